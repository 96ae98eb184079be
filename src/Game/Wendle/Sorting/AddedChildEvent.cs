namespace Wendle.Sorting;

/// <summary>The arrival counterpart of <see cref="RemovedChildEvent"/>; sorting raises only departures.</summary>
public sealed class AddedChildEvent : SortingEvent
{
}
