using Engine.Content;
using Engine.Particles;
using Engine.SceneGraph;

namespace Wendle.FX;

/// <summary>Runs its authored event once for every hit of the particles of the emitter on its object.</summary>
public sealed class ParticleCollisionListener : Component, IParticleCollisionListener
{
    public ContentEvent OnHit = new();

    public void OnParticleCollision(in ParticleHit hit) => OnHit.Invoke();
}
