namespace Engine.Rendering;

/// <summary>A position in the draw order at one level: sorting layer first, then sorting order.</summary>
public readonly record struct SortKey(int LayerIndex, int Order) : IComparable<SortKey>
{
    public int CompareTo(SortKey other)
    {
        var byLayer = LayerIndex.CompareTo(other.LayerIndex);
        return byLayer != 0 ? byLayer : Order.CompareTo(other.Order);
    }

    public static bool operator <(SortKey a, SortKey b) => a.CompareTo(b) < 0;
    public static bool operator >(SortKey a, SortKey b) => a.CompareTo(b) > 0;
    public static bool operator <=(SortKey a, SortKey b) => a.CompareTo(b) <= 0;
    public static bool operator >=(SortKey a, SortKey b) => a.CompareTo(b) >= 0;
}
