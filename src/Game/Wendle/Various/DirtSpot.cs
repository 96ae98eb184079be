using Engine.Maths;
using Engine.Rendering;
using Wendle.EventListeners;
using Wendle.Events;
using Wendle.Libraries;

namespace Wendle.Various;

/// <summary>
/// One part's wet and dirt state: an amount of each from 0 to 1 that shows as the opacity of the part's
/// overlay sprites, tinted by what made them.
/// </summary>
public class DirtSpot : BaseWendleEventListenerComponent
{
    /// <summary>Share of an added amount that reaches the spot.</summary>
    public const float DIRT_AMOUNT_MOD = 0.2f;

    public enum DirtType
    {
        Splash = 0,
        Dirt = 1,
    }

    public List<SpriteRenderer> SplashRenderers = new();
    public List<SpriteRenderer> DirtRenderers = new();

    private float _splashAmount;
    private float _dirtAmount;

    public float Amount(DirtType type) => type == DirtType.Dirt ? _dirtAmount : _splashAmount;

    protected override void OnCreated()
    {
        foreach (var renderer in SplashRenderers) Hide(renderer);
        foreach (var renderer in DirtRenderers) Hide(renderer);
    }

    private static void Hide(SpriteRenderer renderer)
    {
        renderer.Color = new Color(1f, 1f, 1f, 0f);
        renderer.Object.SetActive(false);
    }

    /// <returns>The spot's new amount of that kind.</returns>
    public float AddDirt(DirtType type, Color color, float amount)
    {
        var common = Common.Find();
        float a;
        KeyedCurve? opacity;
        List<SpriteRenderer> renderers;
        if (type == DirtType.Dirt)
        {
            a = _dirtAmount = Math.Clamp(_dirtAmount + amount * DIRT_AMOUNT_MOD, 0f, 1f);
            opacity = common?.DirtOpacityCurve;
            renderers = DirtRenderers;
        }
        else
        {
            a = _splashAmount = Math.Clamp(_splashAmount + amount * DIRT_AMOUNT_MOD, 0f, 1f);
            opacity = common?.SplashOpacityCurve;
            renderers = SplashRenderers;
        }
        var t = Math.Clamp(amount, 0f, 1f);
        foreach (var renderer in renderers)
        {
            if (!renderer.Object.ActiveSelf)
            {
                renderer.Color = color.WithAlpha(0f);
                renderer.Object.SetActive(true);
                renderer.Enabled = true;
            }
            var c = renderer.Color;
            renderer.Color = new Color(c.R + (color.R - c.R) * t, c.G + (color.G - c.G) * t, c.B + (color.B - c.B) * t, opacity?.Evaluate(a) ?? a);
        }
        return a;
    }

    public override void TriggerDeltaEvent(object delta)
    {
        if (delta is DirtEvent e) AddDirt(e.Type, e.Color, e.Amount * World.Time.DeltaTime);
    }
}
