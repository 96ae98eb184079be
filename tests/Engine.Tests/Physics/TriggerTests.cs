/*
 * Checks when trigger notices are sent, to whom and in what order. Most tests use the Zone
 * fixture, whose two recorders write into one list, and call StepAndTake to run a step and collect
 * just that step's lines. Changes such as moving, disabling or changing layers are made between
 * steps and show up as notices in a later one. The order of the lines is part of what is checked,
 * and it depends on the order in which colliders were registered.
 */
using System.Numerics;
using Engine.Physics;
using Engine.SceneGraph;

namespace Engine.Tests.Physics;

public class TriggerTests
{
    /// <summary>A trigger zone and a plain box overlapping it, neither with a body; both record their notices.</summary>
    private sealed class Zone : IDisposable
    {
        public readonly PhysicsScene Scene = new();
        public readonly List<string> Log = new();
        public readonly BoxCollider Trigger;
        public readonly BoxCollider Visitor;

        /// <summary>
        /// The trigger is created before the visitor, which is why the zone leads in the expected
        /// pairs. It covers -2 to 2 on both axes, and the box starts well inside it.
        /// </summary>
        public Zone()
        {
            Trigger = Scene.Box("zone", Vector2.Zero, new Vector2(4f, 4f), trigger: true);
            Visitor = Scene.Box("box", new Vector2(1f, 0f), Vector2.One);
            Trigger.Object.AddComponent<TriggerRecorder>().Log = Log;
            Visitor.Object.AddComponent<TriggerRecorder>().Log = Log;
        }

        public string[] StepAndTake()
        {
            Scene.Steps(1);
            var taken = Log.ToArray();
            // The list is emptied, not replaced, because both recorders hold a reference to it.
            // The array taken before is a copy and stays intact.
            Log.Clear();
            return taken;
        }

        public void Dispose() => Scene.Dispose();
    }

    [Fact]
    public void StillCollidersWithoutBodiesEnterAndExit()
    {
        using var zone = new Zone();
        Assert.Equal(new[] { "zone enter box", "box enter zone" }, zone.StepAndTake());
        Assert.Empty(zone.StepAndTake()); // staying inside says nothing
        zone.Visitor.Transform.Position = new Vector3(10f, 0f, 0f);
        Assert.Equal(new[] { "zone exit box", "box exit zone" }, zone.StepAndTake());
        zone.Visitor.Transform.Position = new Vector3(-1f, 1f, 0f);
        Assert.Equal(new[] { "zone enter box", "box enter zone" }, zone.StepAndTake());
    }

    /// <summary>
    /// Each string is matched in the test's switches. A new one needs a case in both, and a place
    /// in the expected exit if the box's listeners stay awake; a string without a case would change
    /// nothing, and the test would fail waiting for an exit.
    /// </summary>
    public static TheoryData<string> Departures => new() { "disable collider", "deactivate object", "deactivate parent", "destroy object", "switch body off" };

    [Theory]
    [MemberData(nameof(Departures))]
    public void LeavingAnyWayExitsAndComingBackEntersAgain(string how)
    {
        using var zone = new Zone();
        var parent = new SceneObject(zone.Scene.World, "parent");
        zone.Visitor.Transform.SetParent(parent.Transform);
        // Gives the "switch body off" case something to switch. Kinematic, so that gravity does
        // not carry the box away between steps.
        var body = zone.Visitor.Object.AddComponent<RigidBody>();
        body.Kind = BodyKind.Kinematic;
        // Uses up the enter notices, so that the next lines collected are only those of the
        // departure.
        zone.StepAndTake();

        switch (how)
        {
            case "disable collider": zone.Visitor.Enabled = false; break;
            case "deactivate object": zone.Visitor.Object.SetActive(false); break;
            case "deactivate parent": parent.SetActive(false); break;
            case "destroy object": zone.Visitor.Object.Destroy(); break;
            case "switch body off": body.Simulated = false; break;
        }
        var expectedExit = how is "disable collider" or "switch body off"
            ? new[] { "zone exit box", "box exit zone" } // the object's listeners are still awake
            : new[] { "zone exit box" };
        // Destruction happens at the end of the frame, so its exit comes one step later.
        Assert.Equal(expectedExit, zone.StepAndTake().Concat(zone.StepAndTake()));
        // A departure is reported once: a further step must not repeat the exit.
        Assert.Empty(zone.StepAndTake());
        if (how == "destroy object") return;

        switch (how)
        {
            case "disable collider": zone.Visitor.Enabled = true; break;
            case "deactivate object": zone.Visitor.Object.SetActive(true); break;
            case "deactivate parent": parent.SetActive(true); break;
            case "switch body off": body.Simulated = true; break;
        }
        // The box re-registers last, but the zone was ahead of it anyway, so the pair keeps its
        // usual order.
        Assert.Equal(new[] { "zone enter box", "box enter zone" }, zone.StepAndTake());
    }

    /// <summary>
    /// The counterpart of the visitor leaving: here the trigger goes away. Disabling a collider
    /// leaves its object active, so the zone's own recorder still hears the exit.
    /// </summary>
    [Fact]
    public void DisablingTheTriggerItselfExitsItsPartners()
    {
        using var zone = new Zone();
        zone.StepAndTake();
        zone.Trigger.Enabled = false;
        Assert.Equal(new[] { "zone exit box", "box exit zone" }, zone.StepAndTake());
        zone.Trigger.Enabled = true;
        // Back last in registration order, so its pair now leads with the box.
        Assert.Equal(new[] { "box enter zone", "zone enter box" }, zone.StepAndTake());
    }

    [Fact]
    public void NoticesComeExitsFirstThenEntersInPairOrder()
    {
        using var scene = new PhysicsScene();
        var log = new List<string>();
        var zone = scene.Box("zone", Vector2.Zero, new Vector2(4f, 4f), trigger: true);
        // Only the zone records, so each pair gives one line here instead of two.
        zone.Object.AddComponent<TriggerRecorder>().Log = log;
        var leaving = scene.Box("leaving", Vector2.Zero, Vector2.One);
        scene.Steps(1);
        log.Clear();
        // Created in the order b, a so that registration order and alphabetical order differ; the
        // expected lines follow registration.
        scene.Box("b", Vector2.Zero, Vector2.One);
        scene.Box("a", Vector2.Zero, Vector2.One, trigger: true); // trigger against trigger counts too
        leaving.Transform.Position = new Vector3(20f, 0f, 0f);
        scene.Steps(1);
        Assert.Equal(new[] { "zone exit leaving", "zone enter b", "zone enter a" }, log);
    }

    /// <summary>
    /// Changing the collision table or an object's layer affects overlaps that already exist. In
    /// turn, the steps give nothing while the pair is off, two enters once it is allowed, and two
    /// exits when the box moves to a layer that does not collide.
    /// </summary>
    [Fact]
    public void LayersThatDoNotCollideDoNotTrigger()
    {
        using var zone = new Zone();
        var layers = zone.Scene.Physics.Layers;
        zone.Visitor.Object.Layer = layers.IndexOf("Walls");
        layers.SetCollision(0, layers.IndexOf("Walls"), false);
        Assert.Empty(zone.StepAndTake());
        layers.SetCollision(0, layers.IndexOf("Walls"), true);
        Assert.Equal(2, zone.StepAndTake().Length);
        zone.Visitor.Object.Layer = layers.IndexOf("NoCollisions");
        Assert.Equal(2, zone.StepAndTake().Length);
        // The pair must also be gone from the scene's bookkeeping, not just have been reported as
        // left.
        Assert.Equal(0, zone.Scene.Physics.LiveTriggerPairs);
    }

    /// <summary>
    /// Root and child sit at the same place, so their boxes overlap, and one is a trigger. They
    /// stay silent because the child's collider belongs to the root's body. Kinematic keeps the
    /// pair from falling.
    /// </summary>
    [Fact]
    public void CollidersOfOneBodyDoNotTriggerEachOther()
    {
        using var scene = new PhysicsScene();
        var log = new List<string>();
        var root = new SceneObject(scene.World, "root");
        root.AddComponent<RigidBody>().Kind = BodyKind.Kinematic;
        root.AddComponent<BoxCollider>();
        root.AddComponent<TriggerRecorder>().Log = log;
        var part = new SceneObject(scene.World, "part", root.Transform);
        part.AddComponent<BoxCollider>().IsTrigger = true;
        scene.Steps(2);
        Assert.Empty(log);
    }

    [Fact]
    public void ANoticeThatThrowsIsLoggedAndTheOthersStillArrive()
    {
        using var zone = new Zone();
        // Shares the zone's object with a recorder, so the test covers both a listener on the same
        // object and the one on the other side of the pair.
        zone.Trigger.Object.AddComponent<Thrower>();
        // Capturing starts before the step, since the error is logged while the notices are being
        // delivered.
        using var captured = Engine.Diagnostics.Log.Capture();
        Assert.Equal(new[] { "zone enter box", "box enter zone" }, zone.StepAndTake());
        Assert.True(captured.Contains(Engine.Diagnostics.LogLevel.Error, "OnTriggerEnter"));
    }

    private sealed class Thrower : Component, ITriggerListener
    {
        public void OnTriggerEnter(Collider other) => throw new InvalidOperationException("boom");
        public void OnTriggerExit(Collider other) { }
    }
}
