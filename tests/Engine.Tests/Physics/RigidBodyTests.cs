/*
 * Checks the physics of rigid bodies by running small scenes and comparing where the bodies end
 * up. Each test builds its own PhysicsScene, puts colliders and bodies in it, advances it with
 * Steps, then reads velocity, pose, queries or recorded notices. One step lasts 1/60 s, so
 * Steps(60) is one second, and the expected numbers follow from that step length. Settings are
 * made before the steps that should feel them, and nothing is shared between tests.
 */
using System.Numerics;
using Engine.Physics;
using Engine.SceneGraph;

namespace Engine.Tests.Physics;

public class RigidBodyTests
{
    /// <summary>
    /// Adds the circle collider first and then the body on the same object, so the body has a shape
    /// to collide with. Every body setting stays at its default until a test changes it.
    /// </summary>
    private static RigidBody Ball(PhysicsScene scene, string name, Vector2 at, float radius = 0.5f)
    {
        var c = scene.Circle(name, at, radius);
        return c.Object.AddComponent<RigidBody>();
    }

    /// <summary>
    /// The expected falls are those of stepwise integration, where velocity is updated before
    /// position: 9.81 / 60² × (60 × 61 / 2) = 4.99 for scale 1, a little more than the 4.905 of the
    /// exact formula. The other rows scale with it: twice gives 9.97, half gives 2.49.
    /// </summary>
    [Theory]
    [InlineData(1f, -4.99f)]
    [InlineData(2f, -9.97f)]
    [InlineData(0.5f, -2.49f)]
    [InlineData(0f, 0f)]
    public void GravityScaleSetsHowFarABodyFallsInASecond(float scale, float expectedY)
    {
        using var scene = new PhysicsScene();
        var body = Ball(scene, "ball", Vector2.Zero);
        body.GravityScale = scale;
        scene.Steps(60);
        Assert.Equal(expectedY, body.Transform.Position.Y, 1);
        Assert.Equal(0f, body.Transform.Position.X, 4);
    }

    /// <summary>
    /// A NaN given to a setter must leave the old value in place, so the tuple below lists the
    /// defaults: mass 1, gravity scale 1, linear drag 0, angular drag 0.05. The body then falls the
    /// same 4.99 units as an untouched one, and nothing is logged as an error.
    /// </summary>
    [Fact]
    public void SettingsThatAreNotNumbersAreIgnored()
    {
        using var log = Engine.Diagnostics.Log.Capture();
        using var scene = new PhysicsScene();
        var body = Ball(scene, "ball", Vector2.Zero);
        body.Mass = float.NaN;
        body.GravityScale = float.NaN;
        body.LinearDrag = float.NaN;
        body.AngularDrag = float.NaN;
        scene.Steps(60);
        Assert.Equal((1f, 1f, 0f, 0.05f), (body.Mass, body.GravityScale, body.LinearDrag, body.AngularDrag));
        Assert.Equal(-4.99f, body.Transform.Position.Y, 1);
        Assert.Equal(0, log.Count(Engine.Diagnostics.LogLevel.Error));
    }

    [Fact]
    public void WorldGravityIsSettable()
    {
        using var scene = new PhysicsScene();
        scene.Physics.Gravity = new Vector2(3f, 0f);
        var body = Ball(scene, "ball", Vector2.Zero);
        scene.Steps(30);
        // Half a second at 3 units/s² gives about 1.5; the lower bound leaves room for rounding. Y
        // stays at zero because the new vector replaces the default gravity instead of adding to
        // it.
        Assert.True(body.Velocity.X > 1.4f);
        Assert.Equal(0f, body.Velocity.Y, 4);
    }

    [Fact]
    public void KinematicBodyPushesADynamicBall()
    {
        using var scene = new PhysicsScene();
        // The floor's top is at -1 + 0.5 = -0.5, so a ball of radius 0.5 rests with its centre at
        // 0. The pusher's underside is at 0.2 - 0.5 = -0.3 and clears the floor.
        scene.Box("floor", new Vector2(0f, -1f), new Vector2(40f, 1f));
        var ball = Ball(scene, "ball", new Vector2(2f, 0f));
        var pusher = scene.Box("pusher", new Vector2(-1f, 0.2f), new Vector2(1f, 1f)).Object.AddComponent<RigidBody>();
        pusher.Kind = BodyKind.Kinematic;
        var driver = pusher.Object.AddComponent<Driver>();
        // Must be set before the first step, since the driver reads Body in every fixed update
        // without a null check.
        driver.Body = pusher;
        driver.Step = new Vector2(0.1f, 0f);
        scene.Steps(60);

        // The pusher went where it was moved; the ball ahead of it was shoved along and never got through it.
        Assert.Equal(5f, pusher.Transform.Position.X, 1);
        // Touching, the centres are 0.5 + 0.5 = 1 apart; 0.9 allows a slight overlap while the
        // ball is being pushed.
        Assert.True(ball.Transform.Position.X > pusher.Transform.Position.X + 0.9f, $"ball at {ball.Transform.Position.X}");
        Assert.InRange(ball.Transform.Position.Y, -0.1f, 0.3f); // still on the floor
    }

    /// <summary>Moves its body a little in every fixed step.</summary>
    private sealed class Driver : Component
    {
        public RigidBody Body { get; set; } = null!;
        public Vector2 Step { get; set; }

        /// <summary>
        /// The target is taken from the current position each time, so the moves add up: 60 steps
        /// of 0.1 carry the pusher from -1 to 5.
        /// </summary>
        protected internal override void OnFixedUpdate() => Body.MovePosition(Body.Position + Step);
    }

    /// <summary>
    /// Simulated and Enabled are two separate switches, and both must keep mass, drag and velocity.
    /// Gravity is off so that the only motion is the sideways drift, which shows whether the body
    /// is being stepped.
    /// </summary>
    [Fact]
    public void SwitchingABodyOffAndOnKeepsItsSettings()
    {
        using var scene = new PhysicsScene();
        var body = Ball(scene, "ball", Vector2.Zero);
        body.Mass = 3f;
        body.LinearDrag = 0.5f;
        body.GravityScale = 0f;
        body.Velocity = new Vector2(2f, 0f);
        scene.Steps(1);

        body.Simulated = false;
        var held = body.Transform.Position;
        scene.Steps(10);
        Assert.Equal(held, body.Transform.Position);
        Assert.Empty(scene.OverlapPoint(new Vector2(held.X, held.Y))); // out of the queries too

        body.Simulated = true;
        scene.Steps(1);
        // Nothing sets the velocity again after the pause, so moving on proves that it was kept.
        Assert.True(body.Transform.Position.X > held.X);
        Assert.Equal(3f, body.Mass);

        body.Enabled = false;
        // No step runs between switching off and on, so drag has no chance to change the velocity
        // and the two values can be compared exactly.
        var velocity = body.Velocity;
        body.Enabled = true;
        Assert.Equal(velocity, body.Velocity);
        Assert.Equal(0.5f, body.LinearDrag);
    }

    [Fact]
    public void ImpulsesChangeVelocityByImpulseOverMass()
    {
        using var scene = new PhysicsScene();
        var body = Ball(scene, "ball", Vector2.Zero);
        body.GravityScale = 0f;
        body.Mass = 2f;
        scene.Steps(1);
        body.AddImpulse(new Vector2(4f, 0f));
        // An impulse acts at once, without a step: 4 / 2 = 2. The force below only shows in the
        // velocity after the next step.
        Assert.Equal(2f, body.Velocity.X, 3);
        body.AddForce(new Vector2(0f, 120f));
        scene.Steps(1);
        Assert.Equal(1f, body.Velocity.Y, 2); // 120 N on 2 kg for 1/60 s
    }

    [Fact]
    public void MovingTheTransformTeleportsTheBodyAndTheStepWritesPosesBack()
    {
        using var scene = new PhysicsScene();
        var body = Ball(scene, "ball", Vector2.Zero);
        body.GravityScale = 0f;
        // The default drag of 0.05 would slow the spin, and the angle would fall short of 90
        // degrees after one second at 90 degrees per second.
        body.AngularDrag = 0f;
        body.AngularVelocity = 90f;
        // Written to the transform, not to the body: the next step has to take it over as the
        // body's new position before it writes poses back.
        body.Transform.Position = new Vector3(10f, 5f, 2f);
        scene.Steps(60);
        Assert.Equal(10f, body.Position.X, 3);
        Assert.Equal(2f, body.Transform.Position.Z); // depth is left alone
        Assert.Equal(90f, body.Transform.Angle, 0);
        Assert.Equal(new[] { "ball" }, scene.OverlapPoint(new Vector2(10f, 5f)));
    }

    [Fact]
    public void CollisionNoticesReportPointNormalAndImpactSpeed()
    {
        using var scene = new PhysicsScene();
        var log = new List<string>();
        // The floor's top lies at y = 0, so the contact point is expected there. The ball's centre
        // falls from 2 to 0.5 before they touch.
        var floor = scene.Box("floor", new Vector2(0f, -0.5f), new Vector2(10f, 1f));
        var floorRecorder = floor.Object.AddComponent<TriggerRecorder>();
        floorRecorder.Log = log;
        var ball = Ball(scene, "ball", new Vector2(0f, 2f));
        var ballRecorder = ball.Object.AddComponent<TriggerRecorder>();
        ballRecorder.Log = log;
        scene.Steps(60);

        // Sorted before comparing, so the test does not depend on which of the two objects is told
        // first.
        Assert.Equal(new[] { "ball hit floor", "floor hit ball" }, log.Take(2).Order());
        var hit = ballRecorder.Contacts[0];
        Assert.Equal(0f, hit.Point.X, 2);
        Assert.Equal(0f, hit.Point.Y, 1);
        Assert.Equal(1f, hit.Normal.Y, 3); // pushes the ball up, away from the floor
        // Falling 1.5 units gives √(2 × 9.81 × 1.5) ≈ 5.4 units per second.
        Assert.InRange(hit.RelativeSpeed, 5f, 6.5f); // fell 1.5 units
        // Each side gets the normal from its own point of view, so the floor's points the opposite
        // way to the ball's.
        Assert.Equal(-1f, floorRecorder.Contacts[0].Normal.Y, 3);

        ball.Transform.Position = new Vector3(0f, 5f, 0f);
        scene.Steps(1);
        Assert.Contains("ball left floor", log);
    }

    [Fact]
    public void LayersThatDoNotCollideLetBodiesPassThrough()
    {
        using var scene = new PhysicsScene();
        var layers = scene.Physics.Layers;
        scene.Box("floor", new Vector2(0f, -0.5f), new Vector2(10f, 1f), layer: layers.IndexOf("FloorAndSurfaces"));
        var kept = Ball(scene, "kept", new Vector2(-2f, 1f));
        var ghost = Ball(scene, "ghost", new Vector2(2f, 1f));
        ghost.Object.Layer = layers.IndexOf("BallPhysics");
        layers.SetCollision(layers.IndexOf("BallPhysics"), layers.IndexOf("FloorAndSurfaces"), false);
        scene.Steps(60);
        Assert.Equal(0.5f, kept.Transform.Position.Y, 1);
        // With nothing to stop it, the ghost falls from 1 to about -4 in the second, while the
        // other ball comes to rest one radius above the floor.
        Assert.True(ghost.Transform.Position.Y < -2f);
    }

    /// <summary>
    /// The body sits on the root, which has no collider; the circle on the child must find that
    /// body and move with it. After one second at 1 unit per second the child is at (1, 2), its
    /// local offset added to the root's new position.
    /// </summary>
    [Fact]
    public void CollidersOnChildrenRideOnTheirParentsBody()
    {
        using var scene = new PhysicsScene();
        var root = new SceneObject(scene.World, "root");
        var body = root.AddComponent<RigidBody>();
        body.GravityScale = 0f;
        body.Velocity = new Vector2(1f, 0f);
        var part = new SceneObject(scene.World, "part", root.Transform);
        part.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
        var collider = part.AddComponent<CircleCollider>();
        Assert.Same(body, collider.AttachedBody);
        scene.Steps(60);
        Assert.Equal(new[] { "part" }, scene.OverlapPoint(new Vector2(1f, 2f)));
        body.Enabled = false;
        // The link is dropped as soon as the body is disabled; no step is needed.
        Assert.Null(collider.AttachedBody);
    }

    [Fact]
    public void BodyContainsThePointsOfEveryColliderItCarries()
    {
        using var scene = new PhysicsScene();
        var body = Ball(scene, "ball", Vector2.Zero);
        var arm = new SceneObject(scene.World, "arm", body.Transform);
        arm.Transform.LocalPosition = new Vector3(3f, 0f, 0f);
        arm.AddComponent<BoxCollider>();
        scene.Box("other", new Vector2(6f, 0f), Vector2.One);
        // No step has run yet, so the query must already know the colliders where they were
        // placed. The last two points miss: one lies on another object's box, the other in the gap
        // between ball and arm.
        Assert.True(body.OverlapPoint(new Vector2(0.2f, 0f)));
        Assert.True(body.OverlapPoint(new Vector2(3.4f, 0f)));
        Assert.False(body.OverlapPoint(new Vector2(6f, 0f)));
        Assert.False(body.OverlapPoint(new Vector2(1.5f, 0f)));
    }
}
