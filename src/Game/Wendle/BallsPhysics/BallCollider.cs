using System.Numerics;
using Code;
using Engine.Physics;
using Engine.SceneGraph;
using EntitySystem.Movers;
using Wendle.Components.Characters;
using Wendle.Components.Holdables;
using Wendle.FX;
using Wendle.Libraries;

namespace Wendle.BallsPhysics;

/// <summary>
/// A ball that heads, feet, hands and bats can hit. Each physics step it sweeps its circle from where it was to
/// where it is against the hitters' layer, so a fast ball never passes through one, and on a hit it works out a
/// new velocity from its own speed, the hitter's and the bounce direction and hands it to its mover.
/// </summary>
[PlaysSharedEffect(nameof(ParticleLibrary.HitSmall))]
public sealed class BallCollider : BaseWendleBehaviour
{
    /// <summary>A ball lying still sweeps only this share of its radius.</summary>
    private const float StillRadiusShare = 0.33f;
    private const float HitInterval = 0.25f;
    private const float SamePlace = 1e-5f;
    /// <summary>A hitter slower than this counts as standing still.</summary>
    private const float StillHitter = 0.5f;
    private const float MaxMovingSpeed = 50f, MinStillSpeed = 5f;
    /// <summary>A ball hit this soon after it started moving still lands where it was going to.</summary>
    private const float JustStarted = 0.04f;

    public float radius = 0.5f;
    public bool onlyHitWhenMoving;
    /// <summary>Factor on the ball's velocity reported to the hitter.</summary>
    public float hitLimbForce = 1f;
    /// <summary>The vibe reported to the hitter; none: the common ReceivedDamage.</summary>
    public Vibe? hitLimbVibeOverride;
    /// <summary>Lowest outgoing speed of a moving ball.</summary>
    public float minHitSpeed = 20f;

    private MasterEntityMover? _mover;
    private bool _thrown;
    private Vector2 _prevPosition;
    private readonly RaycastHit[] _hitBatch = new RaycastHit[4];
    private float _lastCollision = float.NegativeInfinity;
    private bool _active = true;
    private float _activeTime;
    private float _disabledTime = float.NegativeInfinity;
    private readonly WendleFX.FXParams _hitEffectParams = new() { SetScale = true };

    public bool IsMoving() => _thrown;

    /// <summary>The ball ignores hitters for <paramref name="f"/> seconds from now (a thrower's own hands, for one).</summary>
    public void DisableFor(float f) => _disabledTime = World.Time.Time + f;

    /// <summary>Knocks the ball off with <paramref name="force"/> as its new velocity, landing where it lies.</summary>
    public void AddForce(Vector2 force)
    {
        if (DraggableMaster is { } entity) _mover?.ExternalImpact(force, entity.GetVisualYPosition());
    }

    protected override void OnStart()
    {
        _prevPosition = Transform.Position2D;
        if (DraggableMaster is not { } entity) return;
        _mover = entity.GetMover();
        _mover.OnPhysicsEnable += () =>
        {
            _activeTime = World.Time.Time;
            _thrown = true;
            _prevPosition = Transform.Position2D;
        };
        _mover.OnPhysicsDisable += () => _thrown = false;
        if (Get<HoldableItem>() is { } holdable)
        {
            holdable.OnHeld += _ => _active = false;
            holdable.OnReleased += () => _active = true;
        }
    }

    protected override void OnFixedUpdate()
    {
        if (IsIgnoringHitters()) _prevPosition = Transform.Position2D;
        else Sweep();
    }

    private bool IsIgnoringHitters()
    {
        var now = World.Time.Time;
        return DraggableMaster is { } entity && entity.IsDragging() || !_active || _disabledTime > now
            || (!_thrown && onlyHitWhenMoving) || _lastCollision > now - HitInterval;
    }

    private void Sweep()
    {
        var position = Transform.Position2D;
        if (!_thrown) _prevPosition = position;
        var physics = World.GetSystem<PhysicsWorld>();
        var count = 0;
        if (physics != null)
        {
            var delta = position - _prevPosition;
            var distance = delta.Length();
            var direction = distance > SamePlace ? delta / distance : Vector2.Zero;
            var filter = new ContactFilter(BallPhysics.CollisionLayerMask, false);
            count = physics.CircleCast(_prevPosition, _thrown ? radius : radius * StillRadiusShare, direction, distance, filter, _hitBatch);
        }
        for (var i = 0; i < count; i++)
        {
            var hit = _hitBatch[i];
            if (!hit.Collider.Object.ActiveInHierarchy || hit.Collider.GetComponent<BallHitterCollider>() is not { } hitter || !hitter.CanHit(this)) continue;
            Hit(hitter, hit);
            break;
        }
        // Also when nothing hittable was met: a sweep always starts where the last one ended.
        _prevPosition = position;
    }

    private void Hit(BallHitterCollider hitter, RaycastHit hit)
    {
        var mover = _mover;
        if (mover == null) return;
        var vibe = hitLimbVibeOverride ?? Common.Find()?.Vibes.ReceivedDamage;
        if (hitter.AlwaysOutputSameVelocity)
        {
            var y = hitter.Owner is { } owner && owner.IsDragging() ? OwnFloorY() : hitter.GetYPos();
            mover.ExternalImpact(hitter.StaticVelocity, y);
            _lastCollision = World.Time.Time;
            hitter.WasHit(hitter.StaticVelocity, vibe, this);
        }
        else
        {
            var v = mover.GetVelocity();
            hitter.WasHit(v * hitLimbForce, vibe, this);
            var outgoing = OutgoingVelocity(hitter.FixDirection(hit.Normal, v, Transform.Position2D), v, hitter.Velocity, hitter.BouncinessFactor, _thrown, minHitSpeed);
            mover.ExternalImpact(outgoing, LandingY(hitter));
            _lastCollision = World.Time.Time;
        }
        if (ParticleLibrary.Find()?.HitSmall is { } effect)
        {
            _hitEffectParams.ScaleMod = World.Random.Range(0.4f, 0.65f);
            WendleFX.SpawnInFront(effect, hit.Point, _hitEffectParams);
        }
    }

    /// <summary>
    /// The ball's new velocity after a hit along bounce direction <paramref name="d"/>: a faster hitter sends it its
    /// own way at its own speed, a slower one bounces it on at the ball's speed; the speed is held to bounds that
    /// depend on whether the ball was moving.
    /// </summary>
    public static Vector2 OutgoingVelocity(Vector2 d, Vector2 ballVelocity, Vector2 hitterVelocity, float bounciness, bool moving, float minHitSpeed)
    {
        var f = ballVelocity.Length();
        var e = hitterVelocity.Length();
        Vector2 direction;
        float s;
        if (e > f)
        {
            var t = MathF.Min(e / (2f * f + 0.001f) + 0.1f, 1f);
            direction = d + t * (Vector2.Normalize(hitterVelocity) - d);
            s = e;
        }
        else
        {
            direction = d;
            s = e >= StillHitter || moving ? f : f * bounciness;
        }
        var lo = moving ? minHitSpeed : MathF.Max(e > f ? f : e, MinStillSpeed);
        var hi = moving ? MaxMovingSpeed : bounciness * MaxMovingSpeed;
        var speed = s < lo ? lo : MathF.Min(s, hi);
        return direction.Length() > SamePlace ? Vector2.Normalize(direction) * speed : Vector2.Zero;
    }

    /// <summary>Where the flight after a hit lands: where the ball was going, on the walkable line near a swung hitter, or at the hitter's feet.</summary>
    private float LandingY(BallHitterCollider hitter)
    {
        if (!_thrown || World.Time.Time - _activeTime < JustStarted) return OwnFloorY();
        if (hitter.Owner is { } owner && owner.IsDragging())
            return LowestPointManager.GetLowestPositionAt(DraggableMaster!.GetOwnFloorTarget().GetPosition().X) + World.Random.Range(0.5f, 1f);
        return hitter.GetYPos() - World.Random.Range(0f, 0.15f);
    }

    private float OwnFloorY() => DraggableMaster!.GetOwnFloorTarget().GetPosition().Y;
}
