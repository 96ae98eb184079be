namespace Wendle.EventListeners;

/// <summary>Receives an entity's events: one-off ones and continuous ones sent every frame.</summary>
public interface IEventListener
{
    void TriggerEvent(object data);
    void TriggerDeltaEvent(object delta);
}
