/*
 * Turns the newest samples of a VoiceChannel's analysis ring into magnitudes. Analyse windows the
 * samples into bit-reversed slots, runs Transform in place and scales the result into the caller's
 * span. The scratch arrays are shared by every call on an instance, so calls must not overlap. Bin
 * counts must meet the rule in Validate, which Analyse does not call itself.
 */
namespace Engine.Audio;

/// <summary>
/// Magnitude spectrum of a channel's recent output on the main thread: a triangular window over 2N samples,
/// an in-place radix-2 FFT, and N bins scaled so a sine's amplitude reads back in its bin. Tables for each
/// size are built on first use and kept, so reading every frame allocates nothing.
/// </summary>
internal sealed class SpectrumAnalyzer
{
    public const int MinBins = 16;
    public const int MaxBins = VoiceChannel.AnalysisLength / 4;

    private readonly float[] real = new float[MaxBins * 2];
    private readonly float[] imaginary = new float[MaxBins * 2];
    private readonly Dictionary<int, FftTables> tables = new();

    public static void Validate(int bins)
    {
        // A power of two has a single set bit, so n & (n - 1) is zero: 64 & 63 is 0, while 48 & 47
        // is 32.
        if (bins < MinBins || bins > MaxBins || (bins & (bins - 1)) != 0)
            throw new ArgumentException($"Spectrum bins must be a power of two from {MinBins} to {MaxBins}; got {bins}.", nameof(bins));
    }

    public void Analyse(VoiceChannel channel, Span<float> bins)
    {
        var size = bins.Length * 2;
        if (!tables.TryGetValue(size, out var t)) tables[size] = t = new FftTables(size);
        var ring = channel.Analysis;
        // Masking wraps an index only when the ring's length is a power of two.
        var mask = ring.Length - 1;
        var start = channel.AnalysisHead - size;
        for (var n = 0; n < size; n++)
        {
            var at = start + n;
            // Positions before the first sample read as silence. Reversed reaches each slot once,
            // so nothing stale stays in real.
            real[t.Reversed[n]] = at < 0 ? 0f : ring[at & mask] * t.Window[n];
        }
        // Transform leaves its last result here, and the input is purely real.
        Array.Clear(imaginary, 0, size);
        Transform(size, t);
        // A sine of amplitude A centred on a bin has magnitude A * WindowSum / 2, which this
        // undoes.
        var scale = 2f / t.WindowSum;
        for (var k = 0; k < bins.Length; k++)
            bins[k] = MathF.Sqrt(real[k] * real[k] + imaginary[k] * imaginary[k]) * scale;
    }

    private void Transform(int size, FftTables t)
    {
        for (var span = 1; span < size; span <<= 1)
        {
            // Cos and Sin hold steps of 1/size turn, so short spans skip through them: at size 32,
            // span 1 has stride 16 and span 16 has stride 1.
            var stride = size / (span * 2);
            for (var block = 0; block < size; block += span * 2)
            {
                for (var j = 0; j < span; j++)
                {
                    var wr = t.Cos[j * stride];
                    var wi = t.Sin[j * stride];
                    var a = block + j;
                    var b = a + span;
                    var xr = real[b] * wr - imaginary[b] * wi;
                    var xi = real[b] * wi + imaginary[b] * wr;
                    real[b] = real[a] - xr;
                    imaginary[b] = imaginary[a] - xi;
                    real[a] += xr;
                    imaginary[a] += xi;
                }
            }
        }
    }

    private sealed class FftTables
    {
        public FftTables(int size)
        {
            Cos = new float[size / 2];
            Sin = new float[size / 2];
            for (var i = 0; i < size / 2; i++)
            {
                Cos[i] = (float)Math.Cos(-2 * Math.PI * i / size);
                Sin[i] = (float)Math.Sin(-2 * Math.PI * i / size);
            }
            Window = new float[size];
            for (var n = 0; n < size; n++)
            {
                Window[n] = 1f - Math.Abs(2f * n / (size - 1) - 1f);
                WindowSum += Window[n];
            }
            Reversed = new int[size];
            var bits = (int)Math.Log2(size);
            for (var n = 0; n < size; n++)
            {
                var r = 0;
                // Mirrors the low bits: at size 32 (5 bits), 1 becomes 16 and 3 becomes 24.
                for (var b = 0; b < bits; b++) r |= ((n >> b) & 1) << (bits - 1 - b);
                Reversed[n] = r;
            }
        }

        public float[] Cos { get; }
        public float[] Sin { get; }
        public float[] Window { get; }
        public float WindowSum { get; }
        public int[] Reversed { get; }
    }
}
