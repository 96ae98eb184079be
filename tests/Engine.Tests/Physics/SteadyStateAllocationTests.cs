/*
 * Checks that a running scene allocates no managed memory once its pools and buffers have grown.
 * Each test builds a busy scene, runs warm-up frames, then reads the thread's allocation counter
 * before and after a further run of the same Frame function and expects a difference of zero.
 * Whatever Frame uses is created beforehand, because a single allocation inside it fails the test.
 */
using System.Numerics;
using Engine.Physics;
using Engine.SceneGraph;

namespace Engine.Tests.Physics;

/// <summary>
/// xUnit runs the tests of one collection one after another. The counter read here covers only the
/// calling thread, so work done on other threads would not show in it.
/// </summary>
[Collection(ByteCounting.Name)]
public class SteadyStateAllocationTests
{
    /// <summary>
    /// Counts with plain integers because a list or string log would itself allocate during the
    /// measured frames.
    /// </summary>
    private sealed class Counter : Component, ITriggerListener
    {
        public int Enters;
        public int Exits;
        public void OnTriggerEnter(Collider other) => Enters++;
        public void OnTriggerExit(Collider other) => Exits++;
    }

    /// <summary>Moves its object back and forth so that its trigger keeps entering and leaving.</summary>
    private sealed class Shuttle : Component
    {
        public float Phase;
        protected internal override void OnUpdate()
        {
            // A full swing takes 2π / 0.15 ≈ 42 updates, so each trigger crosses the boxes several
            // times in the measured 200 frames. Callers give each shuttle a different starting
            // phase, which spreads the enters and exits over the frames.
            Phase += 0.15f;
            Transform.Position = new Vector3(Transform.Position.X, 3f * MathF.Sin(Phase), 0f);
        }
    }

    [Fact]
    public void QueriesStepsAndTriggersAllocateNothingOnceWarm()
    {
        using var scene = new PhysicsScene();
        var counters = new List<Counter>();
        for (var i = 0; i < 100; i++)
        {
            // Integer division makes a grid of 20 columns and 5 rows: box 45 stands at (5, 2).
            scene.Box($"box{i}", new Vector2(i % 20, i / 20), new Vector2(0.8f, 0.8f));
            // Centred between two columns: it spans 0.2 to 0.8 while the boxes reach 0.4 to either
            // side of their centres, so it touches both neighbours as it sweeps up and down.
            var trigger = scene.Circle($"trigger{i}", new Vector2(i % 20 + 0.5f, 0f), 0.3f, trigger: true);
            trigger.Object.AddComponent<Shuttle>().Phase = i;
            counters.Add(trigger.Object.AddComponent<Counter>());
        }
        scene.Box("floor", new Vector2(10f, -6f), new Vector2(40f, 1f));
        for (var i = 0; i < 5; i++)
        {
            var ball = scene.Circle($"ball{i}", new Vector2(i * 3f, -4f), 0.4f).Object.AddComponent<RigidBody>();
            ball.Velocity = new Vector2(1f, 0f);
        }
        // Reused by every frame, so that the queries have somewhere to write results without
        // making arrays.
        var colliders = new Collider[32];
        var hits = new RaycastHit[32];
        var filter = new ContactFilter(-1, true);

        // Called directly and never turned into a delegate, so its captured variables need no
        // closure object on the heap.
        void Frame(int f)
        {
            scene.World.Step(1f / 60f);
            // Walks over the box grid and starts again after 100 frames, so the warm-up has
            // already asked at every point that the measured frames ask at.
            var p = new Vector2(f % 20, (f / 20) % 5);
            scene.Physics.OverlapPoint(p, filter, colliders);
            scene.Physics.OverlapCircle(p, 1f, filter, colliders);
            scene.Physics.OverlapBox(p, Vector2.One, 30f, filter, colliders);
            scene.Physics.Raycast(p, -Vector2.UnitY, float.PositiveInfinity, filter, out _);
            scene.Physics.RaycastAll(p, Vector2.UnitX, 30f, filter, hits);
            scene.Physics.Linecast(p, p + new Vector2(5f, 5f), filter, hits);
            scene.Physics.CircleCast(p, 0.4f, Vector2.UnitX, 5f, filter, hits);
            scene.Physics.BoxCast(p, Vector2.One, 0f, -Vector2.UnitY, 5f, filter, hits);
            // The first slot stays null until a query has found something.
            colliders[0]?.ClosestPoint(p);
            colliders[0]?.IsTouching(colliders[0]!);
        }

        for (var f = 0; f < 200; f++) Frame(f);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var f = 200; f < 400; f++) Frame(f);
        // Taken before the assertions, whose own allocations would otherwise be counted.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Guards against an empty success: zero bytes would mean little if the triggers had never
        // fired.
        Assert.True(counters.Sum(c => c.Enters) > 100 && counters.Sum(c => c.Exits) > 100);
    }

    [Fact]
    public void SwingingJointsAndADrivenBodyAllocateNothingOnceWarm()
    {
        using var scene = new PhysicsScene();
        RigidBody? previous = null;
        for (var i = 0; i < 6; i++)
        {
            var link = scene.Box($"link{i}", new Vector2(i + 0.5f, 0f), new Vector2(1f, 0.2f)).Object.AddComponent<RigidBody>();
            var hinge = link.Object.AddComponent<HingeJoint>();
            // The anchor is the link's left end. Link i is centred at i + 0.5 and 1 long, so that
            // end lies at x = i, where the previous link stops. The first link has no previous one
            // and gets null.
            hinge.Anchor = new Vector2(-0.5f, 0f);
            hinge.ConnectedBody = previous;
            previous = link;
        }
        var weight = scene.Circle("weight", new Vector2(10f, 0f), 0.3f).Object.AddComponent<RigidBody>();
        weight.Object.AddComponent<SpringJoint>().ConnectedAnchor = new Vector2(10f, 2f);
        var bob = scene.Circle("bob", new Vector2(14f, 0f), 0.3f).Object.AddComponent<RigidBody>();
        bob.Object.AddComponent<DistanceJoint>().ConnectedAnchor = new Vector2(12f, 2f);
        var paddle = scene.Box("paddle", new Vector2(0f, -4f), new Vector2(2f, 0.3f)).Object.AddComponent<RigidBody>();
        paddle.Kind = BodyKind.Kinematic;

        void Frame(int f)
        {
            // Both moves are requested before the step that carries them out. The angle climbs one
            // degree per frame and jumps from 89 back to 0, which keeps changing how the paddle
            // meets the chain.
            paddle.MovePosition(new Vector2(3f * MathF.Sin(f * 0.05f), -4f));
            paddle.MoveRotation(f % 90);
            scene.World.Step(1f / 60f);
        }

        // The chain keeps meeting the paddle in new ways for a while, filling the simulation's contact pools.
        for (var f = 0; f < 2000; f++) Frame(f);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var f = 2000; f < 2400; f++) Frame(f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
