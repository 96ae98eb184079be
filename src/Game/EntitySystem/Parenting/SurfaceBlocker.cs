using System.Numerics;
using Engine.Physics;
using EntitySystem.Movers;

namespace EntitySystem.Parenting;

/// <summary>
/// A collider that blocks landings inside it and can relay them to a surface (the inside of a box seen
/// through its front). On a draggable entity it is off while the entity is dragged.
/// </summary>
public sealed class SurfaceBlocker : Wendle.BaseWendleBehaviour
{
    // Scratch for one query at a time, kept per thread: worlds that run side by side (tests) query at once.
    [ThreadStatic] private static Collider[]? _colliderBatch;

    private Collider? _collider;

    public Surface? relaySurface;

    protected override void OnStart()
    {
        Object.Layer = FloorTarget.GetLayer(FloorTarget.SurfaceBlockerLayerIndex);
        _collider = GetComponent<Collider>();
        if (Master is not DraggableMasterEntity draggable) return;
        draggable.OnBeginDrag += () => SetColliderOn(false);
        draggable.OnLanded += () => SetColliderOn(true);
    }

    private void SetColliderOn(bool on)
    {
        if (_collider != null) _collider.Enabled = on;
    }

    public SurfaceBlockerRelayResult GetRelay(Vector2 initialPoint, Vector2 highestPossiblePoint)
    {
        var relay = relaySurface?.GetCollider();
        if (relay != null)
        {
            var b = relay.Bounds;
            if (initialPoint.X >= b.Min.X && initialPoint.X <= b.Max.X && b.Min.Y < highestPossiblePoint.Y && b.Min.Y < initialPoint.Y)
                return new SurfaceBlockerRelayResult(new Vector2(initialPoint.X, MathF.Min(b.Max.Y, highestPossiblePoint.Y)), relay);
        }
        _collider ??= GetComponent<Collider>();
        if (_collider == null) return new SurfaceBlockerRelayResult(initialPoint, null);
        var own = _collider.Bounds;
        var y = own.Max.Y > highestPossiblePoint.Y ? own.Min.Y - 0.01f : own.Max.Y;
        Collider? found = null;
        var physics = _collider.Physics;
        if (physics != null)
        {
            var batch = _colliderBatch ??= new Collider[32];
            var n = physics.OverlapPoint(initialPoint, new ContactFilter(FloorTarget.GetLayerMask(FloorTarget.FloorLayerIndex), true), batch);
            if (n > 0) found = batch[0];
        }
        return new SurfaceBlockerRelayResult(new Vector2(initialPoint.X, y), found);
    }
}
