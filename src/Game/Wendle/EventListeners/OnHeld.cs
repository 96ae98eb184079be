/*
 * Ties the listener asset to HeldEvent, itself a kind of CombinationEvent.
 */
using Wendle.Events;

namespace Wendle.EventListeners;

public sealed class OnHeld : GenericWendleEventListener<HeldEvent>
{
}
