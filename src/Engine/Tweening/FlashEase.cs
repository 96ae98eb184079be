namespace Engine.Tweening;

/// <summary>
/// The flash curve: it reaches the end value, drops back towards the start and returns, once per flash,
/// and always ends at 1. Half-cycles are straight lines; the in, out and in-out forms reshape time around it.
/// </summary>
/// <remarks>
/// A count of n flashes arrives ceil(n) times. Every dip back falls all the way to the start except the last,
/// which falls the fractional part of n (so 1.7 flashes dip 70 % of the way once). A positive power makes later
/// dips shallower by (1 - time of the dip)^power.
/// </remarks>
internal static class FlashEase
{
    public static float Evaluate(float t, float count, float power)
    {
        var n = MathF.Max(1f, count);
        var arrivals = (int)MathF.Ceiling(n);
        var halfCycles = 2 * arrivals - 1;
        var x = t * halfCycles;
        var segment = Math.Clamp((int)MathF.Floor(x), 0, halfCycles - 1);
        var u = x - segment;

        if ((segment & 1) == 1) return 1f - DipDepth((segment + 1) / 2, arrivals, n, halfCycles, power) * u;

        var dip = segment / 2;
        var bottom = dip == 0 ? 0f : 1f - DipDepth(dip, arrivals, n, halfCycles, power);
        return bottom + (1f - bottom) * u;
    }

    /// <summary>How far dip <paramref name="j"/> (1-based) falls back from the end value towards the start.</summary>
    private static float DipDepth(int j, int arrivals, float n, int halfCycles, float power)
    {
        var depth = j == arrivals - 1 ? n - (arrivals - 1) : 1f;
        if (power > 0f) depth *= MathF.Pow(1f - 2f * j / halfCycles, power);
        return depth;
    }
}
