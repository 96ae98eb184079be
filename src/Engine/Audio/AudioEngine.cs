using System.Numerics;
using System.Runtime.Intrinsics.X86;
using Engine.Diagnostics;
using Engine.SceneGraph;

namespace Engine.Audio;

/// <summary>
/// The mixer: a fixed pool of mixing channels, the group buses and the listener. The main thread creates
/// voices and changes them; the changes travel to the mixer through a lock-free queue. The mixer is pulled:
/// an output device calls <see cref="Render"/> on its own thread, and with no device <see cref="Tick"/> renders
/// into a scratch buffer on the main thread so clocks, positions and "is playing" behave the same.
/// </summary>
/// <remarks>
/// Voice stealing: when every channel is busy, a new play takes the channel of the least important playing
/// voice (the largest <see cref="AudioVoice.Priority"/> number; the oldest play among equals) if that voice's
/// number is at least the new voice's. Otherwise the new play is dropped and its voice reports not playing.
/// </remarks>
public sealed class AudioEngine
{
    public const int SampleRate = 44100;
    public const int DefaultChannelCount = 320;
    /// <summary>Frames mixed per inner block; bounds the mixer's scratch buffers. Large enough that each channel's per-block setup is small beside its mixing.</summary>
    internal const int BlockFrames = 1024;
    /// <summary>Extra channels that fade out a sound whose channel was taken by a new play, so a steal never clicks.</summary>
    private const int FadeChannels = 16;
    /// <summary>Gains and pitch glide with a time constant of 3 ms.</summary>
    /// <summary>How far a gain or pitch glides towards its target in one frame: a 3 ms time constant.</summary>
    internal static readonly float Smoothing = 1f - MathF.Exp(-1f / (0.003f * SampleRate));

    private readonly VoiceChannel[] channels;
    private readonly AudioVoice?[] owners;
    private readonly MixerBus[] buses;
    private readonly MasterLimiter limiter = new();
    private readonly CommandQueue queue = new(16384);
    private readonly float[] silentScratch = new float[BlockFrames * 8];
    private readonly List<AudioStream> streams = [];
    private Vector3 listenerMeasuredFrom;
    private long renderedFrames;
    private double silentFrames;
    private int nextPlayId;
    private bool loggedSilent;
    private bool loggedQueueFull;

    public AudioEngine(int channelCount = DefaultChannelCount)
    {
        if (channelCount < 1) throw new ArgumentOutOfRangeException(nameof(channelCount));
        channels = new VoiceChannel[channelCount + FadeChannels];
        for (var i = 0; i < channels.Length; i++) channels[i] = new VoiceChannel(Smoothing);
        owners = new AudioVoice?[channelCount];
        Mixer = new AudioMixer(this);
        buses = new MixerBus[Mixer.Groups.Count];
        foreach (var g in Mixer.Groups) buses[g.Index] = new MixerBus(g.Parent?.Index ?? -1, g.HasLowpass, BlockFrames, Smoothing);
        Spectrum = new SpectrumAnalyzer();
    }

    public AudioMixer Mixer { get; }

    /// <summary>
    /// Whether voices mix whole blocks through the vectorised resampler (where the processor has FMA); off, every
    /// frame is mixed by the plain loop, so tests can hold the two together.
    /// </summary>
    internal bool BlockMix
    {
        get => channels[0].BlockMix;
        set
        {
            foreach (var channel in channels) channel.BlockMix = value && Fma.IsSupported;
        }
    }
    public int ChannelCount => owners.Length;
    /// <summary>Where the ears are; the camera sets it every frame.</summary>
    public Vector3 ListenerPosition { get; set; }
    /// <summary>World units per second, from the change of <see cref="ListenerPosition"/> over the last frame.</summary>
    public Vector3 ListenerVelocity { get; private set; }
    /// <summary>True while an output device pulls the mixer; otherwise <see cref="Tick"/> advances it.</summary>
    public bool IsOutputAttached { get; private set; }
    /// <summary>Frames mixed since the engine started: the audio clock.</summary>
    public long DspFrame => Volatile.Read(ref renderedFrames);
    /// <summary>The audio clock in seconds; <see cref="AudioVoice.PlayAt"/> takes times on it.</summary>
    public double DspTime => DspFrame / (double)SampleRate;

    internal SpectrumAnalyzer Spectrum { get; }
    internal VoiceChannel Channel(int index) => channels[index];
    internal long CommandsConsumed => queue.Consumed;

    /// <summary>Creates the engine, registers it on the world and advances it after every frame's late hooks.</summary>
    public static AudioEngine Install(World world, int channelCount = DefaultChannelCount)
    {
        var engine = world.AddSystem(new AudioEngine(channelCount));
        world.AfterLateUpdate += () => engine.Tick(world.Time.UnscaledDeltaTime);
        return engine;
    }

    /// <summary>The world's engine, installed on first use (as a silent one until an output attaches).</summary>
    public static AudioEngine Of(World world) => world.GetSystem<AudioEngine>() ?? Install(world);

    /// <summary>A new voice routed to the SFX group. Voices cost nothing until they play.</summary>
    public AudioVoice CreateVoice() => new(this, Mixer.Sfx);

    /// <summary>The mixer always runs at 44,100 Hz; asking for that rate is a logged no-op.</summary>
    public void SetOutputSampleRate(int hz)
    {
        if (hz == SampleRate) Log.Info($"Audio: output rate is already {SampleRate} Hz.");
        else Log.Warning($"Audio: output rate {hz} Hz is not supported; staying at {SampleRate} Hz.");
    }

    /// <summary>Called by an output device when it starts and stops pulling the mixer.</summary>
    public void AttachOutput() => IsOutputAttached = true;
    public void DetachOutput() => IsOutputAttached = false;

    /// <summary>
    /// Main thread, once per frame: follows moving voices and the listener. <paramref name="seconds"/> is the
    /// frame's length, over which their motion is measured for the doppler shift; 0 measures none.
    /// </summary>
    public void Update(float seconds = 0f)
    {
        if (seconds > 0f) ListenerVelocity = (ListenerPosition - listenerMeasuredFrom) / seconds;
        listenerMeasuredFrom = ListenerPosition;
        for (var i = 0; i < owners.Length; i++)
        {
            var owner = owners[i];
            if (owner == null) continue;
            if (!owner.IsPlaying) { owners[i] = null; continue; }
            owner.UpdateSpatial(seconds);
        }
    }

    /// <summary>Main thread, once per frame: <see cref="Update"/>, stream decoding, then with no device the silent clock.</summary>
    public void Tick(float unscaledSeconds)
    {
        Update(unscaledSeconds);
        RefillStreams();
        if (IsOutputAttached || unscaledSeconds <= 0f) return;
        if (!loggedSilent)
        {
            loggedSilent = true;
            Log.Info("Audio: no output device; mixing silently to keep time.");
        }
        silentFrames += unscaledSeconds * (double)SampleRate;
        var frames = (long)silentFrames;
        silentFrames -= frames;
        while (frames > 0)
        {
            var n = (int)Math.Min(frames, silentScratch.Length / 2);
            Render(silentScratch.AsSpan(0, n * 2));
            frames -= n;
            // A long frame mixes many blocks at once; decoding between them keeps streams from running dry.
            RefillStreams();
        }
    }

    /// <summary>
    /// Mixes the next frames into an interleaved stereo buffer. Called by one thread at a time: the output
    /// device's, or the main thread when no device is attached. Allocates nothing.
    /// </summary>
    public void Render(Span<float> interleaved)
    {
        while (queue.TryDequeue(out var command)) Apply(command);
        var frame = renderedFrames;
        var total = interleaved.Length / 2;
        for (var done = 0; done < total;)
        {
            var n = Math.Min(BlockFrames, total - done);
            foreach (var bus in buses) bus.Clear(n);
            foreach (var channel in channels)
            {
                if (!channel.IsActive) continue;
                var bus = buses[channel.Group];
                channel.Render(frame, n, bus.Left, bus.Right);
            }
            // Children come after their parents in the bus array, so summing backwards reaches the master last.
            for (var b = buses.Length - 1; b >= 0; b--)
            {
                var bus = buses[b];
                bus.Process(n);
                if (bus.Parent < 0) continue;
                var parent = buses[bus.Parent];
                for (var i = 0; i < n; i++)
                {
                    parent.Left[i] += bus.Left[i];
                    parent.Right[i] += bus.Right[i];
                }
            }
            var master = buses[0];
            limiter.Process(master.Left.AsSpan(0, n), master.Right.AsSpan(0, n), interleaved.Slice(done * 2, n * 2));
            frame += n;
            done += n;
            Volatile.Write(ref renderedFrames, frame);
        }
    }

    /// <summary>Sends a change to the mixer; false (logged once) when the mixer has fallen so far behind that it was dropped.</summary>
    internal bool Post(in VoiceCommand command)
    {
        if (queue.TryEnqueue(command)) return true;
        if (!loggedQueueFull)
        {
            loggedQueueFull = true;
            Log.Warning("Audio: the mixer is not keeping up; dropping voice changes.");
        }
        return false;
    }

    internal long LastPosted => queue.Written;

    /// <summary>Main thread: decodes every playing stream up to its lookahead.</summary>
    internal void RefillStreams()
    {
        foreach (var stream in streams)
            if (stream.Engine == this) stream.Refill();
    }

    /// <summary>Main thread: a play or seek of a streamed clip; returns the stream frame of <paramref name="clipFrame"/>.</summary>
    internal long StartStream(AudioStream stream, AudioVoice voice, double clipFrame, bool loop)
    {
        if (!streams.Contains(stream)) streams.Add(stream);
        return stream.Restart(voice, this, clipFrame, loop);
    }

    internal int NextPlayId() => ++nextPlayId;

    /// <summary>A channel for a new play, stealing by priority; -1 when every channel holds a more important voice.</summary>
    internal int AcquireChannel(AudioVoice voice)
    {
        var victim = -1;
        for (var i = 0; i < owners.Length; i++)
        {
            var owner = owners[i];
            if (owner == null || !owner.IsPlaying)
            {
                owners[i] = voice;
                return i;
            }
            if (victim < 0) { victim = i; continue; }
            var v = owners[victim]!;
            if (owner.Priority > v.Priority || (owner.Priority == v.Priority && owner.PlayId < v.PlayId)) victim = i;
        }
        if (victim < 0 || owners[victim]!.Priority < voice.Priority) return -1;
        owners[victim]!.Evict();
        owners[victim] = voice;
        return victim;
    }

    internal void ReleaseChannel(int index, AudioVoice voice)
    {
        if (owners[index] == voice) owners[index] = null;
    }

    internal bool Owns(int index, AudioVoice voice) => owners[index] == voice;

    private void Apply(in VoiceCommand c)
    {
        switch (c.Kind)
        {
            case VoiceCommandKind.SetGroupGain:
                buses[c.Target].TargetGain = c.Value;
                break;
            case VoiceCommandKind.SetGroupLowpass:
                buses[c.Target].Filter?.SetTarget(c.Value);
                break;
            case VoiceCommandKind.Start when channels[c.Target].IsAudible:
                // The channel still sounds (a stolen voice, or a stop still fading): finish it on a spare.
                for (var i = owners.Length; i < channels.Length; i++)
                {
                    if (channels[i].IsActive) continue;
                    channels[c.Target].HandOver(channels[i]);
                    break;
                }
                channels[c.Target].Apply(c);
                break;
            default:
                channels[c.Target].Apply(c);
                break;
        }
    }
}
