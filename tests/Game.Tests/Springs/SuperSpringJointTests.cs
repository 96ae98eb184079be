/*
 * Moves the handle of a SuperSpringJoint by hand and checks how the attached body swings and
 * follows. Each test first calls Init, which binds the body with its grab point, bounds and base
 * angle, and then reads the rotation spring or the body itself. Where motion matters, Frame plays
 * one sixtieth of a second at a time.
 */
using System.Numerics;
using Engine.Maths;
using Engine.SceneGraph;
using SuperSprings;

namespace Game.Tests.Springs;

public sealed class SuperSpringJointTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the world exists by the time the
    /// objects are created without being handed one.
    /// </summary>
    private readonly World world = new();
    private readonly SuperSpringJoint joint;
    private readonly Transform body;

    public SuperSpringJointTests()
    {
        joint = new SceneObject("handle").AddComponent<SuperSpringJoint>();
        body = new SceneObject("body").Transform;
    }

    public void Dispose() => world.Dispose();

    private void Frame(Vector2 handle)
    {
        // The world's clock moves on first, then the joint follows the handle within the new
        // frame.
        world.Step(1f / 60f);
        joint.MoveTo(handle);
    }

    [Fact]
    public void ABodyTurnedTo350StartsItsSwingAtMinus10()
    {
        body.Angle = 350f;
        joint.Init(body, Vector2.Zero, Vector2.Zero, Bounds2.FromCenter(new Vector2(0f, -1f), new Vector2(1f, 2f)), 0f);
        // The start angle is taken as the signed turn from upright: 350 - 360 = -10. Starting at
        // 350 would leave the spring almost a full turn to unwind.
        Assert.Equal(-10f, joint.RotationSpring.CurPosition, 3);
    }

    [Fact]
    public void TheSwingNeverExceedsItsLimitPlusTheBaseAngle()
    {
        joint.Init(body, Vector2.Zero, Vector2.Zero, Bounds2.FromCenter(new Vector2(0f, -1f), new Vector2(1f, 2f)), 5f);
        var max = 0f;
        for (var i = 0; i < 120; i++)
        {
            // The handle moves 1.5 units a frame, or 90 a second, which is fast enough to push the
            // swing against its limit.
            Frame(new Vector2(i * 1.5f, 0f));
            // DeltaAngle folds the angle into a signed one, so a body at 325 counts as 35 degrees
            // off and not 325.
            max = MathF.Max(max, MathF.Abs(Engine.SceneGraph.Angles.DeltaAngle(0f, body.Angle)));
        }
        // Swung hard one way: the spring's target overshoots the limit, the applied angle stops at 40 - 5.
        Assert.True(MathF.Abs(joint.RotationSpring.Target) > 40f);
        Assert.Equal(35f, max, 2);
    }

    [Fact]
    public void AHandleThatStopsLetsTheBodySettleUnderIt()
    {
        var grab = new Vector2(0f, 1f);
        joint.Init(body, grab, grab, Bounds2.FromCenter(new Vector2(0f, 0.5f), new Vector2(1f, 1f)), 0f);
        for (var i = 0; i < 10; i++) Frame(new Vector2(i * 0.2f, 1f));
        // Four seconds with the handle held still give both the swing and the position time to die
        // down.
        for (var i = 0; i < 240; i++) Frame(new Vector2(2f, 1f));
        Assert.Equal(0f, Engine.SceneGraph.Angles.DeltaAngle(0f, body.Angle), 1);
        // The grab point lies one unit above the body's origin, so a handle resting at (2, 1) must
        // leave the origin at (2, 0).
        Assert.True(Vector2.Distance(body.Position2D, new Vector2(2f, 0f)) < 0.01f, $"body at {body.Position2D}");
    }

    [Fact]
    public void ABodyCentredExactlyOnTheGrabPointDoesNotSwing()
    {
        joint.Init(body, Vector2.Zero, Vector2.Zero, Bounds2.FromCenter(Vector2.Zero, new Vector2(1f, 1f)), 0f);
        for (var i = 0; i < 30; i++) Frame(new Vector2(i * 0.3f, i * 0.2f));
        // With the centre on the grab point there is no lever to turn the body, so the angle is
        // exactly zero and needs no tolerance.
        Assert.Equal(0f, joint.RotationSpring.CurPosition);
    }

    [Fact]
    public void AnIdleJointMovesNothing()
    {
        body.Position = new Vector3(1f, 2f, 0f);
        joint.Init(body, Vector2.Zero, Vector2.Zero, Bounds2.FromCenter(Vector2.Zero, Vector2.One), 0f);
        // Clear lets go of the body, so the later MoveTo must leave it where it stood at (1, 2).
        joint.Clear();
        Frame(new Vector2(5f, 5f));
        Assert.Equal(new Vector2(1f, 2f), body.Position2D);
    }
}
