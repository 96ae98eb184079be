/*
 * Steers playing sounds through their handle and checks what reaches the main source. Factors set
 * from outside combine with the sound's own volume, the cross effect and the lifetime curve when
 * the handle is evaluated, by a direct Evaluate or while frames run. A loop also has to be
 * refreshed through DelayStop, or it lapses in game time; a one-shot is left alone.
 */
using Code.Audio;
using Engine.Audio;
using Engine.Maths;

namespace Game.Tests.Audio;

/// <summary>How a playing sound is steered each frame and when a loop stops by itself.</summary>
public sealed class TweakableSourceTests : IDisposable
{
    private readonly AudioWorld audio = new();

    public void Dispose() => audio.Dispose();

    /// <summary>
    /// The mapping turns its input range into a factor from 1 to 1.5: volume 0.5 on 0 to 1 gives
    /// pitch 1.25, volume 3 is held at the range's end and gives 1.5, and pitch 1 on 0.5 to 1.5
    /// gives volume 1.25. An input range of zero width leaves the factor at 1.
    /// </summary>
    [Theory]
    // kind, input min, input max, external volume, external pitch, expected volume, expected pitch
    [InlineData(CrossEffectType.None, 0f, 1f, 0.5f, 1f, 0.5f, 1f)]
    [InlineData(CrossEffectType.VolumeEffectsPitch, 0f, 1f, 0.5f, 1f, 0.5f, 1.25f)]
    [InlineData(CrossEffectType.VolumeEffectsPitch, 0f, 1f, 3f, 1f, 3f, 1.5f)]
    [InlineData(CrossEffectType.PitchEffectsVolume, 0.5f, 1.5f, 1f, 1f, 1.25f, 1f)]
    [InlineData(CrossEffectType.PitchEffectsVolume, 1f, 1f, 1f, 2f, 1f, 2f)]
    public void TheCrossEffectBendsOneFactorByTheOther(CrossEffectType kind, float inMin, float inMax,
        float volume, float pitch, float expectedVolume, float expectedPitch)
    {
        var settings = new TweakableAudioSettings
        {
            CrossEffect = kind,
            EffectMapping = new TweakableAudioSettings.CrossEffectMapping
            { EffectInputMin = inMin, EffectInputMax = inMax, EffectOutputMin = 1f, EffectOutputMax = 1.5f },
        };
        var sound = AudioWorld.Sound(AudioWorld.Clip("hum", 2f));
        // At a fixed 0.5 the loudest row comes to 1.5, still under the player's ceiling of 1.6.
        sound.MinVolume = sound.MaxVolume = 0.5f;
        sound.TweakableAudioSettings = settings;
        var handle = audio.Play(sound)!;
        handle.SetVolumeAndPitch(volume, pitch);
        handle.Evaluate();
        Assert.Equal(0.5f * expectedVolume, handle.GetMainSource().Volume, 3);
        Assert.Equal(expectedPitch, handle.GetMainSource().Pitch, 3);
    }

    [Fact]
    public void LifeTimeCurvesFollowThePlayPosition()
    {
        var settings = new TweakableAudioSettings { UseLifeTimeVolume = true, LifeTimeVolumeCurve = KeyedCurve.Linear(0f, 1f, 1f, 0f) };
        var sound = AudioWorld.Sound(AudioWorld.Clip("fade", 1f));
        sound.TweakableAudioSettings = settings;
        var handle = audio.Play(sound)!;
        audio.RunUntil(audio.World.Time.Time + 0.5f);
        // Half a second into a 1 second clip the falling curve stands at 0.5.
        Assert.InRange(handle.GetMainSource().Volume, 0.4f, 0.6f);
    }

    /// <summary>
    /// A fresh loop gets 2 game seconds. DelayStop grants 1 second from the time of the call, so
    /// refreshing until 1.5 ends the loop at 2.5. The time scale changes neither figure.
    /// </summary>
    [Theory]
    // time scale of the game clock, refreshed for (game seconds), latest stop after the start (game seconds)
    [InlineData(1f, 0f, 2f)]
    [InlineData(1f, 1.5f, 2.5f)]
    [InlineData(0.5f, 0f, 2f)]
    [InlineData(0.5f, 1.5f, 2.5f)]
    public void ALoopNobodyRefreshesStopsAfterItsKeepAliveInGameTime(float timeScale, float refreshFor, float stopsBy)
    {
        audio.World.Time.TimeScale = timeScale;
        var sound = AudioWorld.Sound(AudioWorld.Clip("loop", 0.3f));
        sound.Loop = true;
        var handle = audio.Play(sound)!;
        var start = audio.World.Time.Time;
        float? stopped = null;
        while (audio.World.Time.Time - start < 4f && stopped == null)
        {
            if (audio.World.Time.Time - start < refreshFor) handle.DelayStop();
            audio.Frame();
            if (!handle.IsPlaying()) stopped = audio.World.Time.Time - start;
        }
        Assert.NotNull(stopped);
        Assert.InRange(stopped!.Value, stopsBy - 0.05f, stopsBy + 0.05f);
    }

    [Fact]
    public void AOneShotIsNeverStoppedByTheKeepAlive()
    {
        var handle = audio.Play(AudioWorld.Sound(AudioWorld.Clip("long", 3f)))!;
        // 2.5 seconds is past the 2 a loop would get, yet inside the 3 second clip.
        audio.RunUntil(audio.World.Time.Time + 2.5f);
        Assert.True(handle.IsPlaying());
    }

    [Fact]
    public void AMultiClipLoopPlaysItsClipsBackToBackUntilItLapses()
    {
        SFXObject.Random.Reseed(3);
        var sound = AudioWorld.Sound(AudioWorld.Clip("a", 0.2f), AudioWorld.Clip("b", 0.2f), AudioWorld.Clip("c", 0.2f));
        sound.Loop = true;
        var handle = audio.Play(sound)!;
        var heard = new HashSet<string>();
        for (var i = 0; i < 90; i++)
        {
            handle.DelayStop();
            audio.Frame();
            Assert.True(handle.IsPlaying());
            var secondary = handle.Transform.Children.Single(c => c.Object.Name == "secondary").Object.GetComponent<SoundEmitter>()!.Voice;
            // A clip may sound on the main source or on the secondary child, so both are read;
            // finding neither playing in some frame would mean a gap between clips.
            var sounding = new[] { handle.GetMainSource(), secondary }.Where(s => s.IsPlaying).ToList();
            Assert.NotEmpty(sounding);
            foreach (var s in sounding) heard.Add(s.Clip!.Name);
        }
        Assert.True(handle.HasSecondarySource);
        Assert.Equal(3, heard.Count);
        // 1.2 seconds outlasts the 1 second granted by the last DelayStop.
        audio.RunUntil(audio.World.Time.Time + 1.2f);
        Assert.False(handle.IsPlaying());
    }

    [Theory]
    [InlineData(0f, 0.01f)]
    [InlineData(20f, 10f)]
    [InlineData(2f, 2f)]
    public void ExternalPitchIsHeldToThePlayableRange(float asked, float held)
    {
        var handle = audio.Play(AudioWorld.Sound(AudioWorld.Clip("p", 1f)))!;
        handle.SetVolumeAndPitch(0.5f, asked);
        // The limits apply as the pitch is set: ExternalPitch already holds 0.01 or 10 before an
        // Evaluate or a frame.
        Assert.Equal(held, handle.ExternalPitch);
    }
}
