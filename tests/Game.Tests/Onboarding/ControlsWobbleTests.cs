/*
 * Opens the playroom with its real controls twice on one preference file and follows the wobblers
 * on three buttons. The first room waits out the long delay, taps the map button and checks that
 * its wobbler is off and its state complete. The second room reads that file back, so only the
 * map's wobbler may be off there.
 */
using System.Numerics;
using Engine.Storage;
using Game.Tests.Fixtures;
using Wendle.Onboarding;

namespace Game.Tests.Onboarding;

/// <summary>The playroom's own controls: the map, character-menu and action buttons wobble after a long wait until each is pressed.</summary>
public sealed class ControlsWobbleTests : IDisposable
{
    private readonly OnboardingRuns runs = new();

    public void Dispose() => runs.Dispose();

    private static OnboardingButtonWobbler WobblerOf(ControlsRoom room, string button) =>
        room.Element(button).GetComponent<OnboardingButtonWobbler>()!;

    [Fact]
    public void TheMapButtonWobblesAfterALongWaitStopsWhenPressedAndStaysStillInTheNextRunWhileTheOthersGoOn()
    {
        using (var room = new ControlsRoom("Playroom", new PreferenceStore(runs.PrefsFile)))
        {
            var map = WobblerOf(room, "Map Button");
            Assert.Equal(3, room.Room.All<OnboardingButtonWobbler>().Count);
            // The resting scale is read from the button instead of assumed to be one, since the
            // controls set their own.
            var still = map.Transform.LocalScale;
            room.Room.FrameUntil(() => map.Transform.LocalScale != still, 202 * 60);
            Assert.InRange(room.Room.World.Time.Time, 200f, 201f);
            room.Room.Frame(120);
            room.Tap("Map Button", framesAfter: 60);
            Assert.False(map.Enabled);
            Assert.True(OnboardingManager.GetOnboardingState("button_map").Complete);
        }
        using (var again = new ControlsRoom("Playroom", new PreferenceStore(runs.PrefsFile)))
        {
            again.Room.Frame(2);
            Assert.False(WobblerOf(again, "Map Button").Enabled, "pressed in an earlier run");
            // These two were not tapped in the first room, so their wobblers must outlive the map
            // button's completion.
            Assert.True(WobblerOf(again, "Character Menu Button").Enabled);
            Assert.True(WobblerOf(again, "Action Button").Enabled);
        }
    }
}
