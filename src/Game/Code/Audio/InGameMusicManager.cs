using System.Numerics;
using Engine.Audio;
using Engine.SceneGraph;
using Engine.Timing;
using Engine.Tweening;
using Wendle.Libraries;
using Wendle.Startup;

namespace Code.Audio;

/// <summary>
/// The scene's music: chooses the track, resumes it where the scene was left, and keeps a beat clock and three
/// music strengths (0 to 1) up to date for the props that move to it. The one music source lives across scenes.
/// </summary>
public sealed class InGameMusicManager : Wendle.BaseWendleBehaviour
{
    public const float MusicVolume = 0.208f;
    private const float FadeSeconds = 0.1f;
    private const float CurtainStartDelay = 1f;
    private const int SpectrumBins = 64;

    public List<MusicContainer> Songs = new();
    public int startTrackIndex;
    public int currentTrackIndex;
    public bool isOn;
    private bool _isFading;
    private int _change;
    private readonly float[] _spectrum = new float[SpectrumBins];
    private float _outputChange, _smoothOutputChange, _beatSmoothDamp;
    private TimedSequence? _waitForClip;

    private static MusicClock Clock => WorldState.Current.Music;

    public static SoundEmitter? InGameMusicSource => Clock.Source is { IsAlive: true } source ? source : null;
    public static string CurrentMusicID => Clock.CurrentMusicID;
    public static MusicContainer? CurrentMusic => Clock.CurrentMusic;
    public static float MainOutputStrength => Clock.MainOutputStrength;
    public static float SmoothMainOutputStrength => Clock.SmoothMainOutputStrength;
    public static float BeatOutputStrength => Clock.BeatOutputStrength;
    /// <summary>The beat clock: half beats since the song's start.</summary>
    public static float MusicPosition => Clock.MusicPosition;

    public static float CurrentMusicPosition => InGameMusicSource?.Transform.Position.X ?? 0f;
    public static float CurrentMusicTime => InGameMusicSource?.Voice.Time ?? 0f;

    public static bool IsPlayingMusic() => CurrentMusic != null;

    /// <summary>The start screen has no track of the play scenes: the next play scene starts its own.</summary>
    public static void ForgetCurrentTrack() => Clock.CurrentMusicID = "";

    public static float GetOutput(AudioVizType vizType) => vizType switch
    {
        AudioVizType.Output => MainOutputStrength,
        AudioVizType.SmoothOutput => SmoothMainOutputStrength,
        AudioVizType.BeatOutput => BeatOutputStrength,
        _ => throw new ArgumentOutOfRangeException(nameof(vizType), vizType, "Not a music strength."),
    };

    protected override void OnStart()
    {
        if (InGameMusicSource == null) CreateSource();
        var target = GameSceneManager.TargetSceneMusic;
        currentTrackIndex = Songs.FindIndex(s => s.Name == target);
        if (currentTrackIndex < 0)
        {
            currentTrackIndex = startTrackIndex;
            PlayMusic(Songs[startTrackIndex], 0f);
        }
        else if (!InGameMusicSource!.Voice.IsPlaying || CurrentMusicID != target)
            PlayMusic(Songs[currentTrackIndex], GameSceneManager.TargetSceneMusicTime);
    }

    /// <summary>A new source means a new game or a return from the start screen: no track plays yet.</summary>
    private void CreateSource()
    {
        ResetForNewRun();
        var template = Common.Find()?.InGameMusicSource;
        var holder = template != null ? template.Instantiate(World) : new SceneObject(World, "InGameMusicSource");
        holder.Transform.Position = Transform.Position;
        holder.SurvivesSceneLoad = true;
        var source = Clock.Source = holder.GetComponent<SoundEmitter>() ?? holder.AddComponent<SoundEmitter>();
        source.Voice.Group = Common.Find()?.Music ?? AudioEngine.Of(World).Mixer.Music;
        source.Voice.RecordsSpectrum = true;
    }

    /// <summary>Fades the current track out over 0.1 s and starts <paramref name="song"/> at <paramref name="startTime"/>.</summary>
    public void PlayMusic(MusicContainer song, float startTime)
    {
        _isFading = true;
        isOn = true;
        var change = ++_change;
        // A song renders when it is first played; it starts now, under the fade.
        song.Song?.BeginRendering();
        var voice = InGameMusicSource!.Voice;
        TweenEngine.Of(World).To(() => voice.Volume, v => voice.Volume = v, 0f, FadeSeconds)
            .OnComplete(() => StartWhenRendered(song, startTime, change));
    }

    /// <summary>A track still rendering starts once it is ready; the beat clock counts from then.</summary>
    private void StartWhenRendered(MusicContainer song, float startTime, int change)
    {
        if (!IsAlive) return;
        var voice = InGameMusicSource?.Voice;
        if (voice == null) return;
        voice.Stop();
        if (song.Song != null && !song.Song.IsReady)
        {
            _waitForClip?.Stop();
            _waitForClip = StartSequence(WaitForClip(song, startTime, change));
            return;
        }
        Start(song, startTime, voice);
    }

    private IEnumerator<object?> WaitForClip(MusicContainer song, float startTime, int change)
    {
        while (!song.Song!.IsReady) yield return null;
        var voice = InGameMusicSource?.Voice;
        if (voice != null && change == _change) Start(song, startTime, voice);
    }

    /// <summary>
    /// The beat clock counts from the moment the song's start would have been, so it follows the song from a
    /// resumed time too; a resume time below 0 (left during the fade) starts from the beginning.
    /// </summary>
    private void Start(MusicContainer song, float startTime, AudioVoice voice)
    {
        startTime = MathF.Max(0f, startTime);
        voice.Volume = MusicVolume;
        var clock = Clock;
        clock.CurrentMusic = song;
        clock.CurrentMusicID = song.Name;
        voice.Clip = song.Song;
        voice.Loop = true;
        voice.Time = startTime;
        var delay = Fader.IsFading ? CurtainStartDelay : 0f;
        clock.StartTime = World.Time.UnscaledTime + delay - startTime;
        if (delay > 0f) voice.PlayDelayed(delay);
        else voice.Play();
        _isFading = false;
    }

    public void PlayCurrentTrack() => PlayMusic(Songs[currentTrackIndex], 0f);

    public void SwitchTrack()
    {
        if (_isFading) return;
        if (!isOn)
        {
            TurnOn();
            return;
        }
        currentTrackIndex++;
        if (currentTrackIndex >= Songs.Count) TurnOff();
        else PlayCurrentTrack();
    }

    public void TurnOn()
    {
        isOn = true;
        currentTrackIndex = 0;
        PlayCurrentTrack();
    }

    public void TurnOff()
    {
        InGameMusicSource?.Voice.Stop();
        Clock.CurrentMusic = null;
        isOn = false;
        currentTrackIndex = 0;
    }

    protected override void OnUpdate()
    {
        var source = InGameMusicSource;
        if (source == null) return;
        source.Transform.Position = Transform.Position;
        var voice = source.Voice;
        var clock = Clock;
        if (clock.CurrentMusic == null || !voice.IsPlaying)
        {
            clock.MainOutputStrength = clock.SmoothMainOutputStrength = clock.BeatOutputStrength = 0f;
            return;
        }
        clock.MusicPosition = (World.Time.UnscaledTime - clock.StartTime) * clock.CurrentMusic.BPM / 60f * 0.5f;
        voice.GetSpectrum(_spectrum);
        var p = clock.CurrentMusic.AudioVisualizationParamsInGame;
        var dt = World.Time.DeltaTime;
        var time = voice.Time;
        var main = Target(p.MainOutputSpectrumStart, p.MainOutputSpectrumEnd, p.MainOutputMod.Evaluate(time), p.MainOutputFloor, p.MainOutputCeiling);
        clock.MainOutputStrength = Follow(clock.MainOutputStrength, main, ref _outputChange, p.MainOutputSmoothDampUp, p.MainOutputSmoothDampDown, dt);
        clock.SmoothMainOutputStrength = Follow(clock.SmoothMainOutputStrength, clock.MainOutputStrength, ref _smoothOutputChange,
            p.SmoothOutputSmoothDampUp, p.SmoothOutputSmoothDampDown, dt);
        var beat = Target(p.BeatOutputSpectrumStart, p.BeatOutputSpectrumEnd, p.BeatOutputMod.Evaluate(time), p.BeatOutputFloor, p.BeatOutputCeiling);
        clock.BeatOutputStrength = Follow(clock.BeatOutputStrength, beat, ref _beatSmoothDamp, p.BeatOutputSmoothDampUp, p.BeatOutputSmoothDampDown, dt);
    }

    /// <summary>The mean level of the bins over the frame time, mapped from floor..ceiling to 0..1.</summary>
    private float Target(int from, int to, float mod, float floor, float ceiling)
    {
        if (floor == ceiling) return 0f;
        from = Math.Clamp(from, 0, SpectrumBins - 1);
        to = Math.Clamp(to, from, SpectrumBins - 1);
        var sum = 0f;
        for (var i = from; i <= to; i++) sum += _spectrum[i];
        var mean = sum / (to - from + 1);
        return Math.Clamp((mean / Settings.GameParams.dividableDeltaTime * mod - floor) / (ceiling - floor), 0f, 1f);
    }

    private static float Follow(float current, float goal, ref float velocity, float up, float down, float dt) =>
        Wendle.Maths.SmoothDamp.Float(current, goal, ref velocity, goal > current ? up : down, dt);

    private static void ResetForNewRun() => WorldState.Current.Music = new MusicClock();
}
