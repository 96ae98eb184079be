namespace Wendle;

/// <summary>Hands its per-frame work to its entity, which skips it while the entity is off screen.</summary>
public abstract class OptimizedUpdateBehaviour : BaseWendleBehaviour, IOptimizedUpdateBehaviour
{
    public virtual void ChangedVisibleState(bool visible) { }
    public virtual void OptimizedUpdate() { }
    public virtual void OptimizedLateUpdate() { }

    protected override void OnEnabled() => Master!.RegisterUpdateBehaviour(this);

    protected override void OnDisabled()
    {
        var master = Master;
        if (master != null && master.IsAlive) master.RemoveUpdateBehaviour(this);
    }
}
