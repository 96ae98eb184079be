/*
 * Checks how a single dirt spot stores dirt and splash, shows them through overlays and masks, and
 * sounds when cleaned. NewBody builds the test body, and tests either call its spot directly or
 * send events to its receiver, which passes them on to the spot and reports vibes to a log. Sounds
 * are observed through the sources under the shared audio player, by clip name or by play stamp.
 * Two further tests cover the rubbing speed formula and a puddle's choice of dirt kind.
 */
using System.Numerics;
using Code.Audio;
using Engine.Maths;
using Engine.Rendering;
using Engine.SceneGraph;
using Game.Tests.Fixtures;
using Wendle.Events;
using Wendle.Libraries;
using Wendle.Various;

namespace Game.Tests.Dirt;

/// <summary>How a dirt spot gets wet, dirty and clean, what it sounds like, and what its entity's receiver makes of it.</summary>
public sealed class DirtSpotTests : IDisposable
{
    private static readonly Color Mud = new(0.45f, 0.3f, 0.15f);
    private static readonly Color Water = new(0.7f, 0.85f, 1f);

    private readonly PlayWorld play = new();

    public void Dispose() => play.Dispose();

    private sealed record Body(DirtSpot Spot, SpriteRenderer Splash, SpriteRenderer Dirt, SpriteMask Mask, SpriteMask Extra, DirtAndCleanReceiver Receiver, VibeLog Log);

    /// <summary>A body with one spot: its own mask, a second mask, one splash and one dirt overlay found by name.</summary>
    private Body NewBody(Vector2 at)
    {
        // The builder callback fills these locals, so it has to run before Item returns; the
        // record would otherwise carry nulls.
        DirtSpot spot = null!;
        SpriteRenderer splash = null!, dirt = null!;
        SpriteMask mask = null!, extra = null!;
        DirtAndCleanReceiver receiver = null!;
        VibeLog log = null!;
        play.Item("Body", at, new Vector2(1f, 2f), 3, root =>
        {
            var o = new SceneObject(play.World, "Tummy", root.Transform);
            mask = o.AddComponent<SpriteMask>();
            extra = new SceneObject(play.World, "Arm Mask", root.Transform).AddComponent<SpriteMask>();
            splash = new SceneObject(play.World, "Tummy Splash", o.Transform).AddComponent<SpriteRenderer>();
            dirt = new SceneObject(play.World, "Tummy Dirt", o.Transform).AddComponent<SpriteRenderer>();
            spot = o.AddComponent<DirtSpot>();
            // The second mask hangs under the root and not under the spot's own object, so it is
            // handed over explicitly. The tests expect it to switch together with the spot's own
            // mask.
            spot.additionalMasks.Add(extra);
            receiver = root.AddComponent<DirtAndCleanReceiver>();
            log = root.AddComponent<VibeLog>();
        });
        play.Frame();
        return new Body(spot, splash, dirt, mask, extra, receiver, log);
    }

    /// <summary>
    /// Reads the opacity curve from the shared library, so the expected alpha follows the curve if
    /// it is retuned.
    /// </summary>
    private static float SplashCurve(float a) => Common.Find()!.SplashOpacityCurve!.Evaluate(a);

    [Fact]
    public void AFreshSpotStartsHiddenWithItsMasksOffAndAFirstSplashShowsItsOverlayAndWashesSomeDirt()
    {
        var body = NewBody(Vector2.Zero);
        Assert.False(body.Splash.Object.ActiveSelf);
        Assert.False(body.Dirt.Object.ActiveSelf);
        Assert.False(body.Mask.Enabled || body.Extra.Enabled);

        // A spot takes up a fifth of what it is given: 2.5 of mud becomes 0.5, and 1 of water
        // becomes 0.2. That splash also washes 0.12 of the mud away, leaving 0.38.
        body.Spot.AddDirt(DirtSpot.DirtType.Dirt, Mud, 2.5f);
        Assert.Equal(0.5f, body.Spot.Amount(DirtSpot.DirtType.Dirt), 5);
        Assert.True(body.Mask.Enabled && body.Extra.Enabled);

        var a = body.Spot.AddDirt(DirtSpot.DirtType.Splash, Water, 1f);
        Assert.Equal(0.2f, a, 5);
        Assert.True(body.Splash.Object.ActiveSelf);
        Assert.Equal(SplashCurve(0.2f), body.Splash.Color.A, 5);
        Assert.Equal(Water.B, body.Splash.Color.B, 5);
        Assert.Equal(0.5f - 0.12f, body.Spot.Amount(DirtSpot.DirtType.Dirt), 5);
    }

    [Fact]
    public void CleaningTakesAShareOfBothKindsAndWhenTheLastOverlayIsGoneTheMasksSwitchOff()
    {
        var body = NewBody(Vector2.Zero);
        body.Spot.AddDirt(DirtSpot.DirtType.Dirt, Mud, 2.5f);
        body.Spot.AddDirt(DirtSpot.DirtType.Splash, Water, 1f);
        var dirt = body.Spot.Amount(DirtSpot.DirtType.Dirt);

        // Takes 0.3 of dirt, from 0.38 to 0.08, and the whole splash of 0.2. The masks stay on
        // because the dirt overlay still needs them; the second clean removes the last 0.08 and
        // switches them off.
        body.Spot.Clean(1f, dirtOnly: false);
        Assert.Equal(0f, body.Spot.Amount(DirtSpot.DirtType.Splash));
        Assert.Equal(dirt - 0.3f, body.Spot.Amount(DirtSpot.DirtType.Dirt), 5);
        Assert.False(body.Splash.Object.ActiveSelf);
        Assert.Equal(new Color(1f, 1f, 1f, 0f), body.Splash.Color);
        Assert.True(body.Dirt.Object.ActiveSelf && body.Mask.Enabled);

        body.Spot.Clean(1f, dirtOnly: false);
        Assert.False(body.Dirt.Object.ActiveSelf);
        Assert.False(body.Mask.Enabled || body.Extra.Enabled);
    }

    /// <summary>
    /// Gives null when neither clean sound is playing. SingleOrDefault throws if two are playing at
    /// once, so overlapping sounds fail the test too.
    /// </summary>
    private string? CleanSoundPlaying()
    {
        var handles = new List<TweakableAudioSource>();
        AudioPlayer.Instance!.Object.GetComponentsInChildren(handles);
        return handles.Where(h => h.GetMainSource().IsPlaying).Select(h => h.GetMainSource().Clip!.Name)
            .SingleOrDefault(n => n is "splash" or "scrub_brush");
    }

    [Theory]
    // wet, dirty, the clean sound's clip (null: silent)
    [InlineData(true, false, "splash")]
    [InlineData(false, true, "scrub_brush")]
    [InlineData(false, false, null)]
    public void WipingAWetSpotSoundsWetADirtyDryOneScrubsAndACleanOneIsSilent(bool wet, bool dirty, string? clip)
    {
        EntitySystem.MasterEntity.GlobalSpawnContext = EntitySystem.MasterEntity.SpawningContext.Spawn;
        var body = NewBody(Vector2.Zero);
        if (dirty) body.Spot.AddDirt(DirtSpot.DirtType.Dirt, Mud, 2f);
        play.Frame(30);
        // Adding water may itself make a sound, so half a second passes and silence is confirmed
        // before wiping. What is heard afterwards then comes from Clean, which starts its clip
        // within the call, as no frame runs in between.
        if (wet) body.Spot.AddDirt(DirtSpot.DirtType.Splash, Water, 1f);
        play.Frame(30);
        Assert.Null(CleanSoundPlaying());

        body.Spot.Clean(0.5f, dirtOnly: false);
        Assert.Equal(clip, CleanSoundPlaying());
    }

    [Fact]
    public void TwoSpotsCleanedInOneFrameMakeOneSoundAndTheNextWaitsAtLeastAFifthOfASecond()
    {
        EntitySystem.MasterEntity.GlobalSpawnContext = EntitySystem.MasterEntity.SpawningContext.Spawn;
        var (one, two) = (NewBody(new Vector2(-2f, 0f)), NewBody(new Vector2(2f, 0f)));
        // Plenty of mud for the whole run: 60 cleans of 0.02 take only about 0.36 from each spot,
        // so neither runs clean and falls silent early.
        one.Spot.AddDirt(DirtSpot.DirtType.Dirt, Mud, 5f);
        two.Spot.AddDirt(DirtSpot.DirtType.Dirt, Mud, 5f);
        play.Frame(30);
        var played = new List<float>();
        for (var frame = 0; frame < 60; frame++)
        {
            var before = Count();
            one.Spot.Clean(0.02f, false);
            two.Spot.Clean(0.02f, false);
            // Both cleans happen before the frame advances, so a count of two would mean that the
            // spots do not share their sound limit.
            var made = Count() - before;
            Assert.InRange(made, 0, 1);
            if (made == 1) played.Add(play.World.Time.Time);
            play.Frame();
        }
        Assert.True(played.Count >= 2);
        // Gaps run from 0.2 to 0.4 s. One extra frame is allowed on top, because a sound can only
        // start on a frame, and 1e-4 below for rounding.
        Assert.All(played.Zip(played.Skip(1)), p => Assert.InRange(p.Second - p.First, 0.2f - 1e-4f, 0.4f + 1f / 60f));

        int Count()
        {
            var handles = new List<TweakableAudioSource>();
            AudioPlayer.Instance!.Object.GetComponentsInChildren(handles);
            // Adding the stamps up over the sources catches a new sound whichever source plays it.
            return handles.Sum(h => h.PlayStamp);
        }
    }

    [Fact]
    public void TheReceiverFeelsOnceForEveryFurtherTenthItTakesMessyForDirtAndCleanForCleaning()
    {
        var body = NewBody(Vector2.Zero);
        var dirt = new DirtEvent { Color = Mud, Amount = 0.02f, Type = DirtSpot.DirtType.Dirt };
        for (var i = 0; i < 10; i++) body.Receiver.TriggerEvent(dirt);
        // A total of 0.2 taken in steps of 0.02 crosses 0.05 and 0.15: two vibes.
        Assert.Equal(2, body.Log.Vibes.Count);
        // A vibe carries the amount of the event that set it off, 0.02, and not the total built up
        // since the last one.
        Assert.All(body.Log.Vibes, v => Assert.Equal(("Messy", 0.02f), v));

        body.Receiver.TriggerEvent(new CleanEvent { Amount = 0.1f });
        Assert.Equal(("Clean", 0.1f), body.Log.Vibes[^1]);
        Assert.Equal(3, body.Log.Vibes.Count);
    }

    [Fact]
    public void AContinuousCleanIsScaledByTheFrameTimeInTheEventItselfAndOneOffDirtReachesEachSpotOnce()
    {
        var body = NewBody(Vector2.Zero);
        // One delivery gives 2 * 0.2 = 0.4; a spot reached twice would show 0.8.
        body.Receiver.TriggerEvent(new DirtEvent { Color = Mud, Amount = 2f, Type = DirtSpot.DirtType.Dirt });
        Assert.Equal(0.4f, body.Spot.Amount(DirtSpot.DirtType.Dirt), 5);

        var clean = new CleanEvent { Amount = 6f };
        body.Receiver.TriggerDeltaEvent(clean);
        // The scaling is written back into the event, 6 / 60 = 0.1, so sending the same object
        // again without resetting its amount would scale it twice.
        Assert.Equal(6f * TouchWorld.FrameTime, clean.Amount, 5);
        Assert.Equal(0.4f - 6f * TouchWorld.FrameTime * DirtSpot.CLEAN_AMOUNT_MOD, body.Spot.Amount(DirtSpot.DirtType.Dirt), 5);
    }

    /// <summary>
    /// The share rises in a straight line between the marks: (3.25 - 0.5) / (6 - 0.5) = 0.5. It is
    /// held to 0 below and 1 above, and equal marks give 0 even at high speed.
    /// </summary>
    [Theory]
    // speed, lower speed, upper speed, share of the full effect
    [InlineData(0f, 0.5f, 6f, 0f)]       // held still
    [InlineData(0.4f, 0.5f, 6f, 0f)]     // below the lower speed
    [InlineData(3.25f, 0.5f, 6f, 0.5f)]
    [InlineData(6f, 0.5f, 6f, 1f)]
    [InlineData(20f, 0.5f, 6f, 1f)]      // beyond the upper speed
    [InlineData(20f, 2f, 2f, 0f)]        // equal speeds switch the effect off
    public void RubbingGivesItsEffectByTheToolsSpeedBetweenTheTwoMarks(float speed, float min, float max, float share) =>
        Assert.Equal(share, RubbingArea.RubbingFactor(speed, min, max), 5);

    [Fact]
    public void DirtOfTheOtherKindLeavesAPuddleAsItWas()
    {
        var scenery = play.Scenery("Puddle", Vector2.Zero, new Vector2(1f, 0.3f));
        new SceneObject(play.World, "Art", scenery.Transform).AddComponent<SpriteRenderer>();
        var puddle = scenery.Object.AddComponent<Puddle>();
        var receiver = scenery.Object.AddComponent<DirtAndCleanReceiver>();
        play.Frame();
        // Mud must leave the size at zero, while the same amount of splash sets it to 0.5. Sending
        // mud first shows that it is ignored on an untouched puddle.
        receiver.TriggerEvent(new DirtEvent { Color = Mud, Amount = 0.5f, Type = DirtSpot.DirtType.Dirt });
        Assert.Equal(0f, puddle.Size);
        receiver.TriggerEvent(new DirtEvent { Color = Water, Amount = 0.5f, Type = DirtSpot.DirtType.Splash });
        Assert.Equal(0.5f, puddle.Size, 5);
    }
}
