using BenchmarkDotNet.Attributes;
using Engine.Audio;

namespace Benchmarks;

/// <summary>
/// The master output's limiter alone: one second of stereo (44,100 frames) in device-sized blocks of 1,024 frames,
/// "Quiet" well under the ceiling (nothing to do but pass it through) and "Loud" peaking at +6 dBFS, so the gain
/// falls and recovers all the time. Its share of a mix is this over the mixer's second (<see cref="AudioBenchmarks"/>).
/// </summary>
[MemoryDiagnoser]
public class LimiterBenchmarks
{
    private const int Block = 1024;
    private readonly MasterLimiter limiter = new();
    private readonly float[] left = new float[AudioEngine.SampleRate];
    private readonly float[] right = new float[AudioEngine.SampleRate];
    private readonly float[] output = new float[Block * 2];

    [Params("Quiet", "Loud")]
    public string Level { get; set; } = "Quiet";

    [GlobalSetup]
    public void Setup()
    {
        var peak = Level == "Loud" ? 2f : 0.25f;
        var random = new Random(3);
        for (var i = 0; i < left.Length; i++)
        {
            // A tone with bursts every tenth of a second, as many sounds starting at once make.
            var burst = i % 4410 < 600 ? 1f : 0.35f;
            left[i] = peak * burst * MathF.Sin(i * 0.06f) * (0.9f + 0.1f * (float)random.NextDouble());
            right[i] = peak * burst * MathF.Sin(i * 0.041f);
        }
    }

    [Benchmark]
    public void LimitOneSecond()
    {
        for (var start = 0; start < left.Length; start += Block)
        {
            var n = Math.Min(Block, left.Length - start);
            limiter.Process(left.AsSpan(start, n), right.AsSpan(start, n), output.AsSpan(0, n * 2));
        }
    }
}
