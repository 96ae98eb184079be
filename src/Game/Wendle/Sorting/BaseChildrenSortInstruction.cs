using Engine.SceneGraph;
using EntitySystem;

namespace Wendle.Sorting;

/// <summary>On a parent object (or a child's root): how children attached there sort, by context.</summary>
public class BaseChildrenSortInstruction : BaseWendleBehaviour
{
    public List<ContextsInstruction> InstructionContainers = new();

    public InternalSortInstruction GetInstructionForChild(EntitySortingNode childNode, MasterEntity parent, Transform parentTransform, ParentContext context)
    {
        foreach (var entry in InstructionContainers)
            if (entry.ForContexts.Contains(context) && entry.Instruction != null) return entry.Instruction.Instruction;
        return EntitySortingNode.GetDefaultInternalSortInstruction(parent, context);
    }
}
