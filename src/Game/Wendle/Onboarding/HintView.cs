/*
 * Slides one card between a waiting height and its shown place at y 0. HintUI calls Show only
 * while Shown is false, and Hide whenever the flag matches, even if the card has already left.
 * Shown flips when a move starts, not when it ends, so a new hint can come while the old card is
 * still leaving.
 */
using System.Numerics;
using Code.Audio;
using Engine.Interface;
using Engine.Rendering;
using Engine.Tweening;

namespace Wendle.Onboarding;

/// <summary>The picture card of a picture hint: it drops in from above the screen with a wobble and flies back up.</summary>
public sealed class HintView : BaseWendleBehaviour
{
    /// <summary>Interface units above the shown place where the card waits.</summary>
    public const float HIDDEN_POS = 450f;
    private const float ShowTime = 0.684f;
    private const float ShowAmplitude = 1.2f;
    private const float HideTime = 0.31f;
    private const float HideOvershoot = 1.175f;

#pragma warning disable IDE1006 // the authored field names of the content
    public RectTransform? _moverTransform;
    public InterfaceImage? _image;
    public SFXObject? _showClip;
    public SFXObject? _hideClip;
#pragma warning restore IDE1006

    private bool _shown;

    public bool Shown => _shown;

    protected override void OnCreated()
    {
        if (_moverTransform == null) return;
        _moverTransform.Object.SetActive(false);
        // Offsets the authored place, while Show and Hide tween to fixed heights: authored at y
        // 20, the card first waits at 470, then shows at 0.
        _moverTransform.AnchoredPosition += new Vector2(0f, HIDDEN_POS);
    }

    public void Show(Sprite sprite)
    {
        if (_image != null) _image.Sprite = sprite;
        if (_moverTransform != null)
        {
            _moverTransform.Object.SetActive(true);
            // Stops a leave still running, which would otherwise pull the same height back up.
            TweenEngine.Of(World).KillTweensOf(_moverTransform);
            _moverTransform.MoveAnchoredAxisTo(Axis.Y, 0f, ShowTime).SetEase(Ease.OutElastic, ShowAmplitude);
        }
        _shown = true;
        _showClip?.Play(0f);
    }

    public void Hide()
    {
        _shown = false;
        if (_moverTransform != null)
        {
            TweenEngine.Of(World).KillTweensOf(_moverTransform);
            _moverTransform.MoveAnchoredAxisTo(Axis.Y, HIDDEN_POS, HideTime).SetEase(Ease.InBack, HideOvershoot);
        }
        _hideClip?.Play(0f);
    }
}
