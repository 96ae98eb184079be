using Engine.Maths;
using Engine.Rendering;
using Wendle.EventListeners;
using Wendle.Events;
using Wendle.Libraries;
using Wendle.Maths;
using Wendle.Startup;

namespace Wendle.Various;

/// <summary>
/// One part's wet and dirt state: an amount of each from 0 to 1 that shows as the opacity of the part's
/// overlay sprites, tinted by what made them and kept inside the part by its masks.
/// </summary>
public class DirtSpot : BaseWendleEventListenerComponent
{
    /// <summary>Share of an added amount that reaches the spot.</summary>
    public const float DIRT_AMOUNT_MOD = 0.2f;
    /// <summary>Share of a clean amount that is removed.</summary>
    public const float CLEAN_AMOUNT_MOD = 0.3f;
    /// <summary>Water washes dirt too, by this share of what it wets.</summary>
    private const float SplashWashes = 0.4f;
    private const float Gone = 0.001f;
    private const float CleanSoundGapMin = 0.2f, CleanSoundGapMax = 0.4f;

    public enum DirtType
    {
        Splash = 0,
        Dirt = 1,
    }

    public List<SpriteRenderer> SplashRenderers = new();
    public List<SpriteRenderer> DirtRenderers = new();
    /// <summary>Collects the overlay sprites below the spot by name ("Splash", "Dirt") when it is created.</summary>
    public bool autoFindRenderers = true;
    /// <summary>Masks switched on and off with the spot's own.</summary>
    public List<SpriteMask> additionalMasks = new();

    private readonly List<SpriteRenderer> _allRenderers = new();
    private SpriteMask? _mask;
    private float _splashAmount;
    private float _dirtAmount;

    public float Amount(DirtType type) => type == DirtType.Dirt ? _dirtAmount : _splashAmount;

    protected override void OnCreated()
    {
        if (autoFindRenderers)
        {
            SplashRenderers = FindByName("Splash");
            DirtRenderers = FindByName("Dirt");
        }
        _allRenderers.AddRange(SplashRenderers);
        _allRenderers.AddRange(DirtRenderers);
        var common = Common.Find();
        foreach (var renderer in SplashRenderers) Hide(renderer, common?.Splashes);
        foreach (var renderer in DirtRenderers) Hide(renderer, common?.Dirt);
        _mask = GetComponent<SpriteMask>();
        SetMasks(false);
    }

    /// <summary>The sprites on the spot or below it whose name holds <paramref name="part"/>, nearest first.</summary>
    private List<SpriteRenderer> FindByName(string part)
    {
        var found = new List<SpriteRenderer>();
        Object.GetComponentsInChildren(found);
        found.RemoveAll(r => !r.Object.Name.Contains(part, StringComparison.Ordinal));
        var own = Transform.Position;
        return found.OrderBy(r => (new System.Numerics.Vector3(r.Bounds.Center, 0f) - own).LengthSquared()).ToList();
    }

    private static void Hide(SpriteRenderer renderer, Material? material)
    {
        renderer.Color = new Color(1f, 1f, 1f, 0f);
        if (material != null) renderer.Material = material;
        renderer.Object.SetActive(false);
    }

    private void SetMasks(bool on)
    {
        if (_mask != null) _mask.Enabled = on;
        foreach (var mask in additionalMasks) mask.Enabled = on;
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
        if (_mask?.Enabled != true) SetMasks(true);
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
        if (type == DirtType.Splash) Clean(amount * SplashWashes, dirtOnly: true);
        return a;
    }

    /// <summary>Lowers both amounts (only the dirt with <paramref name="dirtOnly"/>); at most one clean sound in the world per 0.2 to 0.4 s.</summary>
    public void Clean(float amount, bool dirtOnly)
    {
        var common = Common.Find();
        var c = amount * CLEAN_AMOUNT_MOD;
        if (!dirtOnly) _splashAmount = Math.Clamp(_splashAmount - c, 0f, 1f);
        var oldDirt = _dirtAmount;
        _dirtAmount = Math.Clamp(_dirtAmount - c, 0f, 1f);
        var dry = true;
        if (!dirtOnly)
            foreach (var renderer in SplashRenderers)
            {
                var alpha = common?.SplashOpacityCurve?.Evaluate(_splashAmount) ?? _splashAmount;
                if (alpha < renderer.Color.A) dry = false;
                Fade(renderer, alpha);
            }
        foreach (var renderer in DirtRenderers) Fade(renderer, common?.DirtOpacityCurve?.Evaluate(_dirtAmount) ?? _dirtAmount);
        if (_allRenderers.TrueForAll(r => !r.Object.ActiveSelf)) SetMasks(false);
        PlayCleanSound(common, dry, oldDirt);
    }

    private static void Fade(SpriteRenderer renderer, float alpha)
    {
        if (alpha >= Gone)
        {
            renderer.Color = renderer.Color.WithAlpha(alpha);
            return;
        }
        renderer.Color = new Color(1f, 1f, 1f, 0f);
        renderer.Object.SetActive(false);
    }

    private void PlayCleanSound(Common? common, bool dry, float oldDirt)
    {
        var sound = WorldState.Of(World).Cleaning;
        var now = World.Time.Time;
        if (now < sound.NextAllowed) return;
        if (dry && FloatCompare.Approximately(oldDirt, 0f)) return;
        (dry ? common?.CLeanSFXDry : common?.CleanSFXSplash)?.Play(Transform.Position2D, 0f, 1f);
        sound.NextAllowed = now + World.Random.Range(CleanSoundGapMin, CleanSoundGapMax);
    }

    public override void TriggerDeltaEvent(object delta)
    {
        if (delta is DirtEvent e) AddDirt(e.Type, e.Color, e.Amount * World.Time.DeltaTime);
    }
}
