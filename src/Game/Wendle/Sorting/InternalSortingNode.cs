namespace Wendle.Sorting;

/// <summary>A node on a part of an entity; children parented below it are held here.</summary>
public class InternalSortingNode : SortingNode
{
}
