using Engine.SceneGraph;

namespace Wendle.Various;

/// <summary>Mirrors its object at random as it appears, children and all.</summary>
public class StartWithRandomFlipTransform : Component
{
    public bool RandomX = true;
    public bool RandomY;

    protected override void OnCreated()
    {
        var random = World.Random;
        var s = Transform.LocalScale;
        if (RandomX && random.Value > 0.5f) s.X = -s.X;
        if (RandomY && random.Value > 0.5f) s.Y = -s.Y;
        Transform.LocalScale = s;
    }
}
