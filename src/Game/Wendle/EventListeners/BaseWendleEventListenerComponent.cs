namespace Wendle.EventListeners;

/// <summary>A component that joins its entity's listener list when it starts and stays for the entity's life.</summary>
public abstract class BaseWendleEventListenerComponent : BaseWendleBehaviour, IWendleEventListenerComponent
{
    protected override void OnStart() => Master!.RegisterEventListener(this);

    public virtual void TriggerEvent(object data) { }

    public virtual void TriggerDeltaEvent(object delta) { }
}
