namespace Engine.Audio.Synthesis;

/// <summary>A trapezoidal state-variable filter: stable while its cut-off moves, which sweeps need.</summary>
internal struct StateVariableFilter
{
    private double a1, a2, a3, k;
    private double ic1, ic2;

    public void Tune(double cutoffHz, double q, double sampleRate)
    {
        var g = Math.Tan(Math.PI * Math.Clamp(cutoffHz, 10.0, sampleRate * 0.45) / sampleRate);
        k = 1.0 / Math.Max(0.1, q);
        a1 = 1.0 / (1.0 + g * (g + k));
        a2 = g * a1;
        a3 = g * a2;
    }

    /// <summary>Filters one sample; <paramref name="kind"/> picks the low, band or high output.</summary>
    public float Process(float input, FilterKind kind)
    {
        var v3 = input - ic2;
        var v1 = a1 * ic1 + a2 * v3;
        var v2 = ic2 + a2 * ic1 + a3 * v3;
        ic1 = 2 * v1 - ic1;
        ic2 = 2 * v2 - ic2;
        return (float)(kind switch
        {
            FilterKind.Lowpass => v2,
            FilterKind.Bandpass => v1,
            _ => input - k * v1 - v2,
        });
    }
}
