using System.Numerics;
using Engine.Audio;
using Engine.Diagnostics;
using Engine.SceneGraph;
using EntitySystem;
using Wendle.Core;
using Wendle.Libraries;

namespace Code.Audio;

/// <summary>
/// The one player of sound effects: fixed pools of sources kept across scene loads. It turns a sound asset into
/// its main clip, layered clips and a rolled secondary sound, refuses to play while the curtain moves or a scene
/// loads, and silences everything when the scene switches.
/// </summary>
public sealed class AudioPlayer : Singleton<AudioPlayer>
{
    public const int OneShotCount = 90;
    public const int LoopingCount = 40;
    public const float MaxSourceVolume = 1.6f;
    /// <summary>
    /// How deep secondaries may chain. A sound that lists itself, or two that list each other, would otherwise
    /// recurse until the stack overflows, which no repeat limit stops.
    /// </summary>
    public const int MaxSecondaryDepth = 3;
    private const int LoopPriority = 150;

    private readonly List<AudioVoice> _sources = new();
    private readonly List<TweakableAudioSource> _loopSources = new();
    private readonly List<TweakableAudioSource> _oneShotHandles = new();
    public AudioProfile? defaultItemAudioProfile;

    protected override void OnCreated()
    {
        Object.SurvivesSceneLoad = true;
        defaultItemAudioProfile ??= Common.Find()?.DefaultAudioProfile;
        for (var i = 0; i < OneShotCount; i++)
        {
            var handle = CreatePooled("source", AudioVoice.DefaultPriority);
            _sources.Add(handle.GetMainSource());
            _oneShotHandles.Add(handle);
        }
        for (var i = 0; i < LoopingCount; i++) _loopSources.Add(CreatePooled("loop_source", LoopPriority));
        GameSceneManager.OnSceneSwitch += StopAll;
    }

    protected override void OnDestroyed() => GameSceneManager.OnSceneSwitch -= StopAll;

    /// <summary>The ears follow the scene camera across the room, level with the things in it.</summary>
    protected override void OnLateUpdate()
    {
        var camera = GameCamera.Camera;
        if (camera == null || !camera.IsAlive) return;
        var p = camera.Transform.Position;
        AudioEngine.Of(World).ListenerPosition = new Vector3(p.X, p.Y, 0f);
    }

    private TweakableAudioSource CreatePooled(string name, int priority)
    {
        var holder = new SceneObject(World, name, Transform);
        var voice = holder.AddComponent<SoundEmitter>().Voice;
        voice.Priority = priority;
        SetAudioSourceGlobalSettings(voice);
        return holder.AddComponent<TweakableAudioSource>();
    }

    /// <summary>The positional settings every pooled source shares.</summary>
    public static void SetAudioSourceGlobalSettings(AudioVoice source)
    {
        var group = Common.Find()?.SFX;
        if (group != null) source.Group = group;
        source.SpatialBlend = 0.54f;
        source.MinDistance = 6f;
        source.MaxDistance = 50f;
        source.DopplerLevel = 0.1f;
    }

    /// <summary>No sound while the curtain moves, nor while a play scene is still being built (the start screen never is).</summary>
    public static bool IsRefusing() =>
        Fader.IsFading || (MasterEntity.GlobalSpawnContext == MasterEntity.SpawningContext.Load && !MainMenu.IsMainMenu);

    public TweakableAudioSource? PlaySFX(SFXObject? sfxObj, Vector2 position, float delay, float volume, float pitchMod,
        TweakableAudioSettings? overrideSettings, bool isChild) =>
        PlaySFX(sfxObj, position, delay, volume, pitchMod, overrideSettings, isChild, 0);

    private TweakableAudioSource? PlaySFX(SFXObject? sfxObj, Vector2 position, float delay, float volume, float pitchMod,
        TweakableAudioSettings? overrideSettings, bool isChild, int depth)
    {
        if (sfxObj == null) return null;
        if (!sfxObj.CanPlay()) return null;
        if (sfxObj.Clips.Count == 0 && sfxObj.TryGetSecondary(out var only))
            return PlaySecondary(only!, position, only!.Delay, only.VolumeMod, only.PitchMod, depth);

        var clip = sfxObj.GetClip();
        var pitch = sfxObj.GetPitch() * pitchMod;
        var main = clip == null
            ? null
            : Play(new SFXData(clip, position, pitch, sfxObj.GetVolume() * volume, sfxObj.Loop), sfxObj.Delay + delay);
        PlayAdditionalClips(sfxObj, position, delay, volume, pitchMod);
        if (main != null)
        {
            main.Begin(overrideSettings ?? sfxObj.TweakableAudioSettings, !isChild);
            if (sfxObj.Loop && sfxObj.Clips.Count >= 2) main.SetMultipleLoopingClips(sfxObj.Clips);
        }
        if (sfxObj.TryGetSecondary(out var secondary))
        {
            var other = PlaySecondary(secondary!, position, secondary!.Delay + delay, secondary.VolumeMod * volume,
                secondary.PitchMod * pitchMod, depth);
            if (other != null && main != null) Attach(main, other, secondary);
            else if (other != null) main = other;
        }
        sfxObj.LastPlayed = SFXObject.Now();
        return main;
    }

    private TweakableAudioSource? PlaySecondary(SFXObject.SecondarySFX secondary, Vector2 position, float delay,
        float volume, float pitchMod, int depth)
    {
        if (depth >= MaxSecondaryDepth)
        {
            Log.Warning($"The secondary sounds of {secondary.SFX?.Name} chain deeper than {MaxSecondaryDepth}; the rest is not played.");
            return null;
        }
        return PlaySFX(secondary.SFX, position, delay, volume, pitchMod, secondary.TweakableAudioMod, false, depth + 1);
    }

    private static void Attach(TweakableAudioSource main, TweakableAudioSource other, SFXObject.SecondarySFX secondary)
    {
        main.SetChild(other);
        if (secondary.UsePitchTransfer) main.SetPitchTransfer(secondary.PitchTransferCurve);
        if (secondary.UseVolumeTransfer) main.SetVolumeTransfer(secondary.VolumeTransferCurve);
        if (secondary.ReverseTransfer) main.ReverseTransfer = true;
    }

    private void PlayAdditionalClips(SFXObject sfxObj, Vector2 position, float delay, float volume, float pitchMod)
    {
        foreach (var extra in sfxObj.AdditionalClips)
        {
            var data = new SFXData(extra.Clip, position, extra.GetPitch() * pitchMod, extra.GetVolume() * volume, false);
            Play(data, sfxObj.Delay + delay + extra.GetDelay());
        }
    }

    /// <summary>Starts one clip on the first free pooled source; none while refusing or when the pools are full.</summary>
    public TweakableAudioSource? Play(SFXData data, float delay)
    {
        var handle = Prepare(data);
        if (handle == null) return null;
        var source = handle.GetMainSource();
        source.Volume = Math.Clamp(data.Volume, 0f, MaxSourceVolume);
        source.Loop = data.Looping;
        if (delay > 0f) source.PlayDelayed(delay);
        else source.Play();
        return handle;
    }

    /// <summary>The first free source for <paramref name="data"/>, set to its clip, pitch and place; not yet started.</summary>
    private TweakableAudioSource? Prepare(SFXData data)
    {
        if (IsRefusing()) return null;
        var handle = GetNextAvailable(data.Looping);
        if (handle == null)
        {
            Log.Error("Too many audio sources active!");
            return null;
        }
        var source = handle.GetMainSource();
        source.Clip = data.Clip;
        source.Pitch = data.Pitch;
        handle.Transform.Position = new Vector3(data.Position, 0f);
        return handle;
    }

    /// <summary>
    /// A looping sound takes a free looping source, else spills into the one-shot pool; a one-shot never takes a
    /// looping source. Pools are scanned from the start, so the first free source is reused first.
    /// </summary>
    public TweakableAudioSource? GetNextAvailable(bool tryLoopingFirst)
    {
        if (tryLoopingFirst)
            foreach (var loop in _loopSources)
                if (!loop.IsPlaying()) return loop;
        for (var i = 0; i < _sources.Count; i++)
            if (!_sources[i].IsPlaying) return _oneShotHandles[i];
        return null;
    }

    public TweakableAudioSource? PlayAudioProfileSfx(AudioProfile? profile, SFXType sfxType, Vector2 position,
        float volumeMod, float pitchMod)
    {
        if (profile == null) return TryPlaySFXFromDefault(sfxType, position, volumeMod, pitchMod);
        var own = GetSFXObjectFromProfile(profile, sfxType);
        if (own != null) return PlaySFX(own, position, 0f, volumeMod, pitchMod, null, false);
        return PlaySFXFromBaseOrDefault(profile, sfxType, position, volumeMod, pitchMod);
    }

    /// <summary>The base profile's sound at pitch factor 1 (one level deep only), else the default profile's.</summary>
    public TweakableAudioSource? PlaySFXFromBaseOrDefault(AudioProfile profile, SFXType sfxType, Vector2 position,
        float volume, float pitchMod)
    {
        var fromBase = profile.baseAudioProfile == null ? null : GetSFXObjectFromProfile(profile.baseAudioProfile, sfxType);
        if (fromBase != null) return PlaySFX(fromBase, position, 0f, volume, 1f, null, false);
        return TryPlaySFXFromDefault(sfxType, position, volume, pitchMod);
    }

    public TweakableAudioSource? TryPlaySFXFromDefault(SFXType sfxType, Vector2 position, float volume, float pitchMod)
    {
        var sound = defaultItemAudioProfile == null ? null : GetSFXObjectFromProfile(defaultItemAudioProfile, sfxType);
        return sound == null ? null : PlaySFX(sound, position, 0f, volume, pitchMod, null, false);
    }

    public static SFXObject? GetSFXObjectFromProfile(AudioProfile profile, SFXType sfxType) => profile.GetSlot(sfxType);

    /// <summary>Plays a library sound or clip by name, with no secondaries, layers, modulation or repeat limit.</summary>
    public TweakableAudioSource? PlayClip(string clipName, Vector2 position, float delay, float volume, float pitchMod)
    {
        var library = AudioLibrary.Find();
        SFXData data;
        if (library?.Find(clipName) is { } sfx)
            data = new SFXData(sfx.GetClip(), position, sfx.GetPitch() * pitchMod, sfx.GetVolume() * volume, false);
        else if (library != null && library.ClipDict.TryGetValue(clipName, out var clip))
            data = new SFXData(clip, position, pitchMod, volume, false);
        else
        {
            Log.Error("Can't find autio clip: " + clipName);
            return null;
        }
        return Play(data, delay);
    }

    /// <summary>
    /// Plays one pick of the sound at an exact moment of the audio clock (now + <paramref name="delay"/>), for
    /// sounds that must land on a beat; no secondaries, layers, modulation or repeat limit.
    /// </summary>
    public TweakableAudioSource? PlayExact(SFXObject sfxObj, Vector2 position, float delay, float volume, float pitchMod) =>
        PlayExact(new SFXData(sfxObj.GetClip(), position, sfxObj.GetPitch() * pitchMod, sfxObj.GetVolume() * volume, false), delay);

    /// <summary>Like <see cref="Play"/>, but started on the audio clock to the sample, its volume unclamped and its loop flag untouched.</summary>
    public TweakableAudioSource? PlayExact(SFXData data, double delay)
    {
        var handle = Prepare(data);
        if (handle == null) return null;
        var source = handle.GetMainSource();
        source.Volume = data.Volume;
        source.PlayAt(AudioEngine.Of(World).DspTime + delay);
        return handle;
    }

    /// <summary>Stops every pooled sound, delayed ones that had not begun included.</summary>
    public void StopAll()
    {
        foreach (var loop in _loopSources) loop.Stop();
        foreach (var handle in _oneShotHandles) handle.Stop();
    }
}
