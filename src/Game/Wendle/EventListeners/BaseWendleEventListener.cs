using Engine.Content;

namespace Wendle.EventListeners;

/// <summary>A data asset that names one kind of entity event for authored content.</summary>
public abstract class BaseWendleEventListener : DataAsset
{
    public abstract Type GetEventType();
}
