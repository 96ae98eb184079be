using EntitySystem;
using EntitySystem.Parenting;
using Wendle.Components;

namespace Wendle.Combineable;

/// <summary>A clothes hanger: it takes one garment let go over it, and its own garment back when that is thrown.</summary>
public sealed class ClothesHanger : BaseCombinationListener
{
    /// <summary>Unset: the spot on the hanger's own object.</summary>
    public ParentSpot? Parent;

    protected override void OnStart()
    {
        Parent ??= GetComponent<ParentSpot>();
        GetCombineable()?.RegisterListener<HangableClothing>(this);
    }

    public bool CanPlace(HangableClothing clothing) => Parent != null && clothing.Master is { } entity && Parent.CanParent(entity);

    public override bool ShouldConnect(Type type, BaseCombinationListener otherComponent) =>
        otherComponent is HangableClothing clothing ? CanPlace(clothing) : base.ShouldConnect(type, otherComponent);

    public override void Combine(Type type, BaseCombinationListener otherComponent)
    {
        if (otherComponent is HangableClothing clothing) Place(clothing);
    }

    public void Place(HangableClothing clothing)
    {
        if (Parent != null && clothing.DraggableMaster is { } entity) entity.SetParent(Parent, ParentContext.ClothesHanging);
    }
}
