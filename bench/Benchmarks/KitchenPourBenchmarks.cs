using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Physics;
using Engine.Rendering;
using Wendle.Various;

namespace Benchmarks;

/// <summary>
/// A whole frame of the real kitchen at 1280 x 720 while a finger holds the jug over the full glass on the
/// floor: the stream falls and wobbles, the glass spills over, the drops land and feed the puddle. The jug is made
/// endless so the pour never stops. Run drawn and draw-free beside the playroom's frames. Targets: little more
/// than the playroom's frame, nothing allocated.
/// </summary>
public class KitchenPourBenchmarks : RoomFrameBenchmark
{
    [GlobalSetup]
    public void Setup()
    {
        Open("Kitchen", 60);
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

    [Benchmark(Description = "Kitchen frame with a pour spilling into a puddle")]
    public void FrameWithAPour() => Run();
}
