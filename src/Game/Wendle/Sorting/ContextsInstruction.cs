using EntitySystem;

namespace Wendle.Sorting;

/// <summary>The instruction children attached in any of the contexts use.</summary>
public sealed class ContextsInstruction
{
    public List<ParentContext> ForContexts = new();
    public InternalSortContainer? Instruction;
}
