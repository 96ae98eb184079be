/*
 * Puts an item in a character's hand, taps the character and follows what happens to the item. An
 * apple travels to the mouth and is eaten, a lollipop is licked and kept, and a ball stays in the
 * hand while the mouth chews something else. MouthRoom supplies the tap, the recorded events and
 * the waiting. FramesUntil gives up quietly at its time limit, so what was waited for has to be
 * asserted afterwards.
 */
using Game.Tests.Fixtures;
using Wendle.Components;
using Wendle.Components.Characters;
using Wendle.Events;
using static Game.Tests.Fixtures.Handing;

namespace Game.Tests.Eating;

/// <summary>A character tapped while it holds food brings the food to its mouth and eats it.</summary>
public sealed class EatActionTests : IDisposable
{
    private readonly MouthRoom pip = new();

    public void Dispose() => pip.Dispose();

    private HumanCharacter Pip => pip.Character.GetComponent<HumanCharacter>()!;

    /// <summary>The core flies out on the side away from the hand that brought the apple.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Tapped_with_an_apple_in_hand_Pip_brings_it_to_his_mouth_and_eats_it_when_it_gets_there(bool left)
    {
        var apple = pip.Room.Item("Apple");
        var hand = HandOf(Pip, left);
        pip.Room.GiveToHand(apple, hand);
        pip.TapCharacter();
        Assert.True(Pip.Refs!.Animator!.IsBusy);
        Assert.False(apple.CanTakeTouch(), "locked on its way to the mouth");
        Assert.True(hand.IsHolding());

        // The item lives on until it reaches the mouth: 40 to 50 frames is about 0.67 to 0.83
        // seconds after the tap.
        var frames = pip.FramesUntil(() => !apple.IsAlive);
        Assert.InRange(frames, 40, 50);
        Assert.Single(pip.Events.Events.OfType<EatEvent>());
        Assert.False(hand.IsHolding());

        pip.FramesUntil(() => pip.Spawned("Apple Core") != null);
        var core = pip.Spawned("Apple Core")!;
        // An apple from the left hand sends its core towards positive X, one from the right hand
        // towards negative X.
        Assert.Equal(left ? 1f : -1f, MathF.Sign(core.GetMover().GetVelocity().X));
        pip.FramesUntilTaste();
        Assert.Equal(Taste.SweetAndSour, Assert.Single(pip.Tastes).TasteProfile.Taste);
    }

    [Fact]
    public void A_lollipop_in_hand_is_licked_stays_in_the_hand_and_can_be_licked_again_once_the_mouth_is_free()
    {
        var lollipop = pip.Room.Item("Lollipop");
        var hand = HandOf(Pip, left: false);
        pip.Room.GiveToHand(lollipop, hand);
        pip.TapCharacter();
        pip.FramesUntilTaste();
        Assert.Single(pip.Tastes);
        Assert.True(hand.IsHolding());
        Assert.True(lollipop.CanTakeTouch());

        // This tap comes while the mouth is still busy with the first lick. A second later there
        // is still one taste, so the tap was neither obeyed nor saved for later.
        pip.TapCharacter();
        pip.Room.Frame(60);
        Assert.Single(pip.Tastes);
        pip.FramesUntil(() => !pip.Mouth.IsBusy());
        pip.TapCharacter();
        pip.FramesUntil(() => pip.Tastes.Count() == 2, 4f);
        Assert.Equal(2, pip.Tastes.Count());
        Assert.True(lollipop.IsAlive);
        Assert.Same(lollipop, hand.holdingParent!.GetChild());
    }

    [Fact]
    public void A_character_that_is_chewing_neither_eats_nor_throws_what_it_holds_when_tapped()
    {
        var ball = pip.Room.Item("Ball");
        var hand = HandOf(Pip, left: false);
        pip.Room.GiveToHand(ball, hand);
        // Letting the banana go at the mouth starts a meal, which keeps the mouth busy while the
        // ball stays in the right hand.
        pip.HoldAtMouth(pip.Room.Item("Banana"));
        pip.LetGo();
        Assert.True(pip.Mouth.IsBusy());
        pip.TapCharacter();
        pip.Room.Frame(30);
        Assert.True(hand.IsHolding());
        // The same ball must still be there, not merely something in the hand.
        Assert.Same(ball, hand.holdingParent!.GetChild());
    }
}
