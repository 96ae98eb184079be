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
    private const int AnalysisMask = AnalysisLength - 1;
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
        Span<float> decay = stackalloc float[Block];
        decay[0] = 1f - smoothing;
        for (var j = 1; j < Block; j++) decay[j] = decay[j - 1] * (1f - smoothing);
        glideDecay = Vector256.Create<float>(decay);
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
            var blocks = new BlockState(pos, p0, gL, gR, head);
            n = RenderBlocks(n, frames, ref blocks, new BlockSetup(scale, step0, pT, tL, tR, k, glideDecay, length, wrapLimit, looping, stereo, records),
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

    private const int Block = 8;
    /// <summary>Frames whose read positions are found together, ahead of their products.</summary>
    private const int Run = 256;
    /// <summary>A kernel row's start is its phase times <see cref="SincKernels.Taps"/>, a shift.</summary>
    private const int TapsShift = 4;

    /// <summary>The values a run of blocks carries from one block to the next.</summary>
    private struct BlockState(double pos, float pitch, float gainL, float gainR, long head)
    {
        public double Pos = pos;
        public float Pitch = pitch, GainL = gainL, GainR = gainR;
        public long Head = head;
    }

    private readonly record struct BlockSetup(double Scale, double Step, float TargetPitch, float TargetL, float TargetR,
        float Smoothing, Vector256<float> GlideDecay, double Length, uint WrapLimit, bool Looping, bool Stereo, bool Records);

    /// <summary>
    /// Mixes a run of frames at a time: the read positions of the whole run first, then eight frames at a time one
    /// 16-tap product per frame, the eight summed together in a few horizontal adds, and the gain glide applied in
    /// closed form (g' = t + (g - t)(1 - k)^n, the per-frame glide unrolled). With the positions found ahead, the
    /// products' loads never wait on the arithmetic that finds them. Stops before a block that meets a loop's seam
    /// or the clip's end; the per-frame loop finishes those frames. Returns the first frame not mixed.
    /// </summary>
    // The run's positions are always found before they are read, so their buffers need no clearing.
    [SkipLocalsInit]
    private static int RenderBlocks(int n, int frames, ref BlockState st, in BlockSetup su,
        ref float leftData, ref float rightData, ref float kernels, ref float outLeft, ref float outRight, ref float ring)
    {
        Span<uint> at = stackalloc uint[Run];
        Span<uint> kernel = stackalloc uint[Run];
        var powers = su.GlideDecay;
        var decayBlock = Vector256.Create(powers.GetElement(Block - 1));
        var lanes = Vector256.Create(0.0, 1.0, 2.0, 3.0);
        var targetL = Vector256.Create(su.TargetL);
        var targetR = Vector256.Create(su.TargetR);
        var gainsL = Fma.MultiplyAdd(Vector256.Create(st.GainL) - targetL, powers, targetL);
        var gainsR = Fma.MultiplyAdd(Vector256.Create(st.GainR) - targetR, powers, targetR);
        var lastL = Vector256.Create(st.GainL);
        var lastR = Vector256.Create(st.GainR);
        ref var atStart = ref MemoryMarshal.GetReference(at);
        ref var kernelStart = ref MemoryMarshal.GetReference(kernel);
        while (n + Block <= frames)
        {
            var wanted = Math.Min(Run, (frames - n) & ~(Block - 1));
            var found = FindPositions(ref st, su, lanes, ref atStart, ref kernelStart, wanted);
            for (var j = 0; j < found; j += Block, n += Block)
            {
                ref var blockAt = ref Unsafe.Add(ref atStart, j);
                ref var blockKernel = ref Unsafe.Add(ref kernelStart, j);
                Vector256<float> left, right;
                if (su.Stereo) Sum8Stereo(ref leftData, ref rightData, ref kernels, ref blockAt, ref blockKernel, out left, out right);
                else right = left = Sum8(ref leftData, ref kernels, ref blockAt, ref blockKernel);
                ref var l = ref Unsafe.Add(ref outLeft, n);
                ref var r = ref Unsafe.Add(ref outRight, n);
                Fma.MultiplyAdd(left, gainsL, Vector256.LoadUnsafe(ref l)).StoreUnsafe(ref l);
                Fma.MultiplyAdd(right, gainsR, Vector256.LoadUnsafe(ref r)).StoreUnsafe(ref r);
                lastL = gainsL;
                lastR = gainsR;
                gainsL = Fma.MultiplyAdd(gainsL - targetL, decayBlock, targetL);
                gainsR = Fma.MultiplyAdd(gainsR - targetR, decayBlock, targetR);
                if (!su.Records) continue;
                var ringAt = (int)(st.Head & AnalysisMask);
                if (ringAt <= AnalysisLength - Block) left.StoreUnsafe(ref Unsafe.Add(ref ring, ringAt));
                else for (var f = 0; f < Block; f++) Unsafe.Add(ref ring, (int)((st.Head + f) & AnalysisMask)) = left.GetElement(f);
                st.Head += Block;
            }
            if (found < wanted) break;
        }
        st.GainL = lastL.GetElement(Block - 1);
        st.GainR = lastR.GetElement(Block - 1);
        return n;
    }

    /// <summary>
    /// The read positions of up to <paramref name="wanted"/> frames (a whole number of blocks), found before any of
    /// them is mixed. Returns how many were found: fewer when a block would meet a loop's seam or the clip's end.
    /// </summary>
    private static int FindPositions(ref BlockState st, in BlockSetup su, Vector256<double> lanes, ref uint at, ref uint kernel, int wanted)
    {
        var j = 0;
        for (; j < wanted; j += Block)
        {
            if (MathF.Abs(su.TargetPitch - st.Pitch) <= 1e-6f * su.TargetPitch)
                return j + SteadyPositions(ref st, su, lanes, ref Unsafe.Add(ref at, j), ref Unsafe.Add(ref kernel, j), wanted - j);
            if (!GlidingPositions(ref st, su, ref Unsafe.Add(ref at, j), ref Unsafe.Add(ref kernel, j))) break;
        }
        return j;
    }

    /// <summary>
    /// At a steady pitch the read positions are evenly spaced: they are found four at a time, each four a fixed
    /// stride on from the four a block before. Stops before a block that would meet a loop's seam or the clip's
    /// end; returns the frames found.
    /// </summary>
    private static int SteadyPositions(ref BlockState st, in BlockSetup su, Vector256<double> lanes, ref uint at, ref uint kernel, int wanted)
    {
        var advance = st.Pitch * su.Step;
        var blockAdvance = Block * advance;
        var stride = advance * su.Scale;
        var low = Vector256.Create(st.Pos * su.Scale) + lanes * Vector256.Create(stride);
        var high = low + Vector256.Create(4.0 * stride);
        var jump = Vector256.Create(Block * stride);
        var pos = st.Pos;
        var (length, wrapLimit) = (su.Length, su.WrapLimit);
        var j = 0;
        for (; j < wanted; j += Block)
        {
            if (pos + blockAdvance >= length) break;
            ref var blockAt = ref Unsafe.Add(ref at, j);
            Quarter(low, ref blockAt, ref Unsafe.Add(ref kernel, j));
            Quarter(high, ref Unsafe.Add(ref blockAt, 4), ref Unsafe.Add(ref kernel, j + 4));
            // The first and last taps' starts, as found, bound the block (positions only grow within it).
            if (blockAt - ClipLevel.Padding >= wrapLimit || Unsafe.Add(ref blockAt, Block - 1) - ClipLevel.Padding >= wrapLimit) break;
            pos += blockAdvance;
            low += jump;
            high += jump;
        }
        st.Pos = pos;
        return j;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Quarter(Vector256<double> positions, ref uint at, ref uint kernel)
    {
        var whole = Avx.RoundToZero(positions);
        var index = Avx.ConvertToVector128Int32WithTruncation(whole);
        var phase = Avx.ConvertToVector128Int32WithTruncation((positions - whole) * Vector256.Create((double)SincKernels.Phases));
        (index + Vector128.Create(ClipLevel.Padding - SincKernels.TapsBefore)).AsUInt32().StoreUnsafe(ref at);
        Vector128.ShiftLeft(phase, TapsShift).AsUInt32().StoreUnsafe(ref kernel);
    }

    /// <summary>While the pitch glides, each position follows the glide frame by frame.</summary>
    private static bool GlidingPositions(ref BlockState st, in BlockSetup su, ref uint at, ref uint kernel)
    {
        var pos = st.Pos;
        var p0 = st.Pitch;
        for (var j = 0; j < Block; j++)
        {
            var p = pos * su.Scale;
            var i = (int)p;
            if ((uint)(i - SincKernels.TapsBefore) >= su.WrapLimit) return false;
            Unsafe.Add(ref at, j) = (uint)(i - SincKernels.TapsBefore + ClipLevel.Padding);
            Unsafe.Add(ref kernel, j) = (uint)((int)((p - i) * SincKernels.Phases) * SincKernels.Taps);
            p0 += (su.TargetPitch - p0) * su.Smoothing;
            pos += p0 * su.Step;
            if (pos >= su.Length) return false;
        }
        st.Pos = pos;
        st.Pitch = p0;
        return true;
    }

    /// <summary>Eight 16-tap products, one per frame, reduced to one vector of their eight sums.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<float> Sum8(ref float data, ref float kernels, ref uint at, ref uint kernel)
    {
        var v0 = Product(ref data, ref kernels, Unsafe.Add(ref at, 0), Unsafe.Add(ref kernel, 0));
        var v1 = Product(ref data, ref kernels, Unsafe.Add(ref at, 1), Unsafe.Add(ref kernel, 1));
        var v2 = Product(ref data, ref kernels, Unsafe.Add(ref at, 2), Unsafe.Add(ref kernel, 2));
        var v3 = Product(ref data, ref kernels, Unsafe.Add(ref at, 3), Unsafe.Add(ref kernel, 3));
        var v4 = Product(ref data, ref kernels, Unsafe.Add(ref at, 4), Unsafe.Add(ref kernel, 4));
        var v5 = Product(ref data, ref kernels, Unsafe.Add(ref at, 5), Unsafe.Add(ref kernel, 5));
        var v6 = Product(ref data, ref kernels, Unsafe.Add(ref at, 6), Unsafe.Add(ref kernel, 6));
        var v7 = Product(ref data, ref kernels, Unsafe.Add(ref at, 7), Unsafe.Add(ref kernel, 7));
        return Reduce8(v0, v1, v2, v3, v4, v5, v6, v7);
    }

    /// <summary>
    /// The same for both channels, each kernel row loaded once. Pairs are summed as they are found, so only a few
    /// products are held at a time instead of sixteen, which would not fit the registers.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Sum8Stereo(ref float leftData, ref float rightData, ref float kernels, ref uint at,
        ref uint kernel, out Vector256<float> left, out Vector256<float> right)
    {
        StereoProduct(ref leftData, ref rightData, ref kernels, Unsafe.Add(ref at, 0), Unsafe.Add(ref kernel, 0), out var l0, out var r0);
        StereoProduct(ref leftData, ref rightData, ref kernels, Unsafe.Add(ref at, 1), Unsafe.Add(ref kernel, 1), out var l1, out var r1);
        var l01 = PairSums(l0, l1);
        var r01 = PairSums(r0, r1);
        StereoProduct(ref leftData, ref rightData, ref kernels, Unsafe.Add(ref at, 2), Unsafe.Add(ref kernel, 2), out var l2, out var r2);
        StereoProduct(ref leftData, ref rightData, ref kernels, Unsafe.Add(ref at, 3), Unsafe.Add(ref kernel, 3), out var l3, out var r3);
        var lowL = PairSums(l01, PairSums(l2, l3));
        var lowR = PairSums(r01, PairSums(r2, r3));
        StereoProduct(ref leftData, ref rightData, ref kernels, Unsafe.Add(ref at, 4), Unsafe.Add(ref kernel, 4), out var l4, out var r4);
        StereoProduct(ref leftData, ref rightData, ref kernels, Unsafe.Add(ref at, 5), Unsafe.Add(ref kernel, 5), out var l5, out var r5);
        var l45 = PairSums(l4, l5);
        var r45 = PairSums(r4, r5);
        StereoProduct(ref leftData, ref rightData, ref kernels, Unsafe.Add(ref at, 6), Unsafe.Add(ref kernel, 6), out var l6, out var r6);
        StereoProduct(ref leftData, ref rightData, ref kernels, Unsafe.Add(ref at, 7), Unsafe.Add(ref kernel, 7), out var l7, out var r7);
        var highL = PairSums(l45, PairSums(l6, l7));
        var highR = PairSums(r45, PairSums(r6, r7));
        left = Fold(lowL, highL);
        right = Fold(lowR, highR);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void StereoProduct(ref float leftData, ref float rightData, ref float kernels, uint at, uint kernel,
        out Vector256<float> left, out Vector256<float> right)
    {
        var k0 = Vector256.LoadUnsafe(ref kernels, (nuint)kernel);
        var k1 = Vector256.LoadUnsafe(ref kernels, (nuint)kernel + 8);
        left = Fma.MultiplyAdd(Vector256.LoadUnsafe(ref leftData, (nuint)at + 8), k1, Vector256.LoadUnsafe(ref leftData, (nuint)at) * k0);
        right = Fma.MultiplyAdd(Vector256.LoadUnsafe(ref rightData, (nuint)at + 8), k1, Vector256.LoadUnsafe(ref rightData, (nuint)at) * k0);
    }

    /// <summary>Eight vectors to the vector of their eight sums.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<float> Reduce8(Vector256<float> v0, Vector256<float> v1, Vector256<float> v2, Vector256<float> v3,
        Vector256<float> v4, Vector256<float> v5, Vector256<float> v6, Vector256<float> v7)
    {
        var low = PairSums(PairSums(v0, v1), PairSums(v2, v3));
        var high = PairSums(PairSums(v4, v5), PairSums(v6, v7));
        return Fold(low, high);
    }

    /// <summary>Frames 0-3 and 4-7, each summed to one lane per frame in both 128-bit halves, to the eight sums in order.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<float> Fold(Vector256<float> low, Vector256<float> high) =>
        Avx.Permute2x128(low, high, 0x20) + Avx.Permute2x128(low, high, 0x31);

    /// <summary>
    /// Adds neighbouring lanes, a's pairs then b's in each 128-bit half (as a horizontal add does), with two
    /// single-step shuffles and an add: cheaper than the horizontal add's microcode on the cores we run on.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<float> PairSums(Vector256<float> a, Vector256<float> b) =>
        Avx.Shuffle(a, b, 0b10_00_10_00) + Avx.Shuffle(a, b, 0b11_01_11_01);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<float> Product(ref float data, ref float kernels, uint at, uint kernel) =>
        Fma.MultiplyAdd(Vector256.LoadUnsafe(ref data, (nuint)at + 8), Vector256.LoadUnsafe(ref kernels, (nuint)kernel + 8),
            Vector256.LoadUnsafe(ref data, (nuint)at) * Vector256.LoadUnsafe(ref kernels, (nuint)kernel));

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
