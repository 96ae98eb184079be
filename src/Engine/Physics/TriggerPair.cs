namespace Engine.Physics;

/// <summary>Two overlapping colliders, at least one a trigger; <see cref="A"/> is the earlier registered.</summary>
internal readonly struct TriggerPair
{
    public TriggerPair(Collider a, Collider b)
    {
        if (a.Serial > b.Serial) (a, b) = (b, a);
        A = a;
        B = b;
        Key = ((long)a.Serial << 32) | (uint)b.Serial;
    }

    public Collider A { get; }
    public Collider B { get; }
    public long Key { get; }
}
