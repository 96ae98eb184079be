/*
 * Interrupts a mouth while it chews or has food held at it, brings it back and checks that nothing
 * of the interrupted state remains. Switch hides the three ways of interrupting behind one call,
 * so that a test reads the same for each. RoomFor must be given the same SwitchOff value, because
 * the bed needs another character and another view.
 */
using System.Numerics;
using EntitySystem;
using Wendle.Components;
using Wendle.Components.Characters;
using Wendle.Components.Sittables;
using Wendle.Events;
using Wendle.Libraries;

namespace Game.Tests.Eating;

/// <summary>
/// A mouth switched off while it chews or waits for food (the mouth alone, the whole character put away, or the
/// monkey tucked into the little bed, which hides his graphics) comes back shut and free to eat.
/// </summary>
public sealed class MouthSwitchedOffTests
{
    public enum SwitchOff { Mouth, Character, TuckedIntoBed }

    private static MouthRoom RoomFor(SwitchOff how)
    {
        if (how != SwitchOff.TuckedIntoBed) return new MouthRoom();
        var room = new MouthRoom("Pimsel");
        room.Room.LookAtRightEnd();
        return room;
    }

    private static void Switch(MouthRoom room, SwitchOff how, bool on)
    {
        // The guarded bed case has to stand before the plain one, which would otherwise take both
        // directions.
        switch (how)
        {
            case SwitchOff.Mouth:
                room.Mouth.Enabled = on;
                break;
            case SwitchOff.Character:
                room.Character.Object.SetActive(on);
                break;
            case SwitchOff.TuckedIntoBed when on:
                PullOutOfBed(room);
                break;
            case SwitchOff.TuckedIntoBed:
                TuckIntoBed(room);
                break;
        }
        // Two seconds for a leftover core, taste or face to show itself before the test looks.
        if (on) room.Seconds(2f);
    }

    private static void TuckIntoBed(MouthRoom room)
    {
        var area = room.Character.GetPersistent<CharacterSittingArea>()!;
        area.Combine(typeof(CharacterSittingArea), room.Room.Find<Bed>("Area"));
        // The wait ends after three seconds even if the mouth is still active, hence the assert
        // that follows.
        room.FramesUntil(() => !room.Mouth.Object.ActiveInHierarchy);
        Assert.False(room.Mouth.Object.ActiveInHierarchy, "the bed hides the monkey, mouth and all");
        // Time for the sleeper to accept touches again, without which PullOutOfBed could not grip
        // the head.
        room.Seconds(1.5f);
    }

    /// <summary>By the head, once touches on the sleeper are back.</summary>
    private static void PullOutOfBed(MouthRoom room)
    {
        var grip = room.Character.GetComponent<HumanCharacter>()!.FindBone("head")!.Position2D + new Vector2(0f, 0.3f);
        var away = grip + new Vector2(-4f, 0.5f);
        room.Room.Drag(0, grip, away, 30);
        room.Room.Release(0, away);
        room.Room.Frame(5);
        Assert.True(room.Mouth.Object.ActiveInHierarchy, "pulled out of bed");
    }

    /// <summary>A new copy of the food a little beside the mouth, started.</summary>
    private static DraggableMasterEntity FoodBeside(MouthRoom room, string template)
    {
        // Far enough from the mouth that the food is not yet held at it.
        var food = room.Room.Spawn(template, room.Mouth.OverlapCenter + new Vector2(1.5f, -0.5f));
        room.Room.Frame();
        return food;
    }

    /// <summary>
    /// Compares the sprite shown with the one the neutral expression resolves to on this same face,
    /// since expressions name a state and not a sprite.
    /// </summary>
    private static bool MouthIsNeutral(MouthRoom room) =>
        room.Face.mouth!.Resolve(Common.Instance.Expressions.Neutral!.MouthSequence[0].State)!.Sprite == room.Face.mouth.Sprite!.Sprite;

    /// <summary>The apple's core would have come after the last chomp: the meal cut short leaves neither core nor taste behind.</summary>
    [Theory]
    [InlineData(SwitchOff.Mouth)]
    [InlineData(SwitchOff.Character)]
    [InlineData(SwitchOff.TuckedIntoBed)]
    public void A_mouth_switched_off_mid_chew_comes_back_with_its_mouth_shut_and_eats_what_it_is_fed_next(SwitchOff how)
    {
        using var room = RoomFor(how);
        var apple = FoodBeside(room, "Templates/Items/Apple");
        // A direct call starts the meal at a known moment. The 0.3 seconds that follow are 18
        // frames, long before an apple's core is due.
        room.Mouth.Eat(apple.GetPersistent<Eatable>()!);
        room.Seconds(0.3f);
        Assert.True(room.Mouth.IsBusy());

        Switch(room, how, on: false);
        Switch(room, how, on: true);
        Assert.False(room.Mouth.IsBusy());
        Assert.True(MouthIsNeutral(room), "the chewing face is not left on");
        Assert.Null(room.Spawned("Apple Core"));
        Assert.Empty(room.Tastes);

        var banana = FoodBeside(room, "Templates/Items/Banana");
        room.HoldAtMouth(banana);
        room.LetGo();
        Assert.False(banana.IsAlive, "eaten");
        room.FramesUntilTaste();
        Assert.Equal(Taste.Sweet, Assert.Single(room.Tastes).TasteProfile.Taste);
        // The interrupted apple counts too, since its event came when the meal began: two meals,
        // but only the banana's taste.
        Assert.Equal(2, room.Events.Events.OfType<EatEvent>().Count());
    }

    /// <summary>
    /// The bed is left out here: only the mouth alone and the whole character are tried.
    /// </summary>
    [Theory]
    [InlineData(SwitchOff.Mouth)]
    [InlineData(SwitchOff.Character)]
    public void A_mouth_switched_off_while_food_is_held_at_it_closes_and_stays_free(SwitchOff how)
    {
        using var room = RoomFor(how);
        var banana = FoodBeside(room, "Templates/Items/Banana");
        room.HoldAtMouth(banana);
        Assert.True(room.MouthIsOpen);

        Switch(room, how, on: false);
        room.Room.Frame(5);
        // Let go while the mouth is still off. Switched on first, the mouth would have the banana
        // at it again and could eat it.
        room.LetGo();
        Assert.True(banana.IsAlive, "a mouth switched off eats nothing");
        Switch(room, how, on: true);
        Assert.False(room.MouthIsOpen);
        Assert.False(room.Mouth.IsBusy());
        Assert.Empty(room.Events.Events.OfType<EatEvent>());
    }
}
