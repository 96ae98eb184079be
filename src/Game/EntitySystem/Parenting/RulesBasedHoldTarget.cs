using Engine.SceneGraph;
using Wendle.Components.Holdables;

namespace EntitySystem.Parenting;

/// <summary>On an item's grip point: sends a left hand to one grip and any other holder to another.</summary>
public class RulesBasedHoldTarget : Wendle.BaseWendleBehaviour
{
    public Transform? LeftHand;
    public Transform? RightHand;

    public virtual Transform? GetHoldTarget(DraggableMasterEntity? holdingCharacter, IItemHolder holder) =>
        holder.IsLeftHand() ? LeftHand : RightHand;
}
