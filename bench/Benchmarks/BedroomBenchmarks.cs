using BenchmarkDotNet.Attributes;
using Wendle.Lighting;

namespace Benchmarks;

/// <summary>
/// A whole frame of the real bedroom at 1280 x 720 on the CPU raster, by day and by night: the night is the
/// darkness drawn over the room, the lamp's glow, the night sky in the window and the shadows' night colour,
/// and the coat's dots are a texture overlay either way. Each is run drawn and draw-free. Targets: the night
/// costs little over the day, and nothing is allocated.
/// </summary>
public class BedroomBenchmarks : RoomFrameBenchmark
{
    [GlobalSetup(Target = nameof(FrameByDay))]
    public void SetupByDay() => Open(night: false);

    [GlobalSetup(Target = nameof(FrameByNight))]
    public void SetupByNight() => Open(night: true);

    [Benchmark(Description = "Bedroom frame by day")]
    public void FrameByDay() => Run();

    [Benchmark(Description = "Bedroom frame by night")]
    public void FrameByNight() => Run();

    private void Open(bool night)
    {
        Open("Bedroom", 30);
        if (night)
        {
            var settings = new List<LightingSettings>();
            foreach (var root in session.World.ActiveScene.Roots) root.GetComponentsInChildren(settings);
            settings.Single().ToggleDayNight();
        }
        // Long enough for the room to settle at rest and the darkness to have come in.
        for (var i = 0; i < 240; i++) Run();
    }
}
