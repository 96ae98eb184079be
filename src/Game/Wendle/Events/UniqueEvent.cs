/*
 * Carries a one-off event identified by its EventType asset, at strength 1 unless set.
 */
using EntitySystem;

namespace Wendle.Events;

public class UniqueEvent : BaseWendleEvent
{
    public UniqueEventType? EventType;
    public float Strength = 1f;
    public bool Loop;
    public MasterEntity? Sender;
}
