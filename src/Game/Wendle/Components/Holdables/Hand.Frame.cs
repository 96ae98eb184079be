/*
 * Runs the hand's work in late update: the holding point moves onto the hand bone, the held item
 * is drawn towards it, then the open or closed hand is chosen, gone targets are dropped and the
 * drawing order is set. Nothing happens without a holding point and a limb. Carrying relies on the
 * grip and default pose that Hold stored earlier, and sorting stays off until PrepareSorting,
 * called from OnStart, has found its parts.
 */
using System.Numerics;
using EntitySystem;
using Wendle.Components.Characters;
using Wendle.Maths;
using Wendle.SmartLimbs;
using Wendle.Sorting;
using Tag = Wendle.Sorting.SortingNode.Tag;

namespace Wendle.Components.Holdables;

/// <summary>What the hand does every frame: carry its item, follow a drag on it, open or close, sort in front or behind.</summary>
public sealed partial class Hand
{
    private const float HeldTurnSmoothTime = 0.12f;
    private const float HeldFollowRate = 20f;
    private const float OpenStateHold = 0.3f;

    public enum SortingState
    {
        Standard = 0,
        InFront = 1,
    }

    private bool _wasDragging;
    private float _rotationVelocity;
    private bool _isOpen;
    private float _openStateLockedUntil;
    private bool _useSortLogic;
    private bool _lowerArmInFront;
    private SortingState _sortingState = SortingState.Standard;

    public bool IsOpen => _isOpen;
    public SortingState CurrentSortingState => _sortingState;

    protected override void OnLateUpdate()
    {
        if (holdingParent == null || smartLimb == null) return;
        // Must precede CarryHeldItem, which measures the grip's gap from this point.
        if (HandBone != null) holdingParent.Transform.Position2D = HandBone.Position2D;
        if (holdingParent.IsHolding()) CarryHeldItem();
        else _wasDragging = false;
        var open = ShouldBeOpen();
        if (open != _isOpen)
        {
            // Only a change starts the lock, so a bend hovering around a threshold can switch the
            // hand at most once per 0.3 seconds.
            _openStateLockedUntil = World.Time.Time + OpenStateHold;
            ShowOpen(open);
        }
        ForgetGoneTargets();
        if (_useSortLogic) UpdateSortingState();
    }

    /// <summary>A drag on the held item pulls the arm with it; otherwise the item settles on the grip at its angle.</summary>
    private void CarryHeldItem()
    {
        if (holdingParent!.IsDragging())
        {
            _wasDragging = true;
            // The offset is added to the stored pose, not to last frame's result, so it doesn't
            // accumulate.
            var pose = new LimbPoseData(_defaultHoldPose.TargetPosition + holdingParent.GetDragOffset(), _defaultHoldPose.Rotation);
            smartLimb!.UpdatePose(pose, PoseType.Holding, 2f, SmartLimb.KeepWeight);
        }
        else if (_wasDragging && _heldItem != null)
        {
            smartLimb!.SetPose(_defaultHoldPose, PoseType.Holding, 1f, 2f, 1f, SmartLimb.FullWeight);
            _wasDragging = false;
        }
        // During the grab the item's own tweens drive its transform; writing here too would fight
        // them.
        if (_heldItem == null || _gripTransform == null || _heldItem.IsAnimatingToTargetHand() || _heldItem.DraggableMaster is not { } item) return;
        var offset = _heldItem.GetInHandRotationOffset();
        // With FlipInLeftHand, a grip at 10 degrees and an offset of 30 give 40 in the right hand
        // and -40 in the left.
        var target = _heldItem.GetHoldAngle(_gripTransform, this) + (LeftHand ? -offset : offset);
        var dt = World.Time.DeltaTime;
        item.Transform.Angle = SmoothDamp.Angle(item.Transform.Angle, target, ref _rotationVelocity, HeldTurnSmoothTime, dt);
        var position = item.Transform.Position2D;
        // Shifts the item by the gap between grip and holding point: item at x 2, grip at 2.5 and
        // point at 3 give 2.5. Read after the turn, which can move the grip.
        var onGrip = position + holdingParent.Transform.Position2D - _gripTransform.Position2D;
        // A frame of 1/60 second closes a third of the gap; from 0.05 seconds up the clamp lands
        // it exactly, without overshoot.
        item.Transform.Position = new Vector3(Vector2.Lerp(position, onGrip, Math.Clamp(HeldFollowRate * dt, 0f, 1f)), 0f);
    }

    /// <summary>Open or closed by the arm's bend, unless it changed a moment ago.</summary>
    public bool ShouldBeOpen()
    {
        if (World.Time.Time < _openStateLockedUntil) return _isOpen;
        var holding = IsHolding();
        var reaching = _anticipationTargets.Count > 0;
        if (PrioritizeClosedHandState) return holding || reaching;
        if (_torsoBone == null || _upperArm == null || _lowerArm == null) return _isOpen;
        var lowerRight = Right(_lowerArm);
        var b = VectorAngles.Signed(Right(_torsoBone), lowerRight);
        // The opposite sign flips here and below let mirrored arms share the same thresholds.
        if (LeftHand) b = -b;
        var e = VectorAngles.Signed(Right(_upperArm), lowerRight);
        if (!LeftHand) e = -e;
        // Order matters: balancing outranks reaching but not holding. At e = 25 a reaching hand
        // may open, a balancing one stays closed.
        if (Master?.HasTag(EntityTag.Balancing) == true && !holding) return e > 30f && b < 145f;
        if (holding) return e > 0f;
        if (reaching) return e > 20f && b < 155f;
        return e > 0f && b < 0f;
    }

    private static Vector2 Right(Engine.SceneGraph.Transform t)
    {
        var r = t.Right;
        return new Vector2(r.X, r.Y);
    }

    private void ShowOpen(bool open)
    {
        _isOpen = open;
        HandOpen?.SetActive(open);
        HandClosed?.SetActive(!open);
        (open ? HandOpen : HandClosed)?.GetComponent<FollowBone>()?.Follow();
    }

    // --- in front of the body or behind it ---

    private void PrepareSorting()
    {
        var lowerArmNode = LowerArm?.GetComponent<SortingNode>();
        _useSortLogic = InFrontSortingCollider != null && lowerArmNode != null;
        // Remembers the lower arm's starting layer, so that leaving the collider restores it.
        if (_useSortLogic) _lowerArmInFront = lowerArmNode!.SortingTag == HandClosed?.GetComponent<SortingNode>()?.SortingTag;
    }

    private void UpdateSortingState()
    {
        var inside = HandBone != null && InFrontSortingCollider!.OverlapPoint(HandBone.Position2D);
        // Tags are rewritten and the sorting node marked dirty only on a crossing; a missing bone
        // counts as outside.
        if (inside == (_sortingState == SortingState.InFront)) return;
        _sortingState = inside ? SortingState.InFront : SortingState.Standard;
        var hand = inside ? Tag.ArmLowerInFront : Tag.HandStandard;
        SetTag(HandClosed, hand);
        SetTag(HandOpen, hand);
        SetTag(LowerArm, inside ? Tag.ArmLowerInFront : _lowerArmInFront ? Tag.HandStandard : Tag.ArmLowerStandard);
        Master?.GetSortingNode()?.SetDirty(true);
    }

    private static void SetTag(Engine.SceneGraph.SceneObject? part, Tag tag)
    {
        if (part?.GetComponent<SortingNode>() is { } node) node.SortingTag = tag;
    }
}
