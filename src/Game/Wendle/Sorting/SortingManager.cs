using Engine.SceneGraph;
using EntitySystem;
using Wendle.Core;

namespace Wendle.Sorting;

/// <summary>
/// Once per frame hands every visible entity root a band of draw orders from the top down: lowest on screen
/// (and dragged things) first. Also moves an entity's root node into or out of its parent entity's tree.
/// </summary>
public sealed class SortingManager : Singleton<SortingManager>
{
    private static readonly RootComparer Comparer = new();
    // Sorting through a cached delegate: a comparer object would be wrapped in a new delegate on every sort.
    private static readonly Comparison<EntitySortingNode> Comparison = Comparer.Compare;

    /// <summary>Every registered root in ascending instance id (a sorted list: walking it allocates nothing).</summary>
    private readonly List<EntitySortingNode> _baseNodes = new();
    private readonly List<EntitySortingNode> _batch = new();
    private bool _fillBatch = true;

    /// <summary>The batch of roots must be rebuilt at the next pass.</summary>
    public bool IsDirty => _fillBatch;

    public IReadOnlyList<EntitySortingNode> Batch => _batch;

    public void RegisterBaseNode(EntitySortingNode node)
    {
        _fillBatch = true;
        var at = IndexOf(node.Object.InstanceId);
        if (at < 0) _baseNodes.Insert(~at, node);
    }

    public void RemoveBaseNode(EntitySortingNode node)
    {
        _fillBatch = true;
        var at = IndexOf(node.Object.InstanceId);
        if (at >= 0) _baseNodes.RemoveAt(at);
    }

    private int IndexOf(int id)
    {
        int lo = 0, hi = _baseNodes.Count - 1;
        while (lo <= hi)
        {
            var mid = (lo + hi) >> 1;
            var other = _baseNodes[mid].Object.InstanceId;
            if (other == id) return mid;
            if (other < id) lo = mid + 1;
            else hi = mid - 1;
        }
        return ~lo;
    }

    public void SetDirty() => _fillBatch = true;

    /// <summary>The old parent's tree was left already (the entity does that before it re-parents).</summary>
    public void ChangedParent(MasterEntity? parentEntity, Transform? parent, DraggableMasterEntity child, ParentContext context)
    {
        var node = child.GetComponent<EntitySortingNode>();
        if (node == null) return;
        node.EnsureEntitySetUp();
        var parentRoot = parentEntity?.GetPersistent<EntitySortingNode>();
        if (parentEntity == null || parent == null || parentRoot == null)
        {
            node.Childed = false;
        }
        else
        {
            node.Childed = true;
            var instruction = node.GetInternalSortInstruction(parentEntity, parent, context);
            parentRoot.EnsureEntitySetUp();
            parentRoot.AddChild(node, parent, instruction);
        }
        _fillBatch = true;
    }

    protected override void OnUpdate() => Pass();

    /// <summary>The frame's pass; a failure in one root's tree ends the pass for this frame.</summary>
    public void Pass()
    {
        if (_fillBatch) _batch.Clear();
        var budget = 0;
        for (var i = 0; i < _baseNodes.Count; i++)
        {
            var node = _baseNodes[i];
            if (node.IsChilded() || !node.Visible) continue;
            budget += node.GetBaseThickness() * 12;
            if (_fillBatch) _batch.Add(node);
        }
        _fillBatch = false;
        _batch.Sort(Comparison);
        var depth = budget;
        for (var i = 0; i < _batch.Count; i++)
        {
            var root = _batch[i];
            if (!root.IsAlive || root.IsChilded() || !root.Visible) continue;
            depth = root.SetDepthAsBase(depth);
            depth -= SortingNode.NODE_DEPTH_FLUFF;
        }
        // Cleared only once every root is placed, so a parent walked later cannot take a child placed as a root back.
        for (var i = 0; i < _batch.Count; i++)
            if (_batch[i].IsAlive) _batch[i].ClearTemporaryFrameSorting();
    }

    public static int NodeComparer(EntitySortingNode a, EntitySortingNode b) => Comparer.Compare(a, b);

    private sealed class RootComparer : IComparer<EntitySortingNode>
    {
        public int Compare(EntitySortingNode? a, EntitySortingNode? b)
        {
            var sa = a!.GetBaseSortingInt();
            var sb = b!.GetBaseSortingInt();
            if (sa != sb) return sa < sb ? -1 : 1;
            var x = a.GetXPosition().CompareTo(b.GetXPosition());
            if (x != 0) return x;
            // Entities in the very same spot keep their authored order, so the same one stays in front.
            return b.BaseSortingOrder.CompareTo(a.BaseSortingOrder);
        }
    }
}
