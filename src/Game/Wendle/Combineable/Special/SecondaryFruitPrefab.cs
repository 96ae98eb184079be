using Engine.Content;
using Engine.SceneGraph;

namespace Wendle.Combineable.Special;

/// <summary>Food whose plant grows another fruit than itself: the template of that fruit.</summary>
public sealed class SecondaryFruitPrefab : Component
{
    public SceneTemplate? Prefab;
}
