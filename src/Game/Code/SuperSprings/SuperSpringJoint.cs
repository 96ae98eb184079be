using System.Numerics;
using Engine.Maths;
using Engine.SceneGraph;

namespace SuperSprings;

/// <summary>
/// Hangs a body from this object (the handle) like a soft pendulum: the body's pivot follows the handle on a
/// position spring and the body swings on a rotation spring driven by how fast the handle moves. With
/// <see cref="MaxHangRotation"/> set, a body held still also hangs: it turns until its centre is below the grab.
/// </summary>
public sealed class SuperSpringJoint : Component
{
    private Transform? _connectedTransform;
    private Vector3 _connectedAnchor;
    private Vector3 _anchor;
    private Vector3 _centerOfMassOffset;
    private Vector2 _velocity;
    private float _rotationOffset;
    private float _hangAngle;

    public float Wobblyness = 2f;
    public SpringVector2 PositionSpring = new();
    public float HorizontalVelocityToRotationModifier = 50f;
    public float VerticalVelocityToRotationModifier = 200f;
    public SpringFloat RotationSpring = new();
    public float MaxRotation = 40f;
    /// <summary>
    /// How far a body held still turns to hang its centre below the grab, in degrees either way; 0 keeps it
    /// upright at rest (a toy), more lets a character hang from the hand or foot that holds it.
    /// </summary>
    public float MaxHangRotation;

    /// <summary>Where the grab point sat in the body's own space when it was attached.</summary>
    public Vector3 ConnectedAnchor => _connectedAnchor;

    /// <param name="anchor">Offset from the body's pivot to the grab point.</param>
    /// <param name="position">The grab point in world space; the handle is placed there.</param>
    /// <param name="bounds">The body's world bounds, for the centre-of-mass lever.</param>
    public void Init(Transform connectedTransform, Vector2 anchor, Vector2 position, Bounds2 bounds, float rotationOffset)
    {
        _rotationOffset = rotationOffset;
        Transform.Position = new Vector3(position, 0f);
        _connectedTransform = connectedTransform;
        _connectedAnchor = connectedTransform.InverseTransformPoint(new Vector3(position - anchor, 0f));
        _anchor = new Vector3(anchor, 0f);
        _centerOfMassOffset = CenterOfMassLever(bounds, position) * Wobblyness;
        var held = connectedTransform.Position + connectedTransform.TransformDirection(_anchor);
        _hangAngle = HangAngle(bounds.Center - new Vector2(held.X, held.Y), bounds.Size.Y, connectedTransform.Angle);

        var p = connectedTransform.Position;
        PositionSpring.Reset(new Vector2(p.X, p.Y));
        var angle = connectedTransform.Angle;
        if (angle > 180f) angle -= 360f;
        RotationSpring.Reset(angle);
        _velocity = Vector2.Zero;
    }

    public void MoveTo(Vector2 targetPosition)
    {
        var p = Transform.Position;
        var d = targetPosition - new Vector2(p.X, p.Y);
        var f = Math.Clamp(100f * World.Time.DeltaTime, 0f, 1f);
        _velocity += (d - _velocity) * f;
        Transform.Position = new Vector3(targetPosition, 0f);
        DoSpring();
    }

    public void DoSpring()
    {
        var body = _connectedTransform;
        if (body == null) return;
        var dt = World.Time.DeltaTime;
        var p = Transform.Position;
        var a = body.TransformDirection(-_anchor);

        var v = _velocity;
        var com = _centerOfMassOffset;
        var swing = (v.X * com.Y * HorizontalVelocityToRotationModifier + com.X * -v.Y * VerticalVelocityToRotationModifier) * v.Length();
        var reach = MathF.Max(MaxRotation, MaxHangRotation);
        RotationSpring.Target = Math.Clamp(_hangAngle + swing, -1.2f * reach, 1.2f * reach);
        var r = Math.Clamp(RotationSpring.Evaluate(dt), -reach, reach);
        body.Rotation = Angles.AboutZ(r + _rotationOffset);

        PositionSpring.Target = new Vector2(p.X + a.X, p.Y + a.Y);
        body.Position = new Vector3(PositionSpring.Evaluate(dt), 0f);
    }

    public void Clear() => _connectedTransform = null;

    /// <summary>Degrees per second of the swing.</summary>
    public float GetAngularVelocity() => RotationSpring.CurVelocity;

    /// <summary>
    /// The angle at which the body's centre, <paramref name="lever"/> from the point held at <paramref name="angle"/>,
    /// hangs straight below that point, within <see cref="MaxHangRotation"/>; 0 without a hang. A body held near the
    /// height of its centre does not turn (0.15 of its height or nearer) and one held near its top or bottom turns all
    /// the way (from 0.3 of its height), so a body picked up by the middle or the side does not flop over.
    /// </summary>
    private float HangAngle(Vector2 lever, float height, float angle)
    {
        var length = lever.Length();
        if (MaxHangRotation <= 0f || length < 1e-3f || height <= 0f) return 0f;
        var turn = -90f - MathF.Atan2(lever.Y, lever.X) * 180f / MathF.PI + angle;
        turn = (turn % 360f + 540f) % 360f - 180f;
        return Math.Clamp(turn, -MaxHangRotation, MaxHangRotation) * Math.Clamp((MathF.Abs(lever.Y) / height - 0.15f) / 0.15f, 0f, 1f);
    }

    private static Vector3 CenterOfMassLever(Bounds2 bounds, Vector2 position)
    {
        var c = bounds.Center - position;
        var size = bounds.Size;
        var x = LeverComponent(size.X > 0f ? c.X / size.X : 0f);
        var y = LeverComponent(size.Y > 0f ? c.Y / size.Y : 0f);
        return new Vector3(x, y, 0f);
    }

    /// <summary>Normalised to the body's size, clamped to half of it, and never smaller than a tenth unless exactly zero.</summary>
    private static float LeverComponent(float normalised)
    {
        var c = Math.Clamp(normalised, -0.5f, 0.5f);
        var magnitude = MathF.Abs(c);
        return magnitude < 0.1f ? c * 0.1f / MathF.Max(magnitude, 0.001f) : c;
    }
}
