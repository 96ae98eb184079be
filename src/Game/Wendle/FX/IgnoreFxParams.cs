using Engine.SceneGraph;

namespace Wendle.FX;

/// <summary>Marks an emitter of an effect whose colour, scale and rotation spawn parameters must leave alone.</summary>
public sealed class IgnoreFxParams : Component
{
}
