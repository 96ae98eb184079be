using EntitySystem.Parenting;

namespace EntitySystem.ParentFollowRules;

/// <summary>Retunes the carried wobble of the rider it sits on, once per parenting.</summary>
public abstract class ChildFollowRule : Wendle.BaseWendleBehaviour
{
    public abstract void ModifyContext(ParentedMoverContext context, EntityParent parent);
}
