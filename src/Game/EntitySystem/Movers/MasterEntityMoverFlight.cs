/*
 * Simulates an entity from release to rest, one frame at a time. Throw resets the flight state;
 * while _thrown is set, FlightStep moves mockTransform freely and derives the body from it, held
 * near the floor. FlightLatePhase then brings the graphics home and picks the surface to sort or
 * parent under. A touchdown bounces, starts a rescue from below the lowest line, or calls Land,
 * which swaps _thrown for _landing so that SettleStep takes over until the dip and the righting
 * have both run out. _curYPos, the height handed to each floor search, and _curFloorCollider carry
 * over from frame to frame.
 */
using System.Numerics;
using Code;
using Code.Settings;
using Engine.Maths;
using Engine.Physics;
using EntitySystem.Parenting;
using Wendle.Libraries;
using Wendle.Maths;

namespace EntitySystem.Movers;

/// <summary>
/// The flight half of the mover: gravity, drags and limits, a rotation that rights itself, bounces off walls,
/// the top of the scene and bouncy surfaces, the rescue from below the lowest floor line, and the touchdown
/// that sinks into the floor point, springs back and parents the entity to the surface it landed on.
/// </summary>
public sealed partial class MasterEntityMover
{
    private const float Gravity = 33f;
    /// <summary>
    /// Replaces Gravity outright, so GravityScale has no effect while low gravity is on.
    /// </summary>
    private const float LowGravity = 8f;
    /// <summary>
    /// Static, so the movers share one time; negative infinity lets the first impact through.
    /// </summary>
    private static float _lastImpactSound = float.NegativeInfinity;

    private bool _landing;
    private bool _lowGravity;
    /// <summary>
    /// Height from which the next floor search starts. It follows the found floor down and rises
    /// only toward a target height or in a rescue.
    /// </summary>
    private float _curYPos;
    /// <summary>
    /// Floor height the thrower asked for; _curYPos eases down to it whenever it lies above.
    /// </summary>
    private float _thrownYPos;
    /// <summary>
    /// Peak of the current flight, from which the landing strength is measured. Throw resets it so
    /// that an earlier, higher flight does not count.
    /// </summary>
    private float _highestThrownYPos = float.MinValue;
    private Quaternion _thrownRotation = Quaternion.Identity;
    private float _angularVelocity;
    /// <summary>
    /// Righting clock in seconds, run at the rate of _thrownLerpModifier; it goes on through the
    /// settling, so an entity that lands early still finishes turning upright.
    /// </summary>
    private float _thrownLerp;
    private float _thrownLerpModifier = 1f;
    private float _landedLerp;
    private float _landingImpact;
    /// <summary>
    /// Zero or negative: how far below the floor point the body starts its settling.
    /// </summary>
    private float _landedYPosPenetration;
    private Collider? _curFloorCollider;
    /// <summary>
    /// One-shot: the next ParentToSurfaceUnder drops the parent, then clears it. Set outside a
    /// flight, it waits for the next one.
    /// </summary>
    private bool _forceFreeFall;
    private bool _aimForTargetHeight;
    private float _targetHeight;
    private bool _movingToLowestPoint;
    /// <summary>
    /// Outlives the rescue and the landing; SettleStep clears it once the entity rests, so a floor
    /// search cannot pull it under the line again meanwhile.
    /// </summary>
    private bool _clampAtLowestPoint;
    private float _lastBounce = float.NegativeInfinity;

    public float GravityScale = 1f;
    /// <summary>
    /// Share of the speed lost per second: at 4.5 and a frame of 0.02 s, 9% goes each frame.
    /// </summary>
    public float horizontalDrag = 4.5f;
    public float upwardDrag = 4f;
    public float limitXVelocity = 100f;
    public float limitYVelocity = 10f;
    public float wallBounciness;
    /// <summary>
    /// Share of the falling speed given back. It also lowers the speed a bounce needs, see
    /// CheckForFloorBounce.
    /// </summary>
    public float floorBounciness;
    /// <summary>Over the flight clock: 0 keeps the rotation at release, 1 is upright.</summary>
    public KeyedCurve thrownRotationCorrection = new(new CurveKey(0f, 0f, 0f, 0f), new CurveKey(0.6f, 1f, 0f, 0f));
    /// <summary>Over the settle clock: the share of the landing dip still left.</summary>
    public KeyedCurve landedYCorrection = new(new CurveKey(0f, 1f, 0f, 0f), new CurveKey(0.12f, -0.35f, 0f, 0f), new CurveKey(0.35f, 0f, 0f, 0f));

    public event Action? OnLandedOnSurface;

    public bool IsLanding() => _landing;
    public float GetThrownHeight() => _highestThrownYPos;
    public void ForceFreeFall() => _forceFreeFall = true;
    public void SetLowGravity(bool lowGravity) => _lowGravity = lowGravity;
    public void TrySetThrownYPos(float yPos) => _curYPos = yPos;
    public Collider? CurrentFloorCollider => _curFloorCollider;

    /// <summary>
    /// The slower of the two clocks decides. With the default curves, 0.35 s settled and 0.3 s
    /// righted give min(1, 0.5) = 0.5. The result can pass 1.
    /// </summary>
    public float GetLandingLerp() =>
        MathF.Min(_landedLerp / CurveDuration(landedYCorrection), _thrownLerp / CurveDuration(thrownRotationCorrection));

    /// <summary>
    /// A curve without keys counts as one second, and the lower bound keeps GetLandingLerp from
    /// dividing by zero.
    /// </summary>
    private static float CurveDuration(KeyedCurve curve) => curve.KeyCount == 0 ? 1f : MathF.Max(curve.LastKeyTime, 0.0001f);

    // --- scene start ---

    /// <summary>While a scene loads the entity attaches to what encloses it or lies under it; later ones fall in.</summary>
    private void StartInScene()
    {
        if (MasterEntity.GlobalSpawnContext == MasterEntity.SpawningContext.Load) Load();
        else Release(null);
    }

    /// <summary>The nearest parent above the entity, not one of the entity's own, else the surface under it.</summary>
    public void Load()
    {
        var master = _master!;
        for (var t = master.Transform.Parent; t != null; t = t.Parent)
        {
            var parent = t.Object.GetComponent<EntityParent>();
            // A parent slot that belongs to this entity is skipped, or the entity would become its
            // own child.
            if (parent == null || parent.Master == master) continue;
            master.SetParent(parent, parent.OnLoadSceneContext);
            return;
        }
        // Reached only when no enclosing parent took the entity.
        floorTarget.InitAtPosition(Transform.Position2D, master, this);
    }

    // --- throwing ---

    public void Throw(Vector2 velocity, float floorYPosition, bool clampY, float targetHeight)
    {
        // Must be read before _isDragging is cleared and the joint is emptied below, or the spin
        // of the drag is lost.
        _angularVelocity = _isDragging ? attachJoint.GetAngularVelocity() : _angularVelocity;
        _velocity = velocity;
        _isHeld = false;
        _isDragging = false;
        _movingToLowestPoint = false;
        _thrown = true;
        _landing = false;
        OnPhysicsEnable?.Invoke();
        _curYPos = _thrownYPos = floorYPosition;
        // Heights of -10 or less mean no target; ThrowIfNotDragging and ExternalImpact pass -100
        // for this.
        _aimForTargetHeight = targetHeight > -10f;
        _targetHeight = targetHeight;
        CancelAttach();
        attachJoint.Clear();
        var body = _attachedBody!;
        // The flight integrates the mock and copies it to the body, so the mock has to start where
        // the body is.
        mockTransform.SetPositionAndRotation(body.Position, body.Rotation);
        _thrownRotation = body.Rotation;
        // Without clampY the full speed still enters the righting rate below; FlightStep cuts it
        // to the limit in its first step.
        if (clampY) _velocity.Y = Math.Clamp(_velocity.Y, -limitYVelocity, limitYVelocity);
        _highestThrownYPos = float.MinValue;
        // Faster throws right themselves more slowly: speed 20 gives a rate of 0.65, and 40 or
        // more gives 0.3.
        _thrownLerpModifier = 1f - 0.7f * MathF.Min(_velocity.Length() / 40f, 1f);
        _thrownLerp = 0f;
        _curFloorCollider = floorTarget.GetCurrentCollider();
    }

    public void ThrowIfNotDragging(Vector2 velocity, float floorYPosition, bool clampY)
    {
        if (!_isDragging) Throw(velocity, floorYPosition, clampY, -100f);
    }

    public void ExternalImpact(Vector2 velocity, float yPos)
    {
        _velocity = velocity;
        Throw(velocity, yPos, false, -100f);
        // Follows Throw because Impact sets the righting rate back to 1, which Throw has just
        // lowered for the speed.
        Impact(_attachedBody!.Position2D, _velocity, true);
    }

    /// <summary>At release the entity joins the surface under it for the flight; nothing while another finger still holds it.</summary>
    private void ParentForRelease()
    {
        // The collider remembered from the last flight stands in when the floor target has none;
        // with neither, the entity gets no parent.
        var collider = floorTarget.GetCurrentCollider() ?? _curFloorCollider;
        _master!.SetParentTransform(collider?.Transform, ParentContext.Landing);
    }

    // --- the flight ---

    private void FlightStep(float dt)
    {
        var body = _attachedBody!;
        var master = _master!;
        var v = _velocity;
        _previousPos = body.Position2D;
        var additional = master.GetAdditionalHeight();

        var lowest = LowestPointManager.GetLowestPositionAt(body.Position.X);
        if (body.Position.Y < lowest)
        {
            // With a penetration of 0.2 this aims 0.41 above the line, plus the additional height.
            var h = additional + lowest + 1.3f * maxFloorPenetration + 0.15f;
            // A throw that already aims at a height keeps that aim, and the push below then does
            // not start.
            if (!_aimForTargetHeight)
            {
                _movingToLowestPoint = _aimForTargetHeight = true;
                _targetHeight = h;
            }
            if (_movingToLowestPoint)
            {
                _targetHeight = MathF.Max(_targetHeight, h);
                // Eases toward a rising speed of 25 per unit of depth, held within 5 to 15: 0.4
                // below the line gives 10. The clamped factor keeps a long frame from
                // overshooting.
                v.Y += (Math.Clamp(25f * (lowest - body.Position.Y), 5f, 15f) - v.Y) * Clamp01(15f * dt);
            }
        }

        v.X *= 1f - dt * horizontalDrag;
        v.Y -= dt * (_lowGravity ? LowGravity : Gravity * GravityScale);
        // Drag brakes only the rise, so a fall gathers speed until the limit below stops it.
        if (v.Y > 0f) v.Y *= 1f - dt * upwardDrag;
        v.Y = Math.Clamp(v.Y, -limitYVelocity, limitYVelocity);
        v.X = Math.Clamp(v.X, -limitXVelocity, limitXVelocity);

        // Tested before the mock moves, so a hit changes the speed this frame's step uses. With
        // wallBounciness at its default of 0 the sideways motion ends here.
        var wall = floorTarget.CheckWallCollision(mockTransform.Position.X, v.X);
        if (wall.IsCollision)
        {
            v.X = wall.ResultingVelocity * wallBounciness;
            _velocity = v;
            mockTransform.Position += new Vector3(0.5f * wall.CollisionDistance, 0f, 0f);
            Impact(wall.Point, v, true);
            master.RaiseWallBounce(v.Length());
        }

        _velocity = v;
        _thrownLerp += dt * _thrownLerpModifier;
        _angularVelocity += (0f - _angularVelocity) * Clamp01(5f * dt);
        var righting = Quaternion.Slerp(_thrownRotation, Quaternion.Identity, thrownRotationCorrection.Evaluate(_thrownLerp));
        // The righting starts from the release rotation each frame, so the spin does not add up:
        // it shows as one frame's turn, 7.2 degrees at 360 degrees per second and 0.02 s.
        mockTransform.Rotation = righting * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, _angularVelocity * dt * MathF.PI / 180f);
        mockTransform.Position += new Vector3(v * dt, 0f);

        var c = floorTarget.GetPosition().Y;
        var mock = mockTransform.Position;
        // Only the body is stopped, 1.5 penetrations below the floor point; the mock keeps its own
        // height.
        body.Position = new Vector3(mock.X, MathF.Max(mock.Y, c - 1.5f * maxFloorPenetration), mock.Z);
        body.Rotation = mockTransform.Rotation;
        _highestThrownYPos = MathF.Max(_highestThrownYPos, body.Position.Y);

        if (_aimForTargetHeight && body.Position.Y < _targetHeight && v.Y > 0.2f)
        {
            // While rising to a target the search height climbs along but stays at or below the
            // body, so higher surfaces come into reach. _thrownYPos goes with it, or the other
            // branch would pull it back down.
            _curYPos = MathF.Min(_curYPos + (_targetHeight - _curYPos) * Clamp01(40f * dt), body.Position.Y);
            _thrownYPos = _curYPos;
        }
        else
        {
            _curYPos = MathF.Min(_curYPos, c);
            if (_thrownYPos < _curYPos) _curYPos += (_thrownYPos - _curYPos) * Clamp01(25f * dt);
        }

        var landingX = floorTarget.UpdateFloor(new Vector2(body.Position.X, _curYPos), body.Position2D, true, _curFloorCollider, 1f);
        if (!FloatCompare.Approximately(body.Position.X, landingX))
        {
            // Zero at the peak and one at the floor: peak 4, floor 0 and body 1 give 0.75. The
            // test avoids dividing by zero when the peak is at the floor.
            var descent = FloatCompare.Approximately(_highestThrownYPos, c) ? 0f : Clamp01((body.Position.Y - _highestThrownYPos) / (c - _highestThrownYPos));
            var f = Clamp01(dt * dt + descent * (1f - dt * dt));
            // The sideways correction grows as the body comes down. The mock is left alone, so the
            // shift is worked out afresh each frame and reaches the full landing X at the floor.
            body.Position = new Vector3(body.Position.X + (landingX - body.Position.X) * f, body.Position.Y, 0f);
        }

        var lowestLanding = additional + lowest + 1.5f * maxFloorPenetration + 0.16f;
        // A drop of 4 units or more counts as full strength, 2 units as 0.5.
        var impact = Clamp01((_highestThrownYPos - c) * 0.25f);
        var after = floorTarget.GetPosition().Y;
        float floorY;
        var clamp = false;
        // The push only works below the line and the drags stop the rise short of the landing height, so the
        // rescue arrives once the body is back above the line and turns down; otherwise it would bob forever.
        if (_movingToLowestPoint && (after > lowestLanding || (body.Position.Y >= lowest && v.Y < 0f)))
        {
            JumpFloorPointTo(lowestLanding);
            _movingToLowestPoint = false;
            _clampAtLowestPoint = true;
            _aimForTargetHeight = false;
            floorY = lowestLanding;
        }
        else if (_clampAtLowestPoint && after < lowestLanding)
        {
            JumpFloorPointTo(lowestLanding);
            if (body.Position.Y < lowestLanding) body.Position = new Vector3(body.Position.X, lowestLanding, 0f);
            floorY = lowestLanding;
            // Forces the touchdown below even if the body has not sunk far enough by itself.
            clamp = true;
        }
        else
        {
            // The floor as just found: the one from before the search would land a newly spawned entity in mid-air.
            floorY = after;
        }

        // A bouncy entity touches down at the floor line itself. Others first sink in proportion
        // to the impact: at strength 0.5 and penetration 0.2 they go 0.09 below it, before the
        // additional height.
        var down = v.Y <= 0f && ((floorBounciness > 0.0001f && body.Position.Y <= floorY)
            || body.Position.Y <= floorY - maxFloorPenetration * impact + 0.01f + additional);
        if (down || clamp)
        {
            var moverPosition = Transform.Position2D;
            // The order matters: a bouncy surface wins over the entity's own bounce, and the
            // entity lands only if neither applies and the floor point is not below the lowest
            // line.
            if (CheckForSurfaceBounce(_velocity, _curFloorCollider, out var bounced))
            {
                _velocity = bounced;
                _curFloorCollider?.GetComponent<Surface>()?.EntityBounced(master, _velocity);
                Impact(moverPosition, v, true);
            }
            else if (CheckForFloorBounce(_velocity))
            {
                Impact(moverPosition, v, true);
                _velocity = new Vector2(v.X, -floorBounciness * _velocity.Y);
                // The peak restarts here, so the next impact is measured from this bounce and not
                // from the original throw.
                _highestThrownYPos = body.Position.Y;
                master.RaiseFloorBounce(_velocity.Length());
                floorTarget.GetCurrentCollider()?.GetComponent<Surface>()?.EntityBounced(master, _velocity);
            }
            else if (lowest > floorTarget.GetPosition().Y)
            {
                // The floor found lies under the lowest line, so the flight goes on as a rescue
                // instead of landing there.
                _movingToLowestPoint = _aimForTargetHeight = true;
                _targetHeight = additional + lowest + 1.3f * maxFloorPenetration + 0.15f;
            }
            else
            {
                Impact(moverPosition, v, false);
                Land(impact);
            }
        }
        else if (v.Y > 0f)
        {
            var top = new Vector2(body.Position.X, GameCamera.MaxSceneY);
            if (body.Position.Y > GameCamera.MaxSceneY)
            {
                // The body is not moved back under the top. Since this branch needs a rising
                // speed, the flipped one does not flip again while the body falls back into the
                // scene.
                _velocity = new Vector2(0.75f * v.X, -v.Y);
                var length = _velocity.Length();
                Impact(top, length <= 0.00001f ? Vector2.Zero : _velocity / length, true);
            }
        }
        master.RaiseMoved(1f);
    }

    /// <summary>Something rescued from below the lowest line settles on it instead of sinking again with nothing under it.</summary>
    private void HoldFloorAtLowestLine(float x)
    {
        var line = LowestPointManager.GetLowestPositionAt(x) + 1.5f * maxFloorPenetration + 0.16f;
        if (floorTarget.GetPosition().Y < line) JumpFloorPointTo(line);
    }

    private void JumpFloorPointTo(float y)
    {
        // Point and search height move together; otherwise the next search would start from the
        // old height and undo the jump.
        floorTarget.SetPositionImmediate(new Vector2(floorTarget.GetPosition().X, y));
        _curYPos = y;
    }

    public bool CheckForSurfaceBounce(Vector2 velocity, Collider? col, out Vector2 resultingVelocity)
    {
        resultingVelocity = Vector2.Zero;
        var surface = col?.GetComponent<Surface>();
        if (surface == null || !surface.IsBouncy) return false;
        var body = _attachedBody!;
        // Not a plain query: a bouncy surface raises the flight's peak and fires OnBounce. The
        // upward speed is 5 per unit between body and peak, so 1.5 units give 7.5; FlightStep
        // later cuts anything over its limit.
        _highestThrownYPos = MathF.Max(_highestThrownYPos, col!.Transform.Position.Y + surface.MinBouncyHeight);
        resultingVelocity = new Vector2(velocity.X < 0.1f ? 0f : velocity.X * 0.5f, 5f * MathF.Abs(body.Position.Y - _highestThrownYPos));
        if (surface.GetComponentInParent<DraggableMasterEntity>() is { } carrier) resultingVelocity.X += 1.5f * carrier.GetVelocity().X;
        surface.OnBounce.Invoke();
        return true;
    }

    public bool CheckForFloorBounce(Vector2 velocity)
    {
        if (FloatCompare.Approximately(floorBounciness, 0f)) return false;
        var now = World.Time.Time;
        // With a bounciness of 0.5 the fall must be faster than 3. That limit and the 0.15 s gap
        // let a run of shrinking bounces end in a landing. Returning true records the bounce time.
        if (now - _lastBounce < 0.15f || MathF.Abs(velocity.Y) <= (1.1f - floorBounciness) * 5f) return false;
        _lastBounce = now;
        return true;
    }

    /// <summary>A collision's notice; within 0.075 s of any mover's collision sound no other one plays.</summary>
    public void Impact(Vector2 point, Vector2 direction, bool playSound)
    {
        _master!.RaiseImpact(-direction);
        // After any contact the entity rights itself at the full rate, however fast it was thrown.
        _thrownLerpModifier = 1f;
        if (!playSound) return;
        var now = World.Time.Time;
        if (_lastImpactSound > now - 0.075f) return;
        _lastImpactSound = now;
    }

    // --- touchdown and settling ---

    public void Land(float impactStrength)
    {
        var body = _attachedBody!;
        var master = _master!;
        _movingToLowestPoint = _aimForTargetHeight = _thrown = false;
        _landing = true;
        _landedLerp = 0f;
        _landingImpact = impactStrength;
        var c = floorTarget.GetPosition().Y;
        var p = body.Position;
        // The dip is kept as a negative offset. A body 0.3 under the floor with no common curve is
        // lifted to 0.15 under it, and -0.15 is stored for SettleStep to fade out.
        _landedYPosPenetration = p.Y < c ? p.Y - c : 0f;
        var depth = FloorPenetration(-_landedYPosPenetration);
        _landedYPosPenetration = -depth;
        body.Position = new Vector3(p.X, c - depth, p.Z);
        var ground = floorTarget.GetCurrentCollider();
        // With no collider below, the entity still settles at the floor point but keeps its
        // present parent.
        if (ground != null) SetStandingSurface(ground.Object);
        OnPhysicsDisable?.Invoke();
        master.RaiseLanded();
    }

    /// <summary>How deep a landing dips for how deep it came down; the common curve when content has one.</summary>
    private static float FloorPenetration(float depth)
    {
        var curve = Common.Exists ? Common.Instance.FloorPenetrationEvaluator : null;
        return curve?.Evaluate(depth) ?? MathF.Min(depth, 0.15f);
    }

    public void SetStandingSurface(Engine.SceneGraph.SceneObject parentObject)
    {
        var master = _master!;
        // Raised before the parent changes, so handlers still see the old one; it also fires for
        // an object without a Surface, which becomes the parent all the same.
        OnLandedOnSurface?.Invoke();
        master.SetParentTransform(parentObject.Transform, ParentContext.Standing);
        var surface = parentObject.GetComponent<Surface>();
        if (surface == null) return;
        floorTarget.LandedOnSurface(surface);
        surface.EntityLanded(master, _velocity);
    }

    private void SettleStep(float dt)
    {
        var body = _attachedBody!;
        _angularVelocity += (0f - _angularVelocity) * Clamp01(5f * dt);
        // Read before this frame's search, so the body settles toward the floor point of the frame
        // before.
        var c0 = floorTarget.GetPosition().Y;
        _curYPos = MathF.Min(_curYPos, c0);
        _velocity += (Vector2.Zero - _velocity) * Clamp01(20f * dt);
        _thrownLerpModifier += (1f - _thrownLerpModifier) * Clamp01(10f * dt);
        _thrownLerp += dt * _thrownLerpModifier;
        // Hard landings settle more slowly: at full impact the clock runs at 0.4, so the default
        // 0.35 s curve takes 0.875 s.
        _landedLerp += dt * (1f - 0.6f * Clamp01(_landingImpact));
        body.Rotation = Quaternion.Slerp(_thrownRotation, Quaternion.Identity, thrownRotationCorrection.Evaluate(_thrownLerp));
        floorTarget.UpdateFloor(new Vector2(body.Position.X, _curYPos), body.Position2D, false, _curFloorCollider, 1f);
        // Has to follow the search, which may have put the floor point back under the line.
        if (_clampAtLowestPoint) HoldFloorAtLowestLine(body.Position.X);
        var f = landedYCorrection.Evaluate(_landedLerp);
        var graphicsAngle = _graphicsParent?.LocalAngle ?? 0f;
        // Rest needs both clocks past their curves and upright graphics; an angle just short of a
        // full turn counts as upright too.
        if (_landedLerp > CurveDuration(landedYCorrection) && _thrownLerp > CurveDuration(thrownRotationCorrection)
            && (FloatCompare.Approximately(graphicsAngle, 0f) || FloatCompare.Approximately(graphicsAngle, 360f)))
        {
            _landing = false;
            _clampAtLowestPoint = false;
        }
        // With a stored dip of -0.1 the default curve starts 0.1 below the floor, swings to 0.035
        // above it at 0.12 s and ends level at 0.35 s.
        var goal = c0 + f * _landedYPosPenetration + _master!.GetAdditionalHeight();
        var y = body.Position.Y + (goal - body.Position.Y) * Clamp01(25f * dt);
        body.Position = new Vector3(body.Position.X, y, body.Position.Z);
        _master!.RaiseMoved(1f);
    }

    /// <summary>The graphics catch up with the body, stay above the floor and right themselves; the flight re-parents to the surface under it.</summary>
    private void FlightLatePhase(float dt)
    {
        var body = _attachedBody!;
        if (_graphicsParent != null)
        {
            var local = _graphicsParent.LocalPosition;
            // At 0.02 s a frame the factor is 0.9, so a tenth of the offset remains after each
            // one.
            _graphicsParent.LocalPosition = new Vector3(new Vector2(local.X, local.Y) * (1f - Clamp01(45f * dt)), 0f);
            var floor = floorTarget.GetPosition().Y - maxFloorPenetration;
            var g = _graphicsParent.Position;
            if (g.Y < floor) _graphicsParent.Position = new Vector3(g.X, floor, g.Z);
            _lastGraphicsPosition = _graphicsParent.Position2D;
        }
        // Only in flight: a landed entity already has its standing parent, which this would
        // replace with a landing one.
        if (_thrown) ParentToSurfaceUnder();
        // Squaring the clock makes the righting gentle at first: 0.25 of the remaining turn per
        // frame at 0.5 s, all of it from 1 s on.
        if (_graphicsParent != null)
            _graphicsParent.LocalRotation = Quaternion.Slerp(_graphicsParent.LocalRotation, Quaternion.Identity, Clamp01(_thrownLerp * _thrownLerp));
    }

    /// <summary>Each flight frame: sorted with the surface the entity is over. A movable surface only lends its carrier's depth for the frame.</summary>
    private void ParentToSurfaceUnder()
    {
        var master = _master!;
        _curFloorCollider = floorTarget.GetCurrentCollider();
        var surface = _curFloorCollider?.GetComponent<Surface>();
        if (_curFloorCollider == null || _forceFreeFall || surface == null)
        {
            // The test skips the call when the entity is already free and in the landing context,
            // as this runs each flight frame.
            if (master.Transform.Parent != null || master.ParentContext != ParentContext.Landing) master.SetParentTransform(null, ParentContext.Landing);
        }
        else if (surface.IsMovable)
        {
            var carrier = surface.GetComponentInParent<DraggableMasterEntity>()!.GetTopmost();
            var carrierNode = carrier.GetSortingNode();
            // No parenting here, so the flying entity is not carried along by a surface that may
            // itself be moving. The borrowed order lasts one frame and is renewed by the next
            // call.
            if (carrierNode != null) master.GetSortingNode()?.SetTemporaryFrameSorting(carrierNode.GetBaseSortingInt() - 1);
        }
        else if (master.Transform.Parent != _curFloorCollider.Transform)
        {
            master.SetParentTransform(_curFloorCollider.Transform, ParentContext.Landing);
        }
        _forceFreeFall = false;
    }

    private static float Clamp01(float v) => Math.Clamp(v, 0f, 1f);
}
