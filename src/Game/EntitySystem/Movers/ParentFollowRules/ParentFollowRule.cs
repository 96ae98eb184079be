namespace EntitySystem.ParentFollowRules;

/// <summary>Retunes the carried wobble of every rider of the parent it sits on, once per parenting.</summary>
public abstract class ParentFollowRule : Wendle.BaseWendleBehaviour
{
    public abstract void ModifyContext(ParentedMoverContext context, DraggableMasterEntity child);
}
