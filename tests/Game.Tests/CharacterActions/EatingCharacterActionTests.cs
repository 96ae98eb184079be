/*
 * Gives Pip a ball to hold and an apple to eat, then taps him while his mouth is busy to check
 * that the ball stays in his hand.
 */
using System.Numerics;
using Game.Tests.Eating;
using Wendle.Components.Characters;
using static Game.Tests.Fixtures.Handing;

namespace Game.Tests.CharacterActions;

/// <summary>A character busy eating while it holds a toy with an action.</summary>
public sealed class EatingCharacterActionTests : IDisposable
{
    private readonly MouthRoom pip = new();

    public void Dispose() => pip.Dispose();

    [Fact]
    public void PipEatingKeepsHoldOfTheBallWhenTapped()
    {
        pip.Room.Frame(30);
        var character = pip.Room.Find<HumanCharacter>("Pip");
        var hand = HandOf(character, left: false);
        pip.Room.GiveToHand(pip.Room.Item("Ball"), hand);
        pip.HoldAtMouth(pip.Room.Item("Apple"), side: -0.45f);
        pip.LetGo();
        pip.FramesUntil(() => pip.Mouth.IsBusy());
        // Guards the test's premise: were Pip not eating, the tap below would say nothing about
        // eating holding back the throw.
        Assert.True(pip.Mouth.IsBusy(), "Pip did not eat the apple");

        var torso = character.FindBone("torso")!.Position2D + new Vector2(0f, 0.3f);
        pip.Room.Tap(torso, finger: 1);
        pip.Seconds(0.5f);
        Assert.True(hand.IsHolding(), "the ball was thrown while Pip ate");
    }
}
