/*
 * Runs jointed bodies through the simulation and checks where they end up: hinges with limits and
 * motors, rods that keep a length, and springs. A test places a collider, adds a RigidBody and a
 * joint to its object, steps the world and compares positions, angles or speeds within a
 * tolerance. A joint without a connected body is held to a fixed point in the world. Anchors,
 * limits and speeds are set before the first step.
 */
using System.Numerics;
using Engine.Physics;
using Engine.SceneGraph;

namespace Engine.Tests.Physics;

public class JointTests
{
    /// <summary>
    /// Drag takes energy out of the swing, so a link can come to rest within the steps a test
    /// allows.
    /// </summary>
    private static RigidBody Link(PhysicsScene scene, string name, Vector2 at, Vector2 size)
    {
        var body = scene.Box(name, at, size).Object.AddComponent<RigidBody>();
        body.LinearDrag = 1f;
        body.AngularDrag = 1f;
        return body;
    }

    [Fact]
    public void HingeChainHangsStraightDownAndSettles()
    {
        using var scene = new PhysicsScene();
        RigidBody? previous = null;
        var links = new List<RigidBody>();
        for (var i = 0; i < 5; i++)
        {
            // Laid out sideways from the pivot at the origin; gravity swings it down.
            var link = Link(scene, $"link{i}", new Vector2(i + 0.5f, 0f), new Vector2(1f, 0.2f));
            var hinge = link.Object.AddComponent<HingeJoint>();
            // The left end of the link in its own space. Link i is centred at i + 0.5, so this end
            // sits at x = i, exactly on the right end of the link before it.
            hinge.Anchor = new Vector2(-0.5f, 0f);
            // Null for the first link, which pins it to the world at the origin.
            hinge.ConnectedBody = previous;
            links.Add(link);
            previous = link;
        }
        scene.Steps(900);

        // The free end of the chain. After 15 seconds, five links of length 1 should hang to y -5;
        // the range leaves a little room for the joints to give.
        var end = links[^1].Transform.TransformPoint(new Vector2(0.5f, 0f));
        Assert.InRange(end.X, -0.1f, 0.1f);
        Assert.InRange(end.Y, -5.05f, -4.9f);
        foreach (var link in links)
        {
            Assert.True(link.Velocity.Length() < 0.05f, $"{link.Name} still moves at {link.Velocity}");
            Assert.InRange(link.Transform.Position.X, -0.1f, 0.1f);
        }
        // The first link is still pinned to its world anchor.
        Assert.Equal(0f, links[0].Transform.TransformPoint(new Vector2(-0.5f, 0f)).Length(), 1);
    }

    /// <summary>
    /// The bar is hinged at its left end, and gravity turns it clockwise, towards negative angles,
    /// until the lower limit holds it near -30.
    /// </summary>
    [Fact]
    public void HingeLimitsStopTheSwing()
    {
        using var scene = new PhysicsScene();
        var bar = Link(scene, "bar", new Vector2(1f, 0f), new Vector2(2f, 0.2f));
        var hinge = bar.Object.AddComponent<HingeJoint>();
        hinge.Anchor = new Vector2(-1f, 0f);
        hinge.UseLimits = true;
        hinge.LowerAngle = -30f;
        hinge.UpperAngle = 30f;
        scene.Steps(240);
        Assert.InRange(hinge.Angle, -33f, -29f);
        // The transform gives the same pose as a positive angle: -30 reads as 330, so this is the
        // range above plus 360.
        Assert.InRange(bar.Transform.Angle, 327f, 331f);
    }

    /// <summary>
    /// With gravity off only the motor drives the wheel. After one second its spin must match
    /// MotorSpeed, with its centre still on the pivot.
    /// </summary>
    [Fact]
    public void HingeMotorTurnsAtItsSpeed()
    {
        using var scene = new PhysicsScene();
        scene.Physics.Gravity = Vector2.Zero;
        var wheel = scene.Circle("wheel", Vector2.Zero, 1f).Object.AddComponent<RigidBody>();
        var hinge = wheel.Object.AddComponent<HingeJoint>();
        hinge.UseMotor = true;
        hinge.MotorSpeed = 90f;
        scene.Steps(60);
        Assert.Equal(90f, wheel.AngularVelocity, 0);
        Assert.Equal(0f, wheel.Position.Length(), 3);
    }

    [Fact]
    public void DistanceJointKeepsItsLengthWhileSwinging()
    {
        using var scene = new PhysicsScene();
        var bob = scene.Circle("bob", new Vector2(2f, 0f), 0.2f).Object.AddComponent<RigidBody>();
        bob.Object.AddComponent<DistanceJoint>().ConnectedAnchor = Vector2.Zero;
        var joint = bob.GetComponent<DistanceJoint>()!;
        // Switched off before the first step, so the anchor stays at the origin. The length isn't
        // set; it is expected to become 2, the starting distance from the anchor.
        joint.AutoConfigureConnectedAnchor = false;
        var lowest = 0f;
        for (var i = 0; i < 120; i++)
        {
            scene.Steps(1);
            Assert.Equal(2f, bob.Position.Length(), 1);
            // The lowest point shows at the end that the bob really swung down to the bottom and
            // wasn't just held in place.
            lowest = MathF.Min(lowest, bob.Position.Y);
        }
        Assert.Equal(2f, joint.Distance, 3);
        Assert.True(lowest < -1.95f);
    }

    [Fact]
    public void SpringJointSettlesStretchedByTheWeight()
    {
        using var scene = new PhysicsScene();
        var weight = scene.Circle("weight", new Vector2(0f, -1f), 0.2f).Object.AddComponent<RigidBody>();
        var spring = weight.Object.AddComponent<SpringJoint>();
        spring.AutoConfigureConnectedAnchor = false;
        spring.ConnectedAnchor = Vector2.Zero;
        spring.Frequency = 1f;
        spring.DampingRatio = 0.7f;
        scene.Steps(600);
        // k = m (2 pi f)^2, so the stretch is g / (2 pi f)^2.
        var stretch = 9.81f / MathF.Pow(2f * MathF.PI, 2f);
        // At frequency 1 the stretch is 9.81 / 39.48, about 0.25, on top of the starting length of
        // 1, so the weight rests near y -1.25. Its mass cancels out.
        Assert.Equal(-1f - stretch, weight.Position.Y, 1);
        Assert.True(weight.Velocity.Length() < 0.01f);
    }

    [Fact]
    public void JointsComeBackWithTheirBodies()
    {
        using var scene = new PhysicsScene();
        var bob = scene.Circle("bob", new Vector2(0f, -1f), 0.2f).Object.AddComponent<RigidBody>();
        var joint = bob.Object.AddComponent<DistanceJoint>();
        joint.AutoConfigureConnectedAnchor = false;
        joint.ConnectedAnchor = Vector2.Zero;
        scene.Steps(1);
        // Taking the body out and back must leave the joint working; otherwise 120 steps of free
        // fall would carry the bob far below y -1.
        bob.Enabled = false;
        bob.Enabled = true;
        scene.Steps(120);
        Assert.Equal(-1f, bob.Position.Y, 1);
        // Without the joint the bob falls for half a second, roughly 9.81 * 0.25 / 2 = 1.2 units,
        // to about y -2.2.
        joint.Enabled = false;
        scene.Steps(30);
        Assert.True(bob.Position.Y < -2f);
    }

    /// <summary>
    /// With both ends at one point the rod has no direction to pull along, and normalising that
    /// zero vector would divide by zero. The bob must hold its place against a second of gravity.
    /// </summary>
    [Fact]
    public void RodOfNoLengthActsAsAPinInsteadOfBlowingUp()
    {
        using var scene = new PhysicsScene();
        var bob = scene.Circle("bob", new Vector2(3f, -1f), 0.2f).Object.AddComponent<RigidBody>();
        bob.Object.AddComponent<DistanceJoint>(); // anchors meet where the body is
        scene.Steps(60);
        Assert.Equal(3f, bob.Position.X, 2);
        Assert.Equal(-1f, bob.Position.Y, 2);
    }
}
