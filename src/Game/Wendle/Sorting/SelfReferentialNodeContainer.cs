namespace Wendle.Sorting;

/// <summary>A node's own entry in its list: where its own sorting group is drawn among its children.</summary>
public sealed class SelfReferentialNodeContainer : SortingNodeContainer
{
}
