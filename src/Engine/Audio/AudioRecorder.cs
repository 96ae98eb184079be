using Engine.SceneGraph;

namespace Engine.Audio;

/// <summary>
/// Stands in for a sound device: after each frame's late phase it mixes that frame's length of output and keeps
/// it, so a run without a device can be measured (tests), or streams it to a WAV file as it goes, so a run of any
/// length can be listened to without holding it in memory.
/// </summary>
public sealed class AudioRecorder
{
    private readonly AudioEngine engine;
    private readonly List<float> samples = [];
    private readonly WavWriter? stream;
    private float[] block = new float[2048];
    private double owed;
    private long mixed;
    private double sumOfSquares;

    private AudioRecorder(AudioEngine engine, WavWriter? stream)
    {
        this.engine = engine;
        this.stream = stream;
    }

    /// <summary>Every frame mixed so far, interleaved stereo at <see cref="AudioEngine.SampleRate"/> (none when streaming).</summary>
    public IReadOnlyList<float> Samples => samples;

    /// <summary>Frames (stereo pairs) mixed so far.</summary>
    public int FrameCount => (int)(mixed / 2);

    /// <summary>The largest magnitude mixed so far.</summary>
    public float Peak { get; private set; }

    /// <summary>The root mean square of everything mixed so far.</summary>
    public double Rms => mixed == 0 ? 0.0 : Math.Sqrt(sumOfSquares / mixed);

    /// <summary>Records the world's mixer from now on, keeping the samples; the mixer stops keeping its own silent clock.</summary>
    public static AudioRecorder Attach(World world) => Attach(world, null);

    /// <summary>Records the world's mixer from now on into <paramref name="wav"/>, keeping only the levels.</summary>
    public static AudioRecorder StreamTo(World world, WavWriter wav) => Attach(world, wav);

    private static AudioRecorder Attach(World world, WavWriter? wav)
    {
        var engine = AudioEngine.Of(world);
        var recorder = new AudioRecorder(engine, wav);
        engine.AttachOutput();
        world.AfterLateUpdate += () => recorder.Mix(world.Time.UnscaledDeltaTime);
        return recorder;
    }

    private void Mix(float seconds)
    {
        owed += seconds * (double)AudioEngine.SampleRate;
        var frames = (int)owed;
        owed -= frames;
        if (frames <= 0) return;
        if (block.Length < frames * 2) block = new float[frames * 2];
        var span = block.AsSpan(0, frames * 2);
        engine.Render(span);
        mixed += span.Length;
        foreach (var s in span)
        {
            Peak = MathF.Max(Peak, MathF.Abs(s));
            sumOfSquares += (double)s * s;
        }
        if (stream != null) stream.Append(span);
        else foreach (var s in span) samples.Add(s);
    }
}
