using System.Numerics;
using Code.Audio;
using Engine.SceneGraph;
using Engine.Tweening;
using EntitySystem;
using EntitySystem.Parenting;
using Wendle.Components.CharacterActions;
using Wendle.Components.Characters;
using Wendle.Events;
using Wendle.FX;

namespace Wendle.Components.Holdables;

/// <summary>
/// An item a hand can hold. It offers the role of being held while dragged; let go slowly over a hand, it is
/// lifted by the lift rule (its weight against the character's strength), which picks its grip and hold
/// type, and it swings into the hand on its grip point.
/// </summary>
[PlaysSharedEffect(nameof(ParticleLibrary.GrabPoof))]
public class HoldableItem : BaseCombinationListener, IHandAnticipationTarget
{
    private const float GrabTime = 0.32f;
    private const float GrabTurnTime = 0.2f;
    private const float OverHeadJumpTime = 0.37f;
    private const float OverHeadPunch = 15f;
    private const float OverHeadPunchTime = 0.3f;
    private const float OverHeadTurnTime = 0.39f;
    private const float HeldTouchBlock = 0.365f;

    public enum InHandAngleMode
    {
        FlipInLeftHand = 0,
        FlipInRightHand = 1,
        DontFlip = 2,
    }

    /// <summary>The grip and hold type of one way of lifting the item.</summary>
    [Serializable]
    public sealed class HoldInfo
    {
        public HoldType HoldType;
        /// <summary>The grip point inside the item; unset, the item is held by its own origin.</summary>
        public Transform? HoldingTransform;
    }

    public HoldInfo HoldDefault = new();
    public HoldInfo HoldHeavy = new();
    /// <summary>Raised on the holder's character when the item is taken.</summary>
    public Vibe? HeldVibe;
    public InHandAngleMode AngleFlipType = InHandAngleMode.FlipInLeftHand;
    /// <summary>What the item does when its holder is tapped; left empty, the action on this object.</summary>
    public ItemAction? itemAction;
    public WeightClass ItemWeightClass = WeightClass.Diminutive_0;

    private IItemHolder? _holder;
    private HumanCharacter? _currentHolderCharacter;
    private Tween _grabMove;
    private Tween _punch;
    private Tween _inHandRotation;
    private float _grabStopTime;
    private float _inHandRotationOffset;
    private readonly VibeEvent _heldVibeEvent = new();
    private readonly WendleFX.FXParams _grabPoofParams = new() { SetScale = true };

    public event Action<IItemHolder>? OnHeld;
    public event Action? OnReleased;

    public bool IsHeld => _holder != null;
    public IItemHolder? CurrentHolder => _holder;
    /// <summary>The human character whose hand holds the item; none otherwise.</summary>
    public HumanCharacter? CurrentHolderCharacter => _currentHolderCharacter;

    protected override void OnStart()
    {
        itemAction ??= GetComponent<ItemAction>();
        var combineable = GetCombineable();
        if (combineable == null) return;
        combineable.RegisterSignal<HoldableItem>(this);
        combineable.OnBeginDrag += PulledAway;
    }

    // --- the lift rule ---

    /// <summary>Up to the character's own strength is a normal lift, one class above heavy, beyond that too heavy.</summary>
    public LiftType GetLiftTypeForCharacter(BaseWendleCharacter characterLifting)
    {
        ArgumentNullException.ThrowIfNull(characterLifting);
        var w = (int)ItemWeightClass;
        var s = (int)characterLifting.strengthLevel;
        if (w > s + 1) return LiftType.tooHeavy;
        return w == s + 1 ? LiftType.heavy : LiftType.normal;
    }

    public HoldType GetHoldType(LiftType liftType) => liftType switch
    {
        LiftType.heavy => HoldHeavy.HoldType,
        LiftType.tooHeavy => HoldType.CantHold,
        _ => HoldDefault.HoldType,
    };

    /// <summary>The grip for the lift, followed through any left/right grip rules to a transform without one.</summary>
    public Transform GetHoldingTarget(LiftType liftType, IItemHolder holder)
    {
        var target = liftType == LiftType.heavy && HoldHeavy.HoldingTransform != null ? HoldHeavy.HoldingTransform : HoldDefault.HoldingTransform;
        if (target == null) return Transform;
        var holdingCharacter = (holder as BaseWendleBehaviour)?.DraggableMaster;
        while (target.Object.GetComponent<RulesBasedHoldTarget>() is { } rule)
            target = rule.GetHoldTarget(holdingCharacter, holder)
                ?? throw new InvalidOperationException($"The grip rule on {target.Object.Name} names no grip for this holder; give it both hands' grips.");
        return target;
    }

    public virtual bool IsOverhead() => false;

    public bool IsAnimatingToTargetHand() => World.Time.Time < _grabStopTime;

    public float GetInHandRotationOffset() => _inHandRotationOffset;

    /// <summary>Item actions turn a held tool in the hand by this many degrees.</summary>
    public void SetInHandRotationAngle(float offset) => _inHandRotationOffset = offset;

    /// <summary>The local angle of the grip as the holder shows it: mirrored in the hand the item flips in.</summary>
    public float GetHoldAngle(Transform grip, IItemHolder holder)
    {
        var a = Wrap(grip.LocalAngle);
        var left = holder.IsLeftHand();
        var mirrored = (left && AngleFlipType == InHandAngleMode.FlipInLeftHand) || (!left && AngleFlipType == InHandAngleMode.FlipInRightHand);
        return mirrored ? Wrap(-a) : a;
    }

    /// <summary>Into (-180, 180].</summary>
    private static float Wrap(float degrees)
    {
        var a = degrees % 360f;
        if (a <= -180f) a += 360f;
        else if (a > 180f) a -= 360f;
        return a;
    }

    // --- being taken ---

    /// <summary>Let go slowly over a hand or over the head: a puff behind the character, sized by the item, and the holder takes it.</summary>
    public override void Combine(Type type, BaseCombinationListener otherComponent)
    {
        if (otherComponent is not IItemHolder holder || DraggableMaster is not { } item) return;
        var character = otherComponent.Get<BaseWendleCharacter>()
            ?? throw new InvalidOperationException($"{otherComponent.Object.Name} belongs to no character; a holder needs one to lift by.");
        var liftType = GetLiftTypeForCharacter(character);
        if (ParticleLibrary.Find()?.GrabPoof is { } poof && otherComponent.Master is { } holderEntity)
        {
            _grabPoofParams.ScaleMod = 0.25f + 0.75f * Math.Clamp(item.GetEntityBounds(true).Size.X / 5f, 0f, 1f);
            var at = GetCombineable()?.overlapCollider?.Bounds.Center ?? Transform.Position2D;
            WendleFX.SpawnBehindOfEntity(poof, at, holderEntity, true, _grabPoofParams);
        }
        holder.Hold(this, liftType);
    }

    /// <summary>
    /// The holder has parented the item: it remembers the holder, tells the item and the character, and
    /// moves in so that its grip lands on the holder's origin at the hold angle.
    /// </summary>
    public void Hold(IItemHolder holder, LiftType liftType)
    {
        StopAllSequences();
        Master?.TriggerEvent(new HeldEvent { ActiveComponent = GetCombineable(), PassiveComponent = holder.GetCombinationComponent() });
        _holder = holder;
        _currentHolderCharacter = holder is Hand hand ? hand.Get<HumanCharacter>() : null;
        _currentHolderCharacter?.SetAsActiveCharacter();
        ReactToBeingHeld(holder);

        var grip = GetHoldingTarget(liftType, holder);
        var angle = GetHoldAngle(grip, holder);
        var target = GripOnHolderOrigin(grip, angle);
        _grabMove.Kill();
        _inHandRotation.Kill();
        if (DraggableMaster is not { } item) return;
        if (holder is OverHeadHoldingArea) SwingUpOverHead(item, grip, target, angle);
        else
        {
            _grabMove = item.GetMover().AnimateToLocal(target, GrabTime, null, Ease.OutBack, 1.5f);
            _grabStopTime = World.Time.Time + GrabTime;
            _inHandRotation = item.Transform.TurnTo(angle, GrabTurnTime, Space.Local).SetEase(Ease.OutBack);
        }
        item.PlaySFX(SFXType.Held, item.Transform.Position2D, 1f, 1f);
        item.DisableTouchFor(HeldTouchBlock);
        OnHeld?.Invoke(holder);
    }

    /// <summary>
    /// Lifted over a head the item is tossed up: a jolt of a turn away from the side its grip lies on, a jump
    /// onto the hands, and only then the springy turn to its hold angle.
    /// </summary>
    private void SwingUpOverHead(DraggableMasterEntity item, Transform grip, Vector2 target, float angle)
    {
        _punch.Kill();
        var gripToTheRight = item.Transform.Parent is { } parent && grip.Position.X - parent.Position.X > 1f;
        _punch = item.Transform.PunchAngle(gripToTheRight ? -OverHeadPunch : OverHeadPunch, OverHeadPunchTime, 10, 1f);
        _grabMove = item.GetMover().JumpToLocal(target, OverHeadJumpTime, null, Ease.InOutQuad, 1.5f, 1.25f, rotate: false);
        _grabStopTime = World.Time.Time + OverHeadJumpTime;
        _inHandRotation = item.Transform.TurnTo(angle, OverHeadTurnTime, Space.Local).SetEase(Ease.OutElastic).SetDelay(OverHeadPunchTime);
    }

    private void ReactToBeingHeld(IItemHolder holder)
    {
        if (HeldVibe == null || (holder as BaseWendleBehaviour)?.Master is not { } holderEntity) return;
        _heldVibeEvent.Vibe = HeldVibe;
        holderEntity.TriggerEvent(_heldVibeEvent);
        holderEntity.GetPersistent<Characters.FacialExpressions.FaceAnimator>()?.Eyes?.LookAt(Transform, World.Random.Range(1f, 2f));
    }

    /// <summary>The entity's local position, in its new parent, at which the grip sits on the parent's origin when turned to <paramref name="angle"/>.</summary>
    private Vector2 GripOnHolderOrigin(Transform grip, float angle)
    {
        var root = DraggableMaster?.Transform ?? Transform;
        var position = root.LocalPosition;
        var rotation = root.LocalRotation;
        root.LocalPosition = Vector3.Zero;
        root.LocalAngle = angle;
        root.Position -= grip.Position - root.Position;
        var target = root.LocalPosition;
        root.LocalPosition = position;
        root.LocalRotation = rotation;
        return new Vector2(target.X, target.Y);
    }

    /// <summary>The holder lets go: the item forgets it and tells its observers.</summary>
    public void Release()
    {
        StopAllSequences();
        OnReleased?.Invoke();
        _currentHolderCharacter = null;
        _holder = null;
    }

    /// <summary>Pulled out of the hand: the drag that begins takes the item from its holder.</summary>
    private void PulledAway()
    {
        if (_holder is not { } holder) return;
        holder.ReleaseHoldable();
        _holder = null;
        _punch.Kill();
    }
}
