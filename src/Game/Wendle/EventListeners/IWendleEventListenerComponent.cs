namespace Wendle.EventListeners;

/// <summary>A listener that sits in an entity's listener list.</summary>
public interface IWendleEventListenerComponent : IEventListener
{
}
