using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Physics;
using Engine.Rendering;

namespace Benchmarks;

/// <summary>
/// A whole frame of the real playroom at 1280 x 720 on the CPU raster, as the headless host runs it: at rest,
/// and with the apple held and swung round by a finger (its shadow fading, shrinking and masked). Each is run
/// drawn and draw-free, which shows what the drawing costs on top of the game. Targets: at most 3 ms drawn at
/// rest and 4 ms with the drag, nothing allocated (figures in this folder's README).
/// </summary>
public class PlayroomBenchmarks : RoomFrameBenchmark
{
    private Vector2 grabbedAt;
    private int frame;

    [GlobalSetup(Target = nameof(FrameAtRest))]
    public void SetupAtRest() => Open();

    [GlobalSetup(Target = nameof(FrameWithADrag))]
    public void SetupWithADrag()
    {
        Open();
        var apple = Item("Apple");
        var camera = Camera.Main(session.World)!;
        grabbedAt = camera.WorldToScreen(new Vector3(apple.GetComponent<Collider>()!.Bounds.Center, 0f));
        session.Pointers.Press(0, grabbedAt);
        // Lift it, then swing it until every size the shadow takes has its raster.
        for (var i = 0; i < 600; i++) FrameWithADrag();
    }

    [Benchmark(Description = "Playroom frame at rest")]
    public void FrameAtRest() => Run();

    [Benchmark(Description = "Playroom frame with a drag")]
    public void FrameWithADrag()
    {
        frame++;
        // Two unrelated periods, so the swing never repeats and no value of one frame comes back exactly.
        session.Pointers.Move(0, grabbedAt + new Vector2(200f * MathF.Sin(frame * 0.05f), 80f * MathF.Cos(frame * 0.0371f) + 40f));
        Run();
    }

    private void Open() => Open("Playroom", 60);
}
