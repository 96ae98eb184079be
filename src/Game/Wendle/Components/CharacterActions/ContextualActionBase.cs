using EntitySystem;
using EntitySystem.Parenting;

namespace Wendle.Components.CharacterActions;

/// <summary>
/// The action of a prop's parent slot (a balance beam, a swing seat): it serves the entity last placed in the
/// slot, acting when the entity arrives, when it is tapped, or both, until the entity leaves.
/// </summary>
public abstract class ContextualActionBase : BaseWendleBehaviour
{
#pragma warning disable IDE1006 // the authored field names of the content
    public EntityParent? parent;
#pragma warning restore IDE1006
    public bool DoActionOnParent;
    public bool DoActionOnEntityTap;

    private MasterEntity? _served;

    /// <summary>The entity the action serves now, or none.</summary>
    public MasterEntity? Served => _served;

    protected override void OnCreated()
    {
        if (parent == null) return;
        parent.OnAdded += OnAdded;
        parent.OnRemove += OnRemoved;
    }

    protected override void OnDestroyed()
    {
        if (parent == null) return;
        parent.OnAdded -= OnAdded;
        parent.OnRemove -= OnRemoved;
    }

    public virtual void OnAdded(MasterEntity entity)
    {
        // The entity served before keeps no tap into this action: tapped anywhere later it would run the prop's action.
        if (_served != null && DoActionOnEntityTap) _served.OnTapped -= DoAction;
        _served = entity;
        if (DoActionOnParent) DoAction();
        if (DoActionOnEntityTap) entity.OnTapped += DoAction;
    }

    public virtual void OnRemoved(MasterEntity entity)
    {
        if (entity != _served) return;
        if (DoActionOnEntityTap) entity.OnTapped -= DoAction;
        _served = null;
    }

    public abstract void DoAction();
}
