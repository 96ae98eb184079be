using System.Numerics;
using Engine.Maths;
using Engine.SceneGraph;
using Engine.Timing;
using Wendle.Components.Characters.FacialExpressions;
using Wendle.Components.Holdables;
using Wendle.FX;
using Wendle.Libraries;
using Wendle.Maths;
using Wendle.SmartLimbs;
using Wendle.Various;

namespace Wendle.Components;

/// <summary>
/// A character's mouth. Food hovered over it makes the face anticipate and the body lean in; food let go over it
/// is eaten (three chomps, crumbs, a leftover spat out, then the taste); infinite food is bitten as soon as it
/// touches; a drink makes it slurp. While it eats it is busy and refuses everything.
/// </summary>
[PlaysSharedEffect(nameof(ParticleLibrary.EatParticles))]
public sealed partial class MouthReceiver : BaseCombinationListener
{
    private const float ColliderScale = 1.11f;
    /// <summary>Hands cannot take food while it is at a mouth.</summary>
    private const float HoldingRefusedTime = 0.2f;
    private const float FoodRefusedAfterHover = 0.175f;
    private const float PourRefusedAfterSlurp = 0.15f;
    private const float MaxLeanAngle = 10f;
    private const float LeanPerDegree = 0.021f;
    private const float MinGlanceAtFood = 0.4f;
    private const float MaxGlanceAtFood = 1f;
    private const int SlurpPriority = 2;
    private const int SlurpEndPriority = 3;

    private bool _busy;
    /// <summary>The open mouth of anticipation is shown.</summary>
    private bool _anticipating;
    /// <summary>Switched off with its eating or anticipating face on, which nothing else would take off.</summary>
    private bool _faceLeftOn;
    /// <summary>The food came from the left: the body is pushed right and a leftover flies right.</summary>
    private bool _chompLeft = true;
    public FaceAnimator? _faceAnimator;
    private FacialFeatureAnimator? _mouthAnimator;

    private static ExpressionsContainer? Expressions => Common.Find()?.Expressions;

    /// <summary>The middle of the mouth's trigger, where food meets it.</summary>
    public Vector2 OverlapCenter => GetCombineable()?.overlapCollider?.Bounds.Center ?? Transform.Position2D;

    public bool IsBusy() => _busy;

    public void SetChompDirection(bool left) => _chompLeft = left;

    /// <summary>The mouth leaves the point it was authored under for the head itself, whose position the lean aims from.</summary>
    protected override void OnStart()
    {
        if (GetCombineable() is { } combineable)
        {
            combineable.RegisterListener<Eatable>(this);
            combineable.RegisterListener<InfiniteEatable>(this);
            combineable.RegisterListener<Pourable>(this);
            combineable.ScaleCollider(ColliderScale);
            if (combineable.overlapCollider != null) combineable.overlapCollider.IsTrigger = true;
        }
        if (Transform.Parent is { } parent) Transform.SetParent(parent.Parent, keepWorldPose: true);
        _faceAnimator ??= Get<FaceAnimator>();
        if (_faceAnimator != null) _mouthAnimator = _faceAnimator.mouth;
    }

    /// <summary>
    /// Switching off (the bed hides the monkey and the girl, a hole puts a character away) stops the eating
    /// sequence: the meal ends there, its leftover and taste with it, and the mouth is free again. Pending
    /// anticipation is dropped, so it cannot land on a face that is away.
    /// </summary>
    protected override void OnDisabled()
    {
        _pendingAnticipation?.Kill();
        _pendingAnticipation = null;
        _faceLeftOn |= _busy || _anticipating;
        _busy = false;
        _anticipating = false;
    }

    /// <summary>Back again, a face left chewing or open for food shows neutral.</summary>
    protected override void OnEnabled()
    {
        if (!_faceLeftOn || _faceAnimator == null || Expressions?.Neutral is not { } neutral) return;
        _faceLeftOn = false;
        _faceAnimator.Play(neutral, 0, 0f, null, true, false);
    }

    /// <summary>A mouth switched off takes no food: it would be used up with no chewing to free the mouth again.</summary>
    private bool CanEat => !_busy && IsActiveAndEnabled;

    public override bool ShouldConnect(Type type, BaseCombinationListener otherComponent) => CanEat && base.ShouldConnect(type, otherComponent);

    public override void BeginConnection(Type type, BaseCombinationListener otherComponent)
    {
        if (IsType<Pourable>(type))
        {
            if (Expressions?.Slurp is { } slurp) _faceAnimator?.Play(slurp, SlurpPriority, 0.15f, null, false, false);
            PlayAtMouth(Library(SlurpSound));
        }
        else if (IsType<Eatable>(type))
        {
            SetAnticipation(true, false);
            _faceAnimator?.Eyes?.LookAt(otherComponent.Transform, FaceRandom.Source.Range(MinGlanceAtFood, MaxGlanceAtFood));
        }
        else if (IsType<InfiniteEatable>(type) && otherComponent is InfiniteEatable food) Eat(food);
    }

    public override void UpdateConnection(Type type, BaseCombinationListener otherComponent)
    {
        RefuseHolding(otherComponent);
        if (!IsType<Eatable>(type) || DraggableMaster?.IsDragging() == true) return;
        LeanTowards(otherComponent.Transform.Position2D);
    }

    public override void EndConnection(Type type, BaseCombinationListener otherComponent)
    {
        if (IsType<Pourable>(type))
        {
            if (Expressions?.Slurp is { } slurp) _faceAnimator?.Play(slurp, SlurpEndPriority, 0.15f, null, true, false);
            otherComponent.DisableFor(PourRefusedAfterSlurp);
        }
        else if (IsType<Eatable>(type))
        {
            SetAnticipation(false, false);
            otherComponent.DisableFor(FoodRefusedAfterHover);
            DisableFor(FoodRefusedAfterHover);
            RefuseHolding(otherComponent);
        }
        else if (IsType<InfiniteEatable>(type)) otherComponent.DisableFor(FoodRefusedAfterHover);
    }

    /// <summary>Food let go over the mouth is eaten from the side it came from.</summary>
    public override void Combine(Type type, BaseCombinationListener otherComponent)
    {
        if (!IsType<Eatable>(type) || otherComponent is not Eatable food) return;
        if (CanEat) _chompLeft = ComesFromLeft(food);
        Eat(food);
    }

    private bool ComesFromLeft(BaseCombinationListener food) =>
        (food.GetCombineable()?.overlapCollider?.Bounds.Center.X ?? food.Transform.Position.X) < OverlapCenter.X;

    private static void RefuseHolding(BaseCombinationListener food) => food.Get<HoldableItem>()?.DisableFor(HoldingRefusedTime);

    /// <summary>The body leans a little towards the side the food hovers on, measured from straight below the head.</summary>
    private void LeanTowards(Vector2 food)
    {
        if (BodyLimb is not { } body) return;
        var from = (Transform.Parent ?? Transform).Position2D;
        var angle = VectorAngles.Signed(new Vector2(0f, -1f), from - food);
        var lean = angle < -MaxLeanAngle ? -MaxLeanAngle * LeanPerDegree : MathF.Min(angle, MaxLeanAngle) * LeanPerDegree;
        body.AddSpeedEffector(new Vector2(lean, 0f));
    }

    private SmartLimb? BodyLimb => Master?.GetPersistent<SmartLimbsSpeedEffector>()?.GetBodyLimb();
}
