using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Engine.Audio;

/// <summary>
/// One mixing slot, owned by the mixer thread. It resamples its clip with the windowed-sinc tables, applies
/// smoothed gains and pitch, and publishes its play position, its end and the last samples it produced
/// (for spectrum analysis) for the main thread to read.
/// </summary>
internal sealed class VoiceChannel
{
    public const int AnalysisLength = 4096;
    public const int AnalysisMask = AnalysisLength - 1;
    private const float Silence = 1e-4f;
    /// <summary>A pitch this close to its target (relative) is the target: a hundred-thousandth is far below hearing.</summary>
    private const float PitchSnap = 1e-5f;

    private enum State : byte { Idle, Pending, Playing, Releasing }

    private readonly float smoothing;
    /// <summary>The gain glide's decay after one to eight frames: (1 - k)^1 .. (1 - k)^8.</summary>
    private readonly Vector256<float> glideDecay;
    private State state;
    private AudioClip? clip;
    private int playId;
    private bool loop;
    /// <summary>Whether the analysis ring is kept; a voice nobody analyses skips its stores.</summary>
    private bool recording;
    private long startFrame;
    private double position;
    /// <summary>Where a streamed clip is read on its stream's frame line; advances with <see cref="position"/> but never wraps.</summary>
    private double streamPosition;
    private double rateRatio;
    private float pitch = 1f, targetPitch = 1f;
    private float gainL, gainR, targetL, targetR;
    private long positionBits;
    private long analysisHead;
    private volatile int endedPlayId;

    public VoiceChannel(float smoothing)
    {
        this.smoothing = smoothing;
        glideDecay = BlockResampler.GlideDecay(smoothing);
    }

    /// <summary>Mixer group index the channel sums into.</summary>
    public int Group { get; private set; }
    public bool IsActive => state != State.Idle;
    /// <summary>Producing sound now (not idle and not waiting for a delayed start).</summary>
    public bool IsAudible => state is State.Playing or State.Releasing;

    /// <summary>The play id that last ran to its end (main thread reads).</summary>
    public int EndedPlayId => endedPlayId;
    /// <summary>Source position in frames after the last mixed block (main thread reads).</summary>
    public double PublishedPosition => BitConverter.Int64BitsToDouble(Volatile.Read(ref positionBits));
    /// <summary>Channel 0 as played (pitch applied, before gain), while recording; the newest sample is at head - 1.</summary>
    public float[] Analysis { get; } = new float[AnalysisLength];
    public long AnalysisHead => Volatile.Read(ref analysisHead);

    public void Apply(in VoiceCommand c)
    {
        if (c.Kind == VoiceCommandKind.Start)
        {
            Start(c);
            return;
        }
        if (c.PlayId != playId || state == State.Idle) return;
        switch (c.Kind)
        {
            case VoiceCommandKind.Stop:
                if (state == State.Pending) state = State.Idle;
                else { state = State.Releasing; targetL = targetR = 0f; }
                break;
            case VoiceCommandKind.SetGains:
                if (state != State.Releasing) { targetL = c.Left; targetR = c.Right; }
                break;
            case VoiceCommandKind.SetPitch: targetPitch = c.Value; break;
            case VoiceCommandKind.SetLoop: loop = c.Loop; break;
            case VoiceCommandKind.Seek: MoveTo(c); break;
            case VoiceCommandKind.SetGroup: Group = c.Group; break;
            case VoiceCommandKind.SetRecording: Record(c.Records); break;
        }
        Publish();
    }

    /// <summary>Adds this channel's next <paramref name="frames"/> into the group's buffers.</summary>
    public void Render(long blockStart, int frames, float[] outL, float[] outR)
    {
        var offset = 0;
        if (state == State.Pending)
        {
            var rel = startFrame - blockStart;
            if (rel >= frames) return;
            offset = (int)Math.Max(0, rel);
            state = State.Playing;
        }
        var c = clip!;
        frames = Math.Min(frames, Math.Min(outL.Length, outR.Length));
        if (c.Stream != null)
        {
            RenderStream(c.Stream, offset, frames, outL, outR);
            return;
        }
        var levels = c.Levels;
        var step = Math.Max(pitch, targetPitch) * rateRatio;
        var level = step <= 1.0 ? 0 : Math.Min(levels.Length - 1, (int)Math.Floor(Math.Log2(step)));
        var scale = 1.0 / (1 << level);
        var lv = levels[level];
        var bank = SincKernels.Bank(SincKernels.BankFor(Math.Min(2.0, step * scale)));
        var left = lv.Data[0];
        var right = lv.Data[lv.Data.Length - 1];
        var stereo = lv.Data.Length > 1;
        var length = (double)c.LengthSamples;
        var head = analysisHead;
        var k = smoothing;
        // Locals, not fields, in the loop: the JIT keeps them in registers across the buffer stores.
        var pos = position;
        var step0 = rateRatio;
        float p0 = pitch, pT = targetPitch, gL = gainL, gR = gainR, tL = targetL, tR = targetR;
        var wrapLimit = (uint)Math.Max(0, lv.Length - SincKernels.Taps);
        var looping = loop;
        var records = recording;
        ref var outLeft = ref MemoryMarshal.GetArrayDataReference(outL);
        ref var outRight = ref MemoryMarshal.GetArrayDataReference(outR);
        ref var ring = ref MemoryMarshal.GetArrayDataReference(Analysis);
        ref var leftData = ref MemoryMarshal.GetArrayDataReference(left);
        ref var rightData = ref MemoryMarshal.GetArrayDataReference(right);
        ref var kernels = ref MemoryMarshal.GetReference(bank);
        var ended = false;
        var n = offset;
        if (gL + tL + gR + tR < Silence && state == State.Playing)
            n = SkipSilent(n, frames, ref pos, ref p0, pT, step0, length, looping, records, ref head, ref ended);
        else if (Fma.IsSupported)
        {
            var blocks = new BlockResampler.State(pos, p0, gL, gR, head);
            n = BlockResampler.Render(n, frames, ref blocks, new BlockResampler.Setup(scale, step0, pT, tL, tR, k, glideDecay, length, wrapLimit, stereo, records),
                ref leftData, ref rightData, ref kernels, ref outLeft, ref outRight, ref ring);
            (pos, p0, gL, gR, head) = (blocks.Pos, blocks.Pitch, blocks.GainL, blocks.GainR, blocks.Head);
        }

        for (; n < frames && !ended; n++)
        {
            var p = pos * scale;
            var i = (int)p;
            var phase = (int)((p - i) * SincKernels.Phases);
            float s0, s1;
            // Near a loop's seam the taps wrap around; everywhere else they read straight from the padded data.
            if (looping && (uint)(i - SincKernels.TapsBefore) >= wrapLimit)
            {
                s0 = Gather(left, lv.Length, i, bank, phase);
                s1 = stereo ? Gather(right, lv.Length, i, bank, phase) : s0;
            }
            else
            {
                ref var kernel = ref Unsafe.Add(ref kernels, phase * SincKernels.Taps);
                var at = i - SincKernels.TapsBefore + ClipLevel.Padding;
                s0 = Dot16(ref Unsafe.Add(ref leftData, (nuint)at), ref kernel);
                s1 = stereo ? Dot16(ref Unsafe.Add(ref rightData, (nuint)at), ref kernel) : s0;
            }

            gL += (tL - gL) * k;
            gR += (tR - gR) * k;
            Unsafe.Add(ref outLeft, n) += s0 * gL;
            Unsafe.Add(ref outRight, n) += s1 * gR;
            if (records) Unsafe.Add(ref ring, (int)(head++ & AnalysisMask)) = s0;

            p0 += (pT - p0) * k;
            pos += p0 * step0;
            if (pos >= length)
            {
                if (looping) pos %= length;
                else { ended = true; break; }
            }
        }
        Commit(pos, p0, gL, gR, head, ended);
    }

    /// <summary>
    /// A voice that is silent on both sides and stays so moves on without being mixed: its position advances
    /// as it would have, and its analysis reads silence.
    /// </summary>
    private int SkipSilent(int n, int frames, ref double pos, ref float p0, float pT, double step, double length, bool looping,
        bool records, ref long head, ref bool ended)
    {
        for (; n < frames; n++)
        {
            if (records) Analysis[(int)(head++ & AnalysisMask)] = 0f;
            p0 += (pT - p0) * smoothing;
            pos += p0 * step;
            if (pos < length) continue;
            if (looping) pos %= length;
            else { ended = true; break; }
        }
        return n;
    }

    /// <summary>
    /// The streamed path: the taps read the stream's ring by stream frame. Frames not decoded yet play as
    /// silence and the position holds until they arrive. Streams keep no octave-down copies, so a step above 2
    /// reads with the step-2 filter and lets a little alias through; music plays near its own pitch.
    /// </summary>
    private void RenderStream(AudioStream stream, int offset, int frames, float[] outL, float[] outR)
    {
        var step = Math.Max(pitch, targetPitch) * rateRatio;
        var bank = SincKernels.Bank(SincKernels.BankFor(Math.Min(2.0, step)));
        var available = stream.Written;
        var length = (double)clip!.LengthSamples;
        var stereo = stream.Channels > 1;
        var records = recording;
        var head = analysisHead;
        var k = smoothing;
        var pos = position;
        var streamPos = streamPosition;
        var step0 = rateRatio;
        float p0 = pitch, pT = targetPitch, gL = gainL, gR = gainR, tL = targetL, tR = targetR;
        ref var outLeft = ref MemoryMarshal.GetArrayDataReference(outL);
        ref var outRight = ref MemoryMarshal.GetArrayDataReference(outR);
        ref var ring = ref MemoryMarshal.GetArrayDataReference(Analysis);
        ref var leftData = ref MemoryMarshal.GetArrayDataReference(stream.Data[0]);
        ref var rightData = ref MemoryMarshal.GetArrayDataReference(stream.Data[stream.Channels - 1]);
        ref var kernels = ref MemoryMarshal.GetReference(bank);
        var ended = false;
        var starved = false;

        for (var n = offset; n < frames; n++)
        {
            var i = (long)streamPos;
            float s0 = 0f, s1 = 0f;
            var ready = i + SincKernels.Taps - SincKernels.TapsBefore <= available;
            if (ready)
            {
                ref var kernel = ref Unsafe.Add(ref kernels, (int)((streamPos - i) * SincKernels.Phases) * SincKernels.Taps);
                var at = (int)((i - SincKernels.TapsBefore) & (AudioStream.Capacity - 1));
                s0 = Dot16(ref Unsafe.Add(ref leftData, (nuint)at), ref kernel);
                s1 = stereo ? Dot16(ref Unsafe.Add(ref rightData, (nuint)at), ref kernel) : s0;
            }
            else starved = true;

            gL += (tL - gL) * k;
            gR += (tR - gR) * k;
            Unsafe.Add(ref outLeft, n) += s0 * gL;
            Unsafe.Add(ref outRight, n) += s1 * gR;
            if (records) Unsafe.Add(ref ring, (int)(head++ & AnalysisMask)) = s0;
            if (!ready) continue;

            p0 += (pT - p0) * k;
            var advance = p0 * step0;
            pos += advance;
            streamPos += advance;
            if (pos >= length)
            {
                if (loop) pos %= length;
                else { ended = true; break; }
            }
        }
        streamPosition = streamPos;
        stream.PublishFloor((long)streamPos - SincKernels.TapsBefore);
        if (starved) stream.ReportUnderrun();
        Commit(pos, p0, gL, gR, head, ended);
    }

    private void Commit(double pos, float p0, float gL, float gR, long head, bool ended)
    {
        position = pos;
        // A float glide stalls a few dozen ulps short of its target; landing on it lets the steady path take over.
        pitch = MathF.Abs(targetPitch - p0) <= PitchSnap * targetPitch ? targetPitch : p0;
        gainL = gL;
        gainR = gR;
        if (ended) End();
        Volatile.Write(ref analysisHead, head);
        if (state == State.Releasing && gainL < Silence && gainR < Silence) state = State.Idle;
        Publish();
    }

    /// <summary>Moves what this channel is playing to <paramref name="spare"/>, which fades it out.</summary>
    public void HandOver(VoiceChannel spare)
    {
        spare.clip = clip;
        spare.playId = -1;
        spare.Group = Group;
        spare.loop = loop;
        spare.position = position;
        spare.streamPosition = streamPosition;
        spare.rateRatio = rateRatio;
        spare.pitch = spare.targetPitch = pitch;
        spare.gainL = gainL;
        spare.gainR = gainR;
        spare.targetL = spare.targetR = 0f;
        spare.recording = false;
        spare.state = State.Releasing;
    }

    private void Start(in VoiceCommand c)
    {
        clip = c.Clip;
        if (clip == null || clip.LengthSamples == 0) { state = State.Idle; return; }
        playId = c.PlayId;
        Group = c.Group;
        loop = c.Loop;
        startFrame = c.Frame;
        MoveTo(c);
        rateRatio = clip.Frequency / (double)AudioEngine.SampleRate;
        pitch = targetPitch = c.Value;
        gainL = targetL = c.Left;
        gainR = targetR = c.Right;
        recording = false;
        Record(c.Records);
        state = State.Pending;
        Publish();
    }

    /// <summary>A ring switched on starts from silence, not from what an earlier play left in it.</summary>
    private void Record(bool on)
    {
        if (on && !recording) Array.Clear(Analysis);
        recording = on;
    }

    private void MoveTo(in VoiceCommand c)
    {
        position = c.Position;
        streamPosition = c.StreamFrame + (c.Position - Math.Floor(c.Position));
    }

    private void End()
    {
        state = State.Idle;
        position = 0;
        endedPlayId = playId;
    }

    private void Publish() => Volatile.Write(ref positionBits, BitConverter.DoubleToInt64Bits(position));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Dot16(ref float samples, ref float kernel)
    {
        var a = Vector256.LoadUnsafe(ref samples) * Vector256.LoadUnsafe(ref kernel);
        var b = Vector256.LoadUnsafe(ref samples, 8) * Vector256.LoadUnsafe(ref kernel, 8);
        return Vector256.Sum(a + b);
    }

    /// <summary>The slow path near a loop's seam: taps wrap around to the other end.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static float Gather(float[] plane, int length, int i, ReadOnlySpan<float> bank, int phase)
    {
        var sum = 0f;
        var kernelAt = phase * SincKernels.Taps;
        for (var t = 0; t < SincKernels.Taps; t++)
        {
            var j = (i - SincKernels.TapsBefore + t) % length;
            if (j < 0) j += length;
            sum += plane[j + ClipLevel.Padding] * bank[kernelAt + t];
        }
        return sum;
    }
}
