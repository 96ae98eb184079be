namespace Wendle.Sorting;

/// <summary>The root node of an entity's sorting tree.</summary>
public class EntitySortingNode : SortingNode
{
}
