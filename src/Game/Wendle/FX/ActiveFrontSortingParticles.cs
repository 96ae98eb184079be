using Engine.Particles;
using Engine.Rendering;
using Wendle.Sorting;

namespace Wendle.FX;

/// <summary>An effect placed in front of (or behind) a sorting node, as the effect service tracks it.</summary>
public sealed class ActiveFrontSortingParticles
{
    public ParticleEmitter System = null!;
    public SortingGroup Sorting = null!;
    /// <summary>The effect follows its entity and is placed again in each late phase.</summary>
    public bool UpdateDepthEveryFrame;
    public SortingNode SortingNode = null!;
    public bool ScheduledForRemove;
}
