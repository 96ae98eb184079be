using Engine.SceneGraph;

namespace Engine.Rendering;

/// <summary>
/// Draws its object's whole subtree as one unit at its own sorting layer and order. Inside, renderers and
/// nested groups sort among themselves. Disabled, it has no effect: its renderers sort within the next
/// enclosing group. With <see cref="SortAtRoot"/> the group competes with the scene's top level instead of
/// within the group that encloses it.
/// </summary>
public sealed class SortingGroup : Component
{
    private readonly LayerSlot layer = new();

    public string SortingLayerName
    {
        get => layer.Name;
        set => layer.Name = value;
    }

    public int SortingOrder { get; set; }
    public bool SortAtRoot { get; set; }

    internal int LayerIndex(SortingLayers layers) => layer.Index(layers);
}
