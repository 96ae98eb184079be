using Wendle.Events;

namespace Wendle.Sorting;

/// <summary>A change in an entity's sorting tree, sent on the entity's event bus.</summary>
public class SortingEvent : BaseWendleEvent
{
    public SortingNode? Parent;
    public SortingNode? Child;
}
