using System.Numerics;
using Toucher;
using Wendle.Components.Holdables;

namespace EntitySystem.Parenting;

/// <summary>
/// The point inside a character's hand that holds an item. It takes over the held item's touch: a small drag
/// pulls the arm along, and a drag outward for this hand or a long one gives the item its own touch back.
/// The hand moves the point each frame.
/// </summary>
public class HoldingParent : EntityParent, ITouchParent
{
    public const float releaseThreshold = 0.5f;
    private const float OutwardDrag = 0.125f;

    /// <summary>The total drag of the current touch on the held item.</summary>
    public Vector2 dragOffset;
    private Hand? _hand;
    private bool _isDragging;

    protected override void OnCreated()
    {
        base.OnCreated();
        _hand = GetComponentInParent<Hand>();
    }

    public bool IsHolding() => HasChildren();
    public bool IsDragging() => _isDragging;
    public Vector2 GetDragOffset() => dragOffset;

    public override void Place(MasterEntity child, ParentContext context)
    {
        if (child is DraggableMasterEntity draggable) draggable.RegisterTouchParent(this);
        base.Place(child, context);
    }

    public override void RemoveChild(MasterEntity entity, bool withoutCallbacks)
    {
        base.RemoveChild(entity, withoutCallbacks);
        if (entity is DraggableMasterEntity draggable) draggable.RemoveTouchParent(this);
    }

    public void TakeBeginTouch(WorldTouch touch)
    {
    }

    public void TakeDragTouch(Vector2 totalDrag, WorldTouch touch)
    {
        dragOffset = totalDrag;
        _isDragging = true;
    }

    /// <summary>Outward for this hand beyond 0.125, or any way beyond the release threshold.</summary>
    public bool ShouldReleaseTouch(Vector2 totalDrag, WorldTouch touch)
    {
        var outward = _hand != null && _hand.LeftHand ? totalDrag.X < -OutwardDrag : totalDrag.X > OutwardDrag;
        return outward || totalDrag.LengthSquared() > releaseThreshold * releaseThreshold;
    }

    public void ReleaseTouch(bool forced, WorldTouch touch)
    {
        _isDragging = false;
        dragOffset = Vector2.Zero;
        if (forced) _hand?.ReturnToAnticipation();
    }
}
