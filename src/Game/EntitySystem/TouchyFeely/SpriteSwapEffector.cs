/*
 * Builds one sequence of waits and sprite changes, eased as a whole, so the steps are not evenly
 * spaced in time. With no loops or sprites the sequence has no steps.
 */
using Engine.Rendering;
using Engine.Tweening;

namespace EntitySystem.TouchyFeely;

/// <summary>A flip-book: shows each sprite in turn, a number of loops over the tween's time, then the first again.</summary>
public sealed class SpriteSwapEffector : BaseTweenEffector
{
    public List<Sprite> Sprites = new();
    public SpriteRenderer? Renderer;
    public int NumLoops = 1;
    public Ease Ease = Ease.InOutQuad;

    public override Tween GetTween(float strengthMod, float timeMod)
    {
        var sequence = TweenEngine.Of(World).Sequence();
        var count = Sprites.Count;
        if (NumLoops > 0 && count > 0)
        {
            // With 1 second, 2 loops and 4 sprites, each step is 0.125 s; the wait comes before
            // its sprite.
            var step = Time * timeMod / (NumLoops * count);
            for (var loop = 0; loop < NumLoops; loop++)
                for (var j = 0; j < count; j++)
                {
                    // The callback runs later, when j has moved on, so it must capture this local.
                    var sprite = Sprites[j];
                    sequence = sequence.AppendInterval(step).AppendCallback(() => Show(sprite));
                }
        }
        return sequence.SetEase(Ease).OnComplete(ShowFirst);
    }

    private void ShowFirst()
    {
        if (Sprites.Count > 0) Show(Sprites[0]);
    }

    private void Show(Sprite sprite)
    {
        // The renderer can be destroyed while the sequence still runs.
        if (Renderer != null && Renderer.IsAlive) Renderer.Sprite = sprite;
    }
}
