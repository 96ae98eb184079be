/*
 * Ties the listener asset to CleanEvent, which GetEventType returns as its type.
 */
using Wendle.Events;

namespace Wendle.EventListeners;

public sealed class OnClean : GenericWendleEventListener<CleanEvent>
{
}
