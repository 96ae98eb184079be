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
    internal const float PitchSnap = 1e-5f;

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
    /// <summary>The read position, the pitch and gains as they glide, and the analysis ring's head.</summary>
    private MixCursor cursor = new() { Pitch = 1f };
    /// <summary>Where a streamed clip is read on its stream's frame line; advances with the cursor but never wraps.</summary>
    private double streamPosition;
    private double rateRatio;
    private float targetPitch = 1f, targetL, targetR;
    private long positionBits;
    private volatile int endedPlayId;

    public VoiceChannel(float smoothing)
    {
        this.smoothing = smoothing;
        glideDecay = BlockResampler.GlideDecay(smoothing);
    }

    /// <summary>Whether whole blocks are mixed by the vectorised <see cref="BlockResampler"/>; off, every frame is mixed one at a time (the plain reference).</summary>
    public bool BlockMix { get; set; } = Fma.IsSupported;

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
    public long AnalysisHead => Volatile.Read(ref cursor.Head);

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
        var step = Math.Max(cursor.Pitch, targetPitch) * rateRatio;
        var level = step <= 1.0 ? 0 : Math.Min(levels.Length - 1, (int)Math.Floor(Math.Log2(step)));
        var scale = 1.0 / (1 << level);
        var lv = levels[level];
        var bank = SincKernels.Bank(SincKernels.BankFor(Math.Min(2.0, step * scale)));
        var left = lv.Data[0];
        var right = lv.Data[lv.Data.Length - 1];
        var stereo = lv.Data.Length > 1;
        var length = (double)c.LengthSamples;
        var k = smoothing;
        // Locals, not fields, in the loop: the JIT keeps them in registers across the buffer stores.
        var cur = cursor;
        var step0 = rateRatio;
        float pT = targetPitch, tL = targetL, tR = targetR;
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
        if (cur.GainL + tL + cur.GainR + tR < Silence && state == State.Playing)
            n = SkipSilent(n, frames, ref cur, pT, step0, length, looping, records, ref ended);
        else if (BlockMix)
            n = BlockResampler.Render(n, frames, ref cur, new BlockResampler.Setup(scale, step0, pT, tL, tR, k, glideDecay, length, wrapLimit, stereo, records),
                ref leftData, ref rightData, ref kernels, ref outLeft, ref outRight, ref ring);

        for (; n < frames && !ended; n++)
        {
            var p = cur.Pos * scale;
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

            cur.GlideGains(tL, tR, k);
            Unsafe.Add(ref outLeft, n) += s0 * cur.GainL;
            Unsafe.Add(ref outRight, n) += s1 * cur.GainR;
            if (records) Unsafe.Add(ref ring, (int)(cur.Head++ & AnalysisMask)) = s0;
            if (!cur.Step(pT, k, step0, length, looping)) ended = true;
        }
        Commit(cur, ended);
    }

    /// <summary>
    /// A voice that is silent on both sides and stays so moves on without being mixed: its position advances
    /// as it would have, and its analysis reads silence.
    /// </summary>
    private int SkipSilent(int n, int frames, ref MixCursor cur, float pT, double step, double length, bool looping, bool records, ref bool ended)
    {
        for (; n < frames; n++)
        {
            if (records) Analysis[(int)(cur.Head++ & AnalysisMask)] = 0f;
            if (cur.Step(pT, smoothing, step, length, looping)) continue;
            ended = true;
            break;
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
        var step = Math.Max(cursor.Pitch, targetPitch) * rateRatio;
        var bank = SincKernels.Bank(SincKernels.BankFor(Math.Min(2.0, step)));
        var available = stream.Written;
        var length = (double)clip!.LengthSamples;
        var stereo = stream.Channels > 1;
        var records = recording;
        var k = smoothing;
        var cur = cursor;
        var streamPos = streamPosition;
        var step0 = rateRatio;
        float pT = targetPitch, tL = targetL, tR = targetR;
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

            cur.GlideGains(tL, tR, k);
            Unsafe.Add(ref outLeft, n) += s0 * cur.GainL;
            Unsafe.Add(ref outRight, n) += s1 * cur.GainR;
            if (records) Unsafe.Add(ref ring, (int)(cur.Head++ & AnalysisMask)) = s0;
            if (!ready) continue;

            var advance = cur.GlidePitch(pT, k, step0);
            streamPos += advance;
            if (cur.MoveBy(advance, length, loop)) continue;
            ended = true;
            break;
        }
        streamPosition = streamPos;
        stream.PublishFloor((long)streamPos - SincKernels.TapsBefore);
        if (starved) stream.ReportUnderrun();
        Commit(cur, ended);
    }

    private void Commit(in MixCursor cur, bool ended)
    {
        cursor.Pos = cur.Pos;
        // A float glide stalls a few dozen ulps short of its target; landing on it lets the steady path take over.
        cursor.Pitch = MathF.Abs(targetPitch - cur.Pitch) <= PitchSnap * targetPitch ? targetPitch : cur.Pitch;
        cursor.GainL = cur.GainL;
        cursor.GainR = cur.GainR;
        if (ended) End();
        // The head is published last, after the ring's samples it covers.
        Volatile.Write(ref cursor.Head, cur.Head);
        if (state == State.Releasing && cursor.GainL < Silence && cursor.GainR < Silence) state = State.Idle;
        Publish();
    }

    /// <summary>Moves what this channel is playing to <paramref name="spare"/>, which fades it out.</summary>
    public void HandOver(VoiceChannel spare)
    {
        spare.clip = clip;
        spare.playId = -1;
        spare.Group = Group;
        spare.loop = loop;
        spare.cursor = cursor with { Head = spare.cursor.Head };
        spare.streamPosition = streamPosition;
        spare.rateRatio = rateRatio;
        spare.targetPitch = cursor.Pitch;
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
        cursor.Pitch = targetPitch = c.Value;
        cursor.GainL = targetL = c.Left;
        cursor.GainR = targetR = c.Right;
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
        cursor.Pos = c.Position;
        streamPosition = c.StreamFrame + (c.Position - Math.Floor(c.Position));
    }

    private void End()
    {
        state = State.Idle;
        cursor.Pos = 0;
        endedPlayId = playId;
    }

    private void Publish() => Volatile.Write(ref positionBits, BitConverter.DoubleToInt64Bits(cursor.Pos));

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
