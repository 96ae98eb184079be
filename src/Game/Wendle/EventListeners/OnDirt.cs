/*
 * Ties the listener asset to DirtEvent, a struct, through the generic base.
 */
using Wendle.Events;

namespace Wendle.EventListeners;

public sealed class OnDirt : GenericWendleEventListener<DirtEvent>
{
}
