using System.Collections;
using System.Numerics;
using Code.Audio;
using Engine.Physics;
using Engine.Timing;
using EntitySystem.Movers;
using Wendle.Components.Characters;
using Wendle.Components.Holdables;
using Wendle.FX;
using Wendle.Libraries;
using Wendle.SmartLimbs;
using Wendle.Various;

namespace Wendle.Components.CharacterActions;

/// <summary>
/// The action of a held liquid container: tapped, the character tips it and pours onto the floor below, and the
/// next tap stops the pour. In a hand that may not pour, the character sips instead when allowed. The pour
/// itself (tilt, stream, spill, puddle) is the container's <see cref="Pourable"/>.
/// </summary>
public sealed class PourOnFloorAction : ItemAction
{
    private const string SipClip = "sip";
    private const string PouringPose = "pouring";
    private const string SlurpSound = "SLURP_Default";
    private const float SipTiltAt = 0.16f;
    private const float SlurpAfterTilt = 0.26f;
    private const float TiltBackAfterSlurp = 0.25f;
    private const float SipAngle = 70f;
    private const int SlurpPriority = 7;
    private const int FloorHitCapacity = 16;
    private static readonly Vector2 PourPush = new(0f, -5f);
    private static readonly Vector2 StopNudge = new(0f, 1f);

    public enum Directionality
    {
        OnlyLeftHand = 0,
        OnlyRightHand = 1,
        BothHands = 2,
    }

    public Pourable? _pourable;
    public Directionality DirectionalityType = Directionality.OnlyLeftHand;
    public bool RunSipActionWhenNotPouring;

    private HoldableItem? _holdable;
    private bool _pouringOnFloor;
    private readonly RaycastHit[] _floorHits = new RaycastHit[FloorHitCapacity];
    private readonly Wait _sipTilt = Wait.ForSeconds(SipTiltAt);
    private readonly Wait _slurp = Wait.ForSeconds(SlurpAfterTilt);
    private readonly Wait _tiltBack = Wait.ForSeconds(TiltBackAfterSlurp);

    public bool IsPouringOnFloor => _pouringOnFloor;

    /// <summary>A tap on the container always goes through the tap path, which hands it to the holding character.</summary>
    protected override void OnStart()
    {
        RunOnTap = true;
        _pourable ??= Master?.GetPersistent<Pourable>();
        _holdable = Master?.GetPersistent<HoldableItem>();
        if (DraggableMaster is { } item) item.OnDragged += OnDragged;
        base.OnStart();
    }

    private void OnDragged(Vector2 velocity) => StopPouringIfPouring();

    /// <summary>Dragging the container out of the hand stops its pour.</summary>
    public void StopPouringIfPouring()
    {
        if (_pouringOnFloor && DraggableMaster?.IsLanding() != true && _pourable?.IsPouring() == true) StopPouring();
    }

    /// <summary>Lifting the character off the floor stops the pour.</summary>
    protected override void OnUpdate()
    {
        if (_pouringOnFloor && HoldingHand()?.DraggableMaster?.IsDragging() == true) StopPouring();
    }

    public void StopPouring()
    {
        _pourable?.StopPouring();
        _pouringOnFloor = false;
        if (HoldingHand() is not { } hand || _holdable == null) return;
        hand.GetLimb()?.AddForce(StopNudge);
        var character = hand.GetComponentInParent<BaseWendleCharacter>();
        if (character != null) hand.AnimateToHoldPose(_holdable.GetHoldType(_holdable.GetLiftTypeForCharacter(character)));
    }

    private Hand? HoldingHand() => _holdable?.GetComponentInParent<Hand>();

    protected override IEnumerator RunFromTap()
    {
        if (_holdable is { IsHeld: true, CurrentHolderCharacter: { } character }) yield return RunFromCharacter(character);
    }

    protected override IEnumerator RunFromCharacter(HumanCharacter character)
    {
        if (_pourable == null) yield break;
        if (_pourable.IsPouring())
        {
            StopPouring();
            yield break;
        }
        if (HoldingHand() is not { } hand) yield break;
        if (!MayPour(hand))
        {
            if (RunSipActionWhenNotPouring) yield return RunSipAction(character);
            yield break;
        }
        if (!FindFloorBelow(out var floor)) yield break;
        _pouringOnFloor = true;
        character.FaceAnimator?.Eyes?.LookAt(_pourable.Transform.Position2D);
        if (character.DraggableMaster is { } carried && (carried.IsDragging() || carried.IsThrown())) yield break;
        var arm = hand.GetLimb();
        arm?.AddForce(PourPush);
        arm?.SetPose(PouringPose, PoseType.Holding, 1f, true, SmartLimb.UsualSpeed);
        _pourable.StartPouring(floor);
    }

    private bool MayPour(Hand hand) => hand.IsLeftHand()
        ? DirectionalityType != Directionality.OnlyRightHand
        : DirectionalityType != Directionality.OnlyLeftHand;

    /// <summary>The first major scene surface straight below the container, however far.</summary>
    private bool FindFloorBelow(out Collider floor)
    {
        var physics = World.GetSystem<PhysicsWorld>();
        var from = _pourable!.Transform.Position2D;
        var count = physics?.RaycastAll(from, -Vector2.UnitY, float.PositiveInfinity, new ContactFilter(FloorTarget.GetLayerMask(0), true), _floorHits) ?? 0;
        for (var i = 0; i < count; i++)
        {
            if (_floorHits[i].Collider.Object.GetComponent<MajorSceneSurface>() == null) continue;
            floor = _floorHits[i].Collider;
            return true;
        }
        floor = null!;
        return false;
    }

    /// <summary>The cup goes to the mouth in the "sip" clip, tips, the face slurps, and the cup comes level again. No liquid moves.</summary>
    public IEnumerator RunSipAction(HumanCharacter character)
    {
        DraggableMaster?.SetLocked(true);
        try
        {
            var arm = FindHoldingArm();
            var animator = character.Refs?.Animator;
            LookAtItemTop(character);
            if (arm != null && animator != null)
            {
                SmartLimb[] limbs = character.Refs!.BodyAndHeadLimb is { } body ? [arm, body] : [arm];
                animator.Animate(limbs, SipClip, null, ClipLayer, false, 1f);
            }
            yield return _sipTilt;
            // The hand already mirrors the offset on one side, so one sign tips the cup towards the mouth in either hand.
            _holdable?.SetInHandRotationAngle(SipAngle);
            yield return _slurp;
            if (Common.Find()?.Expressions.Slurp is { } slurp) character.FaceAnimator?.Play(slurp, SlurpPriority, 0f, null, true, false);
            AudioPlayer.Instance?.PlaySFX(AudioLibrary.Find()?.Find(SlurpSound), Transform.Position2D, 0f, 1f, 1f, null, false);
            yield return _tiltBack;
            _holdable?.SetInHandRotationAngle(0f);
            if (animator != null) yield return animator.WaitForComplete();
        }
        finally
        {
            DraggableMaster?.SetLocked(false);
        }
    }
}
