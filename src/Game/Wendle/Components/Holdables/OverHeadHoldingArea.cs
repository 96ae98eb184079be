using System.Numerics;
using Engine.Diagnostics;
using Engine.SceneGraph;
using Engine.Tweening;
using EntitySystem;
using Wendle.Combineable;
using Wendle.Components.Characters;
using Wendle.Components.Poses;
using Wendle.SmartLimbs;

namespace Wendle.Components.Holdables;

/// <summary>
/// The space over a human character's head where it lifts a big item with both arms. While an item too big
/// for one hand is dragged over it both arms reach up; let go slowly, the hands drop what they hold and the
/// item rides between the two hands over the head until it is pulled away or dropped.
/// </summary>
public sealed class OverHeadHoldingArea : BaseCombinationListener, IItemHolder
{
    public const string HoldPoseID = "holding_over_head";
    private const float OfferRefusal = 0.15f;
    private const float HandSpeedBoost = 5f;
    private const float PoseTime = 0.15f;
    private const float FollowRate = 20f;
    private const float HomeTime = 0.1f;

    /// <summary>The parent of a held item; where it rests at start-up is its home.</summary>
    public Transform? itemParent;
    /// <summary>
    /// How far over the midpoint of the hands the held item's grip rides, in the item parent's parent's units:
    /// raised all the way beside a big head, the hands only reach the eyes, and the item must clear the face.
    /// </summary>
    public float GripAboveHands;

    private BaseWendleCharacter? _character;
    private Hand? _rightHand;
    private Hand? _leftHand;
    private HoldableItem? _heldItem;
    private CharacterHangingArea? _hangingArea;
    private bool _isHolding;
    private Vector2 _home;
    private float _followBlend;
    private Tween _homeMove;

    /// <summary>The left hand's reach while something is offered over the head (also the arms-up of hanging).</summary>
    public StaticHandAnticipationTarget LeftTarget { get; } = new();
    public StaticHandAnticipationTarget RightTarget { get; } = new();

    public bool IsUsing() => _isHolding;
    public HoldableItem? HeldItem => _heldItem;
    public bool IsLeftHand() => false;
    public CombinationComponent? GetCombinationComponent() => GetCombineable();

    protected override void OnStart()
    {
        GetCombineable()?.RegisterListener<HoldableItem>(this);
        _character = Get<BaseWendleCharacter>();
        _hangingArea = Get<CharacterHangingArea>();
        if (itemParent != null) _home = new Vector2(itemParent.LocalPosition.X, itemParent.LocalPosition.Y);
        if (Master is { } master)
            foreach (var hand in master.GetAll<Hand>())
            {
                if (hand.LeftHand) _leftHand ??= hand;
                else _rightHand ??= hand;
            }
        if (_leftHand == null || _rightHand == null || itemParent == null)
            Log.Error($"{Master?.Name} needs a left and a right hand and an item parent to hold things over its head.");
    }

    /// <summary>Only items this character lifts with both arms over its head, and none while it hangs or holds one.</summary>
    public override bool ShouldConnect(Type type, BaseCombinationListener otherComponent)
    {
        if (_isHolding || (_hangingArea != null && _hangingArea.IsUsing())) return false;
        if (type != typeof(HoldableItem) || otherComponent is not HoldableItem item || _character == null) return false;
        return item.GetHoldType(item.GetLiftTypeForCharacter(_character)) == HoldType.OverHeadBothArms && base.ShouldConnect(type, otherComponent);
    }

    public override void BeginConnection(Type type, BaseCombinationListener otherComponent)
    {
        _leftHand?.BeginAnticipationToTarget(LeftTarget);
        _rightHand?.BeginAnticipationToTarget(RightTarget);
    }

    public override void EndConnection(Type type, BaseCombinationListener otherComponent)
    {
        EndReach();
        DisableFor(OfferRefusal);
    }

    private void EndReach()
    {
        _leftHand?.EndAnticipationToTarget(LeftTarget);
        _rightHand?.EndAnticipationToTarget(RightTarget);
    }

    /// <summary>Both hands throw down what they hold and go up; the item is parented between them.</summary>
    public void Hold(HoldableItem holdable, LiftType liftType)
    {
        if (_leftHand == null || _rightHand == null || itemParent == null || holdable.DraggableMaster is not { } item) return;
        foreach (var hand in (ReadOnlySpan<Hand>)[_leftHand, _rightHand])
        {
            hand.TryDropHoldable();
            hand.EndAnticipationToTarget(holdable);
            hand.AnimateToHoldPose(HoldType.OverHeadBothArms);
            hand.SetSpeedBoost(HandSpeedBoost);
        }
        _followBlend = 0f;
        _homeMove.Kill();
        if (Get<CharacterPoser>() is { } poser)
        {
            poser.SetPoseForTargetListeners(HoldPoseID, PoseTime, Ease.OutBack);
            poser.SetPoseForAffectedLimbs(HoldPoseID, PoseType.Holding);
        }
        _heldItem = holdable;
        _isHolding = true;
        // Hidden before the re-parent: afterwards the entity's shadow questions go to the character carrying it.
        item.HideFloorTarget(false);
        item.SetParentTransform(itemParent, ParentContext.OverHead);
        holdable.Hold(this, liftType);
    }

    /// <summary>Pulled away: the item is let go where it is.</summary>
    public void ReleaseHoldable()
    {
        _isHolding = false;
        if (_heldItem == null) return;
        var holdable = _heldItem;
        holdable.Release();
        if (holdable.DraggableMaster is { } item)
        {
            item.ShowFloorTarget();
            item.SetParentTransform(null, ParentContext.Unspecified);
        }
        LetGo();
    }

    /// <summary>Lets go and throws the item off to a side, to land on the character's floor line.</summary>
    public void TryDropHoldable()
    {
        _isHolding = false;
        if (_heldItem == null) return;
        var holdable = _heldItem;
        holdable.Release();
        if (holdable.DraggableMaster is { } item)
        {
            var floorY = DraggableMaster?.GetVisualYPosition() ?? item.Transform.Position.Y;
            item.ShowFloorTarget();
            item.SetParentTransform(null, ParentContext.Unspecified);
            item.GetMover().Throw(new Vector2(World.Random.Range(-10, 10), 2f), floorY, false, EntitySystem.Movers.MasterEntityMover.NoTargetHeight);
            item.SortAsLandingOn(floorY);
        }
        LetGo();
    }

    /// <summary>The arms and the body leave the over-head pose and the item parent goes home.</summary>
    private void LetGo()
    {
        _heldItem = null;
        _leftHand?.ReleaseHoldTarget();
        _rightHand?.ReleaseHoldTarget();
        if (Get<CharacterPoser>() is { } poser)
        {
            poser.ClearPoseForTargetListeners(HoldPoseID, PoseTime, Ease.OutBack);
            poser.ClearPoseForAffectedLimbs(HoldPoseID, PoseType.Holding);
        }
        _homeMove.Kill();
        if (itemParent != null) _homeMove = itemParent.MoveTo(new Vector3(_home, 0f), HomeTime, Space.Local);
    }

    /// <summary>Once the grab has landed the item parent blends from its home onto its place over the hands.</summary>
    protected override void OnUpdate()
    {
        if (!_isHolding || _heldItem == null || itemParent == null || _heldItem.IsAnimatingToTargetHand()) return;
        if (_leftHand?.HandBone is not { } left || _rightHand?.HandBone is not { } right) return;
        _followBlend += FollowRate * World.Time.DeltaTime;
        var parent = itemParent.Parent;
        var home = parent?.TransformPoint(new Vector3(_home, 0f)) ?? new Vector3(_home, 0f);
        var lift = new Vector3(0f, GripAboveHands, 0f);
        var place = (left.Position + right.Position) / 2f + (parent?.TransformVector(lift) ?? lift);
        var p = home + (place - home) * Math.Clamp(_followBlend, 0f, 1f);
        itemParent.Position = new Vector3(p.X, p.Y, 0f);
    }
}
