using Wendle.Components;

namespace EntitySystem.Parenting.ParentingRules;

/// <summary>Takes what can be cooked, or with <see cref="reverse"/> what cannot.</summary>
public sealed class CanParentIfCookable : BaseParentingRules
{
    public bool reverse;

    public override bool CanParent(MasterEntity master) => (master.GetComponent<Heatable>()?.CanBeCooked() == true) != reverse;
}
