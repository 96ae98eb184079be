using System.Numerics;
using Wendle.Maths;

namespace Wendle.Various;

/// <summary>A part that keeps pointing up while its entity tilts; with a boost, it straightens four times quicker right after a bump.</summary>
public sealed class PointUp : OptimizedUpdateBehaviour
{
    public float SmoothTime = 0.02f;
    public bool QuickerAfterBounce;

    private Vector2 _velocity;
    private float _speedBoostMod = 1f;
    private Action<Vector2>? _onImpact;

    protected override void OnStart()
    {
        if (QuickerAfterBounce && DraggableMaster is { } entity) entity.OnImpact += _onImpact ??= _ => _speedBoostMod = 4f;
    }

    public override void OptimizedLateUpdate()
    {
        var dt = World.Time.DeltaTime;
        var up = new Vector2(Transform.Up.X, Transform.Up.Y);
        var smoothed = SmoothDamp.Vector(up, Vector2.UnitY, ref _velocity, SmoothTime / _speedBoostMod, dt);
        if (smoothed.LengthSquared() > 1e-12f) Transform.Rotation = Engine.SceneGraph.Angles.AboutZ(VectorAngles.Signed(Vector2.UnitY, smoothed));
        if (_speedBoostMod > 1f) _speedBoostMod = MathF.Max(1f, _speedBoostMod + (1f - _speedBoostMod) * Math.Clamp(2f * dt, 0f, 1f));
    }
}
