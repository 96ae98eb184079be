using Engine.Maths;

namespace Engine.Particles;

/// <summary>The start colour of a particle: a constant, random between two colours, or a gradient over the emitter's duration.</summary>
[Serializable]
public sealed class ParticleColor
{
    public ParticleValueMode Mode;
    /// <summary>The constant, or the first of the two random colours.</summary>
    public Color Color = Color.White;
    public Color OtherColor = Color.White;
    /// <summary>For <see cref="ParticleValueMode.OverDuration"/>: the colour over the emitter's progress 0..1.</summary>
    public ColorGradient? Gradient;

    public ParticleColor()
    {
    }

    public ParticleColor(Color constant) => Color = OtherColor = constant;

    public ParticleColor(Color first, Color second)
    {
        Mode = ParticleValueMode.RandomBetween;
        Color = first;
        OtherColor = second;
    }

    /// <summary>The alpha the colour is authored with: the constant's, the first random colour's, or the gradient's start.</summary>
    public float Alpha => Mode == ParticleValueMode.OverDuration && Gradient != null ? Gradient.Evaluate(0f).A : Color.A;

    public Color Sample(RandomSource random, float emitterProgress) => Mode switch
    {
        ParticleValueMode.RandomBetween => Color.Lerp(Color, OtherColor, random.Value),
        ParticleValueMode.OverDuration => Gradient?.Evaluate(emitterProgress) ?? Color,
        _ => Color,
    };
}
