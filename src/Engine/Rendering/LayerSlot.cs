namespace Engine.Rendering;

/// <summary>
/// A sorting layer name with its index remembered until the name or the layer list changes. Serializable so that
/// a template copy gets a slot of its own rather than sharing the original's.
/// </summary>
[Serializable]
internal sealed class LayerSlot
{
    private string name = SortingLayers.Default;
    private SortingLayers? layers;
    private int version;
    private int index;

    public string Name
    {
        get => name;
        set
        {
            name = value ?? SortingLayers.Default;
            layers = null;
        }
    }

    public int Index(SortingLayers current)
    {
        if (!ReferenceEquals(layers, current) || version != current.Version)
        {
            index = current.IndexOf(name);
            layers = current;
            version = current.Version;
        }
        return index;
    }
}
