using Engine.SceneGraph;

namespace Wendle.Various;

/// <summary>Grows or shrinks its object a little at random as it appears.</summary>
public class StartWithRandomScale : Component
{
    public float MinScale = 0.95f;
    public float MaxScale = 1.05f;

    protected override void OnCreated() => Transform.LocalScale *= World.Random.Range(MinScale, MaxScale);
}
