using Wendle.EventListeners;

namespace Game.Tests.Faces;

/// <summary>Listens on an entity beside its personality and keeps every one-off event raised there.</summary>
public sealed class EventRecorder : IWendleEventListenerComponent
{
    public readonly List<object> Events = new();

    public void TriggerEvent(object data) => Events.Add(data);

    public void TriggerDeltaEvent(object delta)
    {
    }
}
