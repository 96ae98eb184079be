/*
 * Keeps an integer interval that starts at one value and widens through Encapsulate; as a struct,
 * a copy changed outside its list must be written back.
 */
namespace Wendle.Sorting;

public struct Range
{
    public int Min;
    public int Max;

    public Range(int value)
    {
        Min = value;
        Max = value;
    }

    public void Encapsulate(int value)
    {
        Min = Math.Min(Min, value);
        Max = Math.Max(Max, value);
    }

    public readonly int Length => Max - Min;

    /// <summary>
    /// Both ends are inclusive, so 1 to 3 overlaps 3 to 5.
    /// </summary>
    public readonly bool Overlaps(Range other) =>
        (other.Min >= Min && other.Min <= Max) || (other.Max >= Min && other.Max <= Max) || (other.Min <= Min && other.Max >= Max);
}
