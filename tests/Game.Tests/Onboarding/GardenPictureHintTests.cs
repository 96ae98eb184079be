/*
 * Plays the garden scene from its start: waits for the first picture card, digs a bed by holding a
 * shovel over it, then times the next card. The card's view tells whether a picture is showing,
 * and the slot's state tells when the bed is dug.
 */
using System.Numerics;
using EntitySystem;
using Game.Tests.Fixtures;
using Wendle.Combineable.Special;
using Wendle.Onboarding;
using State = Wendle.Combineable.Special.GardeningSlot.State;

namespace Game.Tests.Onboarding;

/// <summary>The garden's picture hints, played in the real garden: dig first; only once a bed is dug does the planting picture come.</summary>
public sealed class GardenPictureHintTests : IDisposable
{
    private readonly PlayroomScene garden = new(Code.MainMenu.GardenScene, 1);

    public void Dispose() => garden.Dispose();

    [Fact]
    public void TheDiggingPictureLeavesWhenABedIsDugAndThePlantingPictureFollowsAQuarterMinuteLater()
    {
        var card = garden.All<HintView>().Single();
        var hint = garden.All<HintUI>().Single();
        garden.FrameUntil(() => card.Shown, 42 * 60);
        Assert.True(garden.World.Time.Time >= 40f);

        var bed = garden.Find<StationaryMasterEntity>("Grass Bed").Object.GetComponentInChildren<GardeningSlot>()!;
        var shovel = garden.Item("Shovel");
        var above = bed.Transform.Position2D + new Vector2(0f, 2.4f);
        garden.LookAt(bed.Transform.Position.X);
        garden.Drag(0, shovel.Transform.Position2D + new Vector2(0f, 1.5f), above, 30);
        // The finger keeps holding the shovel over the bed until the slot leaves Closed; only then
        // is it let go.
        garden.FrameUntil(() => bed.GetState() != State.Closed, 200);
        garden.Release(0, above);
        Assert.False(card.Shown, "dug: the digging picture goes");
        var left = garden.World.Time.Time;

        garden.FrameUntil(() => card.Shown, 20 * 60);
        // The clock was read after the release, a little after the card left, hence the 0.2
        // seconds of slack either way.
        Assert.InRange(garden.World.Time.Time - left, 14.8f, 15.2f);
        Assert.False(OnboardingManager.HasFlag("planting"));
        Assert.True(hint.IsDisplaying());
    }
}
