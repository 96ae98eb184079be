using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Physics;
using Engine.Rendering;
using EntitySystem;
using Host;

namespace Benchmarks;

/// <summary>
/// A whole frame of the real playroom at 1280 x 720 on the CPU raster, as the headless host runs it: at rest,
/// and with the apple held and swung round by a finger (its shadow fading, shrinking and masked). Each is run
/// drawn and draw-free, which shows what the drawing costs on top of the game. Targets: at most 3 ms drawn at
/// rest and 4 ms with the drag, nothing allocated (figures in this folder's README).
/// </summary>
[MemoryDiagnoser]
public class PlayroomBenchmarks
{
    private const int Width = 1280;
    private const int Height = 720;
    private const float FrameSeconds = 1f / 60f;

    private GameSession session = null!;
    private RasterTarget target = null!;
    private Vector2 grabbedAt;
    private int frame;

    [Params(true, false)]
    public bool Drawn { get; set; }

    [GlobalSetup(Target = nameof(FrameAtRest))]
    public void SetupAtRest() => Open();

    [GlobalSetup(Target = nameof(FrameWithADrag))]
    public void SetupWithADrag()
    {
        Open();
        var items = new List<DraggableMasterEntity>();
        foreach (var root in session.World.ActiveScene.Roots) root.GetComponentsInChildren(items);
        var apple = items.First(i => i.Object.Name == "Apple");
        var camera = Camera.Main(session.World)!;
        grabbedAt = camera.WorldToScreen(new Vector3(apple.GetComponent<Collider>()!.Bounds.Center, 0f));
        session.Pointers.Press(0, grabbedAt);
        // Lift it, then swing it until every size the shadow takes has its raster.
        for (var i = 0; i < 600; i++) FrameWithADrag();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        target.Dispose();
        session.Dispose();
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

    private void Open()
    {
        session = new GameSession();
        session.Device.SetScreen(Width, Height, 1f);
        if (!session.OpenScene("Playroom")) throw new InvalidOperationException("The playroom did not open.");
        target = new RasterTarget(Width, Height);
        for (var i = 0; i < 60; i++) Run();
    }

    private void Run()
    {
        if (Drawn) session.RunFrame(FrameSeconds, target);
        else HeadlessHost.RunFrameWithoutDrawing(session, FrameSeconds, Width, Height);
    }
}
