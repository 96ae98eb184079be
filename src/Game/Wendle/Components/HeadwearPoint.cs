using System.Numerics;
using Engine.SceneGraph;
using Engine.Tweening;
using EntitySystem;
using EntitySystem.Parenting;
using Wendle.Combineable.Special;
using Wendle.Components.Characters;
using Wendle.Components.Characters.FacialExpressions;
using Wendle.Components.Characters.Special;
using Wendle.Components.Poses;
using Wendle.Maths;
using Wendle.SmartLimbs;

namespace Wendle.Components;

/// <summary>
/// A character's head, where hats go. A hat hovering over it makes the head stretch up towards it, the eyes look at
/// it and the body lean its way; let go, the hat goes into the head's hat spot and the head gets a little push.
/// </summary>
public sealed class HeadwearPoint : BaseCombinationListener
{
    private const string HeadBoneName = "head";
    private const float SlideTime = 0.25f;
    private const float LookTime = 1f;
    private const float MaxLean = 10f;
    private const float LeanPerDegree = 0.0155f;
    private const float WearPush = 1.5f;
    private static readonly Vector3 Stretched = new(1.1f, 1.3f, 1f);

    /// <summary>The hat spot; unset, the first one among the point's children.</summary>
    public EntityParent? toParent;
    /// <summary>How far the point slides while a hat hovers over it.</summary>
    public float anticipationSlide = -0.045f;

    private CharacterLimbSlider? _anticipationSlider;
    private Vector2 _origLocalPos;

    protected override void OnStart()
    {
        var combineable = GetCombineable();
        combineable?.RegisterListener<Headwear>(this);
        if (combineable?.overlapCollider is { } trigger) trigger.IsTrigger = true;
        toParent ??= Object.FindInChildren<EntityParent>(activeOnly: false);
        // The pony's head has no slider: it leans and wears, but does not stretch towards the hat.
        if (Master?.GetComponent<Brontly>() != null) return;
        var skeleton = Get<BaseWendleCharacter>()?.GetSkeleton();
        var head = skeleton == null ? null : skeleton.FindChildInHierarchy(HeadBoneName, StringComparison.Ordinal);
        _anticipationSlider = head?.Object.GetComponent<CharacterLimbSlider>();
        _origLocalPos = Transform.LocalPosition2D();
    }

    /// <summary>A hat, or a raw egg, which is offered to heads as one and becomes one on them.</summary>
    private static bool IsHat(BaseCombinationListener other) => other is Headwear or RawEggIntoHat;

    /// <summary>Whether the hat spot takes this hat now: a head wears one hat at a time.</summary>
    public override bool ShouldConnect(Type type, BaseCombinationListener otherComponent)
    {
        if (IsHat(otherComponent) && toParent != null) return otherComponent.Master is { } hat && toParent.CanParent(hat);
        return base.ShouldConnect(type, otherComponent);
    }

    public override void BeginConnection(Type type, BaseCombinationListener otherComponent)
    {
        if (!IsHat(otherComponent) || _anticipationSlider == null) return;
        _anticipationSlider.ExternalMove(anticipationSlide);
        Get<BaseWendleCharacter>()?.FaceAnimator?.Eyes?.LookAt(otherComponent.Transform, LookTime);
        Transform.LocalScale = Stretched;
        Transform.KillTweens();
        Transform.MoveAxisTo(Axis.Y, _origLocalPos.Y + anticipationSlide, SlideTime, Space.Local).SetEase(Ease.OutBack, 1.24f);
    }

    /// <summary>The body leans towards the side the hat hovers on, measured from straight below the head.</summary>
    public override void UpdateConnection(Type type, BaseCombinationListener otherComponent)
    {
        if (!IsHat(otherComponent) || DraggableMaster?.IsDraggingSelf() == true) return;
        if (Master?.GetPersistent<SmartLimbsSpeedEffector>()?.GetBodyLimb() is not { } body) return;
        var from = Transform.Parent?.Parent ?? Transform;
        var angle = VectorAngles.Signed(new Vector2(0f, -1f), from.Position2D - otherComponent.Transform.Position2D);
        body.AddSpeedEffector(new Vector2(Math.Clamp(-angle, -MaxLean, MaxLean) * LeanPerDegree, 0f));
    }

    public override void EndConnection(Type type, BaseCombinationListener otherComponent)
    {
        if (!IsHat(otherComponent) || _anticipationSlider == null) return;
        _anticipationSlider.ClearExtraMove();
        Transform.LocalScale = Vector3.One;
        Transform.KillTweens();
        Transform.MoveAxisTo(Axis.Y, _origLocalPos.Y, SlideTime, Space.Local).SetEase(Ease.OutBack, 1.44f);
    }

    /// <summary>Puts the hat into the hat spot; the head gets a little push.</summary>
    public void Wear(DraggableMasterEntity hat)
    {
        if (toParent == null) throw new InvalidOperationException("HeadwearPoint has no parent!");
        hat.SetParent(toParent, ParentContext.AsHat);
        _anticipationSlider?.SetForce(WearPush);
    }
}
