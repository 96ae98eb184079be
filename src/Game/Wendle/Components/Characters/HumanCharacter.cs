using Engine.SceneGraph;
using EntitySystem;
using EntitySystem.Parenting;
using Wendle.Components.CharacterActions;
using Wendle.Components.Characters.FacialExpressions;
using Wendle.Sorting;
using Tag = Wendle.Sorting.SortingNode.Tag;

namespace Wendle.Components.Characters;

/// <summary>
/// A human character: orders its body parts (head in front of the body, arms behind it, a hand crossing the
/// body in front of all), becomes the active character when touched, and finds its bones by name. Parents
/// with <c>CanTakeHumans</c> cleared refuse it.
/// </summary>
public class HumanCharacter : BaseWendleCharacter
{
    private static readonly SortInstruction BodyPartOrder = new()
    {
        NonDefinedTagsInstruction = SortInstruction.NonDefinedTags.Behind,
        ChildrenInstruction = SortInstruction.Children.InFront,
        TagOrder = [Tag.ArmLowerInFront, Tag.HandInFront, Tag.InFrontOfFace, Tag.Face, Tag.Head, Tag.Body, Tag.Neck, Tag.HandStandard, Tag.ArmLowerStandard, Tag.ArmUpper],
    };

    public EntitySortingNode? sortingNode;
    public HumanCharacterRefs? Refs;

    private List<EntityParent> _allParents = new();

    /// <summary>Front-most first; parts with other tags go behind, child entities in front.</summary>
    public static SortInstruction GetSortInstruction() => BodyPartOrder;

    public void SetAsActiveCharacter()
    {
        if (CharacterManager.Instance is { } manager) manager.currentActiveCharacter = this;
    }

    /// <summary>A tap on the character: the action of the item it holds that was touched last, if any.</summary>
    public void PerformContextualAction() => ItemAction.LastTouchedAmong(_allParents)?.PerformActionFromCharacter(this);

    public void PerformAction(ItemAction itemAction) => itemAction.PerformActionFromCharacter(this);

    /// <summary>The direct child named "root" of the graphics parent.</summary>
    public new Transform? GetSkeleton() => Graphics?.GetChildFromName(SkeletonName);

    /// <summary>A bone (or, on the graphics hierarchy, any part) by its exact name; none when missing.</summary>
    public Transform? FindBone(string boneName, bool onGraphicsHierarchy = false)
    {
        var from = onGraphicsHierarchy ? Graphics : GetSkeleton();
        return from == null ? null : from.FindChildInHierarchy(boneName, StringComparison.Ordinal);
    }

    protected override void OnStart()
    {
        base.OnStart();
        sortingNode ??= GetComponent<EntitySortingNode>();
        sortingNode?.Sort(GetSortInstruction());
        if (sortingNode != null) sortingNode.OnChangedState += OnChangedSortingState;
        if (DraggableMaster is { } draggable)
        {
            draggable.OnTouch += SetAsActiveCharacter;
            draggable.OnTapped += PerformContextualAction;
            _allParents = draggable.GetAll<EntityParent>();
        }
    }

    /// <summary>A human's parts keep the one order it set at start, however it is held.</summary>
    public void OnChangedSortingState(ParentContext context)
    {
    }

    private Transform? Graphics => Refs?.GraphicsParent ?? FindGraphicsParent();
}
