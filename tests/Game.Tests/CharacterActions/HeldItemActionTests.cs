/*
 * Puts recording actions on blocks in Pip's hands and checks which input runs them, and for whom.
 * The constructor steps the playroom 30 frames, then a test hands items over with GiveToHand and
 * taps, presses or calls CharacterManager. RecordingAction.Runs holds the outcome, one name for
 * each run. xUnit builds a new instance for each case, so the scene is never shared between tests.
 */
using System.Numerics;
using EntitySystem;
using Game.Tests.Fixtures;
using Wendle.Components.CharacterActions;
using Wendle.Components.Characters;
using Wendle.Components.Poses;
using static Game.Tests.Fixtures.Handing;

namespace Game.Tests.CharacterActions;

/// <summary>Items with an action in the hands of the playroom's characters, run by taps and by the action button.</summary>
public sealed class HeldItemActionTests : IDisposable
{
    private readonly PlayroomScene room = new();

    public HeldItemActionTests() => room.Frame(30);

    public void Dispose() => room.Dispose();

    private HumanCharacter Pip => room.Find<HumanCharacter>("Pip");

    private Vector2 PipsTorso => Pip.FindBone("torso")!.Position2D + new Vector2(0f, 0.3f);

    /// <summary>
    /// The second row turns the item's own tap off and still expects a run: in a hand, the tap goes
    /// through the character, so runOnTap does not matter there.
    /// </summary>
    [Theory]
    [InlineData("item", true)]
    [InlineData("item", false)]
    [InlineData("character", true)]
    [InlineData("button", true)]
    public void AHeldItemsActionIsRunByItsCharacterWhateverStartsIt(string how, bool runOnTap)
    {
        var block = room.Item("Yellow Block");
        var action = RecordingAction.On(room, block, runOnTap);
        room.GiveToHand(block, HandOf(Pip, left: true));

        switch (how)
        {
            case "item": room.Tap(block.Transform.Position2D + new Vector2(0f, 0.25f)); break;
            case "character": room.Tap(PipsTorso); break;
            // Nothing is tapped in this case, so the manager must already have Pip ready once the
            // block is in his hand.
            default: CharacterManager.Instance!.TriggerCurrentReadyCharacterAction(); break;
        }
        Assert.Equal(["Pip"], action.Runs);
    }

    [Fact]
    public void ATapOnACharacterRunsTheActionOfTheHeldItemTouchedLast()
    {
        var yellow = room.Item("Yellow Block");
        var red = room.Item("Red Block");
        var yellowAction = RecordingAction.On(room, yellow);
        var redAction = RecordingAction.On(room, red);
        room.GiveToHand(yellow, HandOf(Pip, left: true));
        // Red is handed over last, which makes it the item touched last for the tap that follows.
        room.GiveToHand(red, HandOf(Pip, left: false));

        room.Tap(PipsTorso);
        Assert.Empty(yellowAction.Runs);
        Assert.Equal(["Pip"], redAction.Runs);

        // A long press is no tap, but it counts as a touch.
        var at = yellow.Transform.Position2D + new Vector2(0f, 0.25f);
        room.Press(0, at);
        room.Frame(50);
        room.Release(0, at);
        // Lets red's whole run pass, so a busy action cannot be the reason it stays at one run
        // below.
        room.Frame(redAction.Frames);
        Assert.Empty(yellowAction.Runs);
        room.Tap(PipsTorso);
        Assert.Equal(["Pip"], yellowAction.Runs);
        Assert.Equal(["Pip"], redAction.Runs);
    }

    [Fact]
    public void ACharacterHoldingNothingDoesNothingWhenTapped()
    {
        var actions = new List<ItemAction>();
        foreach (var root in room.World.ActiveScene.Roots) root.GetComponentsInChildren(actions);
        // Assert.All passes on an empty list, so the scene must first be shown to contain actions.
        Assert.NotEmpty(actions);
        room.Tap(PipsTorso);
        CharacterManager.Instance!.TriggerCurrentReadyCharacterAction();
        room.Frame();
        Assert.All(actions, a => Assert.False(a.IsBusy));
        Assert.False(Pip.Refs!.Animator!.IsBusy);
    }
}
