namespace Engine.Rendering;

/// <summary>Layer, then order, then hierarchy order: equal keys keep the order of the scene walk.</summary>
internal static class DrawEntryComparer
{
    // A cached delegate: sorting through an IComparer would make a new delegate on every sort.
    public static readonly Comparison<DrawEntry> Instance = Compare;

    private static int Compare(DrawEntry a, DrawEntry b)
    {
        var byKey = a.Key.CompareTo(b.Key);
        return byKey != 0 ? byKey : a.Sequence.CompareTo(b.Sequence);
    }
}
