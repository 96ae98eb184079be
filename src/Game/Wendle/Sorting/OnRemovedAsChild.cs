/*
 * Closes the generic listener over SortingEvent and adds no members.
 */
using Wendle.EventListeners;

namespace Wendle.Sorting;

public sealed class OnRemovedAsChild : GenericWendleEventListener<SortingEvent>
{
}
