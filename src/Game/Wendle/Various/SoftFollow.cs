/*
 * Each late update eases position and angle separately towards the target, the two velocity fields
 * carrying the smoothing from frame to frame.
 */
using System.Numerics;
using Engine.SceneGraph;
using Wendle.Maths;

namespace Wendle.Various;

/// <summary>Follows a target softly: its position trails the target's, and it leans against the target's tilt.</summary>
public sealed class SoftFollow : BaseWendleBehaviour
{
    public Transform? Target;
    public float SmoothFollowTime;
    public float SmoothUpTime;

    private Vector2 _velocity;
    private float _angularVelocity;

    protected override void OnLateUpdate()
    {
        if (Target == null) return;
        var dt = World.Time.DeltaTime;
        var p = SmoothDamp.Vector(Transform.Position2D, Target.Position2D, ref _velocity, SmoothFollowTime, dt);
        // Z is overwritten with 0, so a depth set elsewhere does not last.
        Transform.Position = new Vector3(p, 0f);
        var targetUp = new Vector2(Target.Up.X, Target.Up.Y);
        // The angle runs between the target's up and world up, so an upright target gives 0.
        var angle = SmoothDamp.Angle(Transform.Angle, VectorAngles.Signed(targetUp, Vector2.UnitY), ref _angularVelocity, SmoothUpTime, dt);
        Transform.Rotation = Angles.AboutZ(angle);
    }
}
