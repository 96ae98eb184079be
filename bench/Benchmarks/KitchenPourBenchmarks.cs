using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Physics;
using Engine.Rendering;
using EntitySystem;
using Host;
using Wendle.Various;

namespace Benchmarks;

/// <summary>
/// A whole frame of the real kitchen at 1280 x 720 while a finger holds the jug over the full glass on the
/// floor: the stream falls and wobbles, the glass spills over, the drops land and feed the puddle. The jug is made
/// endless so the pour never stops. Run drawn and draw-free beside the playroom's frames. Targets: little more
/// than the playroom's frame, nothing allocated.
/// </summary>
[MemoryDiagnoser]
public class KitchenPourBenchmarks
{
    private const int Width = 1280;
    private const int Height = 720;
    private const float FrameSeconds = 1f / 60f;

    private GameSession session = null!;
    private RasterTarget target = null!;

    [Params(true, false)]
    public bool Drawn { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        session = new GameSession();
        session.Device.SetScreen(Width, Height, 1f);
        if (!session.OpenScene("Kitchen")) throw new InvalidOperationException("The kitchen did not open.");
        target = new RasterTarget(Width, Height);
        for (var i = 0; i < 60; i++) Run();
        var jug = Item("Jug");
        var glass = Item("Floor Glass");
        jug.Object.GetComponentInChildren<LiquidContainer>()!.IsEndless = true;
        glass.Object.GetComponentInChildren<LiquidContainer>()!.Fill(default, 1f, out _);
        var camera = Camera.Main(session.World)!;
        var from = camera.WorldToScreen(new Vector3(jug.GetComponent<Collider>()!.Bounds.Center, 0f));
        var to = camera.WorldToScreen(new Vector3(glass.Transform.Position2D + new Vector2(-0.1f, 0.7f), 0f));
        session.Pointers.Press(0, from);
        for (var i = 1; i <= 40; i++)
        {
            session.Pointers.Move(0, Vector2.Lerp(from, to, i / 40f));
            Run();
        }
        // Until the puddle is full grown and every drop size and stream width has its raster.
        for (var i = 0; i < 900; i++) Run();
        var pour = jug.Object.GetComponentInChildren<Pourable>()!;
        if (!pour.IsPouring()) throw new InvalidOperationException("The jug does not pour into the glass.");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        target.Dispose();
        session.Dispose();
    }

    [Benchmark(Description = "Kitchen frame with a pour spilling into a puddle")]
    public void FrameWithAPour() => Run();

    private DraggableMasterEntity Item(string name)
    {
        var items = new List<DraggableMasterEntity>();
        foreach (var root in session.World.ActiveScene.Roots) root.GetComponentsInChildren(items);
        return items.First(i => i.Object.Name == name);
    }

    private void Run()
    {
        if (Drawn) session.RunFrame(FrameSeconds, target);
        else HeadlessHost.RunFrameWithoutDrawing(session, FrameSeconds, Width, Height);
    }
}
