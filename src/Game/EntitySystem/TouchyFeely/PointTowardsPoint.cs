/*
 * Each late update turns the part about Z until its up axis points at the target, either at once
 * or through a damped step. Wall bounces and impacts raise a multiplier on the smoothing time,
 * which then eases back to 1.
 */
using System.Numerics;
using Engine.SceneGraph;
using Wendle;
using Wendle.Maths;

namespace EntitySystem.TouchyFeely;

/// <summary>Keeps a part pointing its up axis at a target; smoothed, it lags more for a moment after a hit.</summary>
public class PointTowardsPoint : OptimizedUpdateBehaviour
{
    private float _mod = 1f;
    private Vector2 _vel;

    public Transform? target;
    public bool useSmoothDamp;
    public bool InteruptByCollision;
    public float smoothTime = 0.2f;

    protected override void OnStart()
    {
        // Only parts of a draggable entity have these events to listen to.
        if (!InteruptByCollision || DraggableMaster is not { } entity) return;
        entity.OnWallBounce += _ => _mod = 3f;
        entity.OnImpact += _ => _mod = 4f;
    }

    public override void OptimizedLateUpdate()
    {
        if (target == null) return;
        var dt = World.Time.DeltaTime;
        var d = target.Position - Transform.Position;
        var direction = d.Length() < 0.00001f ? Vector3.Zero : Vector3.Normalize(d);
        if (!useSmoothDamp)
        {
            SetUp(new Vector2(direction.X, direction.Y));
            return;
        }
        // At 4 with a 0.02 s frame this gives 4 - 3 * 0.06 = 3.82; the clamp stops long frames
        // overshooting 1.
        _mod += (1f - _mod) * Math.Clamp(3f * dt, 0f, 1f);
        var up = Transform.Up;
        SetUp(SmoothDamp.Vector(new Vector2(up.X, up.Y), new Vector2(direction.X, direction.Y), ref _vel, smoothTime * _mod, dt));
    }

    private void SetUp(Vector2 up)
    {
        // A zero vector has no angle, so the part keeps its rotation.
        if (up.LengthSquared() < 1e-12f) return;
        Transform.Rotation = Angles.AboutZ(MathF.Atan2(-up.X, up.Y) * Angles.RadToDeg);
    }
}
