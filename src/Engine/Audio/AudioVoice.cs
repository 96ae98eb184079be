using System.Numerics;
using Engine.SceneGraph;

namespace Engine.Audio;

/// <summary>
/// A sound player kept by its owner and replayed as often as needed. While it plays it holds one of the
/// engine's mixing channels; every change is sent to the mixer at once and glides there over a few ms.
/// </summary>
/// <remarks>
/// Positional sound: with <see cref="SpatialBlend"/> above 0 the distance to the listener scales the volume
/// (<see cref="RollOff"/> between <see cref="MinDistance"/> and <see cref="MaxDistance"/>) and the offset along
/// x pans it. The 2D part uses <see cref="Pan"/>. <see cref="VoiceGains"/> turns these into the two gains.
/// With a <see cref="DopplerLevel"/> above 0, motion towards or away from the listener (measured from the
/// positions of consecutive frames) raises or lowers the pitch on top of <see cref="Pitch"/> (<see cref="Doppler"/>).
/// </remarks>
public sealed class AudioVoice
{
    public const int DefaultPriority = 128;
    public const float MinPitch = 0.01f;
    public const float MaxPitch = 10f;
    public const float MaxVolume = 2f;

    private readonly AudioEngine engine;
    private AudioClip? clip;
    private float volume = 1f;
    private float pitch = 1f;
    private bool loop;
    private MixerGroup group;
    private Vector3 position;
    private float spatialBlend;
    private float minDistance = 1f;
    private float maxDistance = 500f;
    private DistanceRollOff rollOff;
    private float pan;
    private int channel = -1;
    private double startFrames;
    private double positionOverride;
    private long positionSeq;
    private float postedL = -1f, postedR = -1f;
    private float postedPitch = -1f;
    private float dopplerLevel;
    private bool recordsSpectrum;
    private Vector3 velocity;
    private Vector3 measuredFrom;

    internal AudioVoice(AudioEngine engine, MixerGroup group)
    {
        this.engine = engine;
        this.group = group;
    }

    /// <summary>The clip to play. Changing it stops the voice.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (clip == value) return;
            Stop();
            clip = value;
        }
    }

    /// <summary>Linear volume from 0 to <see cref="MaxVolume"/>.</summary>
    public float Volume
    {
        get => volume;
        set { volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, MaxVolume); PushGains(); }
    }

    /// <summary>Playback rate from <see cref="MinPitch"/> to <see cref="MaxPitch"/>; 2 is an octave up and twice as fast.</summary>
    public float Pitch
    {
        get => pitch;
        set
        {
            pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, MinPitch, MaxPitch);
            PushPitch(force: true);
        }
    }

    /// <summary>
    /// How strongly motion relative to the listener bends the pitch of a positional voice: 0 (the default) not
    /// at all, 1 as the physics has it. Flat voices (<see cref="SpatialBlend"/> 0) are never bent.
    /// </summary>
    public float DopplerLevel
    {
        get => dopplerLevel;
        set { dopplerLevel = float.IsNaN(value) ? 0f : Math.Max(0f, value); PushPitch(force: false); }
    }

    /// <summary>World units per second, from the change of <see cref="Position"/> over the last frame.</summary>
    public Vector3 Velocity => velocity;

    /// <summary>The pitch the mixer plays: <see cref="Pitch"/> with the doppler shift of the last frame's motion.</summary>
    public float PlayedPitch
    {
        get
        {
            if (dopplerLevel <= 0f || spatialBlend <= 0f) return pitch;
            var factor = Doppler.Factor(dopplerLevel, position - engine.ListenerPosition, velocity, engine.ListenerVelocity);
            return Math.Clamp(pitch * factor, MinPitch, MaxPitch);
        }
    }

    /// <summary>Whether the clip starts again at its end; may change while playing.</summary>
    public bool Loop
    {
        get => loop;
        set
        {
            loop = value;
            if (clip?.Stream is { } stream && stream.Owner == this) stream.Loop = value;
            if (IsPlaying) engine.Post(new VoiceCommand { Kind = VoiceCommandKind.SetLoop, Target = channel, PlayId = PlayId, Loop = value });
        }
    }

    /// <summary>
    /// Whether the mixer keeps what this voice plays so that <see cref="GetSpectrum"/> can read it. Off by default:
    /// keeping it costs every voice a store per frame, and only a song's voice is ever analysed.
    /// </summary>
    public bool RecordsSpectrum
    {
        get => recordsSpectrum;
        set
        {
            if (recordsSpectrum == value) return;
            recordsSpectrum = value;
            if (IsPlaying) engine.Post(new VoiceCommand { Kind = VoiceCommandKind.SetRecording, Target = channel, PlayId = PlayId, Records = value });
        }
    }

    /// <summary>0 is the most important, 256 the least; decides which voice is stolen when the channels run out.</summary>
    public int Priority { get; set; } = DefaultPriority;

    public MixerGroup Group
    {
        get => group;
        set
        {
            group = value;
            if (IsPlaying) engine.Post(new VoiceCommand { Kind = VoiceCommandKind.SetGroup, Target = channel, PlayId = PlayId, Group = value.Index });
        }
    }

    /// <summary>World position of the sound; overwritten every frame while <see cref="Follow"/> is set.</summary>
    public Vector3 Position
    {
        get => position;
        set { position = value; PushGains(); }
    }

    /// <summary>A transform the voice moves with, or null.</summary>
    public Transform? Follow { get; set; }

    /// <summary>0 plays flat (2D), 1 fully positional (3D); values between blend the two.</summary>
    public float SpatialBlend
    {
        get => spatialBlend;
        set { spatialBlend = Math.Clamp(value, 0f, 1f); PushGains(); }
    }

    public float MinDistance
    {
        get => minDistance;
        set { minDistance = Math.Max(0.01f, value); maxDistance = Math.Max(maxDistance, minDistance); PushGains(); }
    }

    public float MaxDistance
    {
        get => maxDistance;
        set { maxDistance = Math.Max(minDistance, value); PushGains(); }
    }

    public DistanceRollOff RollOff
    {
        get => rollOff;
        set { rollOff = value; PushGains(); }
    }

    /// <summary>Stereo balance of the 2D part, -1 (left) to 1 (right).</summary>
    public float Pan
    {
        get => pan;
        set { pan = Math.Clamp(value, -1f, 1f); PushGains(); }
    }

    /// <summary>True from a play request (delayed ones included) until the clip ends, the voice is stopped or stolen.</summary>
    public bool IsPlaying
    {
        get
        {
            if (channel < 0) return false;
            if (engine.Owns(channel, this) && engine.Channel(channel).EndedPlayId != PlayId) return true;
            engine.ReleaseChannel(channel, this);
            channel = -1;
            startFrames = 0;
            return false;
        }
    }

    /// <summary>Play position in seconds of the clip; set it before playing to start from there.</summary>
    public float Time
    {
        get => clip == null ? 0f : (float)(PositionFrames / clip.Frequency);
        set { if (clip != null) SetPosition(value * (double)clip.Frequency); }
    }

    /// <summary>Play position in sample frames of the clip.</summary>
    public int TimeSamples
    {
        get => (int)PositionFrames;
        set => SetPosition(value);
    }

    internal int PlayId { get; private set; }

    public void Play() => PlayAtFrame(engine.DspFrame);

    /// <summary>Starts after <paramref name="seconds"/> of the audio clock; <see cref="IsPlaying"/> is true meanwhile.</summary>
    public void PlayDelayed(float seconds) =>
        PlayAtFrame(engine.DspFrame + (long)Math.Round(Math.Max(0f, seconds) * (double)AudioEngine.SampleRate));

    /// <summary>Starts at an absolute time of the audio clock (<see cref="AudioEngine.DspTime"/>), or now if it has passed.</summary>
    public void PlayAt(double dspTime) => PlayAtFrame((long)Math.Round(dspTime * AudioEngine.SampleRate));

    /// <summary>Stops at once (with a few ms of fade), and cancels a start that has not begun.</summary>
    public void Stop()
    {
        if (IsPlaying)
        {
            engine.Post(new VoiceCommand { Kind = VoiceCommandKind.Stop, Target = channel, PlayId = PlayId });
            engine.ReleaseChannel(channel, this);
            channel = -1;
        }
        startFrames = 0;
    }

    /// <summary>
    /// Fills <paramref name="bins"/> (a power of two from 16 to 1024) with magnitudes of channel 0 from 0 Hz to
    /// the Nyquist frequency, over the last 2 x bins samples with a triangular window. A sine of amplitude a
    /// reads about a in its bin. False, with zeros, when the voice is not playing. Needs <see cref="RecordsSpectrum"/>.
    /// </summary>
    public bool GetSpectrum(Span<float> bins)
    {
        SpectrumAnalyzer.Validate(bins.Length);
        if (!recordsSpectrum)
            throw new InvalidOperationException($"Set {nameof(RecordsSpectrum)} on a voice before reading its spectrum.");
        if (!IsPlaying)
        {
            bins.Clear();
            return false;
        }
        engine.Spectrum.Analyse(engine.Channel(channel), bins);
        return true;
    }

    /// <summary>Main thread, per frame: follow the transform, measure the motion over <paramref name="seconds"/> and re-aim at the listener.</summary>
    internal void UpdateSpatial(float seconds)
    {
        if (Follow != null && Follow.Object.IsAlive) position = Follow.Position;
        if (seconds > 0f) velocity = (position - measuredFrom) / seconds;
        measuredFrom = position;
        PushGains();
        PushPitch(force: false);
    }

    /// <summary>The engine gave this voice's channel to a more important one.</summary>
    internal void Evict()
    {
        channel = -1;
        startFrames = 0;
    }

    private double PositionFrames
    {
        get
        {
            if (!IsPlaying) return startFrames;
            if (engine.CommandsConsumed < positionSeq) return positionOverride;
            return engine.Channel(channel).PublishedPosition;
        }
    }

    private void PlayAtFrame(long frame)
    {
        if (clip == null || clip.LengthSamples == 0) return;
        // A clip still rendering is waited for rather than played as silence (a sound at the very start of a run).
        clip.WaitUntilReady();
        var restart = IsPlaying;
        if (!restart)
        {
            channel = engine.AcquireChannel(this);
            if (channel < 0) return;
        }
        if (Follow != null && Follow.Object.IsAlive) position = Follow.Position;
        // A pooled voice is moved to its new place just before it plays: that jump is not motion.
        measuredFrom = position;
        velocity = Vector3.Zero;
        var startPitch = PlayedPitch;
        PrepareLevels(startPitch);
        Gains(out var l, out var r);
        var playId = engine.NextPlayId();
        var streamFrame = clip.Stream == null ? 0 : engine.StartStream(clip.Stream, this, startFrames, loop);
        var sent = engine.Post(new VoiceCommand
        {
            Kind = VoiceCommandKind.Start, Target = channel, PlayId = playId, Group = group.Index, Loop = loop, Records = recordsSpectrum,
            Frame = frame, Position = startFrames, StreamFrame = streamFrame, Left = l, Right = r, Value = startPitch, Clip = clip,
        });
        if (!sent)
        {
            // The mixer never hears of this play: a restart keeps steering the play that runs, a new one holds no channel.
            if (!restart)
            {
                engine.ReleaseChannel(channel, this);
                channel = -1;
            }
            return;
        }
        PlayId = playId;
        postedL = l;
        postedR = r;
        postedPitch = startPitch;
        positionOverride = startFrames;
        positionSeq = engine.LastPosted;
        startFrames = 0;
    }

    private void SetPosition(double frames)
    {
        if (clip == null || double.IsNaN(frames)) return;
        frames = Math.Clamp(frames, 0, Math.Max(0, clip.LengthSamples - 1));
        if (!IsPlaying)
        {
            startFrames = frames;
            return;
        }
        var streamFrame = clip.Stream == null ? 0 : engine.StartStream(clip.Stream, this, frames, loop);
        engine.Post(new VoiceCommand { Kind = VoiceCommandKind.Seek, Target = channel, PlayId = PlayId, Position = frames, StreamFrame = streamFrame });
        positionOverride = frames;
        positionSeq = engine.LastPosted;
    }

    private void PushGains()
    {
        if (!IsPlaying) return;
        Gains(out var l, out var r);
        if (Math.Abs(l - postedL) < 1e-5f && Math.Abs(r - postedR) < 1e-5f) return;
        postedL = l;
        postedR = r;
        engine.Post(new VoiceCommand { Kind = VoiceCommandKind.SetGains, Target = channel, PlayId = PlayId, Left = l, Right = r });
    }

    private void Gains(out float left, out float right) =>
        VoiceGains.Compute(volume, pan, spatialBlend, position - engine.ListenerPosition, minDistance, maxDistance, rollOff,
            out left, out right);

    /// <summary>
    /// Sends the pitch as played when it moved: always after <see cref="Pitch"/> was set, and for the doppler
    /// shift only past a few hundredths of a cent, so a voice drifting with the camera does not glide all the time.
    /// </summary>
    private void PushPitch(bool force)
    {
        if (!IsPlaying) return;
        var played = PlayedPitch;
        if (!force && Math.Abs(played - postedPitch) <= 1e-4f * played) return;
        postedPitch = played;
        PrepareLevels(played);
        engine.Post(new VoiceCommand { Kind = VoiceCommandKind.SetPitch, Target = channel, PlayId = PlayId, Value = played });
    }

    private void PrepareLevels(float played)
    {
        if (clip == null) return;
        var step = played * clip.Frequency / (double)AudioEngine.SampleRate;
        if (step > 1.0) clip.EnsureLevel((int)Math.Floor(Math.Log2(step)));
    }
}
