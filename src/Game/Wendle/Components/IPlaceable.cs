using Engine.SceneGraph;

namespace Wendle.Components;

/// <summary>Something a spot aligns by one of its own points rather than by its root: a shoe by its sole.</summary>
public interface IPlaceable
{
    Transform GetTargetTransform();
}
