using System.Numerics;
using Code.SmartSolvers;
using Engine.Content;
using Engine.Diagnostics;
using Engine.SceneGraph;
using Engine.Tweening;
using EntitySystem;
using EntitySystem.Parenting;
using Wendle.Components.Characters;
using Wendle.Components.Holdables;
using Wendle.Components.Poses;
using Wendle.Events;
using Wendle.Libraries;
using Wendle.SmartLimbs;

namespace Wendle.Components;

/// <summary>
/// Where a character grips a bar: the dragged character is offered to bars by it, and let go slowly over one
/// it hangs there by its hands, startled, until it is pulled away. While it hangs its body sways back under
/// the bar and the gripping arms stay on their grips.
/// </summary>
public class CharacterHangingArea : BaseCombinationListener, IContentChecked
{
    public const string HangingPoseID = "hanging";
    public const string FreeHandPoseID = "holding_anticipation";
    private const float ArmSpeedBoost = 8f;
    private const float OfferRefusal = 0.5f;
    private const float LetGoRefusal = 1f;
    private const float LookAtBarTime = 0.5f;
    private const float FreeHandLerpSpeed = 0.15f;
    private const float ListenerTime = 0.35f;
    private const float SwayBackRate = 0.5f;
    private const float OneHandLean = 10f;
    private const float LetGoReachTime = 0.2f;

    private Hand? _rightHand;
    private Hand? _leftHand;
    private CharacterHangingParent? _currentParent;
    private OverHeadHoldingArea? _overHead;
    // The over-head area's reaching targets when the character has one: the arms go up the same way for a bar.
    private StaticHandAnticipationTarget _leftReach = new();
    private StaticHandAnticipationTarget _rightReach = new();
    private SmartArmSolver2D? _leftArmSolver;
    private SmartArmSolver2D? _rightArmSolver;
    private BaseWendleCharacter? _character;
    private readonly List<SmartLimb> _limbs = new();
    private readonly VibeEvent _startle = new() { Strength = 3f };

    /// <summary>True when the character starts hanging by its hands, false when it is pulled off.</summary>
    public event Action<bool>? OnHang;

    public bool IsUsing() => _currentParent != null;

    /// <summary>That hand grips the bar: the character hangs and the bar has a grip for that side.</summary>
    public bool HasTarget(bool isLeftHand) =>
        _currentParent != null && (isLeftHand ? _currentParent.leftHandTarget : _currentParent.rightHandTarget) != null;

    protected override void OnStart()
    {
        if (GetCombineable() is not { } combineable || Master is not { } master) return;
        foreach (var hand in master.GetAll<Hand>())
        {
            if (hand.LeftHand) _leftHand ??= hand;
            else _rightHand ??= hand;
        }
        if (_leftHand == null || _rightHand == null)
        {
            Log.Error($"{master.Name} needs a left and a right hand to hang by its hands.");
            return;
        }
        combineable.RegisterSignal<CharacterHangingArea>(this);
        combineable.OnBeginDrag += LetGo;
        _character = Get<BaseWendleCharacter>();
        _overHead = Get<OverHeadHoldingArea>();
        if (_overHead != null) (_leftReach, _rightReach) = (_overHead.LeftTarget, _overHead.RightTarget);
        _limbs.AddRange(master.GetAll<SmartLimb>());
        _leftArmSolver = _leftHand.GetSmartLimb()?.GetSolver() as SmartArmSolver2D;
        _rightArmSolver = _rightHand.GetSmartLimb()?.GetSolver() as SmartArmSolver2D;
    }

    public override bool ShouldConnect(Type type, BaseCombinationListener otherComponent) =>
        type == typeof(CharacterHangingArea) && _overHead?.IsUsing() != true && base.ShouldConnect(type, otherComponent);

    public override void BeginConnection(Type type, BaseCombinationListener otherComponent)
    {
        if (otherComponent is not CharacterHangTarget target) return;
        ReachUp(true);
        _character?.FaceAnimator?.Eyes?.LookAt(target.Transform, LookAtBarTime);
    }

    public override void EndConnection(Type type, BaseCombinationListener otherComponent)
    {
        if (otherComponent is not CharacterHangTarget) return;
        ReachUp(false);
        DisableFor(OfferRefusal);
    }

    /// <summary>Both arms reach up over the head, or stop reaching.</summary>
    private void ReachUp(bool reach)
    {
        if (reach)
        {
            _leftHand?.BeginAnticipationToTarget(_leftReach);
            _rightHand?.BeginAnticipationToTarget(_rightReach);
        }
        else
        {
            _leftHand?.EndAnticipationToTarget(_leftReach);
            _rightHand?.EndAnticipationToTarget(_rightReach);
        }
    }

    /// <summary>Let go over the bar: it hangs there, and being snatched up like that gives it a fright.</summary>
    public override void Combine(Type type, BaseCombinationListener otherComponent)
    {
        if (otherComponent is not CharacterHangTarget target) return;
        Hang(target);
        _startle.Vibe = Common.Instance.Vibes.Mayhem;
        Get<PersonalityComponent>()?.TriggerVibe(_startle);
    }

    /// <summary>Every limb may take the hanging pose, and an arm without a grip the free hand's.</summary>
    public void CheckContent(List<string> problems)
    {
        if (GetComponentInParent<CharacterPoser>() is not { } poser) return;
        var limbs = poser.LimbsBelow();
        poser.CheckAskedPoses(problems, [HangingPoseID], limbs);
        poser.CheckAskedPoses(problems, [FreeHandPoseID], limbs.Where(l => l.GetComponent<SmartArmSolver2D>() != null));
    }

    public void Hang(CharacterHangTarget target)
    {
        if (target.GetParent() is not { } bar || DraggableMaster is not { } draggable) return;
        var hasLeft = bar.leftHandTarget != null;
        var hasRight = bar.rightHandTarget != null;
        if (hasLeft) _leftHand?.TryDropHoldable();
        if (hasRight) _rightHand?.TryDropHoldable();
        ReachUp(false);
        draggable.SetParent(bar, ParentContext.Hanging);
        _currentParent = bar;
        foreach (var limb in _limbs)
        {
            if (limb.GetComponent<Hand>() is { } hand && !(hand.LeftHand ? hasLeft : hasRight))
                limb.SetPose(FreeHandPoseID, PoseType.Hanging, 1f, false, FreeHandLerpSpeed);
            else
                limb.SetPose(HangingPoseID, PoseType.Hanging, World.Random.Range(6f, 7f), false, SmartLimb.UsualSpeed);
        }
        _leftArmSolver?.SetSpeedBoost(ArmSpeedBoost);
        _rightArmSolver?.SetSpeedBoost(ArmSpeedBoost);
        Get<CharacterPoser>()?.SetPoseForTargetListeners(HangingPoseID, ListenerTime, Ease.OutBack);
        OnHang?.Invoke(true);
    }

    /// <summary>
    /// Picked up off the bar: the limbs leave the hanging pose and the arms go back to their own targets. The
    /// drag itself takes the character off the bar.
    /// </summary>
    private void LetGo()
    {
        if (_currentParent == null) return;
        _currentParent = null;
        _leftHand?.ReleaseHoldTarget();
        _rightHand?.ReleaseHoldTarget();
        ReleaseArm(_leftArmSolver);
        ReleaseArm(_rightArmSolver);
        DisableFor(LetGoRefusal);
        foreach (var limb in _limbs)
        {
            limb.ClearPose(PoseType.Hanging, 1f);
            limb.ResetTag(ComponentTag.ForceNonHanging);
        }
        // The arms fling up as it is pulled off, and come down a moment later.
        ReachUp(true);
        World.DelayedCalls.AfterUnscaled(LetGoReachTime, () =>
        {
            if (IsAlive) ReachUp(false);
        });
        Get<CharacterPoser>()?.ClearPoseForTargetListeners(HangingPoseID, ListenerTime, Ease.OutBack);
        OnHang?.Invoke(false);
    }

    /// <summary>The arm was put straight on the bar's grip while hanging; it reaches for its limb's blended target again.</summary>
    private void ReleaseArm(SmartArmSolver2D? solver)
    {
        if (solver == null) return;
        solver.SetSpeedBoost(1f);
        var limb = _limbs.Find(l => l.GetSolver() == solver);
        if (limb?.FinalTarget != null) solver.GetChain(0).Target = limb.FinalTarget;
    }

    /// <summary>While it hangs, the body sways back under the bar and the gripping hands stay on their grips.</summary>
    protected override void OnLateUpdate()
    {
        var bar = _currentParent;
        if (bar == null || DraggableMaster is not { } draggable || draggable.IsAnimatingMovement() || draggable.GraphicsParent is not { } graphics) return;
        var t = Math.Clamp(SwayBackRate * World.Time.DeltaTime, 0f, 1f);
        graphics.LocalPosition = Vector3.Lerp(graphics.LocalPosition, Vector3.Zero, t);
        if (_leftArmSolver == null) return;
        var left = bar.leftHandTarget;
        var right = bar.rightHandTarget;
        if (left == null || right == null)
            graphics.LocalRotation = Quaternion.Slerp(graphics.LocalRotation, Angles.AboutZ(left != null ? OneHandLean : -OneHandLean), t);
        Grip(_leftArmSolver, left);
        Grip(_rightArmSolver, right);
    }

    private static void Grip(SmartArmSolver2D? solver, Transform? grip)
    {
        if (solver == null || grip == null) return;
        solver.GetChain(0).Target = grip;
        solver.SetSpeedBoost(ArmSpeedBoost);
    }
}
