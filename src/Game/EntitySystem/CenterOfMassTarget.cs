using Engine.SceneGraph;

namespace EntitySystem;

/// <summary>Marks the point authored as an entity's centre of mass.</summary>
public sealed class CenterOfMassTarget : Component
{
}
