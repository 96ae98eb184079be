namespace Wendle.Maths;

public static class FloatCompare
{
    private const float SmallestPositive = 1.401298E-45f;

    /// <summary>Equal within a relative millionth, or a few of the smallest floats near zero.</summary>
    public static bool Approximately(float a, float b) =>
        MathF.Abs(a - b) < MathF.Max(0.000001f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), SmallestPositive * 8f);
}
