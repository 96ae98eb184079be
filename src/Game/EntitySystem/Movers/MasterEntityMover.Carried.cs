using System.Numerics;
using Code.Settings;
using Engine.SceneGraph;
using Engine.Tweening;
using Wendle.Maths;

namespace EntitySystem.Movers;

/// <summary>
/// The carried wobble: while the entity rides on a draggable, its graphics lag, bob and sway in their local
/// frame with the carrier's motion, and settle back when the carrier rests.
/// </summary>
public sealed partial class MasterEntityMover
{
    private ParentedMoverContext? _parentContext;

    public ParentedMoverContext? CarriedContext => _parentContext;

    /// <summary>
    /// Told on every change of parent: a context while carried by a draggable, none otherwise. Only leaving a
    /// carrier eases the graphics home: a flight re-parents every frame and keeps its own graphics.
    /// </summary>
    public void SetDraggableParentMovement(ParentedMoverContext? parentContext)
    {
        var graphics = _graphicsParent;
        var wasCarried = _parentContext != null;
        _parentContext = parentContext;
        if (graphics == null) return;
        if (parentContext != null)
        {
            parentContext.PrevPosition = graphics.Position2D;
            parentContext.Velocity = _velocity;
            parentContext.XSpring.Reset(graphics.LocalPosition.X);
            parentContext.ySpring.Reset(graphics.LocalPosition.Y);
            parentContext.RotationSpring.Reset(graphics.LocalAngle);
            if (_attachedRb != null) _attachedRb.Velocity = Vector2.Zero;
            floorTarget.Hide(false);
            return;
        }
        if (!wasCarried) return;
        graphics.KillTweens();
        graphics.MoveTo(Vector3.Zero, 0.1f, Space.Local);
        graphics.ScaleTo(Vector3.One, 0.1f);
        graphics.TurnTo(0f, 0.15f, Space.Local).SetEase(Ease.OutBack);
    }

    public void FollowParent(float speedMod, float lerpToZero, bool invokeMaster)
    {
        var c = _parentContext;
        var graphics = _graphicsParent;
        if (c == null || graphics == null) return;
        if (c.Active)
        {
            var dt = World.Time.DeltaTime;
            var moved = graphics.InverseTransformDirection(new Vector3(graphics.Position2D - c.PrevPosition, 0f));
            var u = new Vector2(moved.X, moved.Y) / GameParams.dividableDeltaTime;
            var push = new Vector2(
                Towards(Ease.InOutQuad, u.X, c.MaxSpeedX, c.MaxEffectorSpeedX),
                Towards(Ease.InOutSine, u.Y, c.MaxSpeedY, c.MaxEffectorSpeedY));
            var m = Math.Clamp(c.SpeedFalloff * speedMod, 0.33f, 5f);
            c.Velocity = SmoothDamp.Vector(c.Velocity, push, ref c.VelocityChange, 0.02f / m, dt);

            c.XSpring.SetTarget(c.XEffector * -c.Velocity.X * dt);
            c.ySpring.SetTarget(-c.Velocity.Y * dt * (c.Velocity.Y > 0f ? c.NegativeYEffector : c.PositiveYEffector));
            c.RotationSpring.SetTarget(dt * c.Velocity.X * c.RotEffector * 45f);
            var gx = c.XSpring.Evaluate(dt);
            var gy = c.ySpring.Evaluate(dt);
            var gr = c.RotationSpring.Evaluate(dt);

            var x = Across(gx, c.MaxDistanceX);
            var limitY = gy < 0f ? -c.MaxOvershootY : c.MaxDistanceY;
            var y = limitY == 0f ? 0f : limitY * Eases.Evaluate(Ease.OutCubic, Math.Clamp(gy / limitY, 0f, 1f));
            var angle = Across(gr, c.MaxRotation);
            graphics.LocalPosition = new Vector3(x, y, 0f);
            graphics.LocalAngle = angle;
            if (lerpToZero > 0.001f)
            {
                var k = Math.Clamp(lerpToZero, 0f, 1f);
                graphics.LocalPosition = Vector3.Lerp(graphics.LocalPosition, Vector3.Zero, k);
                graphics.LocalAngle = angle - k * Angles.DeltaAngle(0f, angle);
            }
            c.PrevPosition = graphics.Position2D;
            c.PrevLocalPosition = graphics.LocalPosition;
        }
        if (invokeMaster) _master?.RaiseMoved(speedMod);
    }

    public void ParentMoved(float speedMod)
    {
        if (_parentContext != null) FollowParent(speedMod, 0f, true);
    }

    public void ParentStationary(float speedMod)
    {
        if (_parentContext == null) return;
        FollowParent(speedMod, Math.Clamp((speedMod - 2f) / 2.8f, 0f, 1f), false);
        _master?.RaiseStationary(speedMod);
    }

    // An eased push from 0 to ±max as the speed reaches its saturation (the sign of the speed; negative at 0).
    private static float Towards(Ease ease, float speed, float max, float saturation)
    {
        var t = saturation == 0f ? 0f : Math.Clamp(MathF.Abs(speed) / saturation, 0f, 1f);
        return (speed > 0f ? max : -max) * Eases.Evaluate(ease, t);
    }

    // A spring value mapped onto [-limit, limit] with an in-out sine.
    private static float Across(float value, float limit) =>
        limit == 0f ? 0f : -limit + 2f * limit * Eases.Evaluate(Ease.InOutSine, Math.Clamp((limit + value) / (2f * limit), 0f, 1f));
}
