namespace Engine.Audio;

/// <summary>
/// One copy of a clip's samples, planar, with zero padding on both ends so the resampler's taps never
/// leave the array. Level n runs at the clip's rate divided by 2^n.
/// </summary>
internal sealed class ClipLevel
{
    /// <summary>Zero samples before and after the data; covers the resampler's reach on either side.</summary>
    public const int Padding = 16;

    private const int HalfBandTaps = 31;
    private static readonly float[] HalfBand = BuildHalfBand();

    public ClipLevel(float[][] data, int length, int frequency)
    {
        Data = data;
        Length = length;
        Frequency = frequency;
    }

    /// <summary>Per channel: <see cref="Padding"/> zeros, <see cref="Length"/> samples, <see cref="Padding"/> zeros.</summary>
    public float[][] Data { get; }
    public int Length { get; }
    public int Frequency { get; }

    /// <summary>Low-passes at a quarter of the rate and keeps every other sample, centred so positions line up.</summary>
    public ClipLevel HalfRate()
    {
        var length = (Length + 1) / 2;
        var planes = new float[Data.Length][];
        const int half = HalfBandTaps / 2;
        for (var c = 0; c < Data.Length; c++)
        {
            var src = Data[c];
            var dst = new float[length + 2 * Padding];
            for (var j = 0; j < length; j++)
            {
                var centre = 2 * j;
                var sum = 0f;
                for (var k = 0; k < HalfBandTaps; k++)
                {
                    var i = centre + k - half;
                    if ((uint)i < (uint)Length) sum += src[i + Padding] * HalfBand[k];
                }
                dst[j + Padding] = sum;
            }
            planes[c] = dst;
        }
        return new ClipLevel(planes, length, Math.Max(1, Frequency / 2));
    }

    private static float[] BuildHalfBand()
    {
        // Blackman-windowed sinc with its cut-off at a quarter of the sample rate.
        var taps = new float[HalfBandTaps];
        const int half = HalfBandTaps / 2;
        var sum = 0.0;
        for (var k = 0; k < HalfBandTaps; k++)
        {
            var x = k - half;
            var sinc = x == 0 ? 0.5 : Math.Sin(Math.PI * 0.5 * x) / (Math.PI * x);
            var w = 0.42 - 0.5 * Math.Cos(2 * Math.PI * k / (HalfBandTaps - 1)) + 0.08 * Math.Cos(4 * Math.PI * k / (HalfBandTaps - 1));
            taps[k] = (float)(sinc * w);
            sum += taps[k];
        }
        for (var k = 0; k < HalfBandTaps; k++) taps[k] = (float)(taps[k] / sum);
        return taps;
    }
}
