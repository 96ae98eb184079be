using System.Numerics;
using Engine.Content;
using Engine.SceneGraph;
using Code.Settings;
using Engine.Tweening;
using Wendle;
using Wendle.Maths;

namespace EntitySystem.Parenting;

/// <summary>
/// A slot for one long item (an umbrella stand, a tool holder): the item turns tip-down over the slot, hovers
/// above it and drops in, always sticking out at least <see cref="MinItemStickOut"/> above the top.
/// </summary>
public class LongItemParentSlot : EntityParent
{
    private const float HoverAboveTop = 1.25f;
    private const float DropTime = 0.25f;

    public Transform? BottomOfSlot;
    public Transform? TopOfSlot;
    public float MinItemStickOut = 0.5f;
    public ContentEvent OnWasInserted = new();

    public override bool CanParent(MasterEntity toChild) =>
        !HasChildren() && toChild.GetComponent<LongItem>() is { CanParentInLongItemSlots: true } && base.CanParent(toChild);

    public override void Place(MasterEntity child, ParentContext context)
    {
        if (child is not DraggableMasterEntity item || item.GetPersistent<LongItem>() is not { } longItem || BottomOfSlot == null || TopOfSlot == null) return;
        Master?.DisableTouchFor(0.5f);
        var u = SlotDirection();
        var graphics = item.GetGraphicsTransform();
        var tip = longItem.Tip != null ? longItem.Tip : graphics;
        var bottom = longItem.Bottom != null ? longItem.Bottom : graphics;
        var slotLength = Vector2.Distance(TopOfSlot.Position2D, BottomOfSlot.Position2D);
        var itemLength = Vector2.Distance(bottom.Position2D, tip.Position2D);
        var pivotDistance = Vector2.Distance(graphics.Position2D, tip.Position2D);
        var rest = RestingDistance(slotLength, MinItemStickOut, itemLength, pivotDistance);
        var worldU = Transform.TransformDirection(new Vector3(u, 0f));
        var turnTarget = Angles.Normalize360(UpAngle(-new Vector2(worldU.X, worldU.Y)) + VectorAngles.Signed(Up(tip), Up(graphics)));
        item.DisableTouchFor(1f);
        var turnTime = MathF.Max(MathF.Abs(VectorAngles.Signed(bottom.Position2D - tip.Position2D, new Vector2(worldU.X, worldU.Y))) / 360f, 0.166f);
        var end = BottomOfSlot.LocalPosition2D() + rest * u;
        var body = item.Transform;
        if (GameParams.IsLoading())
        {
            // A room opens with its things already standing in their slots.
            body.Angle = turnTarget;
            body.LocalPosition = new Vector3(end, 0f);
            item.GetMover().ClearAllMovement();
            OnInserted();
            return;
        }
        var mover = item.GetMover();
        var insert = TweenEngine.Of(World).Sequence()
            .Append(body.TurnTo(turnTarget, turnTime).SetEase(Ease.OutBack))
            .Join(body.MoveTo(new Vector3(TopOfSlot.LocalPosition2D() + (pivotDistance + HoverAboveTop) * u, 0f), 1.15f * turnTime, Space.Local).SetEase(Ease.OutSine))
            .Insert(MathF.Max(0.66f * turnTime, 0.2f), body.MoveTo(new Vector3(end, 0f), DropTime, Space.Local).SetEase(Ease.InBack)
                .OnComplete(() => Inserted(item, end)));
        mover.AnimateSequence(insert);
    }

    /// <summary>The item's pivot rests this far along the slot from its bottom: sticking out far enough, or standing on the bottom.</summary>
    public static float RestingDistance(float slotLength, float minStickOut, float itemLength, float pivotDistance) =>
        MathF.Max(slotLength + minStickOut, itemLength) - MathF.Abs(itemLength - pivotDistance);

    private void Inserted(DraggableMasterEntity item, Vector2 end)
    {
        if (!item.IsAlive) return;
        var mover = item.GetMover();
        mover.ClearAllMovement();
        mover.ClearAnimation();
        OnInserted();
        RaiseAddedFX(new Vector2(0f, -1f), item);
        item.Transform.LocalPosition = new Vector3(end, 0f);
    }

    public void OnInserted() => OnWasInserted.Invoke();

    /// <summary>From the slot's bottom marker to its top, in the slot's own space.</summary>
    private Vector2 SlotDirection()
    {
        var d = TopOfSlot!.LocalPosition2D() - BottomOfSlot!.LocalPosition2D();
        return d.Length() < 0.00001f ? Vector2.Zero : Vector2.Normalize(d);
    }

    private static Vector2 Up(Transform t) => new(t.Up.X, t.Up.Y);

    /// <summary>The z angle of the rotation whose up axis is <paramref name="up"/>.</summary>
    private static float UpAngle(Vector2 up) => MathF.Atan2(-up.X, up.Y) * Angles.RadToDeg;
}
