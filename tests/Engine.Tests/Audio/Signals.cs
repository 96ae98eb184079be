/*
 * Builds clips whose samples are known in advance, renders an engine into a plain array, and
 * measures that array. A test usually goes from a clip through Render and Left to Peak, Rms or
 * Frequency. The helpers keep no state, and the measurements expect one channel at a time where
 * frequency matters.
 */
using Engine.Audio;

namespace Engine.Tests.Audio;

/// <summary>Test clips and measurements of rendered output.</summary>
internal static class Signals
{
    public static AudioClip Sine(double hz, double seconds = 1.0, float amplitude = 0.5f, int rate = AudioEngine.SampleRate, int channels = 1)
    {
        // The cast drops a partial frame: 0.5 s at 44,100 Hz gives 22,050 frames.
        var frames = (int)(seconds * rate);
        var data = new float[frames * channels];
        for (var i = 0; i < frames; i++)
            for (var c = 0; c < channels; c++)
                data[i * channels + c] = amplitude * (float)Math.Sin(2 * Math.PI * hz * i / rate);
        return AudioClip.FromInterleaved($"sine{hz}", data, channels, rate);
    }

    public static AudioClip Constant(float value, int frames) =>
        AudioClip.FromInterleaved("dc", Enumerable.Repeat(value, frames).ToArray(), 1, AudioEngine.SampleRate);

    /// <summary>Renders <paramref name="frames"/> and returns the interleaved stereo output.</summary>
    public static float[] Render(AudioEngine engine, int frames)
    {
        var buffer = new float[frames * 2];
        engine.Render(buffer);
        return buffer;
    }

    public static float[] Left(float[] stereo) => Enumerable.Range(0, stereo.Length / 2).Select(i => stereo[2 * i]).ToArray();
    public static float[] Right(float[] stereo) => Enumerable.Range(0, stereo.Length / 2).Select(i => stereo[2 * i + 1]).ToArray();

    public static float Peak(ReadOnlySpan<float> samples)
    {
        var peak = 0f;
        foreach (var s in samples) peak = Math.Max(peak, Math.Abs(s));
        return peak;
    }

    public static double Rms(ReadOnlySpan<float> samples)
    {
        var sum = 0.0;
        foreach (var s in samples) sum += s * (double)s;
        // An empty span divides zero by zero and gives NaN.
        return Math.Sqrt(sum / samples.Length);
    }

    /// <summary>Frequency from rising zero crossings, interpolated between samples.</summary>
    public static double Frequency(ReadOnlySpan<float> mono, int rate = AudioEngine.SampleRate)
    {
        double first = -1, last = -1;
        var count = 0;
        for (var i = 1; i < mono.Length; i++)
        {
            // Only a step from below zero to zero or above counts, so a sample of exactly zero is
            // not counted twice.
            if (mono[i - 1] >= 0f || mono[i] < 0f) continue;
            // The crossing is placed on the straight line between the two samples: -0.1 then 0.3
            // puts it 0.25 of a sample after the first.
            var at = i - 1 + mono[i - 1] / (double)(mono[i - 1] - mono[i]);
            // The first crossing only starts the measure, so count is whole periods: crossings at
            // 10, 110 and 210 give 2 periods over 200 samples, which is 441 Hz at 44,100.
            if (first < 0) first = at; else count++;
            last = at;
        }
        return count == 0 ? 0 : count * rate / (last - first);
    }

    public static int FirstNonZero(ReadOnlySpan<float> mono, float threshold = 1e-6f)
    {
        for (var i = 0; i < mono.Length; i++) if (Math.Abs(mono[i]) > threshold) return i;
        return -1;
    }
}
