using EntitySystem;

namespace Wendle.Sorting;

/// <summary>The instruction an entity uses as a child in one context.</summary>
public sealed class ContextInstruction
{
    public ParentContext Context;
    public InternalSortContainer? Instruction;
}
