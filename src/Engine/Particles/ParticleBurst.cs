namespace Engine.Particles;

/// <summary>A number of particles emitted at once, <see cref="Time"/> seconds into each run of the emitter.</summary>
[Serializable]
public sealed class ParticleBurst
{
    public float Time;
    public int Count;
    /// <summary>Above <see cref="Count"/>: each burst gives a random count from Count to this, both included.</summary>
    public int MaxCount;

    public int Roll(Maths.RandomSource random) => MaxCount > Count ? random.Range(Count, MaxCount + 1) : Count;
}
