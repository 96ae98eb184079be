using Engine.SceneGraph;

namespace EntitySystem;

/// <summary>Hides this object and everything below it from the entity's component lookups.</summary>
public sealed class IgnoreChildrenWhenIteratingComponents : Component
{
}
