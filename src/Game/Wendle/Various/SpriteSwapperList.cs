using Engine.Rendering;

namespace Wendle.Various;

/// <summary>Shows one sprite of a list on a renderer: the next one in turn, or another one at random.</summary>
public class SpriteSwapperList : BaseWendleBehaviour
{
    public List<Sprite> sprites = new();
    /// <summary>Defaults to the renderer on this object.</summary>
    public SpriteRenderer? thisRenderer;
    /// <summary>The sprite shown; the one on the renderer at start counts as the first.</summary>
    public int index;

    protected override void OnStart() => index = 0;

    /// <summary>Needs at least one sprite.</summary>
    public void NextSprite()
    {
        if (sprites.Count == 0) return;
        index = (index + 1) % sprites.Count;
        Show();
    }

    /// <summary>Another sprite than the one shown; with fewer than two there is no other and nothing changes.</summary>
    public void RandomSprite()
    {
        if (sprites.Count < 2) return;
        var next = World.Random.Range(0, sprites.Count - 1);
        index = next >= index ? next + 1 : next;
        Show();
    }

    private void Show()
    {
        thisRenderer ??= GetComponent<SpriteRenderer>();
        if (thisRenderer != null) thisRenderer.Sprite = sprites[index];
    }
}
