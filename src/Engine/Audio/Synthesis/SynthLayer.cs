namespace Engine.Audio.Synthesis;

/// <summary>One oscillator or noise source with its envelope, pitch sweep and filter.</summary>
public sealed class SynthLayer
{
    /// <summary>"sine", "triangle", "square", "saw" or "noise".</summary>
    public string Wave { get; init; } = "sine";
    /// <summary>Seconds after the sound (or note) starts.</summary>
    public float Start { get; init; }
    /// <summary>Absolute frequency in Hz: one value, or start and end of a sweep. Overrides <see cref="Ratio"/>.</summary>
    public float[]? Pitch { get; init; }
    /// <summary>Frequency as a multiple of the note's: one value, or start and end of a sweep.</summary>
    public float[] Ratio { get; init; } = [1f];
    /// <summary>Seconds the sweep takes; 0 spreads it over the whole layer.</summary>
    public float Sweep { get; init; }
    /// <summary>"exp" (even in pitch) or "linear" (even in Hz).</summary>
    public string Curve { get; init; } = "exp";
    /// <summary>Detune in cents.</summary>
    public float Detune { get; init; }
    public SynthEnvelope Envelope { get; init; } = new();
    public float Gain { get; init; } = 1f;
    /// <summary>-1 left to 1 right (stereo sounds only).</summary>
    public float Pan { get; init; }
    public SynthFilter? Filter { get; init; }
    public SynthVibrato? Vibrato { get; init; }
    /// <summary>Drums: the envelope runs its own course whatever the note's length.</summary>
    public bool OneShot { get; init; }
    /// <summary>Seed of the noise generator.</summary>
    public int Seed { get; init; } = 1;
}
