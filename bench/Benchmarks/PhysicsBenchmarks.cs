/*
 * Lays solid colliders and triggers on one grid, then times a frame that moves the triggers, steps
 * the world and queries it. Setup calls Frame ten times, since the trigger pairs it checks come
 * from stepping. The frame counter runs on from there and drives the movement.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Physics;
using Engine.SceneGraph;

namespace Benchmarks;

/// <summary>
/// One frame of a busy scene: 1,000 colliders (700 solid, 300 triggers that drift and stay overlapping),
/// a physics step with its trigger pass, then 200 point and ray queries.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    /// <summary>
    /// Reused by each point query, so the benchmark makes no result array of its own.
    /// </summary>
    private readonly Collider[] colliders = new Collider[32];
    private readonly List<Transform> drifting = new();
    private World world = null!;
    private PhysicsWorld physics = null!;
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        world = new World();
        physics = world.AddSystem(new PhysicsWorld(world));
        for (var i = 0; i < 700; i++)
        {
            var o = new SceneObject(world, $"solid{i}");
            o.Transform.Position = new Vector3(i % 35 * 1.5f, i / 35 * 1.5f, 0f);
            if (i % 2 == 0) o.AddComponent<BoxCollider>();
            else o.AddComponent<CircleCollider>();
        }
        for (var i = 0; i < 300; i++)
        {
            var o = new SceneObject(world, $"trigger{i}");
            // The same grid formula as the solids, so trigger i starts exactly on solid i: number
            // 36 of both sits at (1.5, 1.5).
            o.Transform.Position = new Vector3(i % 35 * 1.5f, i / 35 * 1.5f, 0f);
            o.AddComponent<CircleCollider>().IsTrigger = true;
            drifting.Add(o.Transform);
        }
        for (var i = 0; i < 10; i++) Frame();
        if (physics.LiveTriggerPairs < 300) throw new InvalidOperationException($"Only {physics.LiveTriggerPairs} trigger pairs are live.");
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark(Description = "physics frame: 1000 colliders, 300 live triggers, 200 queries")]
    public int Frame()
    {
        frame++;
        var wobble = 0.1f * MathF.Sin(frame * 0.1f);
        for (var i = 0; i < drifting.Count; i++)
        {
            var t = drifting[i];
            var p = t.Position;
            // X is worked out afresh from the index, not added to, so a trigger stays within 0.1
            // of its grid place however long the run.
            t.Position = new Vector3(i % 35 * 1.5f + wobble, p.Y, 0f);
        }
        world.Step(1f / 60f);
        var found = 0;
        var filter = ContactFilter.All;
        for (var q = 0; q < 100; q++)
        {
            // Y wraps at 28: q = 75 gives 27.75 and q = 76 gives 0.12.
            var at = new Vector2(q * 0.51f % 52f, q * 0.37f % 28f);
            found += physics.OverlapPoint(at, filter, colliders);
            if (physics.Raycast(at, new Vector2(1f, -0.5f), 20f, filter, out _)) found++;
        }
        // Returning the count keeps the query results in use, so the work can't be optimised away.
        return found;
    }
}
