using EntitySystem;
using EntitySystem.Parenting;
using Wendle.Components;

namespace Wendle.Combineable;

/// <summary>A hook: an item let go slowly over it hangs on its spot, one at a time.</summary>
public sealed class ItemHangTarget : BaseCombinationListener
{
    /// <summary>Unset: the first hang spot on the target's object or below it.</summary>
    public HangSpot? parent;

    public HangSpot? GetParent() => parent;

    protected override void OnStart()
    {
        parent ??= Object.FindInChildren<HangSpot>(activeOnly: false);
        GetCombineable()?.RegisterListener<HangableItem>(this);
    }

    public override bool ShouldConnect(Type type, BaseCombinationListener otherComponent) =>
        type == typeof(HangableItem) && parent != null && otherComponent.Master is { } entity && parent.CanParent(entity);

    public void HangItem(DraggableMasterEntity master) => master.SetParent(parent, ParentContext.ItemHanging);
}
