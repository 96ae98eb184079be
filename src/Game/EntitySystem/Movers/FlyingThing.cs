/*
 * Flips sprites on a timer whether or not the thing is thrown, and steers its vertical speed only
 * between the mover's physics-enable and physics-disable events; a grab raises the latter, so
 * dragging stops the steering.
 */
using System.Numerics;
using Code;
using Wendle;
using Wendle.Maths;
using Wendle.Various;

namespace EntitySystem.Movers;

/// <summary>A thing that flies: it flaps through a flip-book and, when thrown, keeps to a comfortable height instead of falling.</summary>
public class FlyingThing : BaseWendleBehaviour
{
    private const float FlapInterval = 0.125f;
    private const float ClimbSpeed = 5f;
    private const float ComfortAboveFloor = 3f;
    private const float ComfortBelowTop = 2f;

    private float _next;
    private MasterEntityMover? _mover;
    private bool _isFlying;
    private Vector2 _velChange;

    public SpriteSwapperList? SpriteSwapper;

    public bool IsFlying => _isFlying;

    protected override void OnStart()
    {
        _mover = DraggableMaster?.GetMover();
        if (_mover == null) return;
        _mover.OnPhysicsEnable += () => _isFlying = true;
        _mover.OnPhysicsDisable += () => _isFlying = false;
    }

    protected override void OnUpdate()
    {
        var now = World.Time.Time;
        if (_next < now)
        {
            SpriteSwapper?.NextSprite();
            // Adding to the old due time keeps the rhythm even; the clamp limits the backlog after
            // a stall to one second, caught up one sprite per frame.
            _next = Math.Clamp(_next + FlapInterval, now - 1f, now + 1f);
        }
        if (!_isFlying || _mover == null || DraggableMaster is not { } entity) return;
        var y = entity.Transform.Position.Y;
        var v = _mover.GetVelocity();
        // With the floor at 0, below 3 it climbs at 5; the floor test wins when both apply.
        var target = y < entity.GetOwnFloorTarget().GetPosition().Y + ComfortAboveFloor ? ClimbSpeed
            : y > GameCamera.MaxFrameY - ComfortBelowTop ? -ClimbSpeed : 0f;
        // X is its own target, so only vertical speed is steered.
        v = SmoothDamp.Vector(v, new Vector2(v.X, target), ref _velChange, 0.5f, World.Time.DeltaTime);
        _mover.SetVelocity(v);
    }
}
