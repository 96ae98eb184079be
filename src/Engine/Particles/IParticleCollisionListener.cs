namespace Engine.Particles;

/// <summary>A component on an emitter's object that hears each hit of that emitter's particles.</summary>
public interface IParticleCollisionListener
{
    void OnParticleCollision(in ParticleHit hit);
}
