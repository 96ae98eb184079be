/*
 * Each frame takes one of two paths: in flight, the velocity gives a target angle and a smoothing
 * time for a damped world turn; otherwise the local rotation eases to the one stored at creation.
 * Floor bounces only set a value that the flight path reads and decays.
 */
using System.Numerics;
using Engine.SceneGraph;
using Wendle.Maths;

namespace Wendle.Various;

/// <summary>
/// A thrown item that points along its flight, turning faster the faster it flies (and the faster it falls); it
/// slows right after a bounce, and on the ground it blends back to its rest rotation.
/// </summary>
public sealed class PointInThrownDirection : BaseWendleBehaviour
{
    private const float SlowSpeed = 4f;
    private const float SpeedRange = 10f;

    public bool pauseOnBounce = true;
    public float minSmoothTime = 0.1f;
    public float maxSmoothTime = 0.56f;
    public bool useMaxAngle;
    public float minAngle;
    public float maxAngle;

    private Quaternion _restRotation;
    private float _angularVelocity;
    private float _bounceLerp;
    private Action<float>? _onBounce;

    protected override void OnCreated() => _restRotation = Transform.LocalRotation;

    protected override void OnStart()
    {
        // Read once here, so changing pauseOnBounce later has no effect.
        if (pauseOnBounce && DraggableMaster is { } entity) entity.OnFloorBounce += _onBounce ??= _ => _bounceLerp = 1f;
    }

    protected override void OnUpdate()
    {
        if (DraggableMaster is not { } entity) return;
        var dt = World.Time.DeltaTime;
        if (!entity.IsThrown())
        {
            Transform.LocalRotation = Quaternion.Normalize(Quaternion.Lerp(Transform.LocalRotation, _restRotation, Math.Clamp(2f * dt, 0f, 1f)));
            // Cleared so the next throw starts turning from rest.
            _angularVelocity = 0f;
            return;
        }
        var v = entity.GetMover().GetVelocity();
        var target = VectorAngles.Signed(Vector2.UnitY, v);
        // Falling at 1 or more doubles the speed: straight down at 5 counts as 10.
        var speed = v.Length() * (v.Y <= 0f ? 1f + MathF.Min(-v.Y, 1f) : 1f);
        // Decays only in flight, by about half every 1.4 seconds.
        _bounceLerp += -_bounceLerp * Math.Clamp(0.5f * dt, 0f, 1f);
        // That 10, with no recent bounce, gives 0.6 and a default smoothing time of 0.284; just
        // after a bounce it gives 0, the slowest turn.
        var u = Math.Clamp((speed * (1f - Math.Clamp(_bounceLerp, 0f, 1f)) - SlowSpeed) / SpeedRange, 0f, 1f);
        var smoothTime = maxSmoothTime + (minSmoothTime - maxSmoothTime) * u;
        var angle = SmoothDamp.Angle(Transform.Angle, target, ref _angularVelocity, smoothTime, dt);
        if (useMaxAngle) angle = Code.SmartSolvers.SmartArmSolver2D.ClampAngle(angle, minAngle, maxAngle, out _);
        Transform.Rotation = Angles.AboutZ(angle);
    }
}
