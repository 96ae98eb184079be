/*
 * Registers for the neckwear role on start, lets an item connect only while the neck spot can
 * parent it, and on combining makes the item a child of that spot.
 */
using EntitySystem;
using EntitySystem.Parenting;
using Wendle.Components;

namespace Wendle.Combineable;

/// <summary>A character's neck: it wears neckwear let go over it in its spot around the neck.</summary>
public sealed class NeckAttachArea : BaseCombinationListener
{
    /// <summary>
    /// Unset: the role is still registered, but every connection is refused.
    /// </summary>
    public ParentSpot? parentSpot;

    protected override void OnStart()
    {
        GetCombineable()?.RegisterListener<Neckwear>(this);
        if (parentSpot != null) parentSpot.PlacementTweenType = ParentSpot.PlacementAnimationType.Tween;
    }

    /// <summary>
    /// The role is not tested here, as only Neckwear is registered; Combine checks the item's class
    /// itself.
    /// </summary>
    public override bool ShouldConnect(Type type, BaseCombinationListener otherComponent) =>
        parentSpot != null && otherComponent.Master is { } entity && parentSpot.CanParent(entity);

    public override void Combine(Type type, BaseCombinationListener otherComponent)
    {
        if (otherComponent is Neckwear && parentSpot != null && otherComponent.DraggableMaster is { } entity)
            entity.SetParent(parentSpot, ParentContext.AroundNeck);
    }
}
