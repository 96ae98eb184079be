/*
 * Adjusts one leg after the base limb has blended its layers into the final target. Each late pass
 * measures the foot's smoothed speed, lifts the target to the floor line where the leg should
 * stand, and then sets the foot's rotation in one of three ways: levelled when grounded, or tilted
 * by speed when hanging or in the air. The order matters: planting changes the target and solves
 * the chain, so the foot must be turned after it. OnCreated captures the rest rotations and foot
 * length that the later steps measure from.
 */
using System.Numerics;
using Code.Settings;
using Code.SmartSolvers;
using Engine.SceneGraph;
using EntitySystem;
using EntitySystem.Movers;
using SuperSprings;
using Wendle.Components.Sittables;
using Wendle.Maths;

namespace Wendle.SmartLimbs;

/// <summary>
/// A leg: keeps a standing foot on the floor line (solving at once so the bones follow in the same frame),
/// levels the foot while grounded, and tilts it by its own speed in the air with the toes kept off the floor.
/// </summary>
public sealed class LegSmartLimb : SmartLimb
{
    private const int MaxToeCorrections = 10;
    private const float DisabledFloorDrop = 5f;

    public DraggableMasterEntity? masterEntity;
    /// <summary>
    /// Without a heel the foot bone's own position stands in for it.
    /// </summary>
    public Transform? heel;
    public Transform? tip;
    public SpringFloat footRotationSpring = new();
    public float minRotation = -15f;
    public float maxRotation = 16f;
    /// <summary>
    /// Swaps the ends of the tilt: the blend value t becomes 1 - t for the same speed.
    /// </summary>
    public bool invertSpeedEffector;
    public float extraFloorDistance;
    public bool IsLeftLeg;

    private Transform? _footBone;
    private Transform? _footParentBone;
    /// <summary>
    /// The world rotation is what a grounded foot levels to; the local one below is the base that
    /// Tilt turns from.
    /// </summary>
    private Quaternion _footOriginalRotation = Quaternion.Identity;
    private Quaternion _footOriginalLocalRotation = Quaternion.Identity;
    /// <summary>
    /// After the first late pass this holds a point 80% of the way along the foot, not the bone's
    /// position.
    /// </summary>
    private Vector2 _footPrevPos;
    private Vector2 _footVelocity;
    private float _footLength = 0.85f;
    private FixJankyLeg? _jankyLegFix;
    private CharacterSittingArea? _sittingArea;
    private bool _isBrontly;

    protected override void OnCreated()
    {
        base.OnCreated();
        masterEntity ??= DraggableMaster;
        var chain = GetChain();
        // With fewer than two bones the foot stays null, and the late pass does no more than the
        // base blend.
        if (chain.Count < 2) return;
        _footBone = chain[^1];
        _footParentBone = chain[^2];
        _footPrevPos = _footBone.Position2D;
        _footOriginalRotation = _footBone.Rotation;
        _footOriginalLocalRotation = _footBone.LocalRotation;
        if (tip != null) _footLength = Vector2.Distance(heel?.Position2D ?? _footBone.Position2D, tip.Position2D);
        _jankyLegFix = GetComponent<FixJankyLeg>();
    }

    protected override void OnStart()
    {
        base.OnStart();
        _sittingArea = Get<CharacterSittingArea>();
        if (_sittingArea != null) _sittingArea.OnSittingChanged += SittingChanged;
        _isBrontly = masterEntity?.GetPersistent<Wendle.Components.Characters.Special.Brontly>() != null;
    }

    /// <summary>A seated leg takes the sitting pose and stops standing on the floor.</summary>
    private void SittingChanged(bool sitting)
    {
        // A random speed per leg and per change, so legs need not move in step.
        var snapping = World.Random.Range(1f, 2f);
        if (sitting) SetPose(CharacterSittingArea.SittingPoseID, PoseType.Sitting, snapping, true, UsualSpeed);
        else ClearPose(PoseType.Sitting, snapping);
    }

    public override void OptimizedLateUpdate()
    {
        // Must come first: it rewrites the final target from the layers, which also discards the
        // lift Plant gave it last frame.
        base.OptimizedLateUpdate();
        var target = FinalTarget;
        if (_footBone == null || _footParentBone == null || target == null || masterEntity == null) return;
        var dt = World.Time.DeltaTime;

        var footRight = SolverMath.XY(_footBone.Right);
        var tipNow = _footBone.Position2D + footRight * _footLength * 0.8f;
        var raw = (tipNow - _footPrevPos) / GameParams.dividableDeltaTime;
        _footVelocity = Approach.Toward(_footVelocity, raw, 30f, dt);
        _footPrevPos = tipNow;
        // Speed along the x axis of the foot's parent bone, so the tilt follows motion relative to
        // the leg, not the world.
        var vx = _footParentBone.InverseTransformDirection(new Vector3(_footVelocity, 0f)).X;

        // The pony lifted over a head dangles his legs as in the air, whatever the floor under him says.
        var carriedHorse = _isBrontly && masterEntity.ParentContext == ParentContext.OverHead;
        var floor = masterEntity.GetOwnFloorTarget();
        var sitting = _sittingArea?.IsSitting() == true;
        if (!masterEntity.IsDragging() && !sitting && !carriedHorse) Plant(target, floor);
        // A seated foot keeps the turn the sitting pose and the seat gave it.
        if (sitting && !masterEntity.IsHanging()) return;

        if (masterEntity.IsGrounded() && !carriedHorse && !masterEntity.HasTag(EntityTag.Balancing))
        {
            // At 60 frames a second this closes a third of the remaining turn per frame; from 0.05
            // seconds a frame it snaps level.
            _footBone.Rotation = Quaternion.Lerp(_footBone.Rotation, _footOriginalRotation, Math.Clamp(dt * 20f, 0f, 1f));
        }
        else if (masterEntity.IsHanging())
        {
            // Speeds from -4.2 to 12 span the range, so a still foot is off centre: t is 0.26,
            // eased to 0.13, about -10.8 degrees with the default limits.
            var t = invertSpeedEffector ? (12f - vx) / 16.2f : (vx + 4.2f) / 16.2f;
            Tilt(InOutQuad(Math.Clamp(t, 0f, 1f)), dt);
        }
        else
        {
            // Symmetric, from -10 to 10: a still foot gets t = 0.5 and rests midway between the
            // limits, 0.5 degrees by default.
            var t = ((invertSpeedEffector ? -vx : vx) + 10f) / 20f;
            Tilt(InOutSine(Math.Clamp(t, 0f, 1f)), dt);
            KeepToesOffTheFloor(floor);
            // Applied last so that it overrides both tilt and toe correction as the landing value
            // nears 1, where the foot has its rest rotation.
            _footBone.Rotation = Quaternion.Lerp(_footBone.Rotation, _footOriginalRotation,
                Math.Clamp(masterEntity.GetMover().GetLandingLerp(), 0f, 1f));
        }
    }

    private void Plant(Transform target, FloorTarget floor)
    {
        // The bone's height above the heel; adding it to the floor line puts the heel, not the
        // bone, on the floor.
        var lift = _footBone!.Position.Y - (heel?.Position.Y ?? _footBone.Position.Y);
        var position = target.Position;
        var y = position.Y - (floor.IsDisabled ? DisabledFloorDrop : 0f);
        target.Position = new Vector3(position.X, MathF.Max(y, floor.GetPosition().Y + lift + extraFloorDistance), position.Z);
        GetSolver()?.UpdateIK(1f);
        _jankyLegFix?.FixLeg();
    }

    private void Tilt(float eased, float dt)
    {
        footRotationSpring.SetTarget(minRotation + (maxRotation - minRotation) * Math.Clamp(eased, 0f, 1f));
        var degrees = footRotationSpring.Evaluate(dt);
        // Set from the rest rotation rather than added to the current one, so tilts don't build up
        // over frames.
        _footBone!.LocalRotation = _footOriginalLocalRotation * Angles.AboutZ(degrees);
    }

    private void KeepToesOffTheFloor(FloorTarget floor)
    {
        var foot = _footBone!;
        var floorY = floor.GetPosition().Y + extraFloorDistance - (floor.IsDisabled ? DisabledFloorDrop : 0f);
        var d = SolverMath.XY(foot.Right);
        var tipPoint = foot.Position2D + d * _footLength;
        var heelY = heel?.Position.Y ?? foot.Position.Y;
        // Each pass aims the foot at the floor point level with the toe's x, but that point is
        // nearer than the foot is long, so the toe still ends slightly below. With the bone 0.5
        // above the floor, length 0.85 and a 45 degree slope, the toe goes from -0.10 to -0.04 to
        // -0.02; the cap ends the loop.
        for (var i = 0; i < MaxToeCorrections && heelY > floorY && tipPoint.Y < floorY && foot.Position.Y > floorY; i++)
        {
            var n = SolverMath.Direction(foot.Position2D, new Vector2(tipPoint.X, floorY));
            var a = d == Vector2.Zero || n == Vector2.Zero ? 0f : MathF.Abs(VectorAngles.Signed(d, n));
            // The angle is unsigned, so the leg's side decides which way lifts the toes.
            foot.LocalRotation *= Angles.AboutZ(IsLeftLeg ? a : -a);
            tipPoint = foot.Position2D + n * _footLength;
            d = n;
        }
    }

    /// <summary>
    /// Both easings expect t within 0 to 1, which the callers clamp, and keep 0, 0.5 and 1 in
    /// place.
    /// </summary>
    private static float InOutQuad(float t) => t < 0.5f ? 2f * t * t : 1f - MathF.Pow(-2f * t + 2f, 2f) / 2f;
    private static float InOutSine(float t) => (1f - MathF.Cos(MathF.PI * t)) / 2f;
}
