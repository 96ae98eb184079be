namespace Engine.Particles;

/// <summary>A number of particles emitted at once, <see cref="Time"/> seconds into each run of the emitter.</summary>
[Serializable]
public sealed class ParticleBurst
{
    public float Time;
    public int Count;
    /// <summary>Above <see cref="Count"/>: each burst gives a random count from Count to this, both included.</summary>
    public int MaxCount;

    /// <summary>How many this firing emits, never more than an emitter can hold.</summary>
    public int Roll(Maths.RandomSource random)
    {
        var least = Math.Clamp(Count, 0, ParticleEmitter.ParticleLimit);
        var most = Math.Min(MaxCount, ParticleEmitter.ParticleLimit);
        return most > least ? random.Range(least, most + 1) : least;
    }
}
