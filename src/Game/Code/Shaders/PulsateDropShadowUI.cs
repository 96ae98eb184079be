using Engine.Interface;
using Engine.Rendering;
using Engine.Tweening;
using FunText;

namespace Code.Shaders;

/// <summary>
/// A button's drop shadow that breathes slowly around the alpha it was made with; pressed, it goes to full and its
/// border scale doubles until the release. Works on an interface image or, without one, on a sprite.
/// </summary>
public sealed class PulsateDropShadowUI : Wendle.BaseWendleBehaviour
{
    public float Speed = 0.2f;
    public Ease Ease = Ease.InOutSine;
    public InterfaceImage? Image;
    public bool AutoSetupFunButton;
    public SpriteRenderer? Sprite;
    public float Magnitude = 0.1f;

    private float _origo;
    private bool _forceMax;
    private bool _isUI;
    private float _pixelsPerUnitMod = 1f;
    private float _originalPixelsPerUnit = 1f;

    protected override void OnCreated()
    {
        Image ??= GetComponent<InterfaceImage>();
        _isUI = Image != null;
        if (Image != null)
        {
            _origo = Image.Color.A;
            _originalPixelsPerUnit = Image.UnitsPerArtPixel;
        }
        else if (Sprite != null)
        {
            _origo = Sprite.Color.A;
        }
        if (!AutoSetupFunButton || Object.GetComponentInParent<FunButtonWithDropShadow>() is not { } button) return;
        button.PointerDown.AddListener(() => { _forceMax = true; _pixelsPerUnitMod = 2f; });
        button.PointerUp.AddListener(() => { _forceMax = false; _pixelsPerUnitMod = 1f; });
    }

    /// <summary>Holds the alpha at full (a press) or lets it breathe again.</summary>
    public void SetForceMax(bool forceMax) => _forceMax = forceMax;

    public void SetPixelPerUnitMod(float mod) => _pixelsPerUnitMod = mod;

    protected override void OnUpdate()
    {
        var dt = World.Time.DeltaTime;
        if (_isUI && Image != null)
        {
            var m = Image.UnitsPerArtPixel;
            Image.UnitsPerArtPixel = m + (_originalPixelsPerUnit * _pixelsPerUnitMod - m) * Math.Clamp(dt * 6f, 0f, 1f);
        }
        var a = _isUI ? Image!.Color.A : Sprite?.Color.A ?? 0f;
        a += (TargetAlpha(World.Time.Time) - a) * Math.Clamp(dt * 10f, 0f, 1f);
        if (_isUI) Image!.Alpha = a;
        else if (Sprite != null) Sprite.Color = Sprite.Color.WithAlpha(a);
    }

    /// <summary>Full while pressed; otherwise a slow eased triangle wave of period 2 / <see cref="Speed"/> seconds around the alpha it was made with.</summary>
    public float TargetAlpha(float time)
    {
        if (_forceMax) return 1f;
        var p = time * Speed % 2f;
        var w = 1f - MathF.Abs(Math.Clamp(p, 0f, 2f) - 1f);
        return _origo + (Eases.Evaluate(Ease, w) - 0.5f) * 2f * Magnitude;
    }
}
