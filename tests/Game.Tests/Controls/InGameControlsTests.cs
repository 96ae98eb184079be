/*
 * Plays the play scene through taps on named buttons and checks what the home, menu, map and
 * action buttons lead to. The test class is built anew for each test, so each one gets a fresh
 * room and recorder. Most steps tap and let frames pass, because the menu and the map need time to
 * move before their state can be checked.
 */
using Code;
using Code.UI;
using Code.WendleAnalytics;
using Engine.Interface;
using Game.Tests.Fixtures;
using Wendle.Components.Characters;

namespace Game.Tests.Controls;

/// <summary>The play scene's buttons: the way home, the character menu's button and the action button.</summary>
public sealed class InGameControlsTests : IDisposable
{
    private readonly ControlsRoom play = new();
    private readonly AnalyticsRecorder analytics = new();

    /// <summary>
    /// Field initialisers run before this body, so the room is already built when the recorder
    /// takes over as the analytics service.
    /// </summary>
    public InGameControlsTests() => WT.Service = analytics;

    public void Dispose() => play.Dispose();

    [Fact]
    public void WithTheMenuOpenTheHomeButtonFirstOnlyClosesItAndThenLeavesForTheStartScreen()
    {
        play.Tap("Character Menu Button", framesAfter: 70);
        play.Tap("Home Button", framesAfter: 70);
        Assert.False(play.Menu.IsOpen);
        Assert.False(GameSceneManager.IsSwitching);

        // With the menu shut the same button now starts the scene change, checked while the switch
        // is still under way.
        play.Tap("Home Button");
        Assert.True(GameSceneManager.IsSwitching);
        Assert.Equal("Start Screen", GameSceneManager.TargetScene);
    }

    [Fact]
    public void OpeningTheMenuIsReportedOnceARun()
    {
        // Two full rounds of opening and closing must leave a count of 1. The 70 frames after the
        // close let the menu go before the next tap.
        for (var i = 0; i < 2; i++)
        {
            play.Tap("Character Menu Button", framesAfter: 70);
            play.Menu.CloseCharacterMenu();
            play.Room.Frame(70);
        }
        Assert.Equal(1, analytics.Count("open_character_menu"));
    }

    [Fact]
    public void ASecondControllerInTheSceneRemovesItselfAndHidesItsOwnMap()
    {
        var first = play.Controls;
        var copy = play.Room.World.Instantiate(first.Object);
        play.Room.Frame(2);
        // The first controller stays Main; the copy loses its component, while its object remains
        // with the map inside it hidden.
        Assert.Same(first, UIController.Main);
        Assert.Null(copy.GetComponent<UIController>());
        Assert.False(copy.GetComponentInChildren<Code.UI.SceneSelect.SceneSelector>()!.Object.ActiveSelf);
    }

    [Fact]
    public void TheMapButtonOpensTheMapAndTheButtonsComeBackWhenItCloses()
    {
        var map = play.Controls.MapButton!.GetComponent<RectTransform>()!;
        play.Tap("Map Button", framesAfter: 80);
        Assert.True(Code.UI.SceneSelect.SceneSelector.IsOpen);
        // The buttons move 250 units away while the map is open and return to 0 after it closes.
        Assert.Equal(250f, map.AnchoredPosition.Y, 1);
        play.Tap("Close Button", framesAfter: 100);
        Assert.False(Code.UI.SceneSelect.SceneSelector.IsOpen);
        Assert.Equal(0f, map.AnchoredPosition.Y, 1);
    }

    [Fact]
    public void TheMapCarriesEveryRoomOnceInTheOrderOfTheHouse()
    {
        var selector = play.Controls.Object.GetComponentInChildren<Code.UI.SceneSelect.SceneSelector>()!;
        var authored = new List<Code.UI.SceneSelect.SceneSelectUIButton>();
        selector.Object.GetComponentsInChildren(authored);
        Assert.Equal(["Roof", "ZH_Garden", "Kitchen", "Playroom", "Bedroom", "Bathroom"], selector.Buttons.Select(b => b.TargetScene));
        // Together with the exact list above, this shows that no button placed under the selector
        // is missing from its list or entered twice.
        Assert.Equal(authored.Count, selector.Buttons.Count);
    }

    [Fact]
    public void TheActionButtonMakesTheCharacterWhoTookSomethingLastUseIt()
    {
        var pip = play.Room.Find<HumanCharacter>("Pip");
        var hand = Handing.HandOf(pip, true);
        var ball = play.Room.Item("Ball");
        play.Room.GiveToHand(ball, hand);
        // Putting the ball in Pip's hand is what makes Pip the active character, and the action
        // button then acts on that character.
        Assert.Same(pip, CharacterManager.Instance!.ActiveCharacter);

        play.Tap("Action Button", framesAfter: 90);
        Assert.False(hand.IsHolding(), "Pip did not throw the ball");
        Assert.False(ball.Transform.IsChildOf(pip.Transform));
    }
}
