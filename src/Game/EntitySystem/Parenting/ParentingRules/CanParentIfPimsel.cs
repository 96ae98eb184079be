using Wendle.Components.Characters.Special;

namespace EntitySystem.Parenting.ParentingRules;

/// <summary>Takes the monkey only, or with <see cref="Reverse"/> everything but the monkey.</summary>
public sealed class CanParentIfPimsel : BaseParentingRules
{
    public bool Reverse;

    public override bool CanParent(MasterEntity master) => (master.GetComponent<Pimsel>() != null) != Reverse;
}
