/*
 * Turns a tree of nodes into sorting orders for their groups. AddChild and RemoveChild only edit
 * the entry lists and mark nodes dirty; the next walk, started through SetDepthAsBase, sorts the
 * entries, rebuilds the draw list and passes a falling depth down through the children. A clean
 * node given the same start depth returns its cached result, so a change has to mark the enclosing
 * entity roots as well. The authored order recorded by Init is kept apart from the order the walk
 * writes, because comparisons and tag ranking need the former.
 */
using Engine.Diagnostics;
using Engine.Rendering;
using Engine.SceneGraph;
using EntitySystem;

namespace Wendle.Sorting;

/// <summary>
/// The draw-order node over one sorting group. An entity's nodes form a tree that mirrors its parenting;
/// each frame the tree is walked from a start depth and every entry takes 6 orders, depth first. A larger
/// order draws in front; touches use it so the frontmost entity wins.
/// </summary>
public class SortingNode : BaseWendleBehaviour
{
    /// <summary>
    /// The numbers do not give the draw order: that comes from TagOrder, apart from InFront and
    /// Behind, which CompareEntries puts at the ends. ArmLowerInFront and HandInFront share 80, so
    /// no comparison can tell them apart, and 0 means untagged.
    /// </summary>
    public enum Tag
    {
        UNDEFINED = 0, Body = 5, Head = 10, InFrontOfFace = 14, Face = 15, Neck = 16, ArmUpper = 20,
        ArmLowerStandard = 30, HandStandard = 40, UpperFingers = 45, LegUpper = 50, LegLower = 60, Foot = 70,
        ArmLowerInFront = 80, HandInFront = 80, Handle = 90, ItemBack = 100, Inside = 105, ItemBase = 106,
        HangArmature = 107, ItemFront = 110, GeneralA = 111, GeneralB = 112, GeneralC = 113, GeneralD = 114,
        InFront = 1120, Behind = 1130,
    }

    /// <summary>Sorting orders every entry of a draw list consumes.</summary>
    public const int NODE_DEPTH_FLUFF = 6;

    // Made on the first sort; a copy makes its own, so it compares with its own entries.
    [NotCloned] private Comparison<SortingNodeContainer>? _compareEntries;

    /// <summary>
    /// The entity's own parts. The tag queries search this list, and authored order settles a tie
    /// in GetEntityOrderInternal only when both nodes are in it.
    /// </summary>
    protected readonly List<SortingNode> _entityChildren = new();
    /// <summary>
    /// Holds the node's own entry and its children, sorted in place by the walk. A split child
    /// stays here as a whole for measuring and removal, though it is left out of the draw list.
    /// </summary>
    protected readonly List<SortingNodeContainer> _children = new();
    /// <summary>
    /// One entry per part of a split child; RebuildPointers weaves them in between the other
    /// entries.
    /// </summary>
    private readonly List<SplitSortingNodeContainer> _splitChildren = new();
    /// <summary>
    /// The draw list, front-most first. It is rebuilt only by a walk of a dirty node, so between a
    /// change and that walk it still shows the old state.
    /// </summary>
    private readonly List<SortingNodeContainer> _nodePointers = new();
    private readonly List<SortingNodeContainer> _insertedSplits = new();
    private int _lastBaseThickness = -1;
    /// <summary>
    /// The start depth of the last walk; int.MinValue stands for no usable walk.
    /// </summary>
    private int _lastDepth = int.MinValue;
    private int _lastReturnDepth;
    /// <summary>
    /// Starts true so that the first walk builds the draw list. Only Walk clears it; measuring the
    /// thickness does not.
    /// </summary>
    private bool _hasChanged = true;
    private SortingGroup? _sortingGroup;
    /// <summary>
    /// The authored order, kept separately because the walk overwrites the group's own
    /// SortingOrder.
    /// </summary>
    private int _sortingGroupOriginal;
    private bool _isInit;
    private int _lastSortingOrder = int.MinValue;
    /// <summary>
    /// Shared by measuring and walking, which therefore must not run inside one another on the same
    /// node.
    /// </summary>
    private bool _inRecursion;
    protected SortInstruction _currentInstruction = new();

    public Tag SortingTag;
    public bool DBG;

    /// <summary>Told the new order just before the node writes it.</summary>
    public event Action<int>? OnSortingChanged;

    protected override void OnCreated()
    {
        Init();
        // Walk writes the node's own group only when it meets an entry for the node itself, so
        // this entry also decides which children land in front of it and which behind.
        _children.Add(new SelfReferentialNodeContainer { Node = this });
    }

    protected override void OnEnabled() => SetDirty(true);

    /// <summary>Takes the group, records its authored order and lets it compete at the root with every other group.</summary>
    public void Init()
    {
        // A second run would record an order the walk has written as the authored one. OnCreated,
        // the SortingOrder setter and SetupTagSorting can each come first.
        if (_isInit) return;
        _isInit = true;
        _sortingGroup = GetComponent<SortingGroup>() ?? Object.AddComponent<SortingGroup>();
        _sortingGroupOriginal = _sortingGroup.SortingOrder;
        _sortingGroup.SortAtRoot = true;
        _currentInstruction = new SortInstruction();
    }

    /// <summary>The order of the node's sorting group. Setting it records a new authored order (content and tests).</summary>
    public int SortingOrder
    {
        get => _sortingGroup != null && _sortingGroup.IsAlive ? _sortingGroup.SortingOrder : _sortingGroupOriginal;
        set
        {
            Init();
            _sortingGroupOriginal = value;
            if (_sortingGroup != null && _sortingGroup.IsAlive) _sortingGroup.SortingOrder = value;
        }
    }

    public int BaseSortingOrder => _sortingGroupOriginal;
    public SortingGroup? GetSortingGroup() => _sortingGroup;
    public IReadOnlyList<SortingNodeContainer> DrawList => _nodePointers;

    // --- attaching children ---

    public void AddChild(SortingNode node, Engine.SceneGraph.Transform parent, InternalSortInstruction instruction)
    {
        // Split parts have to mix with the parent entity's parts, so the entity's node holds them;
        // a whole child is held by the nearest internal node found from its new parent.
        SortingNode? holder = instruction.SplitSorting
            ? parent.Object.GetComponentInParent<EntitySortingNode>()
            : parent.Object.GetComponentInParent<InternalSortingNode>();
        // The holder repeats the same lookup, finds itself and goes on below, so the call is
        // passed on once. With no holder found, this node keeps the child.
        if (holder != null && holder != this)
        {
            holder.AddChild(node, parent, instruction);
            return;
        }
        if (node == this)
        {
            _children.Add(new SelfReferentialNodeContainer { Node = this, Instruction = instruction });
            return;
        }
        if (DBG) Log.Info("Adding child with instruction: " + instruction);
        if (!instruction.SplitSorting)
        {
            _children.Add(new SortingNodeContainer { Node = node, Instruction = instruction });
        }
        else
        {
            var placedElsewhere = new List<SortingNode>();
            // Each half carries the tags of its own side only, so RebuildPointers places these
            // parts by SortBehindOf and does not also insert them in front.
            if (instruction.MyNodesToSortBehind != 0)
                AddSplitParts(node, node.GetMatchingEntityNodesBehind(instruction.MyNodesToSortBehind),
                    new InternalSortInstruction { MyNodesToSortBehind = instruction.MyNodesToSortBehind, SortBehindOf = instruction.SortBehindOf }, placedElsewhere);
            if (instruction.MyNodesToSortInFront != 0)
                AddSplitParts(node, node.GetMatchingEntityNodesInFront(instruction.MyNodesToSortInFront),
                    new InternalSortInstruction { MyNodesToSortInFront = instruction.MyNodesToSortInFront, SortInFrontOf = instruction.SortInFrontOf }, placedElsewhere);
            // This entry keeps the full instruction, whose SplitSorting makes RebuildPointers skip
            // it; the parts in _splitChildren are drawn instead.
            _children.Add(new SortingNodeContainer { Node = node, Instruction = instruction, IsSplit = true, InternalSplitNodes = placedElsewhere });
        }
        SetDirty(true);
    }

    private void AddSplitParts(SortingNode baseNode, List<SortingNode> parts, InternalSortInstruction instruction, List<SortingNode> placedElsewhere)
    {
        foreach (var sub in parts)
        {
            // BaseNode is the key by which RemoveChild later drops the parts of one child
            // together.
            _splitChildren.Add(new SplitSortingNodeContainer { BaseNode = baseNode, SubNode = sub, Instruction = instruction });
            placedElsewhere.Add(sub);
        }
    }

    /// <summary>
    /// Clears the nearer internal node and this one too, since a whole child and split parts may be
    /// held by different nodes. Each node that really dropped something raises its own event on the
    /// child's entity.
    /// </summary>
    public void RemoveChild(SortingNode node, Engine.SceneGraph.Transform? oldParent, bool reSort)
    {
        if (oldParent != null)
        {
            var nearer = oldParent.Object.GetComponentInParent<InternalSortingNode>();
            if (nearer != null && nearer != this) nearer.RemoveChild(node, oldParent, reSort);
        }
        // The node's own entries are spared, as without one its group would get no order from the
        // walk.
        var removed = _children.RemoveAll(c => c.Node == node && c is not SelfReferentialNodeContainer) > 0;
        // The compound assignment evaluates its right side even when removed is already true, so
        // both lists are purged.
        removed |= _splitChildren.RemoveAll(c => c.BaseNode == node) > 0;
        if (removed && node.Master is { } entity) entity.TriggerEvent(new RemovedChildEvent { Child = node, Parent = this });
        // Without reSort the draw list and the cached walk stay as they were until something else
        // marks this node.
        if (reSort) SetDirty(true);
    }

    /// <summary>Marks this node and its direct entries; with the hierarchy, every enclosing entity root too.</summary>
    public void SetDirty(bool recurseHierarchy)
    {
        _hasChanged = true;
        for (var i = 0; i < _children.Count; i++)
            if (_children[i].Node != null) _children[i].Node._hasChanged = true;
        if (!recurseHierarchy) return;
        // A clean root given an unchanged depth returns its cached walk and would never reach this
        // node, so the roots above are marked too. The climb starts at the node's own object,
        // which may carry an entity root beside it.
        for (var t = Transform; t != null; t = t.Parent)
        {
            var components = t.Object.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is EntitySortingNode root && root != this) root.SetDirty(false);
        }
    }

    /// <summary>
    /// Takes effect at the next walk, not at once.
    /// </summary>
    public void Sort(SortInstruction sortInstruction)
    {
        _currentInstruction = sortInstruction;
        SetDirty(true);
    }

    // --- thickness ---

    public int BaseThickness => GetBaseThickness() * NODE_DEPTH_FLUFF;

    /// <summary>Roughly the number of entries in the tree; cached while clean.</summary>
    public virtual int GetBaseThickness()
    {
        if (!_hasChanged && _lastBaseThickness >= 0) return _lastBaseThickness;
        EnterRecursion();
        try
        {
            // A node without children measures 2, and one with two childless children 2 + 2 + 2 =
            // 6. While the node is dirty the sum is made anew on each call.
            var thickness = 2;
            for (var i = 0; i < _children.Count; i++)
            {
                var entry = _children[i];
                if (entry is SelfReferentialNodeContainer || entry.Node == null || !entry.Node.IsAlive) continue;
                thickness += GetChildThicknessRecursive(entry.Node);
            }
            _lastBaseThickness = thickness;
            return thickness;
        }
        finally
        {
            // Reset even after an exception, so a loop reported once does not leave the node
            // flagged for later calls.
            _inRecursion = false;
        }
    }

    /// <summary>A node met again while its own tree is measured or walked lies in a loop; say so instead of overflowing the stack.</summary>
    private void EnterRecursion()
    {
        if (_inRecursion) throw new InvalidOperationException("Circular hierarchy detected!");
        _inRecursion = true;
    }

    private int GetChildThicknessRecursive(SortingNode child)
    {
        // The child's lists are read directly, past its own recursion guard, so a node that is its
        // own child has to be caught here.
        if (child == this) throw new InvalidOperationException("Circular hierarchy detected!");
        var thickness = 2;
        for (var i = 0; i < child._children.Count; i++)
        {
            var entry = child._children[i];
            if (entry is SelfReferentialNodeContainer || entry.Instruction.Ignore || entry.Node == null || !entry.Node.IsAlive) continue;
            thickness += entry.Node.GetBaseThickness();
        }
        // Split parts are added on top of the split child's own entry above, so the result can
        // exceed what is drawn.
        for (var i = 0; i < child._splitChildren.Count; i++)
        {
            var split = child._splitChildren[i];
            if (!split.Instruction.Ignore && split.SubNode.IsAlive) thickness += split.SubNode.GetBaseThickness();
        }
        return thickness;
    }

    // --- the walk ---

    /// <summary>Places the tree from <paramref name="depth"/> and returns the next free depth.</summary>
    public virtual int SetDepthAsBase(int depth) => Walk(depth);

    /// <summary>
    /// Children are walked through here and not through SetDepthAsBase, so a subclass's override of
    /// that method is not run for them.
    /// </summary>
    private int SetDepth(int depth, SortingNodeContainer container) => Walk(depth);

    private int Walk(int depth)
    {
        // Entries are sorted before the draw list is rebuilt, because split parts are inserted
        // relative to the sorted order. Resetting _lastDepth keeps the shortcut below from
        // returning a result that belongs to the old list.
        if (_hasChanged)
        {
            SortEntries();
            _hasChanged = false;
            _lastDepth = int.MinValue;
            RebuildPointers();
        }
        // With nothing changed, the same start gives the same orders throughout the tree, so the
        // walk is skipped.
        if (depth == _lastDepth) return _lastReturnDepth;
        _lastDepth = depth;
        EnterRecursion();
        try
        {
            // Starting at 72 with a childless child, the node itself and another childless child,
            // the groups get 72, 60 and 54, and 42 is returned: a childless child uses 6 in its
            // own walk and 6 as an entry here.
            for (var i = 0; i < _nodePointers.Count; i++)
            {
                var entry = _nodePointers[i];
                if (entry.Node == this) SetSortingOrder(depth);
                else if (entry.Node.IsAlive && entry.Node is not EntitySortingNode { UsesTemporarySorting: true }) depth = entry.Node.SetDepth(depth, entry);
                // Spent for skipped entries as well: nodes that died since the list was built and
                // entity roots under temporary sorting.
                depth -= NODE_DEPTH_FLUFF;
            }
        }
        finally
        {
            _inRecursion = false;
        }
        _lastReturnDepth = depth;
        return depth;
    }

    private void SetSortingOrder(int targetDepth)
    {
        // A disabled node is passed over without touching _lastSortingOrder; OnEnabled marks the
        // tree dirty, so a later walk writes the order. The check for an equal order also keeps
        // handlers from being called when nothing changed.
        if (!Enabled || targetDepth == _lastSortingOrder || _sortingGroup == null || !_sortingGroup.IsAlive) return;
        OnSortingChanged?.Invoke(targetDepth);
        _sortingGroup.SortingOrder = targetDepth;
        _lastSortingOrder = targetDepth;
    }

    /// <summary>The highest order the tree got in its last walk.</summary>
    public int GetMaxSorting()
    {
        // Depth only falls during a walk, so the start depths are the highest values and the
        // direct entries are enough. Before the first walk the result is int.MinValue.
        var max = _lastDepth;
        for (var i = 0; i < _children.Count; i++)
            if (_children[i].Node != null) max = Math.Max(max, _children[i].Node._lastDepth);
        return max;
    }

    public int HighestDepth => GetMaxSorting();

    private void SortEntries()
    {
        // Has to come before sorting, because the comparison reads the tag of both nodes.
        _children.RemoveAll(c => c.Node == null || !c.Node.IsAlive);
        // List.Sort is not stable, so entries that compare equal have no promised order.
        _children.Sort(_compareEntries ??= CompareEntries);
    }

    private void RebuildPointers()
    {
        _nodePointers.Clear();
        for (var i = 0; i < _children.Count; i++)
            if (!_children[i].Instruction.SplitSorting) _nodePointers.Add(_children[i]);
        // Each part goes directly before the front-most entry it matches. Going forwards keeps the
        // parts' own order: P1 then P2 before a target T gives P1, P2, T. A part that matches no
        // entry gets no place from this loop.
        for (var s = 0; s < _splitChildren.Count; s++)
        {
            var split = _splitChildren[s];
            if (split.Instruction.SortInFrontOf == 0) continue;
            for (var i = 0; i < _nodePointers.Count; i++)
            {
                if (!split.Instruction.SortsInFrontOf(_nodePointers[i].Node.SortingTag)) continue;
                _nodePointers.Insert(i, SplitEntry(split));
                break;
            }
        }
        // The mirror case: searched from the back and run in reverse, so that inserting P2 and
        // then P1 right after T again gives T, P1, P2.
        for (var s = _splitChildren.Count - 1; s >= 0; s--)
        {
            var split = _splitChildren[s];
            if (split.Instruction.SortBehindOf == 0) continue;
            for (var i = _nodePointers.Count - 1; i >= 0; i--)
            {
                if (!split.Instruction.SortsBehindOf(_nodePointers[i].Node.SortingTag)) continue;
                _nodePointers.Insert(i + 1, SplitEntry(split));
                break;
            }
        }
    }

    private static SortingNodeContainer SplitEntry(SplitSortingNodeContainer split) =>
        new() { Node = split.SubNode, Instruction = split.Instruction };

    // --- the entry comparison ---

    /// <summary>Negative: <paramref name="a"/> is drawn in front of <paramref name="b"/>.</summary>
    public int CompareEntries(SortingNodeContainer a, SortingNodeContainer b)
    {
        if (ReferenceEquals(a, b)) return 0;
        var ia = a.Instruction;
        var ib = b.Instruction;
        var tagA = a.Node.SortingTag;
        var tagB = b.Node.SortingTag;
        var ya = ia.SortInternallyBasedOnY;
        var yb = ib.SortInternallyBasedOnY;
        // Tag rules are left out only when at least one entry sorts by y and neither instruction
        // names a tag; then height decides alone.
        if ((!ya && !yb) || !ia.HasNoTags || !ib.HasNoTags)
        {
            // Behind and InFront outrank any wish in an instruction, so they are tested first.
            if (tagA == Tag.Behind && tagB != Tag.Behind) return 1;
            if (tagB == Tag.Behind && tagA != Tag.Behind) return -1;
            if (tagA == Tag.InFront && tagB != Tag.InFront) return -1;
            if (tagB == Tag.InFront && tagA != Tag.InFront) return 1;
            if (tagA != tagB)
            {
                if (ia.SortsInFrontOf(tagB)) return -1;
                if (ia.SortsBehindOf(tagB)) return 1;
                if (ib.SortsInFrontOf(tagA)) return 1;
                if (ib.SortsBehindOf(tagA)) return -1;
            }
            // An untagged node borrows the tag it wants to sit next to. With TagOrder Head, Body,
            // an untagged child in front of Head gets index 0 and so goes before a Body part at
            // index 1. A node with no tag to borrow goes behind.
            var ea = Effective(tagA, ia);
            var eb = Effective(tagB, ib);
            if (ea == 0 && eb == 0) return GetEntityOrderInternal(a, b);
            if (ea == 0) return 1;
            if (eb == 0) return -1;
            var indexA = TagIndex(Key(ea, ia));
            var indexB = TagIndex(Key(eb, ib));
            if (indexA != indexB) return indexA < indexB ? -1 : 1;
            if (!ya && !yb) return GetEntityOrderInternal(a, b);
        }
        // An entry sorted by y goes in front of one that is not; between two of them the lower y
        // is in front.
        if (ya != yb) return ya ? -1 : 1;
        var y = a.Node.GetLocalYSorting().CompareTo(b.Node.GetLocalYSorting());
        // Things standing at the very same height keep their authored order, so the same one stays in front.
        return y != 0 ? y : b.Node._sortingGroupOriginal.CompareTo(a.Node._sortingGroupOriginal);
    }

    private static Tag Effective(Tag tag, InternalSortInstruction i) => tag != 0 ? tag : i.SortInFrontOf != 0 ? i.SortInFrontOf : i.SortBehindOf;

    /// <summary>
    /// Prefers SortBehindOf, whereas Effective prefers SortInFrontOf; Effective only supplies a
    /// missing tag, while this picks the tag whose rank is compared.
    /// </summary>
    private static Tag Key(Tag effective, InternalSortInstruction i) => i.SortBehindOf != 0 ? i.SortBehindOf : i.SortInFrontOf != 0 ? i.SortInFrontOf : effective;

    private int TagIndex(Tag tag)
    {
        var index = _currentInstruction.TagOrder.IndexOf(tag);
        // Left at -1, an unlisted tag would rank before index 0; int.MaxValue puts it behind the
        // listed ones.
        return index < 0 ? int.MaxValue : index;
    }

    /// <summary>
    /// Gives a tie unless both nodes are the entity's own parts; between those, the higher authored
    /// order is in front.
    /// </summary>
    private int GetEntityOrderInternal(SortingNodeContainer a, SortingNodeContainer b)
    {
        if (!_entityChildren.Contains(a.Node) || !_entityChildren.Contains(b.Node)) return 0;
        var oa = a.Node._sortingGroupOriginal;
        var ob = b.Node._sortingGroupOriginal;
        return oa == ob ? 0 : oa > ob ? -1 : 1;
    }

    private float GetLocalYSorting() => Master?.GetInternalSortingFloat() ?? Transform.LocalPosition.Y;

    // --- an entity's own nodes ---

    /// <summary>The entity's own parts of exactly this tag, in the order they joined.</summary>
    public List<SortingNode> GetMatchingEntityNodes(Tag matchingTag) => _entityChildren.Where(n => n.SortingTag == matchingTag).ToList();

    /// <summary>Where the node's entity sorts on the screen: its sorting y.</summary>
    public float GetSortingFloat() => Master?.GetYPositionForSorting() ?? 0f;

    /// <summary>
    /// The tag itself is included: with TagOrder Head, Body, Foot, asking for Body returns Head and
    /// Body parts here, and Body and Foot parts from GetMatchingEntityNodesBehind.
    /// </summary>
    public List<SortingNode> GetMatchingEntityNodesInFront(Tag tagOrHigher) => MatchingNodes(tagOrHigher, inFront: true);

    public List<SortingNode> GetMatchingEntityNodesBehind(Tag tagOrLower) => MatchingNodes(tagOrLower, inFront: false);

    private List<SortingNode> MatchingNodes(Tag tag, bool inFront)
    {
        var result = new List<SortingNode>();
        foreach (var n in _entityChildren)
            if (inFront ? _currentInstruction.SortsInFront(n.SortingTag, tag) : _currentInstruction.SortsBehind(n.SortingTag, tag)) result.Add(n);
        var keys = result.Select(_currentInstruction.SortWithinInstruction).ToArray();
        // OrderBy is stable, so parts with equal keys stay in the order they joined.
        var order = Enumerable.Range(0, result.Count).OrderBy(i => keys[i]).ToList();
        return order.Select(i => result[i]).ToList();
    }

    /// <summary>
    /// The tags of the entity's parts, front-most first: ordered by the highest authored order seen per tag
    /// (equal maxima keep the order the tags were met in).
    /// </summary>
    public void SetupTagSorting(List<SortingNode> nodes)
    {
        var tags = new List<Tag>();
        var ranges = new List<Range>();
        foreach (var node in nodes)
        {
            if (node.SortingTag == 0) continue;
            // Until Init has run, the authored order still reads 0, so it must come before the
            // order is taken.
            node.Init();
            var order = node._sortingGroupOriginal;
            var at = tags.IndexOf(node.SortingTag);
            if (at < 0)
            {
                tags.Add(node.SortingTag);
                ranges.Add(new Range(order));
            }
            else
            {
                // Range is a struct, so the widened copy has to be stored back into the list.
                var r = ranges[at];
                r.Encapsulate(order);
                ranges[at] = r;
            }
        }
        // Body parts at 10 and 50 and a Head at 30 give Body, Head, since 50 beats 30.
        _currentInstruction.TagOrder = Enumerable.Range(0, tags.Count).OrderByDescending(i => ranges[i].Max).Select(i => tags[i]).ToList();
    }

    public SortInstruction CurrentInstruction => _currentInstruction;

    /// <summary>Attaches this node as a plain child of the nearest node above its object.</summary>
    public void FindParent()
    {
        // The search starts at the parent's object so that the node cannot find itself; with
        // nothing above, it stays unattached.
        var above = Transform.Parent?.Object.GetComponentInParent<SortingNode>();
        above?.AddChild(this, above.Transform, default);
    }
}
