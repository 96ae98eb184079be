namespace Engine.Audio;

/// <summary>
/// Stereo two-pole Butterworth low-pass (a biquad from the bilinear transform). The cut-off glides in the
/// log domain and coefficients are recomputed every few samples, so sweeps do not zipper or click.
/// At or above the Nyquist frequency the filter is bypassed once the glide has reached the top.
/// </summary>
internal sealed class LowpassFilter
{
    private const int CoefficientInterval = 16;
    private const double TopFrequency = 20000.0;
    private readonly double sampleRate;
    private readonly double glide;
    private double current;
    private double target;
    private double b0, b1, b2, a1, a2;
    private float l1, l2, lo1, lo2, r1, r2, ro1, ro2;
    private bool bypassed = true;

    public LowpassFilter(double sampleRate, double glideSeconds)
    {
        this.sampleRate = sampleRate;
        glide = 1.0 - Math.Exp(-CoefficientInterval / (glideSeconds * sampleRate));
        current = target = sampleRate / 2;
    }

    public double Nyquist => sampleRate / 2;

    public void SetTarget(double hz)
    {
        target = Math.Max(10.0, hz);
        if (bypassed && target < Nyquist)
        {
            // Enter from the top of the band so switching on is inaudible.
            current = TopFrequency;
            l1 = l2 = lo1 = lo2 = r1 = r2 = ro1 = ro2 = 0f;
            bypassed = false;
            Compute(current);
        }
    }

    public void Process(Span<float> left, Span<float> right)
    {
        if (bypassed) return;
        for (var start = 0; start < left.Length; start += CoefficientInterval)
        {
            Glide();
            if (bypassed) return;
            var end = Math.Min(left.Length, start + CoefficientInterval);
            for (var i = start; i < end; i++)
            {
                var x = left[i];
                var y = (float)(b0 * x + b1 * l1 + b2 * l2 - a1 * lo1 - a2 * lo2);
                l2 = l1; l1 = x; lo2 = lo1; lo1 = y;
                left[i] = y;
                x = right[i];
                y = (float)(b0 * x + b1 * r1 + b2 * r2 - a1 * ro1 - a2 * ro2);
                r2 = r1; r1 = x; ro2 = ro1; ro1 = y;
                right[i] = y;
            }
        }
        // Keep denormals out of the feedback path during silence.
        if (Math.Abs(lo1) < 1e-20f) lo1 = lo2 = ro1 = ro2 = 0f;
    }

    private void Glide()
    {
        var goal = Math.Min(target, TopFrequency);
        if (Math.Abs(current - goal) > 1e-3)
        {
            current = Math.Exp(Math.Log(current) + (Math.Log(goal) - Math.Log(current)) * glide);
            if (Math.Abs(current - goal) < 0.5) current = goal;
            Compute(current);
        }
        else if (target >= Nyquist)
        {
            bypassed = true;
        }
    }

    private void Compute(double hz)
    {
        // Bilinear transform of a Butterworth pole pair, pre-warped at the cut-off.
        var k = Math.Tan(Math.PI * Math.Min(hz, Nyquist * 0.999) / sampleRate);
        var norm = 1.0 / (1.0 + Math.Sqrt(2.0) * k + k * k);
        b0 = k * k * norm;
        b1 = 2 * b0;
        b2 = b0;
        a1 = 2 * (k * k - 1) * norm;
        a2 = (1 - Math.Sqrt(2.0) * k + k * k) * norm;
    }
}
