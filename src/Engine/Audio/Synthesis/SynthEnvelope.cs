namespace Engine.Audio.Synthesis;

/// <summary>
/// Attack (linear rise), decay (curved fall to the sustain level), hold (at sustain; a note's own length
/// replaces it), release (curved fall to silence). Seconds, and the sustain level 0..1.
/// </summary>
public sealed class SynthEnvelope
{
    public float Attack { get; init; } = 0.005f;
    public float Decay { get; init; } = 0.1f;
    public float Sustain { get; init; }
    public float Hold { get; init; }
    public float Release { get; init; } = 0.05f;

    /// <summary>Level at <paramref name="t"/> seconds for a note held for <paramref name="gate"/> seconds.</summary>
    public float Level(float t, float gate)
    {
        if (t < 0f) return 0f;
        var held = SustainedLevel(Math.Min(t, gate));
        if (t <= gate) return held;
        if (Release <= 0f) return 0f;
        var x = (t - gate) / Release;
        return x >= 1f ? 0f : held * (1f - x) * (1f - x);
    }

    /// <summary>Seconds from the start to silence for a note held for <paramref name="gate"/> seconds.</summary>
    public float Duration(float gate) => gate + Release;

    /// <summary>The gate of an effect layer: attack, decay and hold.</summary>
    public float NaturalGate => Attack + Decay + Hold;

    private float SustainedLevel(float t)
    {
        if (t < Attack) return t / Attack;
        t -= Attack;
        if (t < Decay)
        {
            var x = 1f - t / Decay;
            return Sustain + (1f - Sustain) * x * x * x;
        }
        return Sustain;
    }
}
