namespace Engine.Rendering;

/// <summary>A sorting layer name with its index remembered until the layer list changes.</summary>
internal struct CachedLayerIndex
{
    private SortingLayers? layers;
    private int version;
    private int index;

    public int Get(SortingLayers current, string name)
    {
        if (!ReferenceEquals(layers, current) || version != current.Version)
        {
            index = current.IndexOf(name);
            layers = current;
            version = current.Version;
        }
        return index;
    }

    public void Invalidate() => layers = null;
}
