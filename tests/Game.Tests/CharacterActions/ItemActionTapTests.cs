/*
 * Checks when a tap on the teddy runs its action while no hand holds it, and when a tap on a
 * character changes CharacterManager's active character. The action tests attach a
 * RecordingAction, tap, and read Runs and IsBusy; a run started by the item itself is recorded as
 * "tap" instead of a character's name. The last test needs no action and compares ActiveCharacter
 * before and after a touch parent takes the touch.
 */
using System.Numerics;
using EntitySystem;
using EntitySystem.Parenting;
using Game.Tests.Fixtures;
using Wendle.Components.Characters;

namespace Game.Tests.CharacterActions;

/// <summary>Taps on items with an action, and on characters, in the playroom.</summary>
public sealed class ItemActionTapTests : IDisposable
{
    private readonly PlayroomScene room = new();

    public void Dispose() => room.Dispose();

    [Fact]
    public void AnItemTappedOnItsOwnRunsItsActionOnceAtATimeAndAgainAfterTheEnd()
    {
        var teddy = room.Item("Teddy");
        var action = RecordingAction.On(room, teddy);

        room.Tap(room.Middle(teddy));
        Assert.Equal(["tap"], action.Runs);
        Assert.True(action.IsBusy);
        // A tap during the run is dropped and not saved up: after the action ends, Runs grows only
        // with the next tap.
        room.Tap(room.Middle(teddy));
        Assert.Equal(["tap"], action.Runs);

        room.Frame(action.Frames);
        Assert.False(action.IsBusy);
        room.Tap(room.Middle(teddy));
        Assert.Equal(["tap", "tap"], action.Runs);
    }

    [Fact]
    public void AnItemWithoutItsOwnTapDoesNothingWhenTappedFreeStanding()
    {
        var teddy = room.Item("Teddy");
        var action = RecordingAction.On(room, teddy, runOnTap: false);
        room.Tap(room.Middle(teddy));
        Assert.Empty(action.Runs);
        Assert.False(action.IsBusy);
    }

    [Fact]
    public void AnItemInsideACharacterButNotInAHandDoesNothingWhenTapped()
    {
        var pip = room.Find<HumanCharacter>("Pip");
        var spot = new Engine.SceneGraph.SceneObject(room.World, "Shoulder Spot", pip.FindBone("torso")).AddComponent<ParentSpot>();
        spot.PlacementTweenType = ParentSpot.PlacementAnimationType.Manual;
        var teddy = room.Item("Teddy");
        var action = RecordingAction.On(room, teddy);
        teddy.SetParentTransform(spot.Transform, ParentContext.Standing);
        room.Frame(30);
        // Counting OnTapped proves that the tap reached the teddy, so the empty Runs below cannot
        // come from a tap that missed.
        var taps = 0;
        teddy.OnTapped += () => taps++;

        room.Tap(teddy.Transform.Position2D + new Vector2(0f, 0.3f));
        Assert.Equal(1, taps);
        Assert.Empty(action.Runs);
        Assert.False(action.IsBusy);
    }

    [Fact]
    public void AnActionCutShortBySwitchingTheItemOffRunsAgainWhenItIsBack()
    {
        var teddy = room.Item("Teddy");
        var action = RecordingAction.On(room, teddy);
        room.Tap(room.Middle(teddy));
        teddy.Object.SetActive(false);
        // A frame passes while the teddy is off and another once it is back, so the interrupted
        // run has to be cleared by the switching itself and not by its normal end.
        room.Frame();
        teddy.Object.SetActive(true);
        room.Frame();

        Assert.False(action.IsBusy);
        room.Tap(room.Middle(teddy));
        Assert.Equal(["tap", "tap"], action.Runs);
    }

    [Fact]
    public void ATouchOnACharacterInAMenuSpotLeavesTheActiveCharacterAsItWas()
    {
        var pip = room.Find<HumanCharacter>("Pip");
        var juno = room.Find<HumanCharacter>("Juno");
        var junoAt = juno.FindBone("torso")!.Position2D;
        // Juno is made active first, so that a wrong change to Pip would show.
        room.Tap(junoAt);
        Assert.Same(juno, CharacterManager.Instance!.ActiveCharacter);

        var spot = new HoldingTouchParent();
        pip.DraggableMaster!.RegisterTouchParent(spot);
        room.Tap(pip.FindBone("torso")!.Position2D);
        // The spot counted the touch, so Juno stays active because the spot took it and not
        // because the tap missed Pip.
        Assert.Equal(1, spot.Touches);
        Assert.Same(juno, CharacterManager.Instance!.ActiveCharacter);

        // With the spot removed the same tap makes Pip active, which shows that the registration
        // alone made the difference.
        pip.DraggableMaster!.RemoveTouchParent(spot);
        room.Tap(pip.FindBone("torso")!.Position2D);
        Assert.Same(pip, CharacterManager.Instance!.ActiveCharacter);
    }
}
