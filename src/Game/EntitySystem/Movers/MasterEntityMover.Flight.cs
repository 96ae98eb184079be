using Code.Audio;
using System.Numerics;
using Code;
using Engine.Maths;
using Engine.Physics;
using Engine.SceneGraph;
using EntitySystem.Parenting;
using Wendle.Components.Characters;
using Wendle.Events;
using Wendle.Libraries;
using Wendle.Maths;
using Wendle.Startup;

namespace EntitySystem.Movers;

/// <summary>
/// The flight: gravity, drags and limits, a rotation that rights itself, bounces off walls, the top of the
/// scene and bouncy surfaces, and the rescue from below the lowest floor line, until the touchdown hands over
/// to the landing.
/// </summary>
public sealed partial class MasterEntityMover
{
    /// <summary>The target height callers pass when a throw aims for none.</summary>
    public const float NoTargetHeight = -100f;
    /// <summary>A throw aims for its target height only above this.</summary>
    private const float LowestAimedHeight = -10f;
    private const float Gravity = 33f;
    private const float LowGravity = 8f;
    /// <summary>Being sent flying by a bouncy surface is mayhem to a character; made at the first such bounce.</summary>
    private VibeEvent? _bounceVibe;

    /// <summary>What one flight tracks; a throw starts a fresh one, and the landing reads on from it.</summary>
    private struct FlightState
    {
        /// <summary>Height from which the floor search starts this frame.</summary>
        public float CurYPos;
        /// <summary>Floor height given at the throw, or reached while aiming.</summary>
        public float ThrownYPos;
        /// <summary>Highest body y of the flight; surfaces refuse things dropped from above their highest drop height.</summary>
        public float HighestThrownYPos;
        public Quaternion ThrownRotation;
        /// <summary>Spin in degrees per second, decaying.</summary>
        public float AngularVelocity;
        /// <summary>Clock of the rotation curve and its rate (fast throws right themselves more slowly).</summary>
        public float ThrownLerp, ThrownLerpModifier;
        /// <summary>The collider under the entity, preferred by the floor search.</summary>
        public Collider? CurFloorCollider;
        public bool AimForTargetHeight;
        public float TargetHeight;
        /// <summary>The rescue from below the lowest line is under way / has reached the line.</summary>
        public bool MovingToLowestPoint, ClampAtLowestPoint;
    }

    private FlightState _flight = new() { HighestThrownYPos = float.MinValue, ThrownRotation = Quaternion.Identity, ThrownLerpModifier = 1f };
    private bool _lowGravity;
    private bool _forceFreeFall;
    private float _lastBounce = float.NegativeInfinity;

    public float GravityScale = 1f;
    public float horizontalDrag = 4.5f;
    public float upwardDrag = 4f;
    public float limitXVelocity = 100f;
    public float limitYVelocity = 10f;
    public float wallBounciness;
    public float floorBounciness;
    /// <summary>Over the flight clock: 0 keeps the rotation at release, 1 is upright.</summary>
    public KeyedCurve thrownRotationCorrection = new(new CurveKey(0f, 0f, 0f, 0f), new CurveKey(0.6f, 1f, 0f, 0f));

    public float GetThrownHeight() => _flight.HighestThrownYPos;
    public void ForceFreeFall() => _forceFreeFall = true;
    public void SetLowGravity(bool lowGravity) => _lowGravity = lowGravity;
    public bool HasLowGravity => _lowGravity;
    public void TrySetThrownYPos(float yPos) => _flight.CurYPos = yPos;
    public Collider? CurrentFloorCollider => _flight.CurFloorCollider;

    // --- heights above the lowest line ---

    /// <summary>The height a rescue from below the lowest line aims for.</summary>
    private float RescueTargetHeight(float lowest, float additional) => additional + lowest + 1.3f * maxFloorPenetration + 0.15f;

    /// <summary>Where something rescued from below the lowest line lands: on the line, not at the aimed height.</summary>
    private float LowestLandingHeight(float lowest, float additional) => additional + lowest + 1.5f * maxFloorPenetration + 0.16f;

    // --- throwing ---

    public void Throw(Vector2 velocity, float floorYPosition, bool clampY, float targetHeight)
    {
        var spin = _isDragging ? attachJoint.GetAngularVelocity() : _flight.AngularVelocity;
        LetGoOfTouches();
        _velocity = velocity;
        _isHeld = false;
        _isDragging = false;
        _thrown = true;
        _landing = false;
        OnPhysicsEnable?.Invoke();
        _master!.WasThrown();
        CancelAttach();
        attachJoint.Clear();
        var body = _attachedBody!;
        BringInsideTheScene(body);
        mockTransform.SetPositionAndRotation(body.Position, body.Rotation);
        if (clampY) _velocity.Y = Math.Clamp(_velocity.Y, -limitYVelocity, limitYVelocity);
        Rolling?.Throw(velocity);
        _flight = new FlightState
        {
            CurYPos = floorYPosition,
            ThrownYPos = floorYPosition,
            HighestThrownYPos = float.MinValue,
            ThrownRotation = body.Rotation,
            AngularVelocity = spin,
            ThrownLerp = 0f,
            ThrownLerpModifier = 1f - 0.7f * MathF.Min(_velocity.Length() / 40f, 1f),
            CurFloorCollider = floorTarget.GetCurrentCollider(),
            AimForTargetHeight = targetHeight > LowestAimedHeight,
            TargetHeight = targetHeight,
            // A throw from the lowest line keeps holding the floor point on it.
            ClampAtLowestPoint = _flight.ClampAtLowestPoint,
        };
    }

    /// <summary>
    /// Let go or taken beyond the scene's ends (an arm that reaches into the end wall carried it there), the flight
    /// or the drag starts inside the room: the walls only stop what comes at them from the room.
    /// </summary>
    private void BringInsideTheScene(Transform body)
    {
        var p = body.Position;
        if (p.X >= GameCamera.MinSceneX && p.X <= GameCamera.MaxSceneX) return;
        var h = StackHalfWidth();
        var lowest = GameCamera.MinSceneX + h;
        body.Position = new Vector3(Math.Clamp(p.X, lowest, MathF.Max(lowest, GameCamera.MaxSceneX - h)), p.Y, p.Z);
    }

    /// <summary>
    /// A flight set free beyond the scene's ends (a carrier's top lets go of what was landing on it where a hand has
    /// taken the carrier into the end wall) goes on inside the room, its mock with it: nothing beyond the end walls
    /// would ever bring it back.
    /// </summary>
    private void KeepInsideTheScene(Transform body)
    {
        var x = body.Position.X;
        BringInsideTheScene(body);
        if (body.Position.X != x) mockTransform.Position = mockTransform.Position with { X = body.Position.X };
    }

    public void ThrowIfNotDragging(Vector2 velocity, float floorYPosition, bool clampY)
    {
        if (!_isDragging) Throw(velocity, floorYPosition, clampY, NoTargetHeight);
    }

    /// <summary>A knock from outside sends the entity flying; a rolling one that is landing is only nudged along the ground by a low knock.</summary>
    public void ExternalImpact(Vector2 velocity, float yPos)
    {
        if (_landing && velocity.Y < 1f && Rolling is { } rolling)
        {
            rolling.ImpactWhileRolling(velocity);
            return;
        }
        _velocity = velocity;
        Throw(velocity, yPos, false, NoTargetHeight);
        Impact(_attachedBody!.Position2D, _velocity, true);
    }

    /// <summary>At release the entity joins the surface under it for the flight; nothing while another finger still holds it.</summary>
    private void ParentForRelease()
    {
        var collider = floorTarget.GetCurrentCollider() ?? floorTarget.NotOwn(_flight.CurFloorCollider);
        _master!.SetParentTransform(collider?.Transform, ParentContext.Landing);
    }

    // --- the flight, one frame ---

    private void FlightStep(float dt)
    {
        var body = _attachedBody!;
        var master = _master!;
        if (master.GetTopmost() == master) KeepInsideTheScene(body);
        _previousPos = body.Position2D;
        var additional = master.GetAdditionalHeight();
        var lowest = LowestPointManager.GetLowestPositionAt(body.Position.X);

        var v = _velocity;
        RescueFromBelow(body, lowest, additional, ref v, dt);
        ApplyDragsAndGravity(ref v, dt);
        BounceOffWalls(ref v);
        _velocity = v;
        FlyMock(v, dt);

        var floorBefore = floorTarget.GetPosition().Y;
        FollowMock(body, floorBefore);
        SteerSearchHeight(body, v, floorBefore, dt);
        SteerToLandingPoint(body, floorBefore, dt);
        KeepInsideWalls(body);

        var impact = Clamp01((_flight.HighestThrownYPos - floorBefore) * 0.25f);
        var floorY = EffectiveFloor(body, lowest, additional, v, out var clamped);
        var down = v.Y <= 0f && ((floorBounciness > 0.0001f && body.Position.Y <= floorY)
            || body.Position.Y <= floorY - maxFloorPenetration * impact + 0.01f + additional);
        if (down || clamped) TouchdownOrBounce(body, lowest, additional, v, impact);
        else if (v.Y > 0f) BounceOffSceneTop(body, v);
        master.RaiseMoved(1f);
    }

    /// <summary>Below the lowest line the flight aims back up to it and is pushed up at 5 to 15 units per second.</summary>
    private void RescueFromBelow(Transform body, float lowest, float additional, ref Vector2 v, float dt)
    {
        if (body.Position.Y >= lowest) return;
        var h = RescueTargetHeight(lowest, additional);
        if (!_flight.AimForTargetHeight) StartRescue(h);
        if (!_flight.MovingToLowestPoint) return;
        _flight.TargetHeight = MathF.Max(_flight.TargetHeight, h);
        v.Y = Approach.Toward(v.Y, Math.Clamp(25f * (lowest - body.Position.Y), 5f, 15f), 15f, dt);
    }

    private void StartRescue(float targetHeight)
    {
        _flight.MovingToLowestPoint = _flight.AimForTargetHeight = true;
        _flight.TargetHeight = targetHeight;
    }

    private void ApplyDragsAndGravity(ref Vector2 v, float dt)
    {
        v.X *= 1f - dt * horizontalDrag;
        v.Y -= dt * (_lowGravity ? LowGravity : Gravity * GravityScale);
        if (v.Y > 0f) v.Y *= 1f - dt * upwardDrag;
        v.Y = Math.Clamp(v.Y, -limitYVelocity, limitYVelocity);
        v.X = Math.Clamp(v.X, -limitXVelocity, limitXVelocity);
    }

    /// <summary>At a wall the mock moves half the gap left and the horizontal speed turns back, scaled by the wall bounciness.</summary>
    private void BounceOffWalls(ref Vector2 v)
    {
        var wall = floorTarget.CheckWallCollision(mockTransform.Position.X, v.X);
        if (!wall.IsCollision) return;
        v.X = wall.ResultingVelocity * wallBounciness;
        _velocity = v;
        mockTransform.Position += new Vector3(0.5f * wall.CollisionDistance, 0f, 0f);
        Impact(wall.Point, v, true);
        _master!.RaiseWallBounce(v.Length());
    }

    /// <summary>The mock rights itself along the rotation curve, leans by the current spin and moves with the velocity.</summary>
    private void FlyMock(Vector2 v, float dt)
    {
        _flight.ThrownLerp += dt * _flight.ThrownLerpModifier;
        _flight.AngularVelocity = Approach.Toward(_flight.AngularVelocity, 0f, 5f, dt);
        var righting = Quaternion.Slerp(_flight.ThrownRotation, Quaternion.Identity, thrownRotationCorrection.Evaluate(_flight.ThrownLerp));
        mockTransform.Rotation = righting * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, _flight.AngularVelocity * dt * MathF.PI / 180f);
        mockTransform.Position += new Vector3(v * dt, 0f);
    }

    /// <summary>The body takes the mock's pose, never dipping more than 1.5 penetrations below the floor point.</summary>
    private void FollowMock(Transform body, float floorY)
    {
        var mock = mockTransform.Position;
        body.Position = new Vector3(mock.X, MathF.Max(mock.Y, floorY - 1.5f * maxFloorPenetration), mock.Z);
        body.Rotation = mockTransform.Rotation;
        _flight.HighestThrownYPos = MathF.Max(_flight.HighestThrownYPos, body.Position.Y);
    }

    /// <summary>
    /// A flight fast enough to pass a wall within one frame, or drawn past one onto its landing point, is stopped
    /// at it and bounces as off any wall: the wall test ahead of the mock alone would let it through.
    /// </summary>
    private void KeepInsideWalls(Transform body)
    {
        var to = body.Position2D;
        var stopped = floorTarget.StopAtWalls(_previousPos, to, StackHalfWidth());
        if (stopped == to) return;
        body.Position = new Vector3(stopped, 0f);
        mockTransform.Position = new Vector3(stopped.X, mockTransform.Position.Y, mockTransform.Position.Z);
        _velocity.X = -_velocity.X * wallBounciness;
        Impact(stopped, _velocity, true);
        _master!.RaiseWallBounce(_velocity.Length());
    }

    /// <summary>
    /// Where the floor search starts: while the flight rises towards its target height, up with the body;
    /// otherwise never above the floor point, easing back to the height given at the throw.
    /// </summary>
    private void SteerSearchHeight(Transform body, Vector2 v, float floorY, float dt)
    {
        if (_flight.AimForTargetHeight && body.Position.Y < _flight.TargetHeight && v.Y > 0.2f)
        {
            _flight.CurYPos = MathF.Min(Approach.Toward(_flight.CurYPos, _flight.TargetHeight, 40f, dt), body.Position.Y);
            _flight.ThrownYPos = _flight.CurYPos;
            return;
        }
        _flight.CurYPos = MathF.Min(_flight.CurYPos, floorY);
        if (_flight.ThrownYPos < _flight.CurYPos) _flight.CurYPos = Approach.Toward(_flight.CurYPos, _flight.ThrownYPos, 25f, dt);
    }

    /// <summary>This frame's floor search; the body is drawn sideways onto the chosen landing point as it comes down from the top of its arc.</summary>
    private void SteerToLandingPoint(Transform body, float floorBefore, float dt)
    {
        var landingX = floorTarget.UpdateFloor(new Vector2(body.Position.X, _flight.CurYPos), body.Position2D, true, _flight.CurFloorCollider, 1f);
        if (FloatCompare.Approximately(body.Position.X, landingX)) return;
        var highest = _flight.HighestThrownYPos;
        var descent = FloatCompare.Approximately(highest, floorBefore) ? 0f : Clamp01((body.Position.Y - highest) / (floorBefore - highest));
        var f = Clamp01(dt * dt + descent * (1f - dt * dt));
        body.Position = new Vector3(body.Position.X + (landingX - body.Position.X) * f, body.Position.Y, 0f);
    }

    /// <summary>
    /// The height the body lands at. It is the floor point as this frame's search left it: the one from before
    /// the search would land a newly spawned entity in mid-air. A rescue ends on the lowest landing height, not on
    /// the height it aimed for (which lies above it so the push carries the body over the line). The push only
    /// works below the line and the drags stop the rise short of the aimed height, so the rescue arrives once the
    /// body is back above the line and turns down; otherwise it would bob forever.
    /// </summary>
    /// <param name="clamped">The body is held on the lowest line and counts as down.</param>
    private float EffectiveFloor(Transform body, float lowest, float additional, Vector2 v, out bool clamped)
    {
        clamped = false;
        var lowestLanding = LowestLandingHeight(lowest, additional);
        var after = floorTarget.GetPosition().Y;
        if (_flight.MovingToLowestPoint && (after > lowestLanding || (body.Position.Y >= lowest && v.Y < 0f)))
        {
            JumpFloorPointTo(lowestLanding);
            _flight.MovingToLowestPoint = false;
            _flight.ClampAtLowestPoint = true;
            _flight.AimForTargetHeight = false;
            return lowestLanding;
        }
        if (_flight.ClampAtLowestPoint && after < lowestLanding)
        {
            JumpFloorPointTo(lowestLanding);
            if (body.Position.Y < lowestLanding) body.Position = new Vector3(body.Position.X, lowestLanding, 0f);
            clamped = true;
            return lowestLanding;
        }
        return after;
    }

    /// <summary>At the floor: a bouncy surface or a bouncy floor sends the entity up again, a floor below the lowest line starts the rescue, anything else lands it.</summary>
    private void TouchdownOrBounce(Transform body, float lowest, float additional, Vector2 v, float impact)
    {
        var master = _master!;
        var moverPosition = Transform.Position2D;
        var previousBounce = _lastBounce;
        if (CheckForSurfaceBounce(_velocity, _flight.CurFloorCollider, out var bounced))
        {
            _velocity = bounced;
            _flight.CurFloorCollider?.GetComponent<Surface>()?.EntityBounced(master, _velocity);
            Impact(moverPosition, v, true);
        }
        else if (CheckForFloorBounce(_velocity))
        {
            Rolling?.FloorImpact();
            Impact(moverPosition, v, true);
            _velocity = new Vector2(v.X, -floorBounciness * _velocity.Y);
            _flight.HighestThrownYPos = body.Position.Y;
            master.RaiseFloorBounce(_velocity.Length());
            floorTarget.GetCurrentCollider()?.GetComponent<Surface>()?.EntityBounced(master, _velocity);
            RaiseBounceDust(body.Position.X, impact, previousBounce);
        }
        else if (lowest > floorTarget.GetPosition().Y)
        {
            StartRescue(RescueTargetHeight(lowest, additional));
        }
        else
        {
            Impact(moverPosition, v, false);
            Land(impact);
        }
    }

    /// <summary>
    /// Rising into the top of the scene turns the vertical speed back and keeps three quarters of the
    /// horizontal. The entity meets the top once its body reaches it, so a tall item turns back at its own top.
    /// </summary>
    private void BounceOffSceneTop(Transform body, Vector2 v)
    {
        var top = new Vector2(body.Position.X, GameCamera.MaxSceneY);
        if (body.Position.Y <= GameCamera.MaxSceneY && !BodyContains(top)) return;
        _velocity = new Vector2(0.75f * v.X, -v.Y);
        var length = _velocity.Length();
        Impact(top, length <= 0.00001f ? Vector2.Zero : _velocity / length, true);
    }

    /// <summary>The entity's rigid body, or its root collider when it has none, covers the point.</summary>
    private bool BodyContains(Vector2 point) =>
        _attachedRb != null ? _attachedRb.OverlapPoint(point) : _extentsCollider != null && _extentsCollider.OverlapPoint(point);

    /// <summary>The floor point jumps to the lowest line and stands on what lies there, so a rescued entity lands on it.</summary>
    private void JumpFloorPointTo(float y)
    {
        floorTarget.SetPositionOnFloor(new Vector2(floorTarget.GetPosition().X, y));
        _flight.CurYPos = y;
    }

    // --- bounces and impacts ---

    public bool CheckForSurfaceBounce(Vector2 velocity, Collider? col, out Vector2 resultingVelocity)
    {
        resultingVelocity = Vector2.Zero;
        var surface = col?.GetComponent<Surface>();
        if (surface == null || !surface.IsBouncy) return false;
        var body = _attachedBody!;
        _flight.HighestThrownYPos = MathF.Max(_flight.HighestThrownYPos, col!.Transform.Position.Y + surface.MinBouncyHeight);
        resultingVelocity = new Vector2(velocity.X < 0.1f ? 0f : velocity.X * 0.5f, 5f * MathF.Abs(body.Position.Y - _flight.HighestThrownYPos));
        if (surface.GetComponentInParent<DraggableMasterEntity>() is { } carrier) resultingVelocity.X += 1.5f * carrier.GetVelocity().X;
        if (_master!.GetPersistent<PersonalityComponent>() is { } personality)
        {
            _bounceVibe ??= new VibeEvent();
            _bounceVibe.Vibe = Common.Instance.Vibes.Mayhem;
            personality.TriggerEvent(_bounceVibe);
        }
        surface.OnBounce.Invoke();
        return true;
    }

    public bool CheckForFloorBounce(Vector2 velocity)
    {
        if (FloatCompare.Approximately(floorBounciness, 0f)) return false;
        var now = World.Time.Time;
        if (now - _lastBounce < 0.15f || MathF.Abs(velocity.Y) <= (1.1f - floorBounciness) * 5f) return false;
        _lastBounce = now;
        return true;
    }

    /// <summary>A collision's notice; within 0.075 s of any mover's collision sound no other one plays.</summary>
    public void Impact(Vector2 point, Vector2 direction, bool playSound)
    {
        _master!.RaiseImpact(-direction);
        _flight.ThrownLerpModifier = 1f;
        if (!playSound) return;
        var now = World.Time.Time;
        var landing = WorldState.Of(World).Landing;
        if (landing.LastImpactSound > now - 0.075f) return;
        landing.LastImpactSound = now;
        var s = Clamp01((direction.Length() - 4f) / 26f);
        var size = _master.GetEntityBounds(true).Size;
        var z = Clamp01((MathF.Max(size.X, size.Y) - 0.8f) / 1.2f);
        _master.PlaySFX(SFXType.Collision, point, (0.13f + 0.87f * s) * (0.66f + 0.34f * z), 1f);
    }

    private static float Clamp01(float v) => Math.Clamp(v, 0f, 1f);
}
