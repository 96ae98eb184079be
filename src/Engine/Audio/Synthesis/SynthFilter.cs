namespace Engine.Audio.Synthesis;

/// <summary>A resonant filter on a layer, with an optional cut-off sweep.</summary>
public sealed class SynthFilter
{
    /// <summary>"lowpass", "highpass" or "bandpass".</summary>
    public string Type { get; init; } = "lowpass";
    /// <summary>Cut-off in Hz: one value, or start and end of a sweep.</summary>
    public float[] Cutoff { get; init; } = [2000f];
    public float Q { get; init; } = 0.707f;
    /// <summary>Seconds the cut-off sweep takes; 0 spreads it over the whole layer.</summary>
    public float Sweep { get; init; }
}
