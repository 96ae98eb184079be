/*
 * Decides by the entity's GetPersistent lookup: a FloatingObject found passes the candidate, null
 * refuses it.
 */
using Wendle.Components;

namespace EntitySystem.Parenting.ParentingRules;

/// <summary>Takes things that float.</summary>
public sealed class CanParentIfFloating : BaseParentingRules
{
    public override bool CanParent(MasterEntity master) => master.GetPersistent<FloatingObject>() != null;
}
