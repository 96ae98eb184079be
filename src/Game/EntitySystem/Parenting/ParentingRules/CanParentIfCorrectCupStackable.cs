using Wendle.Combineable;

namespace EntitySystem.Parenting.ParentingRules;

/// <summary>A cup takes only a cup of its own stacking kind.</summary>
public sealed class CanParentIfCorrectCupStackable : BaseParentingRules
{
    public override bool CanParent(MasterEntity master) =>
        master.GetComponent<CupOrGlass>() is { } cup && Get<CupOrGlass>() is { } own && string.Equals(cup.IDForStacking, own.IDForStacking, StringComparison.Ordinal);
}
