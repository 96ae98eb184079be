using System.Numerics;
using Engine.Maths;

namespace Engine.Particles;

/// <summary>
/// One live particle. Position, velocity and size are in the emitter's simulation space: world units, or the
/// emitter object's own space for a local-space emitter.
/// </summary>
public struct Particle
{
    public Vector2 Position;
    public Vector2 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;
    /// <summary>Degrees, counter-clockwise.</summary>
    public float Rotation;
    public Color Color;
    /// <summary>A random number fixed at emission; picks the particle's sprite.</summary>
    public uint Variant;

    /// <summary>How far through its life the particle is, 0 at emission and 1 when it dies.</summary>
    public readonly float NormalizedAge => Lifetime > 0f ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
}
