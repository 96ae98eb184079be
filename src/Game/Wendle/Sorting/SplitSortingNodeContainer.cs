namespace Wendle.Sorting;

/// <summary>One part of a split child entity, placed beside a tagged part of the parent.</summary>
public sealed class SplitSortingNodeContainer
{
    public InternalSortInstruction Instruction;
    public SortingNode BaseNode = null!;
    public SortingNode SubNode = null!;
}
