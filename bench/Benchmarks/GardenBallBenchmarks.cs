using System.Numerics;
using BenchmarkDotNet.Attributes;
using EntitySystem.Movers;
using Wendle.BallsPhysics;

namespace Benchmarks;

/// <summary>
/// A whole frame of the real garden at 1280 x 720, its six characters standing about, while the football is in
/// flight: it sweeps its circle against the hitters' layer every physics step and the floor search runs under it.
/// So that the flight never ends it flies level above the heads without gravity or drag and comes back off the
/// fences at full speed. Targets: little more than the garden at rest, nothing allocated.
/// </summary>
public class GardenBallBenchmarks : RoomFrameBenchmark
{
    [GlobalSetup]
    public void Setup()
    {
        Open("ZH_Garden", 60);
        var ball = Item("Football");
        var mover = ball.GetMover();
        mover.GravityScale = 0f;
        mover.horizontalDrag = 0f;
        mover.wallBounciness = 1f;
        ball.Transform.Position = new Vector3(-8f, 2.5f, 0f);
        mover.ExternalImpact(new Vector2(24f, 0f), -4.5f);
        // Once across the garden and back, so every sound and raster the flight meets has been made once.
        for (var i = 0; i < 240; i++) Run();
        if (!mover.IsThrown() || ball.Object.GetComponentInChildren<BallCollider>()?.IsMoving() != true)
            throw new InvalidOperationException("The football is not in flight.");
    }

    [Benchmark(Description = "Garden frame with a football in flight")]
    public void FrameWithABallInFlight() => Run();
}
