using System.Numerics;
using Code.Audio;
using Engine.Content;
using Engine.Interface;
using Engine.Tweening;
using FunText;
using Toucher;
using UserSettings = Code.Settings.Settings;

namespace Code.UI;

/// <summary>
/// A screen-space dialog: it drops in from above with a tilt that straightens, dims the screen behind it, muffles
/// the music while it is open and brings in its elements one after another; closing runs it all backwards and
/// then tells the opener. Open and close calls while it is moving are ignored.
/// </summary>
public sealed partial class Popup : Wendle.BaseWendleBehaviour
{
    public const float MusicMuffled = 4000f;
    /// <summary>The curtain's "no filtering" value: a higher one would leave the next curtain's muffle silent for most of its tween.</summary>
    public const float MusicClear = FaderCanvas.LOWPASS_OFF;

#pragma warning disable IDE1006 // the authored field names of the content
    public RectTransform? mover;
    public float hiddenPos = 3000f;
    public float shownPos;
    public Ease inEase = Ease.OutBack;
    public float inRotationWobble = -5f;
    public InterfaceImage? bgPanel;
#pragma warning restore IDE1006
    public List<FunButtonWithDropShadow> ButtonsToEnableLegacy = new();
    public float InitialAnimDelayOnShow;
    public float InitialAnimDelayOnHide = 0.2f;
    public float AnimTimeMod = 1f;
    public List<AnimInstruction> OnShowEnable = new();
    public List<AnimInstruction> OnHideDisable = new();
    public ContentEvent OnOpened = new();

    private Action? _onClosed;
    private bool _animating;
    private Tween _tween;

    /// <summary>Raised at the start of every accepted close.</summary>
    public event Action? OnClose;

    /// <summary>From an accepted open until its drop-in ends, and from an accepted close until its slide ends.</summary>
    public bool IsAnimating => _animating;

    protected override void OnCreated()
    {
        if (mover != null)
        {
            mover.AnchoredPosition = new Vector2(0f, hiddenPos);
            mover.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, inRotationWobble * MathF.PI / 180f);
        }
        bgPanel?.Object.SetActive(false);
    }

    public void Open(float delay, Action? onClose)
    {
        if (_animating) return;
        OnOpened.Invoke();
        AudioLibrary.Sound("POPUP_IN")?.Play(0f);
        UserSettings.MusicGroup()?.ParameterTo(Engine.Audio.MixerGroup.LowpassParameter, MusicMuffled, 0.3f);
        Object.SetActive(true);
        _onClosed = onClose;
        Transform.SetAsLastSibling();
        _animating = true;
        if (bgPanel != null)
        {
            bgPanel.Object.SetActive(true);
            TweenEngine.Of(World).KillTweensOf(bgPanel);
            bgPanel.Alpha = 0f;
            bgPanel.FadeTo(0.6f, 0.75f).SetDelay(delay);
        }
        _tween.Kill();
        var random = World.Random;
        foreach (var button in ButtonsToEnableLegacy) button.Enable(random.Range(0.25f, 0.29f), random.Range(0.4f, 0.6f) + delay);
        foreach (var instruction in OnShowEnable) instruction.Show(instruction.Delay * AnimTimeMod + InitialAnimDelayOnShow, random);
        var sequence = TweenEngine.Of(World).Sequence();
        if (mover != null)
        {
            sequence.Insert(delay, mover.MoveAnchoredAxisTo(Axis.Y, shownPos, 0.6f).SetEase(inEase, 1.3f));
            sequence.Insert(delay, mover.Transform.TurnTo(0f, 0.65f, Engine.Tweening.Space.Local).SetEase(Ease.OutBack));
        }
        else sequence.AppendInterval(delay + 0.65f);
        _tween = sequence.OnComplete(() => _animating = false);
        CanvasTouchInput.Instance?.ReleaseAll();
    }

    public void Close(float delay)
    {
        if (_animating) return;
        _animating = true;
        UserSettings.MusicGroup()?.ParameterTo(Engine.Audio.MixerGroup.LowpassParameter, MusicClear, 0.3f);
        OnClose?.Invoke();
        AudioLibrary.Sound("POPUP_OUT")?.Play(0f);
        var random = World.Random;
        foreach (var button in ButtonsToEnableLegacy) button.Disable(random.Range(0.25f, 0.29f), random.Range(0.1f, 0.2f));
        foreach (var instruction in OnHideDisable) instruction.Hide(instruction.Delay + InitialAnimDelayOnHide, random);
        if (bgPanel != null)
        {
            TweenEngine.Of(World).KillTweensOf(bgPanel);
            var panel = bgPanel;
            bgPanel.FadeTo(0f, 0.35f).SetDelay(delay + 0.15f).OnComplete(() => panel.Object.SetActive(false));
        }
        _tween.Kill();
        var sequence = TweenEngine.Of(World).Sequence().AppendInterval(delay);
        if (mover != null)
        {
            sequence.Append(mover.MoveAnchoredAxisTo(Axis.Y, hiddenPos, 0.4f).SetEase(Ease.InBack));
            sequence.Join(mover.Transform.TurnTo(inRotationWobble, 0.25f, Engine.Tweening.Space.Local).SetEase(Ease.InBack));
        }
        _tween = sequence.OnComplete(() =>
        {
            _animating = false;
            _onClosed?.Invoke();
        });
    }

    /// <summary>Runs the show instructions alone (an authoring aid).</summary>
    public void Test()
    {
        foreach (var instruction in OnShowEnable) instruction.Show(instruction.Delay * AnimTimeMod + InitialAnimDelayOnShow, World.Random);
    }

    /// <summary>Runs the hide instructions alone (an authoring aid).</summary>
    public void Test2()
    {
        foreach (var instruction in OnHideDisable) instruction.Hide(instruction.Delay + InitialAnimDelayOnHide, World.Random);
    }
}
