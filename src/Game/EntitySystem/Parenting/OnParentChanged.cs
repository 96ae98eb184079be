using Engine.Content;
using Wendle;

namespace EntitySystem.Parenting;

/// <summary>Tells an entity whether it now rides on a draggable entity or is free.</summary>
public class OnParentChanged : BaseWendleBehaviour
{
    public ContentEvent OnChildedToDraggable = new();
    public ContentEvent OnFree = new();

    protected override void OnStart()
    {
        if (DraggableMaster is { } entity) entity.OnParentEntityChanged += parent => (parent is DraggableMasterEntity ? OnChildedToDraggable : OnFree).Invoke();
    }
}
