/*
 * Asks the candidate's scene object, not the entity itself, for a FlowerPlaceable and refuses when
 * none is found.
 */
using Wendle.Various;

namespace EntitySystem.Parenting.ParentingRules;

/// <summary>Takes plantable flowers only.</summary>
public sealed class CanParentIfFlower : BaseParentingRules
{
    public override bool CanParent(MasterEntity master) => master.Object.GetComponent<FlowerPlaceable>() != null;
}
