/*
 * Times one frame of a world in which a moving trigger box passes over a grid of fifty others.
 * Setup builds both sides, pairs them through the Signal type and runs the world until it is warm.
 * Each measured call is then one more Step on that same world, so the frame counter and the sweep
 * carry on from where set-up left them.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Physics;
using Engine.Rendering;
using Engine.SceneGraph;
using EntitySystem;
using Wendle.Combineable;
using Wendle.Components;
using Wendle.Sorting;

namespace Benchmarks;

/// <summary>
/// Fifty receivers in a grid and one dragged thing sweeping over them, always overlapping several: a frame
/// (physics step with the trigger pass, then the combination manager's late pass). The target is a small
/// fraction of a 16 ms frame and nothing allocated per frame.
/// </summary>
[MemoryDiagnoser]
public class CombinationBenchmarks
{
    private const float Dt = 1f / 60f;
    private World world = null!;
    private Transform dragged = null!;
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        world = new World();
        world.AddSystem(new PhysicsWorld(world));
        for (var i = 0; i < 50; i++)
        {
            var root = new SceneObject(world, "receiver " + i, null);
            root.SetActive(false);
            // Ten columns and five rows, two units apart: receiver 37 is in column 7, row 3, at
            // (5, 2). Boxes 2.2 wide therefore overlap their neighbours by 0.2.
            root.Transform.Position = new Vector3(-9f + (i % 10) * 2f, -4f + (i / 10) * 2f, 0f);
            root.AddComponent<SortingGroup>();
            root.AddComponent<EntitySortingNode>();
            root.AddComponent<StationaryMasterEntity>();
            Trigger(root, new Vector2(2.2f, 2.2f));
            root.AddComponent<Receiver>();
            root.SetActive(true);
        }
        var thing = new SceneObject(world, "dragged", null);
        thing.SetActive(false);
        thing.AddComponent<SortingGroup>();
        thing.AddComponent<EntitySortingNode>();
        thing.AddComponent<StationaryMasterEntity>();
        var active = Trigger(thing, new Vector2(3f, 3f));
        thing.AddComponent<Signal>();
        thing.SetActive(true);
        dragged = thing.Transform;
        for (var i = 0; i < 5; i++) Step();
        // Activated only after five frames; 600 more, ten seconds of sweep, run before anything is
        // measured.
        active.SetActive();
        for (var i = 0; i < 600; i++) Step();
    }

    private static CombinationComponent Trigger(SceneObject o, Vector2 size)
    {
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        return o.AddComponent<CombinationComponent>();
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark]
    public void FrameWithOneDraggedOverFifty() => Step();

    private void Step()
    {
        frame++;
        var t = frame * Dt;
        // Placed from the frame count, not a clock, so each run follows the same path; moved
        // before Update, so that frame's physics sees the new place. At frame 60, t is 1 and x
        // about 3.1.
        dragged.Position = new Vector3(8f * MathF.Sin(0.4f * t), 1f * MathF.Sin(0.9f * t), 0f);
        world.Update(Dt);
        world.EndFrame();
    }

    private sealed class Signal : BaseCombinationListener
    {
        protected internal override void OnStart() => GetCombineable()!.RegisterSignal<Signal>(this);
    }

    /// <summary>
    /// The type argument matches the one Signal registers under, which is what links the two sides.
    /// </summary>
    private sealed class Receiver : BaseCombinationListener
    {
        protected internal override void OnStart() => GetCombineable()!.RegisterListener<Signal>(this);
    }
}
