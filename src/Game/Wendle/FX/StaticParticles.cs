using Engine.Particles;
using Engine.Rendering;

namespace Wendle.FX;

/// <summary>A free-standing effect, as the effect service tracks it.</summary>
public sealed class StaticParticles
{
    public ParticleEmitter System = null!;
    public SortingGroup Sorting = null!;
    public bool ScheduledForRemove;
}
