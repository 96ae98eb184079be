using Engine.Rendering;
using Engine.SceneGraph;

namespace Wendle.Various;

/// <summary>Shows one of its sprites, chosen at random, when it starts.</summary>
public class StartWithRandomSprite : Component
{
    public List<Sprite> Sprites = new();

    protected override void OnStart()
    {
        if (Sprites.Count > 0 && GetComponent<SpriteRenderer>() is { } renderer) renderer.Sprite = Sprites[World.Random.Range(0, Sprites.Count)];
    }
}
