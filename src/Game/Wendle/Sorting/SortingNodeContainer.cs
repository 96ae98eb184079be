namespace Wendle.Sorting;

/// <summary>One entry of a node's list: a node with the instruction it sorts by.</summary>
public class SortingNodeContainer
{
    public InternalSortInstruction Instruction;
    public SortingNode Node = null!;
    public bool IsSplit;
    /// <summary>The parts of a split child that are placed elsewhere in the list.</summary>
    public List<SortingNode> InternalSplitNodes = new();

    public bool NoEnums => Instruction.HasNoTags;
}
