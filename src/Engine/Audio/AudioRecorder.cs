using Engine.SceneGraph;

namespace Engine.Audio;

/// <summary>
/// Stands in for a sound device: after each frame's late phase it mixes that frame's length of output and keeps
/// it, so a run without a device can be listened to (a WAV file) or measured (tests). Keeps everything it mixes.
/// </summary>
public sealed class AudioRecorder
{
    private readonly AudioEngine engine;
    private readonly List<float> samples = [];
    private float[] block = new float[2048];
    private double owed;

    private AudioRecorder(AudioEngine engine) => this.engine = engine;

    /// <summary>Every frame mixed so far, interleaved stereo at <see cref="AudioEngine.SampleRate"/>.</summary>
    public IReadOnlyList<float> Samples => samples;

    /// <summary>Frames (stereo pairs) mixed so far.</summary>
    public int FrameCount => samples.Count / 2;

    /// <summary>Records the world's mixer from now on; the mixer stops keeping its own silent clock.</summary>
    public static AudioRecorder Attach(World world)
    {
        var engine = AudioEngine.Of(world);
        var recorder = new AudioRecorder(engine);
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
        foreach (var s in span) samples.Add(s);
    }

    public void WriteWav(string path) => WavWriter.Write(path, samples.ToArray(), 2, AudioEngine.SampleRate);
}
