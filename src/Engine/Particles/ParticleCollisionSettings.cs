namespace Engine.Particles;

/// <summary>How a world-space emitter's particles meet the physics world's colliders.</summary>
[Serializable]
public sealed class ParticleCollisionSettings
{
    public bool Enabled;
    /// <summary>Physics layer names the particles hit; triggers are never hit.</summary>
    public string[] Layers = [];
    /// <summary>Share of the speed along the hit's normal kept, reversed (0 stops dead, 1 bounces fully).</summary>
    public float Bounce = 0.5f;
    /// <summary>Share of the speed along the surface lost at each hit.</summary>
    public float Dampen;
    /// <summary>Share of its whole lifetime a particle loses at each hit (1 ends it).</summary>
    public float LifetimeLoss;
}
