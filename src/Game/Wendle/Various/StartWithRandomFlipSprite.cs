using Engine.Rendering;
using Engine.SceneGraph;

namespace Wendle.Various;

/// <summary>Mirrors its sprite at random as it appears, so copies of a prop do not all look alike.</summary>
public class StartWithRandomFlipSprite : Component
{
    public bool RandomX = true;
#pragma warning disable IDE1006 // the authored field name
    public bool Randomy;
#pragma warning restore IDE1006

    protected override void OnCreated()
    {
        if (GetComponent<SpriteRenderer>() is not { } renderer) return;
        var random = World.Random;
        if (RandomX && random.Value > 0.5f) renderer.FlipX = !renderer.FlipX;
        if (Randomy && random.Value > 0.5f) renderer.FlipY = !renderer.FlipY;
    }
}
