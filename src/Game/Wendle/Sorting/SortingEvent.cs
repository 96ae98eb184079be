namespace Wendle.Sorting;

/// <summary>Raised on an entity when its node leaves a parent's tree.</summary>
public class SortingEvent
{
    public SortingNode? Parent;
    public SortingNode? Child;
}
