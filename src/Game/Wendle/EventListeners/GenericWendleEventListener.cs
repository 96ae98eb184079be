namespace Wendle.EventListeners;

/// <summary>Names the event type <typeparamref name="T"/>.</summary>
public abstract class GenericWendleEventListener<T> : BaseWendleEventListener
{
    public override Type GetEventType() => typeof(T);
}
