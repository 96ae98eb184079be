using Wendle;
using Wendle.Components;
using Wendle.Sorting;

namespace EntitySystem.Parenting;

/// <summary>
/// Takes what is let go over it into one parent: a hook, a spot, a basket. The hover anticipation runs
/// only while the parent would accept the entity.
/// </summary>
public class PlacementListener : BaseCombinationListener
{
    public EntityParent? parent;
    /// <summary>The context a placed child gets.</summary>
    public ParentContext sortingContext = ParentContext.Standing;

    protected override void OnStart()
    {
        var combination = GetCombineable();
        combination?.RegisterListener<PlacementTarget>(this);
        if (combination?.overlapCollider is { } collider) collider.IsTrigger = true;
        parent ??= Object.FindInChildren<EntityParent>(activeOnly: false);
    }

    public override bool ShouldConnect(Type type, BaseCombinationListener otherComponent) =>
        type == typeof(PlacementTarget) && otherComponent is PlacementTarget or DropTarget
        && parent != null && otherComponent.Master is { } entity && parent.CanParent(entity);

    /// <summary>Surfaces are reached by landing; a slots group picks the slot itself.</summary>
    public override void Combine(Type type, BaseCombinationListener otherComponent)
    {
        if (type != typeof(PlacementTarget) || otherComponent is not PlacementTarget || parent == null) return;
        if (otherComponent.Master is not DraggableMasterEntity entity) return;
        switch (parent)
        {
            case Surface:
                return;
            case MultipleSlotsParent slots:
                slots.AddChild(entity, sortingContext);
                return;
            default:
                entity.SetParent(parent, sortingContext);
                return;
        }
    }
}
