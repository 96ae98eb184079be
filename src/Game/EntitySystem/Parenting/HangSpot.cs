using System.Numerics;
using Engine.Tweening;
using Wendle;
using Wendle.Combineable;
using Wendle.Libraries;

namespace EntitySystem.Parenting;

/// <summary>
/// A hook for one hanging thing. The child moves onto it in 0.35 s and the hook swings after it: harder
/// the further from straight below the hook the child came in.
/// </summary>
public class HangSpot : EntityParent
{
    private const float MoveInTime = 0.35f;
    private const float TurnInTime = 0.15f;

    private Tween _sequence;

    /// <summary>Flips the hook's swing.</summary>
    public bool MirrorAnimation;
    public Wendle.Sorting.SortingNode? HangHookSortingNode;

    /// <summary>Taken while a draggable hangs directly from the hook.</summary>
    public override bool CanParent(MasterEntity toChild)
    {
        foreach (var child in Transform.Children)
            if (child.Object.GetComponent<DraggableMasterEntity>() != null) return false;
        return base.CanParent(toChild);
    }

    public override void Place(MasterEntity child, ParentContext context)
    {
        if (child is not DraggableMasterEntity draggable) return;
        var hangable = child.GetPersistent<HangableItem>();
        hangable?.SetParent(this);
        draggable.DisableDropShadow();
        if (context == ParentContext.ItemHanging && hangable != null) child.GetPersistent<Wendle.Components.Flippable>()?.FlipToDirection(hangable.FlippableDirection);
        var offset = GetOffset(child, context, out var rotation);
        _sequence.Complete();
        Transform.KillTweens();
        Transform.Rotation = Quaternion.Identity;
        var effectPoint = offset + Transform.LocalPosition2D();
        hangable?.BobUpDown();
        draggable.GetMover().AnimateToLocal(offset, MoveInTime, () => RaiseAddedFX(effectPoint, child), Ease.OutFlash, 1.5f);
        draggable.Transform.TurnTo(rotation, TurnInTime, Space.Local).SetEase(Ease.InSine);
        draggable.DisableTouchFor(TurnInTime);
        Swing(draggable.Transform.Position.X - Transform.Position.X, hangable?.OnHangRotationWobbleMod ?? 1f);
    }

    /// <summary>Hanging items and fruit bring their own hang point; everything else hangs by its pivot.</summary>
    public virtual Vector2 GetOffset(MasterEntity child, ParentContext context, out float rotation)
    {
        rotation = 0f;
        if (context == ParentContext.ItemHanging && child.GetPersistent<HangableItem>() is { } item)
        {
            rotation = item.GetRotationOffset();
            return item.GetHangOffset();
        }
        if (context != ParentContext.FruitHanging || child.GetPersistent<Wendle.Components.Eatable>() is not { } fruit) return Vector2.Zero;
        rotation = fruit.GetFruitHangableRotationOffset();
        return fruit.GetFruitHangOffset();
    }

    /// <summary>A child straight below or to the left swings the hook one way, one to the right the other.</summary>
    private void Swing(float childDx, float wobbleMod)
    {
        var curve = Common.Exists ? Common.Instance.HangableOffsetEvaluator : null;
        var c = curve?.Evaluate(MathF.Abs(childDx)) ?? 0f;
        var d = (childDx > 0f ? c : -c) * wobbleMod * (MirrorAnimation ? -1f : 1f);
        var duration = World.Random.Range(0.9f, 1.08f);
        var hook = Transform;
        _sequence = TweenEngine.Of(World).Sequence()
            .Append(hook.TurnTo(20f * d, 0.15f, Space.Local).SetEase(Ease.OutSine))
            .Append(hook.TurnTo(-12f * d, 0.35f * duration, Space.Local).SetEase(Ease.InOutSine))
            .Append(hook.TurnTo(6f * d, 0.3f * duration, Space.Local).SetEase(Ease.InOutSine))
            .Append(hook.TurnTo(-3f * d, 0.3f * duration, Space.Local).SetEase(Ease.InOutSine))
            .Append(hook.TurnTo(0f, 0.3f * duration, Space.Local).SetEase(Ease.InOutSine));
    }

    public override void RemoveChild(MasterEntity entity, bool withoutCallbacks)
    {
        if (!withoutCallbacks && entity is DraggableMasterEntity draggable && draggable.IsAlive) draggable.EnableDropShadow();
        base.RemoveChild(entity, withoutCallbacks);
    }
}
