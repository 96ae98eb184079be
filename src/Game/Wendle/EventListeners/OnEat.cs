/*
 * Ties the listener asset to EatEvent, itself a kind of CombinationEvent.
 */
using Wendle.Events;

namespace Wendle.EventListeners;

public sealed class OnEat : GenericWendleEventListener<EatEvent>
{
}
