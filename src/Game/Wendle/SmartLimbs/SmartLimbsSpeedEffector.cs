using System.Numerics;
using Code.SmartSolvers;
using Engine.Content;
using Engine.Diagnostics;
using EntitySystem;
using EntitySystem.Movers;
using Toucher;
using Wendle.Components;
using Wendle.Components.Characters;
using Wendle.Components.Characters.FacialExpressions;
using Wendle.Components.Holdables;
using Wendle.Components.Poses;
using Wendle.Events;
using Wendle.Libraries;
using Wendle.Maths;

namespace Wendle.SmartLimbs;

/// <summary>
/// Bends a character's limbs with its motion: while it is dragged, thrown, carried or hanging its limbs lean
/// into directional poses against the way it moves, its face looks along the motion and fast motion raises
/// vibes and a short glance-worthy interest. Touches flick the limbs.
/// </summary>
public sealed partial class SmartLimbsSpeedEffector : OptimizedUpdateBehaviour, IContentChecked
{
    public const float MAX_DRAGGING_HORIZONTAL_SPEED = 10f;
    public const float MAX_DRAGGING_VERTICAL_SPEED = 12f;
    private const float SpeedInterestTime = 0.04f;
    private const float HangingInterestTime = 0.2f;
    private const string HangLeftPoseID = "hang_left";
    private const string HangRightPoseID = "hang_right";
    private static readonly string[] DragPoseIDs = ["drag_left", "drag_right", "drag_up", "drag_down"];
    private static readonly string[] ThrownPoseIDs = ["thrown_left", "thrown_right", "thrown_up", "thrown_down"];

    public DraggableMasterEntity? draggable;
    /// <summary>The limbs with their tuning; left empty, every limb of the character with the default tuning.</summary>
    public List<SmartLimbContainer> smartLimbs = new();
    public float horizontalPrio = 0.3f;
    public float smoothDamp = 0.05f;
    public FloorTarget? floorTarget;

    private Vector2 _curVelocity, _prevVelocity, _velocityChange;
    private SmartLimbContainer[] _handLimbs = [];
    private Hand[] _hands = [];
    private SmartLimbContainer? _bodyLimb;
    private FaceAnimator? _faceAnimator;
    private PersonalityComponent? _personality;
    private CharacterHangingArea? _hanging;
    private OverHeadHoldingArea? _overheadHolding;
    private readonly List<CharacterLimbSlider> _limbSliders = new();
    private bool _setUp;
    // Reused: vibes are raised every pass while the motion is fast.
    // A throw outranks the drag that ended in it, so its face shows over the drag's even while that one's lock lasts.
    private readonly VibeEvent _speedVibe = new() { Strength = 4f };
    private readonly VibeEvent _draggingVibe = new() { Strength = 3f };
    private readonly VibeEvent _mayhemVibe = new() { Strength = 3f };

    public IReadOnlyList<SmartLimb> GetArms() => _handLimbs.Select(c => c.Limb!).ToArray();
    public SmartLimb? GetBodyLimb() => _bodyLimb?.Limb;
    public IEnumerable<SmartLimb> GetLimbs() => smartLimbs.Select(c => c.Limb!);
    /// <summary>The character's smoothed, normalised speed.</summary>
    public Vector2 CurrentVelocity => _curVelocity;

    protected override void OnStart()
    {
        base.OnStart();
        draggable ??= DraggableMaster;
        var master = Master;
        if (draggable == null || master == null) return;
        if (smartLimbs.Count == 0)
            foreach (var limb in master.GetAll<SmartLimb>()) smartLimbs.Add(new SmartLimbContainer { Limb = limb });
        var poser = Get<CharacterPoser>();
        foreach (var slider in poser?.Sliders ?? []) if (slider.useSpeedEffector) _limbSliders.Add(slider);
        _handLimbs = smartLimbs.Where(c => c.Limb!.GetComponent<Hand>() != null).ToArray();
        _hands = _handLimbs.Select(c => c.Limb!.GetComponent<Hand>()!).ToArray();
        _bodyLimb = smartLimbs.Find(c => c.Limb!.Name.Contains("Body")) ?? smartLimbs.Find(c => c.Limb!.Name.Contains("Head"));
        _faceAnimator = Get<FaceAnimator>();
        _hanging = Get<CharacterHangingArea>();
        _overheadHolding = Get<OverHeadHoldingArea>();
        _personality = Get<PersonalityComponent>();
        var vibes = Common.Instance.Vibes;
        _speedVibe.Vibe = vibes.Speed;
        _draggingVibe.Vibe = vibes.Dragging;
        _mayhemVibe.Vibe = vibes.Mayhem;
        try
        {
            foreach (var container in smartLimbs) PrimeLimb(container, poser);
        }
        catch (Exception e)
        {
            Log.Error($"{master.Name} moves without speed poses: {e.Message}");
            return;
        }
        _setUp = true;
    }

    private static void PrimeLimb(SmartLimbContainer container, CharacterPoser? poser)
    {
        var limb = container.Limb!;
        if (limb.IgnorePoses) return;
        if (poser == null) throw new InvalidOperationException("the character has no poser");
        container.Dragging = Family(poser, limb, DragPoseIDs);
        container.Throwing = Family(poser, limb, ThrownPoseIDs);
        container.Hanging = poser.HasPose(HangLeftPoseID, limb)
            ? new DirectionalBlendableData { Left = poser.GetPoseForLimb(HangLeftPoseID, limb), Right = poser.GetPoseForLimb(HangRightPoseID, limb) }
            : new DirectionalBlendableData { Ignore = true };
        container.Hanging.HorizontalOnly = true;
        container.CurrentData = limb.IdlePose;
        limb.SetPose(container.Dragging.Left, PoseType.Speed, 1f, SmartLimb.UsualSpeed, 0f, SmartLimb.FullWeight);
        limb.ClearPose(PoseType.Speed, 1f);
    }

    // The ids in the order left, right, up, down.
    private static DirectionalBlendableData Family(CharacterPoser poser, SmartLimb limb, string[] ids) => new()
    {
        Left = poser.GetPoseForLimb(ids[0], limb),
        Right = poser.GetPoseForLimb(ids[1], limb),
        Up = poser.GetPoseForLimb(ids[2], limb),
        Down = poser.GetPoseForLimb(ids[3], limb),
    };

    /// <summary>Every limb that takes poses needs the drag and thrown poses; one with "hang_left" needs "hang_right" too.</summary>
    public void CheckContent(List<string> problems)
    {
        if (GetComponentInParent<CharacterPoser>() is not { } poser) return;
        var limbs = smartLimbs.Count > 0 ? smartLimbs.Select(c => c.Limb).OfType<SmartLimb>().ToList() : poser.LimbsBelow();
        poser.CheckAskedPoses(problems, DragPoseIDs.Concat(ThrownPoseIDs), limbs);
        poser.CheckAskedPoses(problems, [HangRightPoseID], limbs.Where(l => poser.HasPose(HangLeftPoseID, l)));
    }

    public override void OptimizedLateUpdate()
    {
        if (!_setUp || draggable == null) return;
        if (floorTarget == null)
        {
            // The floor target exists once the character's first frame has ended.
            floorTarget = draggable.GetFloorTarget();
            return;
        }
        var dt = World.Time.DeltaTime;
        var target = SpeedTarget(draggable.GetGraphicsVelocity());
        var moving = draggable.IsMoving();
        var dragging = draggable.IsDragging();
        var thrown = draggable.IsThrown();
        var movingParent = draggable.IsMovingParent();
        var hanging = draggable.IsHanging();
        var velocity = draggable.GetVelocity();
        foreach (var slider in _limbSliders) slider.SetSpeed(velocity);

        if (dragging || thrown || movingParent || hanging)
        {
            _curVelocity = SmoothDamp.Vector(_curVelocity, target, ref _velocityChange, hanging ? smoothDamp * 3f : smoothDamp, dt);
            ReactToSpeed(dragging, thrown, hanging, dt);
        }
        else _curVelocity = SmoothDamp.Vector(_curVelocity, target, ref _velocityChange, smoothDamp * 0.5f, dt);

        foreach (var container in smartLimbs) UpdateLimb(container, moving, dragging, thrown, movingParent, hanging, dt);
        _prevVelocity = _curVelocity;
    }

    /// <summary>The graphics' speed as a fraction of full speed per axis, shaped by the shared speed curves.</summary>
    private static Vector2 SpeedTarget(Vector2 graphicsVelocity)
    {
        var common = Common.Instance;
        var x = Math.Clamp(graphicsVelocity.X / MAX_DRAGGING_HORIZONTAL_SPEED, -1f, 1f);
        var y = Math.Clamp(graphicsVelocity.Y / MAX_DRAGGING_VERTICAL_SPEED, -1f, 1f);
        var h = common.HorizontalSpeedEffectorModification?.Evaluate(MathF.Abs(x)) ?? 1f;
        var v = common.VerticalSpeedEffectorModification?.Evaluate(MathF.Abs(y)) ?? 1f;
        return new Vector2(x * h, y * v);
    }

    private void ReactToSpeed(bool dragging, bool thrown, bool hanging, float dt)
    {
        var s = _curVelocity.LengthSquared();
        if (s <= (hanging ? 1f : 0.5f) || _faceAnimator == null) return;
        var u = s < 1e-10f ? Vector2.Zero : Vector2.Normalize(_curVelocity);
        _faceAnimator.LookAtSpeedDirection(new Vector2(u.X * 0.75f, u.Y * 0.4f));
        _faceAnimator.ClearInterestIn(0.8f);
        var random = FaceRandom.Source;
        if (thrown && s > 1f)
        {
            _personality?.TriggerDeltaEvent(_speedVibe);
            if (random.Value < 0.4f) RegisterInterest(_speedVibe, 7f, SpeedInterestTime);
        }
        else if (dragging && s > 1.5f)
        {
            _personality?.TriggerDeltaEvent(_draggingVibe);
            if (random.Value < 5f * dt) RegisterInterest(_draggingVibe, 7f, SpeedInterestTime);
        }
        else if (hanging && s > 0.9f)
        {
            _personality?.TriggerDeltaEvent(_mayhemVibe);
            _personality?.FaceAnimator?.Eyes?.LookInDirection(_curVelocity * 3f, 1f);
            if (random.Value < 0.6f) RegisterInterest(_mayhemVibe, 8f, HangingInterestTime);
        }
    }

    private void RegisterInterest(VibeEvent vibe, float interestStrength, float time)
    {
        if (Master is not { } master || InterestManager.Instance is not { } interests) return;
        interests.RegisterTemporary(
            new InterestingThing(master.RuntimeID, Vector2.Zero, vibe.Vibe, _faceAnimator?.Transform, 0.1f, interestStrength, 1f, 2f), time);
    }

    private void UpdateLimb(SmartLimbContainer container, bool moving, bool dragging, bool thrown, bool movingParent, bool hanging, float dt)
    {
        var limb = container.Limb!;
        var v = _curVelocity;
        var r = hanging && limb.HasTag(ComponentTag.ForceNonHanging);
        if (!moving)
        {
            limb.ClearPose(PoseType.Speed, 0.75f);
            return;
        }
        if (movingParent && draggable!.ParentContext == ParentContext.Standing && limb is LegSmartLimb)
        {
            limb.ClearPose(PoseType.Speed, 0.4f);
            return;
        }
        var isHand = Array.IndexOf(_handLimbs, container) >= 0;
        if (r || dragging || movingParent)
        {
            var x = v.X;
            if (isHand && r)
            {
                var leading = IsLeftHand(container) ? v.X < 0f : v.X >= 0f;
                x = leading ? 5f * v.X : -v.X;
            }
            var pose = container.GetTargetData(r ? Vector2.Zero : v, out var w, container.Dragging);
            Ease(container, pose, ModifyWeightByState(container, w), r ? container.DragPosSmoothTime * 2f : container.DragPosSmoothTime, -1f, dt);
            limb.AddSpeedEffector(new Vector2(x * -0.135f * container.xDragEffectorMod, v.Y * -0.1f * container.yDragEffectorMod));
        }
        else if (hanging)
        {
            if (isHand) return;
            var pose = container.GetTargetData(v, out var w, container.Hanging);
            Ease(container, pose, ModifyWeightByState(container, w), limb.GetSolver() is BodyHeadSolver2D ? 0.17f : 0.12f, 1f, dt);
            limb.AddSpeedEffectorWorldSpace(v * -0.4f * new Vector2(container.xDanglingEffectorMod, container.yDanglingEffectorMod));
            if (limb is LegSmartLimb) limb.AddForceWorldSpace(new Vector2(0f, -2.5f));
        }
        else if (thrown)
        {
            var x = v.X;
            // A throw that slows or turns sideways leans back a share of the change.
            if (MathF.Sign(_velocityChange.X) != MathF.Sign(v.X))
                x = v.X - (_prevVelocity.X - v.X) * Math.Clamp(v.Y + 1f, 0f, 1f) * horizontalPrio;
            var pose = container.GetTargetData(new Vector2(x, v.Y), out var w, container.Throwing);
            Ease(container, pose, ModifyWeightByState(container, w), container.ThrownPosSmoothTime, 1f, dt);
            limb.AddSpeedEffector(new Vector2(v.X * -0.12f * container.xThrowEffectorMod, v.Y * -0.075f * container.yThrowEffectorMod));
        }
    }

    private static void Ease(SmartLimbContainer container, LimbPoseData pose, float weight, float smoothTime, float snappingSpeed, float dt)
    {
        container.CurrentData.TargetPosition =
            SmoothDamp.Vector(container.CurrentData.TargetPosition, pose.TargetPosition, ref container.PositionVel, smoothTime, dt);
        container.Limb!.UpdatePose(container.CurrentData, PoseType.Speed, snappingSpeed, weight);
    }

    private bool IsLeftHand(SmartLimbContainer container) => _handLimbs.Length > 0 && _handLimbs[0] == container;

    /// <summary>Hands gripping a bar or holding something over the head keep out of the speed poses.</summary>
    public float ModifyWeightByState(SmartLimbContainer limb, float weight) =>
        (_hanging?.IsUsing() == true || _overheadHolding?.IsUsing() == true) && Array.IndexOf(_handLimbs, limb) is 0 or 1 ? 0f : weight;

    /// <summary>Pressed: the body rocks to one side and the hands spring away from the finger, a holding hand barely.</summary>
    public void EntityPressDown(WorldTouch touch)
    {
        var random = FaceRandom.Source;
        _bodyLimb?.Limb!.AddForce(new Vector2((random.Value < 0.5f ? -1f : 1f) * random.Range(0.12f, 0.4f), 0f));
        for (var i = 0; i < _handLimbs.Length; i++)
        {
            var limb = _handLimbs[i].Limb!;
            // A hand holding something only twitches, so the item stays put.
            var holding = _hands[i].IsHolding() ? 0.2f : 1f;
            limb.AddForce((limb.GetCurrentSolverWorldPosition() - touch.Position) * random.Range(0.55f, 0.76f) * holding);
        }
        foreach (var slider in _limbSliders) slider.SetForce(random.Range(4f, 6f));
    }

    /// <summary>Let go: the body rocks again and the hands spring towards where the finger was.</summary>
    public void EntityPressRelease(WorldTouch touch)
    {
        var random = FaceRandom.Source;
        _bodyLimb?.Limb!.AddForce(new Vector2((random.Value < 0.5f ? -1f : 1f) * random.Range(0.1f, 0.2f), 0f));
        foreach (var hand in _handLimbs)
            hand.Limb!.AddForce((touch.Position - hand.Limb.GetCurrentSolverWorldPosition()) * random.Range(0.55f, 0.76f));
        foreach (var slider in _limbSliders) slider.SetForce(-random.Range(2f, 5f));
    }

    /// <summary>Picked up: arms, body and head swing against the drag, and upwards when it goes down.</summary>
    public void EntityBeginDrag(WorldTouch worldTouch)
    {
        var random = FaceRandom.Source;
        var d = worldTouch.Delta.LengthSquared() < 1e-10f ? Vector2.Zero : Vector2.Normalize(worldTouch.Delta);
        var b = Math.Clamp(-d.Y, 0f, 1f);
        foreach (var container in smartLimbs)
        {
            if (container.Limb is LegSmartLimb) continue;
            var p = random.InsideUnitCircle;
            var r = random.Range(0.2f, 1f);
            container.Limb!.AddForce(new Vector2(p.X - d.X * r, p.Y + b * r));
        }
    }
}
