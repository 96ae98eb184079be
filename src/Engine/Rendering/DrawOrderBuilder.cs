using Engine.Diagnostics;
using Engine.SceneGraph;

namespace Engine.Rendering;

/// <summary>
/// Builds the frame's draw order from the scene graph: walks the active scene's roots and then the
/// persistent ones depth-first in child order, gathers renderers into the levels of their sorting groups,
/// sorts each level and flattens the tree, then works out which masks affect each renderer.
/// Every list is pooled, so building the same scene again allocates nothing.
/// </summary>
internal sealed class DrawOrderBuilder
{
    /// <summary>Masks beyond this many in one frame are ignored (and reported once).</summary>
    public const int MaxMasks = 128;

    private readonly List<DrawLevel> pool = new();
    private readonly List<DrawItem> items = new();
    private readonly List<MaskEntry> masks = new();
    private int levelsInUse;
    private int sequence;
    private bool reportedTooManyMasks;
    private SortingLayers layers = null!;

    public IReadOnlyList<DrawItem> Items => items;
    public IReadOnlyList<MaskEntry> Masks => masks;

    public void Build(World world, SortingLayers sortingLayers)
    {
        layers = sortingLayers;
        levelsInUse = 0;
        sequence = 0;
        items.Clear();
        masks.Clear();
        var root = Rent(null, null, default);
        var sceneRoots = world.ActiveScene.Roots;
        for (var i = 0; i < sceneRoots.Count; i++) Walk(sceneRoots[i], root, root);
        var persistent = world.PersistentRoots;
        for (var i = 0; i < persistent.Count; i++) Walk(persistent[i], root, root);
        Flatten(root);
        AssignMasks();
    }

    private void Walk(SceneObject obj, DrawLevel level, DrawLevel root)
    {
        if (!obj.ActiveSelf || !obj.IsAlive) return;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not SortingGroup group || !group.Enabled || !group.IsAlive) continue;
            var parent = group.SortAtRoot ? root : level;
            var key = new SortKey(group.LayerIndex(layers), group.SortingOrder);
            level = Rent(group, parent, key);
            parent.Entries.Add(new DrawEntry(key, sequence++, null, level));
            break;
        }
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (!component.Enabled || !component.IsAlive) continue;
            if (component is Renderer renderer)
                level.Entries.Add(new DrawEntry(new SortKey(renderer.LayerIndex(layers), renderer.SortingOrder), sequence++, renderer, null));
            else if (component is SpriteMask mask && mask.Sprite != null)
                AddMask(mask, level);
        }
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++) Walk(children[i].Object, level, root);
    }

    private void AddMask(SpriteMask mask, DrawLevel level)
    {
        if (masks.Count < MaxMasks) { masks.Add(new MaskEntry(mask, level)); return; }
        if (reportedTooManyMasks) return;
        reportedTooManyMasks = true;
        Log.Warning($"More than {MaxMasks} sprite masks are enabled; '{mask.Name}' and later ones are ignored.");
    }

    private void Flatten(DrawLevel level)
    {
        level.Entries.Sort(DrawEntryComparer.Instance);
        foreach (var entry in level.Entries)
        {
            if (entry.Renderer != null) items.Add(new DrawItem { Renderer = entry.Renderer, Level = level });
            else Flatten(entry.Level!);
        }
    }

    private void AssignMasks()
    {
        if (masks.Count == 0) return;
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(items);
        for (var i = 0; i < span.Length; i++)
        {
            ref var item = ref span[i];
            if (item.Renderer.MaskInteraction == SpriteMaskInteraction.None) continue;
            UInt128 bits = 0;
            for (var m = 0; m < masks.Count; m++)
                if (Affects(masks[m], item.Renderer, item.Level)) bits |= UInt128.One << m;
            item.Masks = bits;
        }
    }

    /// <summary>
    /// True when the renderer lies in the subtree of the mask's level and, for a custom range, its place at
    /// that level (its own key, or the key of the group that holds it there) is above back and at most front.
    /// </summary>
    private bool Affects(MaskEntry entry, Renderer renderer, DrawLevel level)
    {
        var key = new SortKey(renderer.LayerIndex(layers), renderer.SortingOrder);
        for (var l = level; l != null; l = l.Parent)
        {
            if (ReferenceEquals(l, entry.Level))
            {
                if (!entry.Mask.UseCustomRange) return true;
                return key > entry.Mask.Back(layers) && key <= entry.Mask.Front(layers);
            }
            key = l.KeyInParent;
        }
        return false;
    }

    private DrawLevel Rent(SortingGroup? group, DrawLevel? parent, SortKey key)
    {
        if (levelsInUse == pool.Count) pool.Add(new DrawLevel());
        var level = pool[levelsInUse++];
        level.Reset(group, parent, key);
        return level;
    }
}
