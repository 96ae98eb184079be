/*
 * Turns pointer events on a button into movement, sound and callbacks. Enable and Disable slide
 * the face and control ButtonEnabled, without which the pointer handlers do nothing. OnPointerDown
 * starts the press and notes when it should end; OnPointerUp and OnPointerClick hold back their
 * main effects until then, so a very short tap still shows a full press. Press, release, Enable
 * and Disable share the _buttonMover tween, so each kills the previous movement before starting
 * its own. Subclasses hook in through OnDown, OnUp and OnClick, which run before the matching
 * events.
 */
using System.Numerics;
using Code.Audio;
using Engine.Content;
using Engine.Interface;
using Engine.Maths;
using Engine.Timing;
using Engine.Tweening;

namespace FunText;

/// <summary>
/// The game's standard button: a face floating over its drop shadow that sinks onto it when pressed, squashes and
/// springs back, bumps its label and plays its sounds. It answers only once it has slid in.
/// </summary>
public class FunButtonWithDropShadow : Wendle.BaseWendleBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    private const float PressSeconds = 0.12f;

    public ContentEvent PointerDown = new();
    public ContentEvent PointerUp = new();
    public ContentEvent PointerClick = new();
    /// <summary>Raised after <see cref="PointerClick"/>, for code that follows the button.</summary>
    public event Action? Clicked;
#pragma warning disable IDE1006 // the authored field names of the content
    public RectTransform? inputTransform;
    public InterfaceImage? dropShadow;
    public RectTransform? scaleTransform;
    public RectTransform? moverTransform;
    /// <summary>
    /// Anchored positions of the face: idle stands farthest from the anchor, pressed lies almost on
    /// it, and disabled is close to pressed.
    /// </summary>
    public Vector2 idleButtonOffset = new(-20f, 30f);
    public Vector2 pressedButtonOffset = new(-2f, 2f);
    public Vector2 disabledButtonOffset = new(-4f, 4f);
    public Vector2 scalePunch = new(-0.05f, 0.09f);
    public float scalePunchTime = 0.14f;
    /// <summary>
    /// Spread of Randomize: 0.08 gives factors from 0.92 to 1.08.
    /// </summary>
    public float _animRandomizer = 0.08f;
#pragma warning restore IDE1006
    public bool InitAutomatically;
    public SFXObject? OnDownSFX;
    public SFXObject? OnUpSFX;
    public SFXObject? OnClickSFX;
    public FunTextComponent? FunText;

    private Tween _buttonMover;
    private Tween _scaleTween;
    /// <summary>
    /// World time at which the current press counts as finished; RestOfPress measures against it.
    /// </summary>
    private float _waitForDownTime;
    /// <summary>
    /// Set while a release waits for the press to finish, so a second one in that time is dropped.
    /// The click has its own flag because both can be waiting at once.
    /// </summary>
    private bool _waitingForUp;
    private bool _waitingForClick;

    /// <summary>The button answers pointers: it has slid in and not been disabled since.</summary>
    public bool ButtonEnabled { get; private set; }

    protected override void OnCreated()
    {
        // Starts in the disabled pose, matching ButtonEnabled being false until Enable has run.
        if (moverTransform != null) moverTransform.AnchoredPosition = disabledButtonOffset;
    }

    protected override void OnStart()
    {
        if (InitAutomatically) Enable(0.15f, 0f);
    }

    public void Enable(float animTime, float animDelay)
    {
        _buttonMover.Kill();
        // With nothing to slide, the button answers at once and both times are ignored.
        if (moverTransform == null)
        {
            ButtonEnabled = true;
            return;
        }
        // Pointers are accepted only when the slide is done: Enable(0.15f, 0f) leaves the button
        // deaf for about 0.15 s.
        _buttonMover = moverTransform.MoveAnchoredTo(idleButtonOffset, animTime).SetDelay(animDelay).SetEase(Ease.InOutBack, 1.4f)
            .OnComplete(() => ButtonEnabled = true);
    }

    public void Disable(float animTime, float animDelay)
    {
        ButtonEnabled = false;
        // Also stops a slide begun by Enable, whose completion would switch the button back on.
        _buttonMover.Kill();
        if (moverTransform != null)
            _buttonMover = moverTransform.MoveAnchoredTo(disabledButtonOffset, animTime).SetDelay(animDelay).SetEase(Ease.InBack, 1.3f);
    }

    public float GetHeight() => inputTransform?.Size.Y ?? 0f;

    /// <summary>A fresh random factor near 1 for each animation.</summary>
    public float Randomize() => World.Random.Range(1f - _animRandomizer, 1f + _animRandomizer);

    public virtual void OnPointerDown(PointerEventData pointer)
    {
        if (!ButtonEnabled) return;
        // Completed rather than killed, so that the new punch starts from the resting scale and
        // not from a half-squashed one.
        _scaleTween.Complete();
        _buttonMover.Kill();
        // A press at 10.00 sets 10.12: a release at 10.05 then waits 0.07 s, and one at 10.50
        // doesn't wait.
        _waitForDownTime = World.Time.Time + PressSeconds;
        if (scaleTransform != null)
            _scaleTween = scaleTransform.Transform.PunchScale(new Vector3(scalePunch, 0f), scalePunchTime * Randomize(), 10, Randomize() * 0.9f);
        if (moverTransform != null) _buttonMover = moverTransform.MoveAnchoredTo(pressedButtonOffset, Randomize() * PressSeconds).SetEase(Ease.OutBack);
        FunText?.RandomBump(0.35f, 0.08f, 0f, 1f);
        OnDown();
        OnDownSFX?.Play(0f);
        PointerDown.Invoke();
    }

    public virtual void OnPointerUp(PointerEventData pointer)
    {
        if (!ButtonEnabled || _waitingForUp) return;
        _waitingForUp = true;
        World.DelayedCalls.AfterUnscaled(RestOfPress(), () =>
        {
            OnUpSFX?.Play(0f);
            _waitingForUp = false;
            _buttonMover.Kill();
            if (moverTransform != null) _buttonMover = moverTransform.MoveAnchoredTo(idleButtonOffset, Randomize() * 0.15f).SetEase(Ease.OutBack);
            OnUp();
            PointerUp.Invoke();
        });
    }

    public virtual void OnPointerClick(PointerEventData pointer)
    {
        if (!ButtonEnabled || _waitingForClick) return;
        _waitingForClick = true;
        // The click sound plays at once; the bounce and the callbacks wait for the press to
        // finish.
        OnClickSFX?.Play(0f);
        World.DelayedCalls.AfterUnscaled(RestOfPress(), () =>
        {
            _waitingForClick = false;
            _scaleTween.Complete();
            // The punch is the press punch with its sign turned, so by default the button first
            // grows 0.05 wider and 0.09 flatter, then swings back.
            if (scaleTransform != null)
                _scaleTween = scaleTransform.Transform.PunchScale(new Vector3(-scalePunch, 0f), Randomize() * 0.4f, 10, Randomize() * 0.9f);
            // The subclass goes first, then the handlers bound in content, then code listening to
            // Clicked.
            OnClick();
            PointerClick.Invoke();
            Clicked?.Invoke();
        });
    }

    /// <summary>What is left of the press animation, so a quick tap's release and click follow it.</summary>
    private float RestOfPress() => Math.Clamp(_waitForDownTime - World.Time.Time, 0f, 1f);

    /// <summary>
    /// Empty by default, so an override needs no base call.
    /// </summary>
    protected virtual void OnDown() { }
    protected virtual void OnUp() { }
    protected virtual void OnClick() { }
}
