namespace Storm;

/// <summary>
/// The live managed memory after a full collection, once a minute of play: a storm that keeps every toy
/// playable must not keep more and more of it. The first minutes warm up (pools, caches, compiled code), so
/// growth is measured from the lowest reading of the first half of the storm to the end.
/// </summary>
public sealed class MemoryTrend
{
    /// <summary>Growth beyond the warm reading that counts as memory that is not flat.</summary>
    public const long AllowedGrowth = 16L << 20;

    private readonly List<long> readings = new();

    public long Last => readings.Count > 0 ? readings[^1] : 0;

    public void Measure() => readings.Add(GC.GetTotalMemory(forceFullCollection: true));

    /// <summary>Null while memory is flat; else one line saying how much it grew.</summary>
    public string? Growth()
    {
        if (readings.Count < 2) return null;
        var warm = readings.Take((readings.Count + 1) / 2).Min();
        var grown = readings[^1] - warm;
        return grown > AllowedGrowth ? $"live memory grew by {grown / (1024 * 1024)} MB, from {warm / (1024 * 1024)} MB to {readings[^1] / (1024 * 1024)} MB" : null;
    }

    public string Summary() =>
        readings.Count == 0 ? "not measured" : $"{readings.Min() / (1024 * 1024)}-{readings.Max() / (1024 * 1024)} MB, {Last / (1024 * 1024)} MB at the end";
}
