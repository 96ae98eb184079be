using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.SceneGraph;
using Engine.Tweening;

namespace Benchmarks;

/// <summary>One frame with 2,000 running tweens of mixed kinds; a steady frame must allocate nothing.</summary>
[MemoryDiagnoser]
// The project and its assembly are named differently, which the out-of-process runner cannot follow.
public class TweenBenchmarks
{
    private World world = null!;

    [GlobalSetup]
    public void Setup()
    {
        world = new World();
        var engine = TweenEngine.Of(world);
        engine.SetCapacity(2000, 0);
        for (var i = 0; i < 500; i++)
        {
            var t = new SceneObject(world, "tweened").Transform;
            // Long enough that nothing finishes during a run.
            t.MoveTo(new Vector3(i, 1, 0), 1e6f).SetEase(Ease.OutBack);
            t.PunchScale(new Vector3(0.1f, 0.2f, 0), 1e6f, 17, 0.6f);
            t.TurnBy(3600f, 1e6f);
            t.JumpTo(new Vector3(-i, 0, 0), 1.5f, 2, 1e6f, Space.Local);
        }
        world.Step(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark]
    public void FrameWith2000Tweens() => world.Step(1f / 60f);
}
