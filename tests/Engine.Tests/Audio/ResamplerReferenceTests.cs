using System.Numerics;
using Engine.Audio;

namespace Engine.Tests.Audio;

/// <summary>
/// The mixer's resampling, both the vectorised block mix and the frame-by-frame loop it hands the rest to, against a
/// plain one over the same tables: pitched, positional voices, mono and stereo, across the coarser copies and a
/// loop's seam, steady or gliding in pitch and volume, must come out the same.
/// </summary>
public class ResamplerReferenceTests
{
    private const int Frames = 4096;

    private static readonly (int Channels, int Rate, float Pitch, int Length, bool Loop)[] SteadyCases =
    [
        (1, 44100, 1.0f, 48000, false),
        (1, 48000, 1.37f, 48000, false),
        (2, 48000, 0.73f, 48000, false),
        (2, 22050, 1.91f, 48000, false),
        (1, 44100, 3.3f, 48000, false),
        (2, 44100, 5.1f, 90000, false),
        (1, 44100, 1.21f, 1000, true),
        (2, 32000, 0.87f, 777, true),
    ];

    /// <summary>Every steady case, mixed in blocks and frame by frame.</summary>
    public static TheoryData<int, int, float, int, bool, bool> Steady()
    {
        var data = new TheoryData<int, int, float, int, bool, bool>();
        foreach (var c in SteadyCases)
            foreach (var blocks in new[] { true, false })
                data.Add(c.Channels, c.Rate, c.Pitch, c.Length, c.Loop, blocks);
        return data;
    }

    [Theory]
    [MemberData(nameof(Steady))]
    public void BothMixesMatchAPlainResampler(int channels, int rate, float pitch, int length, bool loop, bool blocks)
    {
        var (engine, voice, clip) = Voice(channels, rate, length, loop, blocks, pitch, 1f);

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

    /// <summary>
    /// A pitch or a volume changed as the voice starts glides to its target frame by frame (a 3 ms time constant):
    /// up in pitch (the copy and filter are chosen for the target), down and up in volume, across a loop's seam.
    /// </summary>
    public static TheoryData<int, float, float, float, float, int, bool, bool> Gliding()
    {
        var data = new TheoryData<int, float, float, float, float, int, bool, bool>();
        foreach (var blocks in new[] { true, false })
        {
            data.Add(1, 0.8f, 1.3f, 1f, 1f, 48000, false, blocks);
            data.Add(2, 1f, 1f, 1f, 0.2f, 48000, false, blocks);
            data.Add(2, 0.6f, 0.95f, 0.3f, 1f, 48000, false, blocks);
            data.Add(1, 0.9f, 1.6f, 0.5f, 0.9f, 1000, true, blocks);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Gliding))]
    public void AGlidingPitchAndVolumeMatchAPlainResampler(int channels, float fromPitch, float toPitch, float fromVolume, float toVolume,
        int length, bool loop, bool blocks)
    {
        const int rate = 48000;
        var (engine, voice, clip) = Voice(channels, rate, length, loop, blocks, fromPitch, fromVolume);
        voice.Pitch = toPitch;
        voice.Volume = toVolume;

        var mixed = Signals.Render(engine, Frames);

        var toListener = voice.Position - engine.ListenerPosition;
        VoiceGains.Compute(fromVolume, 0f, 0.8f, toListener, 4f, 40f, DistanceRollOff.Logarithmic, out var gainL, out var gainR);
        VoiceGains.Compute(toVolume, 0f, 0.8f, toListener, 4f, 40f, DistanceRollOff.Logarithmic, out var targetL, out var targetR);
        var ratio = rate / (double)AudioEngine.SampleRate;
        var (left, right, slack) = GlidingReference(clip, Math.Max(fromPitch, toPitch) * ratio, fromPitch, toPitch, ratio, loop);
        var k = AudioEngine.Smoothing;
        for (var n = 0; n < Frames; n++)
        {
            gainL += (targetL - gainL) * k;
            gainR += (targetR - gainR) * k;
            Assert.Equal(left[n] * gainL, mixed[2 * n], 2e-5f + slack[n]);
            Assert.Equal(right[n] * gainR, mixed[2 * n + 1], 2e-5f + slack[n]);
        }
        Assert.True(Signals.Rms(Signals.Left(mixed)) > 0.005, "the voice played");
    }

    /// <summary>A voice of a rich clip, pitched, placed to the side of the listener, playing in an engine that mixes in blocks or not.</summary>
    private static (AudioEngine Engine, AudioVoice Voice, AudioClip Clip) Voice(int channels, int rate, int length, bool loop, bool blocks,
        float pitch, float volume)
    {
        var clip = AudioClip.FromInterleaved("rich", Rich(length, channels), channels, rate);
        var engine = new AudioEngine { ListenerPosition = new Vector3(0, 0, -10), BlockMix = blocks };
        var voice = engine.CreateVoice();
        voice.Clip = clip;
        voice.Pitch = pitch;
        voice.Volume = volume;
        voice.Loop = loop;
        voice.SpatialBlend = 0.8f;
        voice.MinDistance = 4f;
        voice.MaxDistance = 40f;
        voice.Position = new Vector3(-7, 3, 0);
        voice.Play();
        return (engine, voice, clip);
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
        var (copy, scale, bank) = Tables(clip, step);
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

    /// <summary>
    /// One frame at a time with the pitch gliding from <paramref name="from"/> to <paramref name="to"/>: each frame is
    /// read where the position stands, then the pitch glides and the position moves on by it. A float glide stalls a
    /// few ulps short of its target, so at the end of each of the mixer's blocks a pitch that close lands on it, as
    /// the mixer's does. The block mix stops gliding a hair sooner still, so its position may stand that hair off
    /// this one's and read the phase either side: a frame's slack is the larger difference to its neighbours.
    /// </summary>
    private static (float[] Left, float[] Right, float[] Slack) GlidingReference(AudioClip clip, double widestStep, float from, float to, double ratio, bool loop)
    {
        var (copy, scale, bank) = Tables(clip, widestStep);
        var left = new float[Frames];
        var right = new float[Frames];
        var slack = new float[Frames];
        var position = 0.0;
        var pitch = from;
        for (var n = 0; n < Frames && position < clip.LengthSamples; n++)
        {
            var p = position * scale;
            var i = (int)p;
            var phase = (int)((p - i) * SincKernels.Phases);
            left[n] = Product(copy, copy.Data[0], bank, i, phase, loop);
            right[n] = Product(copy, copy.Data[^1], bank, i, phase, loop);
            foreach (var near in new[] { phase - 1, phase + 1 })
                if (near is >= 0 and < SincKernels.Phases)
                    slack[n] = Math.Max(slack[n], Math.Max(MathF.Abs(left[n] - Product(copy, copy.Data[0], bank, i, near, loop)),
                        MathF.Abs(right[n] - Product(copy, copy.Data[^1], bank, i, near, loop))));
            pitch += (to - pitch) * AudioEngine.Smoothing;
            position += pitch * ratio;
            if ((n + 1) % AudioEngine.BlockFrames == 0 && MathF.Abs(to - pitch) <= VoiceChannel.PitchSnap * to) pitch = to;
            if (loop && position >= clip.LengthSamples) position %= clip.LengthSamples;
        }
        return (left, right, slack);
    }

    /// <summary>The copy of the clip an octave or more down for a step, its position scale and the filter bank, as the mixer picks them.</summary>
    private static (ClipLevel Copy, double Scale, float[] Bank) Tables(AudioClip clip, double step)
    {
        var level = step <= 1.0 ? 0 : Math.Min(clip.Levels.Length - 1, (int)Math.Floor(Math.Log2(step)));
        var scale = 1.0 / (1 << level);
        return (clip.Levels[level], scale, SincKernels.Bank(SincKernels.BankFor(Math.Min(2.0, step * scale))).ToArray());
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
