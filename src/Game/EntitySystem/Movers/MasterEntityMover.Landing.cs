using System.Numerics;
using Code;
using Code.Audio;
using Engine.Maths;
using Engine.SceneGraph;
using EntitySystem.Parenting;
using Wendle.Libraries;
using Wendle.Maths;

namespace EntitySystem.Movers;

/// <summary>
/// The touchdown, which sinks the body into the floor point and parents it to the surface it landed on; the
/// settle that springs it back and rights it; the late phase that keeps the graphics above the floor and
/// sorts a flying entity with the surface under it; and where entities find their place when a scene starts.
/// </summary>
public sealed partial class MasterEntityMover
{
    /// <summary>What one settle after a touchdown tracks; a touchdown starts a fresh one.</summary>
    private struct SettleState
    {
        /// <summary>Clock of the landing curve.</summary>
        public float LandedLerp;
        /// <summary>Impact strength of the touchdown, 0..1: harder landings settle more slowly.</summary>
        public float LandingImpact;
        /// <summary>The settle dip (0 or negative).</summary>
        public float LandedYPosPenetration;
    }

    private SettleState _settle;

    /// <summary>Over the settle clock: the share of the landing dip still left.</summary>
    public KeyedCurve landedYCorrection = new(new CurveKey(0f, 1f, 0f, 0f), new CurveKey(0.12f, -0.35f, 0f, 0f), new CurveKey(0.35f, 0f, 0f, 0f));

    public event Action? OnLandedOnSurface;

    public bool IsLanding() => _landing;

    public float GetLandingLerp() =>
        MathF.Min(_settle.LandedLerp / CurveDuration(landedYCorrection), _flight.ThrownLerp / CurveDuration(thrownRotationCorrection));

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
            if (parent == null || parent.Master == master) continue;
            master.SetParent(parent, parent.OnLoadSceneContext);
            return;
        }
        floorTarget.InitAtPosition(Transform.Position2D, master, this);
    }

    // --- touchdown ---

    public void Land(float impactStrength)
    {
        var body = _attachedBody!;
        var master = _master!;
        Rolling?.Landed(_velocity);
        _flight.MovingToLowestPoint = _flight.AimForTargetHeight = _thrown = false;
        _landing = true;
        var c = floorTarget.GetPosition().Y;
        var p = body.Position;
        var depth = FloorPenetration(p.Y < c ? c - p.Y : 0f);
        _settle = new SettleState { LandedLerp = 0f, LandingImpact = impactStrength, LandedYPosPenetration = -depth };
        body.Position = new Vector3(p.X, c - depth, p.Z);
        var ground = floorTarget.GetCurrentCollider();
        if (ground != null) SetStandingSurface(ground.Object);
        OnPhysicsDisable?.Invoke();
        master.Landed();
        ClearInterest();
        HandOverLanding(impactStrength);
        if (floorBounciness >= 0.1f) return;
        var size = master.GetEntityBounds(true).Size;
        var z = Math.Clamp((MathF.Max(size.X, size.Y) - 1f) / 3f, 0f, 1f);
        var s = Math.Clamp(impactStrength, 0f, 1f);
        master.PlaySFX(SFXType.Land, master.Transform.Position2D, (0.33f + 0.67f * s) * (0.25f + 0.85f * z), 1f);
        RaiseLandDust(c);
    }

    /// <summary>How deep a landing dips for how deep it came down; the common curve when content has one.</summary>
    private static float FloorPenetration(float depth)
    {
        var curve = Common.Exists ? Common.Instance.FloorPenetrationEvaluator : null;
        return curve?.Evaluate(depth) ?? MathF.Min(depth, 0.15f);
    }

    public void SetStandingSurface(SceneObject parentObject)
    {
        var master = _master!;
        OnLandedOnSurface?.Invoke();
        master.SetParentTransform(parentObject.Transform, ParentContext.Standing);
        var surface = parentObject.GetComponent<Surface>();
        if (surface == null) return;
        // Rolling and falling things move their floor point themselves.
        if (Rolling == null && Long == null) floorTarget.LandedOnSurface(surface);
        surface.EntityLanded(master, _velocity);
    }

    // --- the settle, one frame ---

    private void SettleStep(float dt)
    {
        var body = _attachedBody!;
        _flight.AngularVelocity = Approach.Toward(_flight.AngularVelocity, 0f, 5f, dt);
        var c0 = floorTarget.GetPosition().Y;
        _flight.CurYPos = MathF.Min(_flight.CurYPos, c0);
        _velocity = Approach.Toward(_velocity, Vector2.Zero, 20f, dt);
        _flight.ThrownLerpModifier = Approach.Toward(_flight.ThrownLerpModifier, 1f, 10f, dt);
        _flight.ThrownLerp += dt * _flight.ThrownLerpModifier;
        _settle.LandedLerp += dt * (1f - 0.6f * Math.Clamp(_settle.LandingImpact, 0f, 1f));
        var longItem = Long;
        if (longItem == null) body.Rotation = Quaternion.Slerp(_flight.ThrownRotation, Quaternion.Identity, thrownRotationCorrection.Evaluate(_flight.ThrownLerp));
        floorTarget.UpdateFloor(new Vector2(body.Position.X, _flight.CurYPos), body.Position2D, false, _flight.CurFloorCollider, 1f);
        if (_flight.ClampAtLowestPoint) HoldFloorAtLowestLine(body.Position.X);
        var f = landedYCorrection.Evaluate(_settle.LandedLerp);
        if (SettleHasEnded() && (longItem == null || longItem.FinishedTipping()))
        {
            _landing = false;
            _flight.ClampAtLowestPoint = false;
        }
        var y = longItem != null
            ? c0 + f * _settle.LandedYPosPenetration + longItem.GetCurrentExtraHeight()
            : Approach.Toward(body.Position.Y, c0 + f * _settle.LandedYPosPenetration + _master!.GetAdditionalHeight(), 25f, dt);
        body.Position = new Vector3(body.Position.X, y, body.Position.Z);
        _master!.RaiseMoved(1f);
    }

    /// <summary>
    /// Both curves have run out and the graphics stand upright. Upright allows a hair of tilt: the graphics only
    /// right themselves early in the settle, and a carrier's wobble easing home can leave a trace of a degree that
    /// would otherwise keep the entity landing for good.
    /// </summary>
    private bool SettleHasEnded()
    {
        var graphicsAngle = _graphicsParent?.LocalAngle ?? 0f;
        return _settle.LandedLerp > CurveDuration(landedYCorrection) && _flight.ThrownLerp > CurveDuration(thrownRotationCorrection)
            && MathF.Abs(Angles.DeltaAngle(graphicsAngle, 0f)) < UprightTolerance;
    }

    /// <summary>Degrees of tilt that still count as upright at the end of a settle.</summary>
    private const float UprightTolerance = 0.5f;

    /// <summary>Something rescued from below the lowest line settles on it instead of sinking again with nothing under it.</summary>
    private void HoldFloorAtLowestLine(float x)
    {
        var line = LowestLandingHeight(LowestPointManager.GetLowestPositionAt(x), 0f);
        if (floorTarget.GetPosition().Y < line) JumpFloorPointTo(line);
    }

    // --- the late phase in flight and while settling ---

    /// <summary>The graphics catch up with the body, stay above the floor and right themselves; the flight re-parents to the surface under it.</summary>
    private void FlightLatePhase(float dt)
    {
        if (_graphicsParent != null)
        {
            var local = _graphicsParent.LocalPosition;
            _graphicsParent.LocalPosition = new Vector3(Approach.Toward(new Vector2(local.X, local.Y), Vector2.Zero, 45f, dt), 0f);
            var floor = floorTarget.GetPosition().Y - maxFloorPenetration;
            var g = _graphicsParent.Position;
            if (g.Y < floor) _graphicsParent.Position = new Vector3(g.X, floor, g.Z);
            _lastGraphicsPosition = _graphicsParent.Position2D;
        }
        if (_thrown)
        {
            ParentToSurfaceUnder();
            // Set free only now by what it was landing on, that frame's step could not bring it inside.
            if (_master!.GetTopmost() == _master) KeepInsideTheScene(_attachedBody!);
        }
        if (_graphicsParent != null)
        {
            var lerp = _flight.ThrownLerp;
            _graphicsParent.LocalRotation = Quaternion.Slerp(_graphicsParent.LocalRotation, Quaternion.Identity, Math.Clamp(lerp * lerp, 0f, 1f));
        }
    }

    /// <summary>Each flight frame: sorted with the surface the entity is over. A movable surface only lends its carrier's depth for the frame.</summary>
    private void ParentToSurfaceUnder()
    {
        var master = _master!;
        var under = _flight.CurFloorCollider = floorTarget.GetCurrentCollider();
        var surface = under?.GetComponent<Surface>();
        if (under == null || _forceFreeFall || surface == null)
        {
            if (master.Transform.Parent != null || master.ParentContext != ParentContext.Landing) master.SetParentTransform(null, ParentContext.Landing);
        }
        else if (surface.IsMovable)
        {
            var carrier = surface.GetComponentInParent<DraggableMasterEntity>()!.GetTopmost();
            var carrierNode = carrier.GetSortingNode();
            if (carrierNode != null) master.GetSortingNode()?.SetTemporaryFrameSorting(carrierNode.GetBaseSortingInt() - 1);
        }
        else if (master.Transform.Parent != under.Transform)
        {
            master.SetParentTransform(under.Transform, ParentContext.Landing);
        }
        _forceFreeFall = false;
    }
}
