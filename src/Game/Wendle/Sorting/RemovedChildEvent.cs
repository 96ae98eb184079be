/*
 * Raised by SortingNode.RemoveChild after it dropped entries, with Parent and Child set.
 */
namespace Wendle.Sorting;

public sealed class RemovedChildEvent : SortingEvent
{
}
