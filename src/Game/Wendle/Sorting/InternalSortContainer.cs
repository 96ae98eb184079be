using Engine.Content;

namespace Wendle.Sorting;

/// <summary>An authored child instruction.</summary>
public sealed class InternalSortContainer : DataAsset
{
    public InternalSortInstruction Instruction;
}
