using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Engine.Audio;

/// <summary>
/// A voice's vectorised mix (with FMA): its clip resampled through the windowed-sinc tables eight output frames at
/// a time, the gains applied and the played samples recorded. <see cref="VoiceChannel"/> runs it up to the first
/// block that meets a loop's seam or the clip's end, and mixes the rest frame by frame.
/// </summary>
internal static class BlockResampler
{
    public const int Block = 8;
    /// <summary>Frames whose read positions are found together, ahead of their products.</summary>
    private const int Run = 256;
    /// <summary>A kernel row's start is its phase times <see cref="SincKernels.Taps"/>, a shift.</summary>
    private const int TapsShift = 4;

    public readonly record struct Setup(double Scale, double Step, float TargetPitch, float TargetL, float TargetR,
        float Smoothing, Vector256<float> GlideDecay, double Length, uint WrapLimit, bool Stereo, bool Records);

    /// <summary>
    /// Mixes a run of frames at a time: the read positions of the whole run first, then eight frames at a time one
    /// 16-tap product per frame, the eight summed together in a few horizontal adds, and the gain glide applied in
    /// closed form (g' = t + (g - t)(1 - k)^n, the per-frame glide unrolled). With the positions found ahead, the
    /// products' loads never wait on the arithmetic that finds them. Stops before a block that meets a loop's seam
    /// or the clip's end; the per-frame loop finishes those frames. Returns the first frame not mixed.
    /// </summary>
    // The run's positions are always found before they are read, so their buffers need no clearing.
    [SkipLocalsInit]
    public static int Render(int n, int frames, ref MixCursor st, in Setup su,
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
                var ringAt = (int)(st.Head & VoiceChannel.AnalysisMask);
                if (ringAt <= VoiceChannel.AnalysisLength - Block) left.StoreUnsafe(ref Unsafe.Add(ref ring, ringAt));
                else for (var f = 0; f < Block; f++) Unsafe.Add(ref ring, (int)((st.Head + f) & VoiceChannel.AnalysisMask)) = left.GetElement(f);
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
    private static int FindPositions(ref MixCursor st, in Setup su, Vector256<double> lanes, ref uint at, ref uint kernel, int wanted)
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
    private static int SteadyPositions(ref MixCursor st, in Setup su, Vector256<double> lanes, ref uint at, ref uint kernel, int wanted)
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

    /// <summary>
    /// While the pitch glides, each position follows the glide frame by frame, as the channel's own step moves it;
    /// a block that would meet a loop's seam or the clip's end is left to the channel, with the cursor as it was.
    /// </summary>
    private static bool GlidingPositions(ref MixCursor st, in Setup su, ref uint at, ref uint kernel)
    {
        var c = st;
        for (var j = 0; j < Block; j++)
        {
            var p = c.Pos * su.Scale;
            var i = (int)p;
            if ((uint)(i - SincKernels.TapsBefore) >= su.WrapLimit) return false;
            Unsafe.Add(ref at, j) = (uint)(i - SincKernels.TapsBefore + ClipLevel.Padding);
            Unsafe.Add(ref kernel, j) = (uint)((int)((p - i) * SincKernels.Phases) * SincKernels.Taps);
            if (!c.Step(su.TargetPitch, su.Smoothing, su.Step, su.Length, looping: false)) return false;
        }
        st.Pos = c.Pos;
        st.Pitch = c.Pitch;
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

    /// <summary>The gain glide's decay after one to eight frames, (1 - k)^1 .. (1 - k)^8, for a smoothing k.</summary>
    public static Vector256<float> GlideDecay(float smoothing)
    {
        Span<float> decay = stackalloc float[Block];
        decay[0] = 1f - smoothing;
        for (var j = 1; j < Block; j++) decay[j] = decay[j - 1] * (1f - smoothing);
        return Vector256.Create<float>(decay);
    }
}
