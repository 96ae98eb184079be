/*
 * Checks which sounds the player lets start, which source carries them and what volume, pitch and
 * delay they get. The tests build sounds from named clips, start them through AudioWorld or on the
 * player itself, step frames, then read the handle's main source. xUnit makes a new instance for a
 * test case, so the AudioWorld is fresh and Dispose ends it. Fader.IsFading and the spawn context
 * are static and outlive that instance, so the test that changes them sets them back.
 */
using System.Numerics;
using Code;
using Code.Audio;
using Engine.Diagnostics;
using Engine.SceneGraph;
using EntitySystem;

namespace Game.Tests.Audio;

/// <summary>The player's refusal rules, pools and secondaries.</summary>
public sealed class SoundPlayerTests : IDisposable
{
    private readonly AudioWorld audio = new();

    public void Dispose() => audio.Dispose();

    public static TheoryData<string> Refusals => new() { "curtain", "loading" };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void NothingPlaysWhileTheCurtainMovesOrTheSceneLoadsButTheRepeatWindowStarts(string reason)
    {
        var sound = AudioWorld.Sound(AudioWorld.Clip("tap"));
        sound.MaxRepeatRate = 0.2f;
        audio.RunUntil(1f);
        if (reason == "curtain") Fader.IsFading = true;
        else MasterEntity.GlobalSpawnContext = MasterEntity.SpawningContext.Load;
        Assert.Null(audio.Play(sound));
        Assert.Equal(audio.World.Time.Time, sound.LastPlayed);
        Fader.IsFading = false;
        MasterEntity.GlobalSpawnContext = MasterEntity.SpawningContext.Spawn;
        // Only the repeat window refuses now: no frame has run since the refused play stamped
        // LastPlayed, so none of the 0.2 seconds has passed. At 0.21 the sound plays.
        Assert.Null(audio.Play(sound));
        audio.RunUntil(sound.LastPlayed + 0.21f);
        Assert.NotNull(audio.Play(sound));
    }

    [Fact]
    public void AFullOneShotPoolRefusesWithAnErrorWhileLoopsStillFindSources()
    {
        var shot = AudioWorld.Sound(AudioWorld.Clip("shot", 5f));
        var loop = AudioWorld.Sound(AudioWorld.Clip("loop", 5f));
        loop.Loop = true;
        for (var i = 0; i < AudioPlayer.OneShotCount; i++) Assert.NotNull(audio.Play(shot));
        using var log = Log.Capture();
        Assert.Null(audio.Play(shot));
        Assert.Contains(log.Entries, e => e.Message == "Too many audio sources active!");
        Assert.Equal("loop_source", audio.Play(loop)!.Object.Name);
    }

    [Fact]
    public void LoopsSpillIntoTheOneShotPoolWhenTheirOwnIsFull()
    {
        var loop = AudioWorld.Sound(AudioWorld.Clip("loop", 5f));
        loop.Loop = true;
        // ToList makes the plays happen once and in order; a lazy query would start new loops at
        // each enumeration below.
        var handles = Enumerable.Range(0, AudioPlayer.LoopingCount + 1).Select(_ => audio.Play(loop)!).ToList();
        Assert.All(handles.Take(AudioPlayer.LoopingCount), h => Assert.Equal("loop_source", h.Object.Name));
        var spilled = handles[^1];
        Assert.Equal("source", spilled.Object.Name);
        audio.Frame(30);
        Assert.True(spilled.IsPlaying());
        // A loop on a one-shot source still lapses: left unrefreshed for more than 2 game seconds,
        // it stops.
        audio.RunUntil(audio.World.Time.Time + 2.2f);
        Assert.False(spilled.IsPlaying());
    }

    /// <summary>
    /// The shift is 343 / (343 - v / 10), with v the speed towards the listener: 100 towards it
    /// gives 343 / 333, about 1.03, and 100 away gives 343 / 353, about 0.97.
    /// </summary>
    [Theory]
    [InlineData(-100f, 343f / (343f - 10f))]
    [InlineData(100f, 343f / (343f + 10f))]
    public void APooledSoundMovingTowardsTheListenerPlaysHigherAndAwayLowerATenthAsMuchAsMotionWould(float speed, float pitch)
    {
        var loop = AudioWorld.Sound(AudioWorld.Clip("hum", 5f));
        loop.Loop = true;
        var handle = audio.Play(loop)!;
        var toy = new SceneObject(audio.World, "toy");
        toy.Transform.Position = new Vector3(0f, 30f, 0f);
        handle.SetTargetTransform(toy.Transform);
        // The source gets one frame to reach the toy, so that jump comes before the ten steps of
        // steady motion.
        audio.Frame();
        for (var i = 0; i < 10; i++)
        {
            toy.Transform.Position += new Vector3(0f, speed * AudioWorld.FrameTime, 0f);
            handle.DelayStop();
            audio.Frame();
        }
        var source = handle.GetMainSource();
        Assert.Equal(1f, source.Pitch);
        Assert.Equal(pitch, source.PlayedPitch, 3);
    }

    [Theory]
    [InlineData(2f, 1.6f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(-1f, 0f)]
    public void APlayedVolumeIsHeldBetweenSilenceAndOnePointSix(float asked, float played)
    {
        var handle = audio.Player.Play(new SFXData(AudioWorld.Clip("x"), Vector2.Zero, 1f, asked, false), 0f)!;
        Assert.Equal(played, handle.GetMainSource().Volume);
    }

    [Fact]
    public void ADelayAddsToTheSoundsOwnDelay()
    {
        var sound = AudioWorld.Sound(AudioWorld.Clip("late"));
        sound.Delay = 0.1f;
        var handle = audio.Player.PlaySFX(sound, Vector2.Zero, 0.2f, 1f, 1f, null, false)!;
        var start = audio.Engine.DspTime;
        while (handle.GetMainSource().TimeSamples == 0 && audio.Engine.DspTime - start < 1) audio.Frame();
        // 0.1 from the sound plus 0.2 from the call makes 0.3 on the audio engine's clock. The
        // start is noticed only at frame steps, hence the slack; a sound that never starts leaves
        // the loop after 1 second and fails here.
        Assert.InRange(audio.Engine.DspTime - start, 0.3 - AudioWorld.FrameTime, 0.3 + 2 * AudioWorld.FrameTime);
    }

    /// <summary>
    /// The search goes one base deep: in the third row the base's base has a sound, yet the default
    /// is heard. The base's sound drops the asked factor of 2 and plays at 1, while own and default
    /// keep it.
    /// </summary>
    [Theory]
    // which profiles fill the slot: own, base, base's base, default; the sound heard and its pitch for a factor of 2
    [InlineData(true, true, false, true, "own", 2f)]
    [InlineData(false, true, false, true, "base", 1f)]
    [InlineData(false, false, true, true, "default", 2f)]
    [InlineData(false, false, false, false, null, 0f)]
    public void AProfileSlotFallsBackToItsBaseAtPitchOneThenToTheDefault(bool own, bool inBase, bool inBaseOfBase, bool inDefault,
        string? heard, float pitch)
    {
        AudioProfile With(string name, bool filled) => new() { onClickSfx = filled ? AudioWorld.Sound(AudioWorld.Clip(name, 2f)) : null };
        var profile = With("own", own);
        profile.baseAudioProfile = With("base", inBase);
        profile.baseAudioProfile.baseAudioProfile = With("base of base", inBaseOfBase);
        audio.Player.defaultItemAudioProfile = With("default", inDefault);

        var handle = profile.Play(SFXType.OnClick, Vector2.Zero, 1f, 2f);
        Assert.Equal(heard, handle?.GetMainSource().Clip?.Name);
        if (handle != null) Assert.Equal(pitch, handle.GetMainSource().Pitch, 3);
        Assert.Equal(inDefault ? "default" : null, audio.Player.PlayAudioProfileSfx(null, SFXType.OnClick, Vector2.Zero, 1f, 1f)?.GetMainSource().Clip?.Name);
    }

    /// <summary>
    /// The volume curve maps 0.5 to 0.25 and the pitch curve maps 2 to 0.5 + 2 * 2 / 4 = 1.5.
    /// Crossed over, the main pitch of 2 gives the secondary a volume of 1.5, and the main volume
    /// of 0.5 gives it a pitch of 0.25.
    /// </summary>
    [Theory]
    // transfers: none, volume curve, pitch curve, both crossed over; the secondary's volume and pitch when the main plays at 0.5 and 2
    [InlineData(false, false, false, 0.5f, 2f)]
    [InlineData(true, false, false, 0.25f, 2f)]
    [InlineData(false, true, false, 0.5f, 1.5f)]
    [InlineData(true, true, true, 1.5f, 0.25f)]
    public void ASecondaryFollowsTheMainSoundThroughItsTransferCurves(bool volumeCurve, bool pitchCurve, bool reverse, float volume, float pitch)
    {
        var main = AudioWorld.Sound(AudioWorld.Clip("main", 3f));
        var under = AudioWorld.Sound(AudioWorld.Clip("under", 3f));
        main.Secondary.Add(new SFXObject.SecondarySFX
        {
            Chance = 1f, SFX = under, VolumeMod = 1f, PitchMod = 1f,
            UseVolumeTransfer = volumeCurve, VolumeTransferCurve = Engine.Maths.KeyedCurve.Linear(0f, 0f, 1f, 0.5f),
            UsePitchTransfer = pitchCurve, PitchTransferCurve = Engine.Maths.KeyedCurve.Linear(0f, 0.5f, 4f, 2.5f),
            ReverseTransfer = reverse,
        });
        var handle = audio.Play(main)!;
        handle.SetVolumeAndPitch(0.5f, 2f);
        audio.Frame();
        var child = audio.Player.Object.Transform.Children.Select(c => c.Object.GetComponent<TweakableAudioSource>()!)
            .Single(h => h != handle && h.GetMainSource().IsPlaying && h.GetMainSource().Clip?.Name == "under");
        Assert.Equal(volume, child.GetMainSource().Volume, 3);
        Assert.Equal(pitch, child.GetMainSource().Pitch, 3);
    }

    [Fact]
    public void ASoundThatListsItselfAsASecondaryStopsAfterAFewLevels()
    {
        var sound = AudioWorld.Sound(AudioWorld.Clip("echo", 3f));
        sound.Secondary.Add(new SFXObject.SecondarySFX { Chance = 1f, SFX = sound, VolumeMod = 1f, PitchMod = 1f });
        using var log = Log.Capture();
        Assert.NotNull(audio.Play(sound));
        Assert.Contains(log.Entries, e => e.Message.Contains("chain deeper"));
        // The sound itself takes one source and the levels below it MaxSecondaryDepth more;
        // without that limit the chain would have no end, as its chance is 1.
        Assert.Equal(AudioPlayer.MaxSecondaryDepth + 1, PlayingSources());
    }

    [Fact]
    public void ASoundWithoutClipsHandsBackItsLoopingSecondarySoTheCallerKeepsItAlive()
    {
        var rustle = AudioWorld.Sound(AudioWorld.Clip("rustle", 1f));
        rustle.Loop = true;
        var carrier = new SFXObject();
        carrier.Secondary.Add(new SFXObject.SecondarySFX { Chance = 0.5f, SFX = rustle, VolumeMod = 1f, PitchMod = 1f });
        TweakableAudioSource? handle = null;
        // The carrier has no clip of its own, so a try that misses the 0.5 chance comes back null;
        // 50 misses in a row are practically ruled out.
        for (var i = 0; i < 50 && handle == null; i++) handle = audio.Play(carrier);
        Assert.NotNull(handle);
        Assert.Same(rustle.Clips[0], handle!.GetMainSource().Clip);
        for (var i = 0; i < 240; i++)
        {
            // This is the only call that refreshes the loop here, so a caller that steers it each
            // frame need not call DelayStop too.
            handle.SetVolumeAndPitch(1f, 1f);
            audio.Frame();
        }
        Assert.True(handle.IsPlaying());
    }

    [Fact]
    public void AChildWhoseSoundEndedNoLongerSteersTheSoundThatReusesItsSource()
    {
        var main = AudioWorld.Sound(AudioWorld.Clip("long", 3f));
        var blip = AudioWorld.Sound(AudioWorld.Clip("blip", 0.05f));
        main.Secondary.Add(new SFXObject.SecondarySFX { Chance = 1f, SFX = blip, VolumeMod = 1f, PitchMod = 1f });
        var handle = audio.Play(main)!;
        audio.Frame(20);
        var later = AudioWorld.Sound(AudioWorld.Clip("later", 3f));
        var other = audio.Play(later, volume: 0.3f)!;
        // The 0.05 second blip ended during the 20 frames, which freed its source. A link kept to
        // that child would carry pitch 2 over to the new sound, and Stop below would silence it.
        handle.SetVolumeAndPitch(1f, 2f);
        audio.Frame(3);
        Assert.Equal(1f, other.GetMainSource().Pitch);
        Assert.Equal(0.3f, other.GetMainSource().Volume, 3);
        handle.Stop();
        Assert.True(other.IsPlaying());
    }

    [Fact]
    public void ASceneSwitchSilencesEverySoundDelayedOnesIncluded()
    {
        var sound = AudioWorld.Sound(AudioWorld.Clip("a", 3f));
        audio.Play(sound);
        audio.Player.PlaySFX(sound, Vector2.Zero, 0.5f, 1f, 1f, null, false);
        // The delayed sound counts as playing before its 0.5 seconds are up, so StopAll has to
        // cancel the pending start as well.
        Assert.Equal(2, PlayingSources());
        audio.Player.StopAll();
        Assert.Equal(0, PlayingSources());
    }

    /// <summary>
    /// Looks at main sources alone, so the second source of a multi-clip loop would not be counted.
    /// </summary>
    private int PlayingSources()
    {
        var handles = new List<TweakableAudioSource>();
        audio.Player.Object.GetComponentsInChildren(handles);
        return handles.Count(h => h.GetMainSource().IsPlaying);
    }
}
