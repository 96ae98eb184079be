/*
 * Refuses on any LongItem found, even with IsLarge false, which Surface's long-item check ignores.
 */
namespace EntitySystem.Parenting.ParentingRules;

/// <summary>Refuses long items.</summary>
public sealed class CantParentIfLongItem : BaseParentingRules
{
    public override bool CanParent(MasterEntity master) => master.GetComponent<LongItem>() == null;
}
