using System.Numerics;
using Code.Settings;
using Engine.SceneGraph;
using Engine.Tweening;
using Wendle.Combineable;
using Wendle.Components;
using Wendle.Components.Sittables;

namespace EntitySystem.Parenting;

/// <summary>
/// Holds one child at a point: a hat spot, a seat, a slot on a shelf. The child moves in by a tween, a jump
/// or not at all, optionally turning to the spot's rotation.
/// </summary>
public class ParentSpot : EntityParent
{
    private const float TouchBlock = 0.35f;
    private const float TurnTime = 0.4f;
    private const float EffectorMultiplier = 1.5f;

    public enum PlacementAnimationType
    {
        Tween = 0,
        Jump = 1,
        Manual = 2,
        ConstantSpeed = 3,
    }

    public bool Rotate;
    public Ease RotationEase = Ease.OutBack;
    public bool DisableDropShadow;
    public PlacementAnimationType PlacementTweenType = PlacementAnimationType.Tween;
    public float tweenTime = 0.31f;
    /// <summary>Unset: the mover's standard snapping curve.</summary>
    public Ease tweenEase = Ease.Unset;
    public float jumpTime = 0.275f;
    public float jumpHeightMod = 0.366f;
    /// <summary>Unset: the mover's standard jump curve.</summary>
    public Ease jumpEase = Ease.Unset;

    /// <summary>Hooks and bars hang things; a spot does not.</summary>
    public override bool AcceptsContext(ParentContext context) => context is not (ParentContext.Hanging or ParentContext.FruitHanging);

    /// <summary>One child at a time.</summary>
    public override bool CanParent(MasterEntity toChild) => !HasChildren() && base.CanParent(toChild);

    public override void Place(MasterEntity child, ParentContext context)
    {
        if (child is not DraggableMasterEntity draggable) return;
        if (!AcceptsContext(context))
            throw new ArgumentException($"A spot cannot hold {child.Object.Name} with {context}; hooks and bars hang things.", nameof(context));
        var offset = GetOffset(child, context, out var rotation);
        if (PlacementTweenType == PlacementAnimationType.ConstantSpeed) return;
        draggable.DisableTouchFor(TouchBlock);
        var mover = draggable.GetMover();
        var loading = GameParams.IsLoading();
        if (loading) mover.TeleportToLocal(offset, Rotate ? rotation : 0f);
        else if (PlacementTweenType == PlacementAnimationType.Jump) mover.JumpToLocal(offset, jumpTime, null, jumpEase, EffectorMultiplier, jumpHeightMod, rotate: true);
        else if (PlacementTweenType == PlacementAnimationType.Tween) mover.AnimateToLocalAndRotate(offset, tweenTime, null, tweenEase, EffectorMultiplier, 0f);
        if (Rotate && PlacementTweenType != PlacementAnimationType.Manual && !loading)
            draggable.Transform.TurnTo(rotation, TurnTime, Space.Local).SetEase(RotationEase);
        if (DisableDropShadow) draggable.DisableDropShadow();
        draggable.GetSortingNode()?.SetDirty(true);
    }

    /// <summary>
    /// Where the child goes for its context. The worn and slept-in contexts read the attach points of the
    /// clothes and characters that carry them; everything else sits on the spot itself.
    /// </summary>
    public virtual Vector2 GetOffset(MasterEntity child, ParentContext context, out float rotation)
    {
        rotation = 0f;
        return context switch
        {
            // The seat of the character lands on the spot.
            ParentContext.Sitting when child.GetPersistent<CharacterSittingArea>() is { } seat => child.Transform.Position2D - seat.Transform.Position2D,
            ParentContext.Foot when child.GetPersistent<Footwear>() is { } shoe => GetOffset(child, shoe.GetTargetTransform()),
            ParentContext.AsHat when child.GetPersistent<Headwear>()?.GetTargetTransform() is { } target => HatOffset(child, target, out rotation),
            ParentContext.OnFace when child.GetPersistent<Mask>() is { } mask => GetOffset(child, mask.GetTargetTransform()),
            ParentContext.AroundNeck when child.GetPersistent<Neckwear>() is { attachTransform: { } neck } => GetOffset(child, neck),
            ParentContext.ClothesHanging when child.GetPersistent<HangableClothing>() is { } clothing =>
                GetOffset(child, clothing.GetTargetHangerTransform()),
            // The sleeper's head lands on the spot.
            ParentContext.Sleeping when child.GetPersistent<HeadwearPoint>() is { } head => child.Transform.Position2D - head.Transform.Position2D,
            _ => Vector2.Zero,
        };
    }

    /// <summary>
    /// A hat meets the spot by its target point. A spot that turns the hat turns the offset with it, so the point
    /// still lands on the spot once the hat has turned.
    /// </summary>
    private Vector2 HatOffset(MasterEntity child, Transform target, out float rotation)
    {
        rotation = -target.LocalAngle;
        var offset = GetOffset(child, target);
        return Rotate ? Vector2.TransformNormal(offset, Matrix3x2.CreateRotation(rotation * Angles.DegToRad)) : offset;
    }

    /// <summary>
    /// The local offset that puts <paramref name="point"/> of the child on the spot, in the axes of its graphics.
    /// The graphics trail a quick drag and catch up with the body once it is placed: a point that does not move
    /// with them is measured from where they rest on the body, or the child would rest as far off as they trailed.
    /// </summary>
    public Vector2 GetOffset(MasterEntity child, Transform point)
    {
        var graphics = child is DraggableMasterEntity d ? d.GetGraphicsTransform() : child.Transform;
        var from = point.IsChildOf(graphics) || graphics.Parent is not { } body ? graphics.Position2D : body.Position2D;
        var v = from - point.Position2D;
        var local = graphics.InverseTransformDirection(new Vector3(v, 0f));
        return new Vector2(local.X, local.Y);
    }
}
