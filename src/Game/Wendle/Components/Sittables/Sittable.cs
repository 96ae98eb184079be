using EntitySystem;
using EntitySystem.Parenting;

namespace Wendle.Components.Sittables;

/// <summary>A seat with one place: a chair, the top of a pouffe.</summary>
public sealed class Sittable : BaseSittable
{
    /// <summary>The place; left empty, the first parent in the seat's own tree.</summary>
    public EntityParent? toParent;

    protected override void OnStart()
    {
        toParent ??= Object.FindInChildren<EntityParent>(activeOnly: false);
        base.OnStart();
    }

    public override bool ShouldConnect(Type type, BaseCombinationListener otherComponent) =>
        type == typeof(CharacterSittingArea) && toParent != null
            ? otherComponent.Master is { } entity && toParent.CanParent(entity)
            : base.ShouldConnect(type, otherComponent);

    public override void Sit(DraggableMasterEntity master)
    {
        if (toParent == null) throw new InvalidOperationException("Sittable has no parent!");
        master.SetParent(toParent, ParentContext.Sitting);
    }
}
