using Engine.Content;
using Engine.Physics;
using Engine.SceneGraph;
using Engine.Tweening;
using EntitySystem;
using EntitySystem.Parenting;
using Wendle.Combineable;
using Wendle.Components.Characters;
using Wendle.Components.Characters.FacialExpressions;
using Wendle.Components.Poses;
using Wendle.SmartLimbs;

namespace Wendle.Components.Holdables;

/// <summary>
/// One of a human character's hands. The arm reaches for an item offered to it, takes the item when it is let
/// go slowly over the hand, holds it on its grip in the pose of its hold type, shows an open or a closed
/// hand, brings the lower arm in front of the body when the hand crosses it, and lets go when the item is
/// pulled out, dropped or taken.
/// </summary>
public sealed partial class Hand : BaseCombinationListener, IItemHolder, IContentChecked
{
    private const float ReleaseRefusal = 0.7f;
    private const float ListenerHoldTime = 0.15f;
    private const float ListenerReleaseTime = 0.14f;
    private static readonly string[] TorsoBoneNames = ["torso", "body", "root"];

    public HoldingParent? holdingParent;
    public SmartLimb? smartLimb;
    public bool LeftHand;
    /// <summary>The bone the holding point follows each frame.</summary>
    public Transform? HandBone;
    /// <summary>Open exactly while holding or reaching, whatever the arm's bend.</summary>
    public bool PrioritizeClosedHandState;
    public SceneObject? HandClosed;
    public SceneObject? HandOpen;
    public SceneObject? LowerArm;
    /// <summary>While the hand bone is inside it, hand and lower arm draw in front of the body.</summary>
    public Collider? InFrontSortingCollider;

    private HoldableItem? _heldItem;
    private Transform? _gripTransform;
    private BaseWendleCharacter? _character;
    private CharacterHangingArea? _hangingArea;
    private OverHeadHoldingArea? _overHead;
    private FaceAnimator? _faceAnimator;
    private CharacterPoser? _poser;
    private Transform? _torsoBone, _upperArm, _lowerArm;
    private LimbPoseData _defaultHoldPose, _anticipationPose, _overHeadAnticipationPose;

    public bool IsLeftHand() => LeftHand;
    public bool IsHolding() => holdingParent != null && holdingParent.IsHolding();
    public HoldableItem? HeldItem => _heldItem;
    public SmartLimb? GetLimb() => smartLimb;
    public SmartLimb? GetSmartLimb() => smartLimb;
    public CombinationComponent? GetCombinationComponent() => GetCombineable();
    /// <summary>The held item's action; none when the hand is empty.</summary>
    public CharacterActions.ItemAction? GetCharacterAction() => _heldItem?.itemAction;

    /// <summary>The arm pose of each hold type; the types not listed hold like a standard item.</summary>
    public static string GetHoldID(HoldType holdType) => holdType switch
    {
        HoldType.LikeCup => "holding_cup",
        HoldType.LikeStaff => "holding_far",
        HoldType.Low => "holding_low",
        HoldType.High => "holding_high",
        HoldType.OverHeadBothArms => "holding_over_head",
        _ => "holding_standard",
    };

    /// <summary>The arm takes the pose of every hold type and reaches in the two anticipation poses.</summary>
    public void CheckContent(List<string> problems)
    {
        if ((smartLimb ?? GetComponent<SmartLimb>()) is not { } arm || GetComponentInParent<CharacterPoser>() is not { } poser) return;
        var ids = Enum.GetValues<HoldType>().Select(GetHoldID).Append("holding_anticipation").Append("holding_anticipation_over_head");
        poser.CheckAskedPoses(problems, ids.Distinct(), [arm]);
    }

    protected override void OnStart()
    {
        smartLimb ??= GetComponent<SmartLimb>();
        PrepareSorting();
        _character = Get<BaseWendleCharacter>();
        _hangingArea = Get<CharacterHangingArea>();
        _overHead = Get<OverHeadHoldingArea>();
        _torsoBone = FindTorsoBone();
        _faceAnimator = Get<FaceAnimator>();
        GetCombineable()?.RegisterListener<HoldableItem>(this);
        _poser = GetComponentInParent<CharacterPoser>();
        if (smartLimb != null && _poser != null)
        {
            var chain = smartLimb.GetChain();
            if (chain.Count >= 2) (_upperArm, _lowerArm) = (chain[0], chain[1]);
            _anticipationPose = _poser.GetPoseForLimb("holding_anticipation", smartLimb);
            _overHeadAnticipationPose = _poser.GetPoseForLimb("holding_anticipation_over_head", smartLimb);
        }
        ShowOpen(false);
        GetCombineable()?.ScaleCollider(0.8f);
    }

    private Transform? FindTorsoBone()
    {
        if (_character?.GetSkeleton() is not { } skeleton) return null;
        foreach (var name in TorsoBoneNames)
            if (skeleton.FindChildInHierarchy(name, StringComparison.Ordinal) is { } bone) return bone;
        return null;
    }

    // --- taking and letting go ---

    /// <summary>Throws down what the hand holds, takes the item into the holding point and poses the arm for it.</summary>
    public void Hold(HoldableItem holdable, LiftType liftType)
    {
        TryDropHoldable();
        if (holdingParent == null || holdable.DraggableMaster is not { } item) return;
        _heldItem = holdable;
        holdingParent.Transform.Rotation = System.Numerics.Quaternion.Identity;
        item.SetParent(holdingParent, ParentContext.Hand);
        item.HideFloorTarget(false);
        _rotationVelocity = 0f;
        holdable.Hold(this, liftType);
        _gripTransform = holdable.GetHoldingTarget(liftType, this);
        EndAnticipationToTarget(holdable);
        AnimateToHoldPose(holdable.GetHoldType(liftType));
    }

    /// <summary>The arm takes the pose of the hold type on its Holding layer, its elbow hint with it.</summary>
    public void AnimateToHoldPose(HoldType holdType)
    {
        if (smartLimb == null || _poser == null) return;
        var poseID = GetHoldID(holdType);
        _defaultHoldPose = _poser.GetPoseForLimb(poseID, smartLimb);
        smartLimb.SetPose(_defaultHoldPose, PoseType.Holding, 1f, 0f, 0f, SmartLimb.FullWeight);
        foreach (var listener in smartLimb.PoseListeners) listener.SetPose(poseID, ListenerHoldTime, Ease.InOutQuad);
    }

    /// <summary>The item is let go where it is; the hand takes nothing for a moment.</summary>
    public void ReleaseHoldable()
    {
        if (_heldItem == null) return;
        var holdable = _heldItem;
        holdable.Release();
        DisableFor(ReleaseRefusal);
        if (holdable.DraggableMaster is { } item)
        {
            item.ShowFloorTarget();
            item.SetParentTransform(null, ParentContext.Unspecified);
        }
        _heldItem = null;
        _gripTransform = null;
        ReleaseHoldTarget();
    }

    public void ReleaseHoldTarget()
    {
        if (smartLimb == null) return;
        smartLimb.ClearPose(PoseType.Holding, 0.75f);
        foreach (var listener in smartLimb.PoseListeners) listener.ClearPose(ListenerReleaseTime, Ease.InOutQuad);
    }

    /// <summary>Lets go and throws the item down beside the character, to land on the character's floor line.</summary>
    public void TryDropHoldable()
    {
        if (_heldItem?.DraggableMaster is not { } item) return;
        var floorY = DraggableMaster?.GetFloorTarget().GetPosition().Y ?? item.Transform.Position.Y;
        ReleaseHoldable();
        smartLimb?.ClearPose(PoseType.Holding, 1f);
        item.ShowFloorTarget();
        item.GetMover().Throw(new System.Numerics.Vector2(LeftHand ? 3f : -3f, 1f), floorY, true, EntitySystem.Movers.MasterEntityMover.NoTargetHeight);
    }

    /// <summary>The arm goes back to reaching, as when the held item is pulled out of the hand.</summary>
    public void ReturnToAnticipation() => smartLimb?.SetPose(_anticipationPose, PoseType.Anticipation, 0f, 0.2f, 0f, SmartLimb.FullWeight);

    /// <summary>Only when the arm's solver is the arm solver itself.</summary>
    public void SetSpeedBoost(float boost)
    {
        if (smartLimb?.GetSolver() is Code.SmartSolvers.SmartArmSolver2D arm) arm.SetSpeedBoost(boost);
    }
}
