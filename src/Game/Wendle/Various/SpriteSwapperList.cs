using Engine.Rendering;

namespace Wendle.Various;

/// <summary>A flip-book: each step shows the next sprite of the list on the renderer, wrapping round.</summary>
public class SpriteSwapperList : BaseWendleBehaviour
{
    private int _index;

    public List<Sprite> Sprites = new();
    /// <summary>Defaults to the renderer on this object.</summary>
    public SpriteRenderer? Renderer;

    public int Index => _index;

    public void NextSprite()
    {
        if (Sprites.Count == 0) return;
        _index = (_index + 1) % Sprites.Count;
        Renderer ??= GetComponent<SpriteRenderer>();
        if (Renderer != null) Renderer.Sprite = Sprites[_index];
    }
}
