using System.Numerics;
using EntitySystem;
using Wendle.Components.Characters;
using Wendle.Components.Holdables;

namespace Game.Tests.Fixtures;

/// <summary>Handing the playroom's items to its characters as a child does, by letting go of them over a hand.</summary>
public static class Handing
{
    public static Hand HandOf(HumanCharacter character, bool left) =>
        character.Master!.GetAll<Hand>().Single(h => h.LeftHand == left);

    /// <summary>
    /// Carries the item to beside the hand, then steers it in from the hand's own side until it hovers over the
    /// hand's grab area (the finger holds a dragged item below it), rests there and lets go slowly.
    /// </summary>
    public static void GiveToHand(this PlayroomScene room, DraggableMasterEntity item, Hand hand)
    {
        var outward = new Vector2(hand.LeftHand ? -1f : 1f, 0f);
        var target = hand.GetCombinationComponent()!.overlapCollider!.Bounds.Center + 0.2f * outward;
        room.SteerAndLetGo(item, target, 1.5f * outward + new Vector2(0f, 0.5f));
        Assert.True(hand.IsHolding(), $"{hand.Name} did not take {item.Name}");
    }

    /// <summary>
    /// Carries the item to <paramref name="approach"/> away from <paramref name="target"/>, steers it in until its
    /// hold area hovers there, rests and lets go slowly.
    /// </summary>
    public static void SteerAndLetGo(this PlayroomScene room, DraggableMasterEntity item, Vector2 target, Vector2 approach)
    {
        var area = item.GetPersistent<HoldableItem>()!.GetCombineable()!.overlapCollider!;
        var finger = room.Steer(item, () => area.Bounds.Center, target, approach);
        room.Frame(10);
        room.Release(0, finger);
        room.Frame(40);
    }

    /// <summary>
    /// Picks the item up by its middle, carries it to <paramref name="approach"/> away from <paramref name="target"/>
    /// and steers the finger for 40 frames so that <paramref name="point"/> comes to the target, or until
    /// <paramref name="done"/>; the finger stays down. Returns where it is.
    /// </summary>
    public static Vector2 Steer(this PlayroomScene room, DraggableMasterEntity item, Func<Vector2> point, Vector2 target, Vector2 approach,
        Func<bool>? done = null)
    {
        var finger = room.Middle(item);
        room.Drag(0, finger, finger = target + approach, 30);
        for (var i = 0; i < 40 && done?.Invoke() != true; i++)
        {
            finger += (target - point()) * 0.15f;
            room.Move(0, finger);
            room.Frame();
        }
        return finger;
    }

    /// <summary>
    /// For 30 frames after a drop the item stays on one side of the character, in front of all of it, behind all
    /// of it or among its parts: it does not draw behind for a frame or two and then come in front.
    /// </summary>
    public static void AssertKeepsOneSideAfterDrop(this PlayroomScene room, DraggableMasterEntity item, HumanCharacter character)
    {
        var body = character.DraggableMaster!.GetSortingNode()!;
        var drawn = item.GetSortingNode()!;
        var sides = new string[30];
        for (var frame = 0; frame < sides.Length; frame++)
        {
            room.Frame();
            sides[frame] = drawn.SortingOrder > body.GetMaxSorting() ? "front" : drawn.SortingOrder < body.SortingOrder ? "behind" : "among";
        }
        Assert.True(sides.All(s => s == sides[^1]), $"after the drop {item.Name} drew {string.Join(", ", sides)}");
    }
}
