using System.Numerics;
using EntitySystem;
using EntitySystem.Parenting;
using Wendle.Components;
using Wendle.Onboarding;

namespace Wendle.Combineable;

/// <summary>
/// A hook: an item let go slowly over it hangs on its spot, one at a time. Its spot shows a marker while something
/// that hangs is dragged.
/// </summary>
public sealed class ItemHangTarget : BaseCombinationListener
{
    public const string HangableItemKey = "hangable_item";

    /// <summary>Unset: the first hang spot on the target's object or below it.</summary>
    public HangSpot? parent;

    public HangSpot? GetParent() => parent;

    protected override void OnStart()
    {
        parent ??= Object.FindInChildren<HangSpot>(activeOnly: false);
        GetCombineable()?.RegisterListener<HangableItem>(this);
        MakeHelper();
    }

    private void MakeHelper()
    {
        if (parent == null || OnboardingManager.Instance?.ShouldShowHelper(HangableItemKey) != true) return;
        if (OnboardingSettingsLibrary.Find()?.HangableItemHelper is not { } template) return;
        var made = template.Instantiate(World, parent.Transform);
        made.Transform.LocalPosition = Vector3.Zero;
        made.GetComponent<HangableHelper>()?.Init(GetCombineable(), typeof(HangableItem), "");
    }

    public override bool ShouldConnect(Type type, BaseCombinationListener otherComponent) =>
        type == typeof(HangableItem) && parent != null && otherComponent.Master is { } entity && parent.CanParent(entity);

    public void HangItem(DraggableMasterEntity master) => master.SetParent(parent, ParentContext.ItemHanging);
}
