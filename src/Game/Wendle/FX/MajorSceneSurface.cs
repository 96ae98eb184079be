using Engine.SceneGraph;

namespace Wendle.FX;

/// <summary>Marks a scene's large floors and ground: floor pours and puddles happen only on these.</summary>
public sealed class MajorSceneSurface : Component
{
}
