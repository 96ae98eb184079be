/*
 * Times one step of a world filled with tickers, which Setup builds and runs for sixty steps
 * first. Every measured step advances that same world, so hooks and sequences carry their state
 * onwards.
 */
using System.Collections;
using BenchmarkDotNet.Attributes;
using Engine.SceneGraph;
using Engine.Timing;

namespace Benchmarks;

/// <summary>One frame of 10,000 components with per-frame hooks, a tenth of them running a timed sequence.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private World world = null!;

    [GlobalSetup]
    public void Setup()
    {
        world = new World();
        for (var i = 0; i < 10_000; i++)
        {
            var ticker = new SceneObject(world, "ticker" + i).AddComponent<Ticker>();
            if (i % 10 == 0) ticker.StartSequence(Pulse());
        }
        for (var i = 0; i < 60; i++) world.Step(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark]
    public void Frame() => world.Step(1f / 60f);

    /// <summary>
    /// One instance serves all thousand sequences, so no pass of the loop creates a wait.
    /// </summary>
    private static readonly Wait pause = Wait.ForSeconds(0.1f);

    private static IEnumerator Pulse()
    {
        while (true)
        {
            yield return null;
            yield return pause;
            yield return Wait.PhysicsStep;
        }
    }

    private sealed class Ticker : Component
    {
        private float phase;
        protected internal override void OnUpdate() => phase += World.Time.DeltaTime;
        /// <summary>
        /// The decay keeps phase bounded: adding 1/60 a frame, it levels off near 16.65.
        /// </summary>
        protected internal override void OnLateUpdate() => phase *= 0.999f;
    }
}
