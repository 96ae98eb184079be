using EntitySystem;

namespace Wendle.Sorting;

/// <summary>On a child entity's root: how it sorts inside its parent, by context.</summary>
public sealed class InternalSortBehaviour : BaseWendleBehaviour
{
    public List<ContextInstruction> SortInstructions = new();

    public InternalSortInstruction GetInternalSortInstruction(MasterEntity parent, ParentContext context)
    {
        foreach (var entry in SortInstructions)
            if (entry.Context == context && entry.Instruction != null) return entry.Instruction.Instruction;
        return EntitySortingNode.GetDefaultInternalSortInstruction(parent, context);
    }
}
