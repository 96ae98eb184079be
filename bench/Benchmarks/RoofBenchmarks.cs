using BenchmarkDotNet.Attributes;
using Wendle.Various;

namespace Benchmarks;

/// <summary>
/// A whole frame of the real roof at 1280 x 720 while the chicks beg: both bob, tilt, blink and open their beaks
/// every frame, and the chimney blinks. Targets: about a room at rest, nothing allocated.
/// </summary>
public class RoofBenchmarks : RoomFrameBenchmark
{
    [GlobalSetup]
    public void Setup()
    {
        Open("Roof", 60);
        var nests = new List<ZHRoofBirdsNest>();
        foreach (var root in session.World.ActiveScene.Roots) root.GetComponentsInChildren(nests);
        nests[0].Anticipate();
        for (var i = 0; i < 120; i++) Run();
    }

    [Benchmark(Description = "Roof frame with the chicks begging")]
    public void FrameWithBeggingChicks() => Run();
}
