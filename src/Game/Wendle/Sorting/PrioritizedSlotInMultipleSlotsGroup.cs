using EntitySystem;
using EntitySystem.Parenting;

namespace Wendle.Sorting;

/// <summary>Marks the one slot of a group that, when it fills, empties the others.</summary>
public class PrioritizedSlotInMultipleSlotsGroup : BaseWendleBehaviour
{
    /// <summary>Defaults to the spot on this object.</summary>
    public ParentSpot? Slot;

    protected override void OnStart()
    {
        Slot ??= GetComponent<ParentSpot>();
        if (Slot != null) Slot.OnAdded += AddedChildToThis;
    }

    /// <summary>A parent tells its arrivals before placing them, so the others are off before the new child settles.</summary>
    public void AddedChildToThis(MasterEntity e)
    {
        if (Slot != null) GetComponentInParent<MultipleSlotsParent>()?.DropEveryChildExcept(Slot);
    }
}
