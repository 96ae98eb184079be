using Engine.Rendering;
using Engine.SceneGraph;

namespace Test;

/// <summary>Fetches its sprite renderer every frame and does nothing with it: a place to try bounds out.</summary>
public sealed class BoundsTest : Component
{
    protected override void OnUpdate() => _ = GetComponent<SpriteRenderer>();
}
