using System.Numerics;
using Engine.Audio;
using Engine.Content;
using Engine.Maths;
using Engine.SceneGraph;
using Wendle.Startup;

namespace Code.Audio;

/// <summary>
/// One sound effect: the clips it picks from, random pitch and volume, how often it may repeat, the volume it
/// regains after each play, weighted secondary sounds and clips layered on top. Shared by everything that plays
/// it, so its repeat limit and clip choice hold across the whole game.
/// </summary>
public sealed class SFXObject : DataAsset
{
    public float MinPitch = 0.99f;
    public float MaxPitch = 1.025f;
    public float Delay;
    public float MinVolume = 1f;
    public float MaxVolume = 1f;
    public List<AudioClip> Clips = new();
    public float RegainFullVolumeTime = -1f;
    public float MaxRepeatRate = -1f;
    public bool Loop;
    public List<SecondarySFX> Secondary = new();
    public TweakableAudioSettings? TweakableAudioSettings;
    public List<AdditionalClip> AdditionalClips = new();

    private int _lastIndex;
    private float _totalSecondaryChances;
    private bool _runtimeReady;

    /// <summary>Random numbers of the sounds' choices: the running world's stream of them.</summary>
    public static RandomSource Random => WorldState.Current.SoundRandom;

    private float _lastPlayed;
    private World? _playedIn;

    /// <summary>
    /// Game time of the last play; 0 in a game world that has not played it yet, since each world's clock starts
    /// at 0 (assets loaded once are shared by the worlds of one process).
    /// </summary>
    [ContentIgnore]
    public float LastPlayed
    {
        get => _playedIn == World.Current ? _lastPlayed : 0f;
        set
        {
            _lastPlayed = value;
            _playedIn = World.Current;
        }
    }

    /// <summary>The asset's name: its file name without folders.</summary>
    public string Name => Path.GetFileName(ContentPath);

    public void Play(float delay) => Play(CameraPosition(), delay);

    public void Play(Vector2 pos, float delay) => Play(pos, delay, 1f);

    public void Play(Vector2 pos, float delay, float pitchMod) =>
        AudioPlayer.Instance?.PlaySFX(this, pos, delay, 1f, pitchMod, null, false);

    /// <summary>A clip for one play; never the previous one while there is another to choose.</summary>
    public AudioClip? GetClip()
    {
        if (Clips.Count == 0) return null;
        var index = Random.Range(0, Clips.Count);
        while (Clips.Count >= 2 && index == _lastIndex) index = Random.Range(0, Clips.Count);
        _lastIndex = index;
        return Clips[index];
    }

    public float GetPitch() => Random.Range(MinPitch, MaxPitch);

    /// <summary>A random volume, lowered while the sound regains its full volume after its last play.</summary>
    public float GetVolume()
    {
        var volume = Random.Range(MinVolume, MaxVolume);
        if (RegainFullVolumeTime > 0f) volume *= RegainFactor(Now());
        return volume;
    }

    public bool CanPlay() => !(MaxRepeatRate > 0f && LastPlayed > Now() - MaxRepeatRate);

    /// <summary>
    /// Rolls for a secondary sound. Weights summing to less than 1 leave room for none. The sum is taken on the
    /// first roll of an asset the library did not prepare, so its weights count too.
    /// </summary>
    public bool TryGetSecondary(out SecondarySFX? secondary)
    {
        secondary = null;
        if (!_runtimeReady) InitRuntime();
        var r = Random.Range(0f, MathF.Max(_totalSecondaryChances, 1f));
        foreach (var candidate in Secondary)
        {
            if (r < candidate.Chance)
            {
                secondary = candidate;
                return true;
            }
            r -= candidate.Chance;
            if (r < 0f) return false;
        }
        return false;
    }

    public void InitRuntime()
    {
        _totalSecondaryChances = 0f;
        foreach (var s in Secondary) _totalSecondaryChances += s.Chance;
        _runtimeReady = true;
    }

    private float RegainFactor(float now)
    {
        if (LastPlayed + RegainFullVolumeTime == LastPlayed) return 0f;
        return Math.Clamp((now - LastPlayed) / RegainFullVolumeTime, 0f, 1f);
    }

    internal static float Now() => World.Current?.Time.Time ?? 0f;

    private static Vector2 CameraPosition()
    {
        var camera = GameCamera.Camera;
        if (camera == null || !camera.IsAlive) return Vector2.Zero;
        var p = camera.Transform.Position;
        return new Vector2(p.X, p.Y);
    }

    /// <summary>A sound that may sound with the main one, by weight.</summary>
    [Serializable]
    public sealed class SecondarySFX
    {
        public float Chance;
        public SFXObject? SFX;
        public float Delay;
        public float VolumeMod;
        public float PitchMod;
        public bool UseVolumeTransfer;
        public KeyedCurve VolumeTransferCurve = new();
        public bool UsePitchTransfer;
        public KeyedCurve PitchTransferCurve = new();
        public TweakableAudioSettings? TweakableAudioMod;
        public bool ReverseTransfer;
    }

    /// <summary>A clip layered on every play.</summary>
    [Serializable]
    public sealed class AdditionalClip
    {
        public float MinVolume = 0.5f;
        public float MaxVolume = 0.5f;
        public float MinPitch = 0.95f;
        public float MaxPitch = 1f;
        public float MinDelay;
        public float MaxDelay;
        public AudioClip? Clip;

        public float GetPitch() => Random.Range(MinPitch, MaxPitch);
        public float GetVolume() => Random.Range(MinVolume, MaxVolume);
        public float GetDelay() => Random.Range(MinDelay, MaxDelay);
    }
}
