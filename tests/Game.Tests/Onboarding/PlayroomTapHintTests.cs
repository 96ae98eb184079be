using Engine.Storage;
using Game.Tests.Fixtures;
using Wendle.Components.Characters;
using Wendle.Onboarding;
using static Game.Tests.Fixtures.Handing;

namespace Game.Tests.Onboarding;

/// <summary>
/// The tapping hand on a toy in a character's hand, played in the real playroom: it shows each time the toy is put
/// into a hand until the child taps the toy, and never again, also after the game is closed and opened again.
/// </summary>
public sealed class PlayroomTapHintTests : IDisposable
{
    private readonly OnboardingRuns runs = new();

    public void Dispose() => runs.Dispose();

    private PlayroomScene Open()
    {
        var room = new PlayroomScene("Playroom", 1, new PreferenceStore(runs.PrefsFile));
        room.Frame(30);
        return room;
    }

    private static TapIndicator HintOn(PlayroomScene room, string item) => room.Item(item).GetComponent<TapIndicator>()!;

    [Fact]
    public void TheTapHandShowsOnTheBallInAHandUntilTheBallIsTappedAndNeverAgainAfterARestart()
    {
        using (var room = Open())
        {
            var ball = room.Item("Ball");
            var hint = HintOn(room, "Ball");
            var pip = room.Find<HumanCharacter>("Pip");
            Assert.False(hint.IsShowing);
            room.GiveToHand(ball, HandOf(pip, left: false));
            Assert.True(hint.IsShowing, "the hand shows when the ball is put into a hand");
            room.FrameUntil(() => !hint.IsShowing, 240);
            Assert.False(OnboardingManager.GetOnboardingState("tap_ball").Complete);

            room.Tap(room.Middle(ball));
            Assert.True(OnboardingManager.GetOnboardingState("tap_ball").Complete);
            Assert.False(hint.IsShowing);
            // Thrown by the tap, the ball comes back to a hand: no hand shows any more.
            room.Frame(120);
            room.GiveToHand(ball, HandOf(pip, left: true));
            Assert.False(hint.IsShowing);
        }
        Assert.Contains("\"tap_ball\":{\"Complete\":true,\"StepIndex\":1}", runs.Stored());
        using (var again = Open())
        {
            var hint = HintOn(again, "Ball");
            again.GiveToHand(again.Item("Ball"), HandOf(again.Find<HumanCharacter>("Pip"), left: false));
            Assert.False(hint.IsShowing, "a toy tapped in an earlier run shows no hand");
            var apple = HintOn(again, "Apple");
            again.GiveToHand(again.Item("Apple"), HandOf(again.Find<HumanCharacter>("Juno"), left: false));
            Assert.True(apple.IsShowing, "food has a hint of its own");
        }
    }
}
