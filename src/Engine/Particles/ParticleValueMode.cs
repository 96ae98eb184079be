namespace Engine.Particles;

/// <summary>How a start value is chosen for each new particle.</summary>
public enum ParticleValueMode
{
    /// <summary>The same value every time.</summary>
    Constant,
    /// <summary>Uniformly between two values.</summary>
    RandomBetween,
    /// <summary>Read from a curve or gradient at the emitter's progress through its duration (0..1).</summary>
    OverDuration,
}
