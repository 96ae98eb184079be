using Engine.Maths;

namespace Engine.Particles;

/// <summary>A start value of a particle: a constant, random between <see cref="Min"/> and <see cref="Max"/>, or a curve over the emitter's duration.</summary>
[Serializable]
public sealed class ParticleFloat
{
    public ParticleValueMode Mode;
    /// <summary>The constant, or the low end of the random range.</summary>
    public float Min;
    public float Max;
    /// <summary>For <see cref="ParticleValueMode.OverDuration"/>: the value over the emitter's progress 0..1.</summary>
    public KeyedCurve? Curve;

    public ParticleFloat()
    {
    }

    public ParticleFloat(float constant) => Min = Max = constant;

    public ParticleFloat(float min, float max)
    {
        Mode = ParticleValueMode.RandomBetween;
        Min = min;
        Max = max;
    }

    /// <summary>The values it can give: both ends, and every key of its curve when it follows one.</summary>
    public IEnumerable<float> Values()
    {
        yield return Min;
        if (Mode == ParticleValueMode.RandomBetween) yield return Max;
        if (Mode == ParticleValueMode.OverDuration && Curve != null)
            foreach (var key in Curve.Keys) yield return key.Value;
    }

    public float Sample(RandomSource random, float emitterProgress) => Mode switch
    {
        ParticleValueMode.RandomBetween => random.Range(Min, Max),
        ParticleValueMode.OverDuration => Curve?.Evaluate(emitterProgress) ?? Min,
        _ => Min,
    };
}
