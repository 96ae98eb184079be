/*
 * Passes a candidate on which GetComponent finds an Animal, once no alternative in Ors has
 * accepted it.
 */
using Wendle.Components.Characters;

namespace EntitySystem.Parenting.ParentingRules;

/// <summary>Takes animals only.</summary>
public sealed class CanParentIfAnimal : BaseParentingRules
{
    public override bool CanParent(MasterEntity master) => master.GetComponent<Animal>() != null;
}
