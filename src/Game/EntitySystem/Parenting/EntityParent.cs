namespace EntitySystem.Parenting;

/// <summary>Something that holds draggable entities: a surface, a spot, a hook, a hand.</summary>
public abstract class EntityParent : Wendle.BaseWendleBehaviour
{
    public abstract void AddChild(DraggableMasterEntity child, ParentContext context);
    public abstract void RemoveChild(DraggableMasterEntity child, bool withoutCallbacks);
}
