/*
 * Checks sounds started at an exact time and the components that start sounds by themselves.
 * Sounds that go through the player are found by Playing, which searches the player's child
 * objects, so a test needs no handle from the component. AmbientSFX is different: it uses the
 * voice of a SoundEmitter on its own object. A sound waiting out its delay already counts as
 * playing, with its sample position still at 0.
 */
using System.Numerics;
using Code;
using Code.Audio;
using Engine.Audio;
using Engine.Maths;
using Engine.SceneGraph;
using EntitySystem;

namespace Game.Tests.Audio;

/// <summary>The exact-time play and the small components that play a sound by themselves.</summary>
public sealed class SoundComponentsTests : IDisposable
{
    private readonly AudioWorld audio = new();

    public void Dispose() => audio.Dispose();

    [Fact]
    public void AnExactPlayStartsOnTheAudioClockWithItsVolumeUnclamped()
    {
        var sound = AudioWorld.Sound(AudioWorld.Clip("beat"));
        var asked = audio.Engine.DspTime + 0.25;
        var handle = audio.Player.PlayExact(sound, new Vector2(2f, 1f), 0.25f, 1.9f, 1f)!;
        var source = handle.GetMainSource();
        // A volume above 1 must reach the source as it is.
        Assert.Equal(1.9f, source.Volume, 3);
        Assert.False(source.Loop);
        Assert.Equal(new Vector3(2f, 1f, 0f), handle.Transform.Position);
        while (source.TimeSamples == 0 && audio.Engine.DspTime < asked + 1) audio.Frame();
        // A frame ends some way into the sound, so the start is worked back from the samples
        // already played. It must lie within one sample of the time asked for. The loop above
        // gives up one second after that time, so a sound that never starts fails here instead of
        // hanging.
        var started = audio.Engine.DspTime - source.TimeSamples / (double)AudioEngine.SampleRate;
        Assert.InRange(started, asked - 1.0 / AudioEngine.SampleRate, asked + 1.0 / AudioEngine.SampleRate);
    }

    [Theory]
    [InlineData("curtain")]
    [InlineData("loading")]
    public void AnExactPlayIsRefusedLikeAnyOther(string reason)
    {
        // Either state alone must make the player return null: a running fade or a spawn context
        // of Load.
        if (reason == "curtain") Fader.IsFading = true;
        else MasterEntity.GlobalSpawnContext = MasterEntity.SpawningContext.Load;
        Assert.Null(audio.Player.PlayExact(AudioWorld.Sound(AudioWorld.Clip("beat")), Vector2.Zero, 0f, 1f, 1f));
    }

    [Fact]
    public void AnAmbientSoundLoopsOnItsOwnSourceSwayedByItsCurvesAndOutlivesTheSceneSwitch()
    {
        var holder = new SceneObject(audio.World, "Clock");
        var voice = holder.AddComponent<SoundEmitter>().Voice;
        var ambient = holder.AddComponent<AmbientSFX>();
        ambient.Clip = AudioWorld.Clip("tick", 0.2f);
        // Volume and Pitch are the base values; volume and pitch, in lower case, are the curves
        // that multiply them.
        ambient.Volume = 0.5f;
        ambient.Pitch = 0.8f;
        ambient.volume = KeyedCurve.Linear(0f, 1f, 100f, 0f);
        ambient.pitch = KeyedCurve.Linear(0f, 1f, 100f, 2f);
        audio.Frame(2);
        // StopAll reaches the player's own sounds, and the ambient voice must go on playing
        // afterwards.
        audio.Player.StopAll();
        audio.RunUntil(audio.World.Time.Time + 1f);
        var now = audio.World.Time.Time;
        Assert.True(voice.IsPlaying);
        Assert.True(voice.Loop);
        // The curves are read at game time: at 1 s the volume is 0.5 × 0.99 = 0.495 and the pitch
        // 0.8 × 1.01 = 0.808.
        Assert.Equal(0.5f * (1f - now / 100f), voice.Volume, 3);
        Assert.Equal(0.8f * (1f + now / 100f), voice.Pitch, 3);
    }

    public static TheoryData<string> SelfPlayers => new() { "awake", "enable" };

    [Theory]
    [MemberData(nameof(SelfPlayers))]
    public void ASelfPlayingComponentPlaysWhereItsObjectStandsAndIsRefusedWhileTheSceneLoads(string kind)
    {
        // The loading pass comes first and must stay silent; the second pass, with a new object,
        // must play once at the object's place.
        foreach (var loading in new[] { true, false })
        {
            MasterEntity.GlobalSpawnContext = loading ? MasterEntity.SpawningContext.Load : MasterEntity.SpawningContext.Spawn;
            var sound = AudioWorld.Sound(AudioWorld.Clip(kind, 2f));
            var holder = new SceneObject(audio.World, kind);
            holder.Transform.Position = new Vector3(3f, -1f, 0f);
            // The sound is assigned after AddComponent, so the component must not need it before
            // the next frame.
            if (kind == "awake") holder.AddComponent<AudioOnAwake>().SFX = sound;
            else
            {
                // Switched off while the component is added, so that enabling happens once its
                // sound is in place.
                holder.SetActive(false);
                holder.AddComponent<PlaySFXOnEnable>().Obj = sound;
                holder.SetActive(true);
            }
            audio.Frame();
            Assert.Equal(loading ? 0 : 1, PlayingAt(new Vector2(3f, -1f)));
            audio.Player.StopAll();
        }
    }

    [Fact]
    public void ASoundPlaysEveryTimeItsObjectIsSwitchedOnAfterItsDelay()
    {
        var holder = new SceneObject(audio.World, "Music Box");
        holder.SetActive(false);
        var onEnable = holder.AddComponent<PlaySFXOnEnable>();
        onEnable.Obj = AudioWorld.Sound(AudioWorld.Clip("chime", 0.1f));
        onEnable.Delay = 0.5f;
        for (var i = 0; i < 2; i++)
        {
            holder.SetActive(true);
            var handle = Playing().Single();
            Assert.Equal(0, handle.GetMainSource().TimeSamples);
            // The delay of 0.5 s and the clip of 0.1 s are over after 0.6 s, so nothing may play
            // at 0.7 s. Switching the object off then lets the second pass enable it afresh.
            audio.RunUntil(audio.World.Time.Time + 0.7f);
            Assert.Empty(Playing());
            holder.SetActive(false);
        }
    }

    [Fact]
    public void APlaySFXComponentPlaysItsSoundWhereItStandsWithTheGivenDelay()
    {
        var holder = new SceneObject(audio.World, "Bell");
        holder.Transform.Position = new Vector3(-2f, 4f, 0f);
        var play = holder.AddComponent<PlaySFX>();
        play.SFX = AudioWorld.Sound(AudioWorld.Clip("ding", 0.1f));
        play.Play(0.4f);
        // Six frames are 0.1 s, still within the delay of 0.4 s, so the sound is there but has not
        // moved.
        audio.Frame(6);
        Assert.Equal(0, Playing().Single().GetMainSource().TimeSamples);
        audio.RunUntil(audio.World.Time.Time + 0.6f);
        Assert.Empty(Playing());
        // Without a delay the sound counts as playing at once, before another frame, and at the
        // object's place.
        play.Play();
        Assert.Equal(1, PlayingAt(new Vector2(-2f, 4f)));
    }

    private List<TweakableAudioSource> Playing()
    {
        var handles = new List<TweakableAudioSource>();
        audio.Player.Object.GetComponentsInChildren(handles);
        return handles.Where(h => h.GetMainSource().IsPlaying).ToList();
    }

    /// <summary>
    /// Compares positions exactly, which works because the tests use whole coordinates.
    /// </summary>
    private int PlayingAt(Vector2 position) => Playing().Count(h => h.Transform.Position2D == position);
}
