/*
 * Binds the generic listener to SortingEvent; its behaviour is all inherited.
 */
using Wendle.EventListeners;

namespace Wendle.Sorting;

public sealed class OnAddedAsChild : GenericWendleEventListener<SortingEvent>
{
}
