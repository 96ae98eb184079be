namespace Engine.Rendering;

/// <summary>Layer, then order, then hierarchy order: equal keys keep the order of the scene walk.</summary>
internal sealed class DrawEntryComparer : IComparer<DrawEntry>
{
    public static readonly DrawEntryComparer Instance = new();

    public int Compare(DrawEntry a, DrawEntry b)
    {
        var byKey = a.Key.CompareTo(b.Key);
        return byKey != 0 ? byKey : a.Sequence.CompareTo(b.Sequence);
    }
}
