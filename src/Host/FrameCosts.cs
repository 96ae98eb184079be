namespace Host;

/// <summary>
/// The work of a window's last frames (update, draw, present, without the wait for the cap), reported when it quits,
/// so a run from the command line gives a path's frame cost.
/// </summary>
internal sealed class FrameCosts
{
    /// <summary>The first frames load, warm up and settle: left out.</summary>
    private const int SkippedFrames = 120;
    private readonly float[] kept = new float[600];
    private int seen;

    public void Add(float workSeconds)
    {
        if (++seen > SkippedFrames) kept[(seen - SkippedFrames - 1) % kept.Length] = workSeconds;
    }

    /// <summary>"median … ms, 90th percentile … ms over N frames", or null before enough frames have run.</summary>
    public string? Summary()
    {
        var count = Math.Min(kept.Length, seen - SkippedFrames);
        if (count <= 0) return null;
        var sorted = kept[..count];
        Array.Sort(sorted);
        return $"median {sorted[count / 2] * 1000f:0.00} ms, 90th percentile {sorted[count * 9 / 10] * 1000f:0.00} ms over the last {count} frames";
    }
}
