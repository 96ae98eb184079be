using System.Numerics;
using Engine.Audio;

namespace Engine.Tests.Audio;

/// <summary>
/// The mixer's vectorised resampling against a plain frame-by-frame one over the same tables: pitched, positional
/// voices, mono and stereo, across the coarser copies and a loop's seam, must come out the same.
/// </summary>
public class ResamplerReferenceTests
{
    private const int Frames = 4096;

    [Theory]
    [InlineData(1, 44100, 1.0f, 48000, false)]
    [InlineData(1, 48000, 1.37f, 48000, false)]
    [InlineData(2, 48000, 0.73f, 48000, false)]
    [InlineData(2, 22050, 1.91f, 48000, false)]
    [InlineData(1, 44100, 3.3f, 48000, false)]
    [InlineData(2, 44100, 5.1f, 90000, false)]
    [InlineData(1, 44100, 1.21f, 1000, true)]
    [InlineData(2, 32000, 0.87f, 777, true)]
    public void FastMixMatchesAPlainResampler(int channels, int rate, float pitch, int length, bool loop)
    {
        var clip = AudioClip.FromInterleaved("rich", Rich(length, channels), channels, rate);
        var engine = new AudioEngine { ListenerPosition = new Vector3(0, 0, -10) };
        var voice = engine.CreateVoice();
        voice.Clip = clip;
        voice.Pitch = pitch;
        voice.Loop = loop;
        voice.SpatialBlend = 0.8f;
        voice.MinDistance = 4f;
        voice.MaxDistance = 40f;
        voice.Position = new Vector3(-7, 3, 0);
        voice.Play();

        var mixed = Signals.Render(engine, Frames);

        VoiceGains.Compute(1f, 0f, 0.8f, voice.Position - engine.ListenerPosition, 4f, 40f, DistanceRollOff.Logarithmic,
            out var gainL, out var gainR);
        var (left, right, slack) = Reference(clip, pitch * (rate / (double)AudioEngine.SampleRate), loop);
        for (var n = 0; n < Frames; n++)
        {
            Assert.Equal(left[n] * gainL, mixed[2 * n], 2e-5f + slack[n]);
            Assert.Equal(right[n] * gainR, mixed[2 * n + 1], 2e-5f + slack[n]);
        }
        Assert.True(Signals.Rms(Signals.Left(mixed)) > 0.05, "the voice played");
    }

    /// <summary>Sines across the band and a little noise, different on each channel.</summary>
    private static float[] Rich(int frames, int channels)
    {
        var random = new Random(11);
        var data = new float[frames * channels];
        for (var i = 0; i < frames; i++)
            for (var c = 0; c < channels; c++)
                data[i * channels + c] = 0.2f * MathF.Sin(i * (0.03f + c * 0.01f)) + 0.15f * MathF.Sin(i * 1.9f)
                    + 0.1f * (float)(random.NextDouble() - 0.5);
        return data;
    }

    /// <summary>
    /// One frame at a time: the copy for the step, then a 16-tap product per channel, wrapping at a loop's seam.
    /// A position within rounding of a phase boundary may take either neighbour: its slack is their difference.
    /// </summary>
    private static (float[] Left, float[] Right, float[] Slack) Reference(AudioClip clip, double step, bool loop)
    {
        var level = step <= 1.0 ? 0 : Math.Min(clip.Levels.Length - 1, (int)Math.Floor(Math.Log2(step)));
        var copy = clip.Levels[level];
        var scale = 1.0 / (1 << level);
        var bank = SincKernels.Bank(SincKernels.BankFor(Math.Min(2.0, step * scale)));
        var left = new float[Frames];
        var right = new float[Frames];
        var slack = new float[Frames];
        var position = 0.0;
        for (var n = 0; n < Frames && position < clip.LengthSamples; n++)
        {
            var p = position * scale;
            var i = (int)p;
            var exact = (p - i) * SincKernels.Phases;
            var phase = (int)exact;
            left[n] = Product(copy, copy.Data[0], bank, i, phase, loop);
            right[n] = Product(copy, copy.Data[^1], bank, i, phase, loop);
            var near = exact - phase < 1e-6 ? phase - 1 : exact - phase > 1 - 1e-6 ? phase + 1 : phase;
            if (near != phase && near is >= 0 and < SincKernels.Phases)
                slack[n] = Math.Max(MathF.Abs(left[n] - Product(copy, copy.Data[0], bank, i, near, loop)),
                    MathF.Abs(right[n] - Product(copy, copy.Data[^1], bank, i, near, loop)));
            position += step;
            if (loop && position >= clip.LengthSamples) position %= clip.LengthSamples;
        }
        return (left, right, slack);
    }

    private static float Product(ClipLevel copy, float[] plane, ReadOnlySpan<float> bank, int i, int phase, bool loop)
    {
        var sum = 0f;
        for (var t = 0; t < SincKernels.Taps; t++)
        {
            var j = i - SincKernels.TapsBefore + t;
            if (loop) j = ((j % copy.Length) + copy.Length) % copy.Length;
            sum += plane[j + ClipLevel.Padding] * bank[phase * SincKernels.Taps + t];
        }
        return sum;
    }
}
