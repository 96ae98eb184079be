using Wendle.Components.Characters;

namespace EntitySystem.Parenting.ParentingRules;

/// <summary>Takes characters (only humans with <see cref="OnlyHuman"/>), or with <see cref="Reverse"/> everything else.</summary>
public sealed class CanParentIfCharacter : BaseParentingRules
{
    public bool Reverse;
    public bool OnlyHuman;

    public override bool CanParent(MasterEntity master)
    {
        var isCharacter = OnlyHuman ? master.GetComponent<HumanCharacter>() != null : master.GetComponent<BaseWendleCharacter>() != null;
        return isCharacter != Reverse;
    }
}
