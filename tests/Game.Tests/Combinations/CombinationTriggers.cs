using System.Numerics;
using Engine.Physics;
using Engine.SceneGraph;
using Wendle.Combineable;

namespace Game.Tests.Combinations;

public static class CombinationTriggers
{
    /// <summary>A child object with a trigger box of <paramref name="size"/> and a combination component, as content authors them.</summary>
    public static SceneObject Trigger(Transform parent, string name, Vector2 at, Vector2 size)
    {
        var o = new SceneObject(parent.Object.World, name, parent);
        o.Transform.LocalPosition = new Vector3(at, 0f);
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        o.AddComponent<CombinationComponent>();
        return o;
    }
}
