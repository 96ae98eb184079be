using Wendle;
using Wendle.Events;

namespace EntitySystem.Parenting;

/// <summary>Raises a vibe on a child when it arrives at this parent, and another when it leaves.</summary>
public class VibeOnAttach : BaseWendleBehaviour
{
    public VibeEvent? OnAddEvent;
    public float AddedDelay;
    public float RemovedDelay;
    public VibeEvent? OnRemovedEvent;

    protected override void OnStart()
    {
        if (GetComponent<EntityParent>() is not { } parent) return;
        parent.OnAdded += entity => Raise(entity, OnAddEvent, AddedDelay);
        parent.OnRemove += entity => Raise(entity, OnRemovedEvent, RemovedDelay);
    }

    private void Raise(MasterEntity entity, VibeEvent? vibe, float delay)
    {
        if (vibe == null) return;
        World.DelayedCalls.AfterUnscaled(delay, () =>
        {
            if (entity.IsAlive) entity.TriggerEvent(vibe);
        });
    }
}
