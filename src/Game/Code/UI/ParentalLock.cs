/*
 * Asks for a four-digit birth year and runs a callback if the age it gives is in range. Open
 * stores the callbacks and slides the panel in; each key then changes the digit list and redraws
 * it through RefreshEntry, which hands a full entry to Validate. Success plays its animation,
 * calls the completion callback and hides the panel, while failure shakes it and empties the list
 * for another try. The digit list and the time until which keys are ignored are shared by all
 * these steps, so animation lengths and lock times must be changed together.
 */
using System.Numerics;
using System.Text;
using Code.Audio;
using Code.WendleAnalytics;
using Engine.Input;
using Engine.Interface;
using Engine.Rendering;
using Engine.Tweening;
using EntitySystem.TouchyFeely;
using FunText;

namespace Code.UI;

/// <summary>
/// The birth-year gate in front of the settings: a keypad panel over a dimmed screen. The fourth digit checks the
/// year against the machine's clock: someone between 18 and 90 this calendar year passes.
/// </summary>
public sealed class ParentalLock : Wendle.BaseWendleBehaviour
{
    public const int YoungestAge = 18;
    public const int OldestAge = 90;
    private const int Digits = 4;

#pragma warning disable IDE1006 // the authored field names of the content
    public FunTextComponent? birthYearEntry;
    public RectTransform? trans;
    public List<InterfaceImage> lockIcons = new();
    public Sprite? locked;
    public Sprite? unlocked;
    public List<BaseTweenEffector> tweenEffectors = new();
#pragma warning restore IDE1006
    public SFXObject? ErrorSFX;
    public SFXObject? SuccessSFX;

    private readonly List<int> _curNumbers = new();
    private readonly StringBuilder _entry = new();
    private Action? _onComplete;
    private Action? _onClose;
    /// <summary>
    /// Game time before which the digit and erase keys do nothing; Close does not check it.
    /// </summary>
    private float _disabledUntilTime;

    /// <summary>The digits typed so far, in typing order.</summary>
    public IReadOnlyList<int> Typed => _curNumbers;

    private InterfaceImage? Backdrop => GetComponent<InterfaceImage>();

    protected override void OnEnabled()
    {
        AudioLibrary.Sound("UI_APPEAR")?.Play(0.08f);
        // A success leaves the icons unlocked, so they are reset each time the panel is enabled.
        foreach (var icon in lockIcons) icon.Sprite = locked;
    }

    /// <summary>Slides the gate in; <paramref name="onComplete"/> runs when a good year has been typed, <paramref name="onClose"/> when the gate is closed.</summary>
    public void Open(Action? onComplete, Action? onClose, float delay)
    {
        _onComplete = onComplete;
        _onClose = onClose;
        _curNumbers.Clear();
        birthYearEntry?.SetTextImmediate("");
        Object.SetActive(true);
        if (Backdrop is { } backdrop)
        {
            backdrop.Alpha = 0f;
            backdrop.FadeTo(0.8f, 0.2f);
        }
        if (trans != null)
        {
            // A slide-out still running from Hide would fight the new slide and switch the object
            // off when it ended.
            TweenEngine.Of(World).KillTweensOf(trans);
            trans.AnchoredPosition = new Vector2(trans.AnchoredPosition.X, 1800f);
            trans.MoveAnchoredAxisTo(Axis.Y, 0f, 0.2f).SetDelay(delay).SetEase(Ease.OutBack, 1.15f);
        }
        DisableInputFor(0.32f);
    }

    /// <summary>A digit key.</summary>
    public void AddNumber(int number)
    {
        // The count check keeps a fifth digit out while a full entry is still waiting to be
        // cleared.
        if (InputDisabled() || _curNumbers.Count >= Digits) return;
        _curNumbers.Add(number);
        RefreshEntry();
    }

    /// <summary>The erase key.</summary>
    public void RemoveNumber()
    {
        if (InputDisabled() || _curNumbers.Count == 0) return;
        _curNumbers.RemoveAt(_curNumbers.Count - 1);
        RefreshEntry();
    }

    /// <summary>The close button, at any time.</summary>
    public void Close()
    {
        // The close callback runs only here; a success calls Hide directly and so does not trigger
        // it.
        _onClose?.Invoke();
        Hide();
    }

    public void Hide()
    {
        AudioLibrary.Sound("UI_DISAPPEAR")?.Play(0.13f);
        Backdrop?.FadeTo(0f, 0.42f).SetDelay(0.4f);
        // Dropping the callback keeps a success animation that is still running from completing
        // the gate after it was closed.
        _onComplete = null;
        if (trans != null)
        {
            TweenEngine.Of(World).KillTweensOf(trans);
            // The object stays active until the slide has ended, 0.475 seconds after the call, or
            // the exit would not be seen.
            trans.MoveAnchoredAxisTo(Axis.Y, 1400f, 0.375f).SetDelay(0.1f).SetEase(Ease.InBack, 1.2f).OnComplete(() => Object.SetActive(false));
        }
        else Object.SetActive(false);
        DisableInputFor(0.6f);
    }

    /// <summary>Whether <paramref name="year"/> makes someone between 18 and 90 years old in <paramref name="currentYear"/>.</summary>
    public static bool IsAcceptedYear(int year, int currentYear) => year <= currentYear - YoungestAge && year >= currentYear - OldestAge;

    private bool InputDisabled() => World.Time.Time < _disabledUntilTime;

    /// <summary>
    /// Replaces the earlier limit rather than adding to it, so a later call can also shorten the
    /// wait.
    /// </summary>
    private void DisableInputFor(float seconds) => _disabledUntilTime = World.Time.Time + seconds;

    private void RefreshEntry()
    {
        _entry.Clear().Append("<mspace=75>");
        foreach (var digit in _curNumbers) _entry.Append(digit);
        // Underscores fill the untyped places: after 1 and 9 the entry reads 19__, and the mspace
        // tag gives every character the same width.
        _entry.Append('_', Digits - _curNumbers.Count).Append("</mspace>");
        if (birthYearEntry != null)
        {
            birthYearEntry.SetTextImmediate(_entry.ToString());
            birthYearEntry.Text?.Refresh();
        }
        // Erasing also comes through here but leaves at most three digits, so only typing the
        // fourth starts the check.
        if (_curNumbers.Count == Digits) Validate();
    }

    private void Validate()
    {
        var year = 0;
        // Builds the number digit by digit: 1, 9, 8, 5 becomes 1, 19, 198, 1985.
        foreach (var digit in _curNumbers) year = year * 10 + digit;
        var today = World.GetSystem<DeviceInfo>()?.Today ?? DateTime.Now;
        // Both limits are included and only years are compared: in 2020, the years 1930 to 2002
        // pass whatever the birthday.
        if (IsAcceptedYear(year, today.Year)) Succeed();
        else Fail();
    }

    private void Succeed()
    {
        WT.SendEvent("parental_lock_success", WT.EventLogType.EveryTime);
        SuccessSFX?.Play(0.075f);
        foreach (var effector in tweenEffectors) effector.Run(-1f, 0.8f, 0.1f);
        World.DelayedCalls.AfterUnscaled(0.15f, () =>
        {
            foreach (var icon in lockIcons)
            {
                // The call runs 0.15 seconds later, and an icon may have been destroyed by then.
                if (!icon.IsAlive) continue;
                icon.Sprite = unlocked;
                icon.Transform.PunchScale(new Vector3(0.12f, -0.08f, 0f), 0.6f, World.Random.Range(8, 10), 1f);
            }
        });
        // One second outlasts the punch below, which ends after 0.576 seconds, so no digit can be
        // typed before the callback runs.
        DisableInputFor(1f);
        _curNumbers.Clear();
        if (trans == null) return;
        trans.Transform.PunchScale(new Vector3(-0.045f, 0.023f, 0f), 0.5f, 5, 1f).SetDelay(0.076f).OnComplete(() =>
        {
            if (_onComplete == null) return;
            // Must come before Hide, which sets the callback to null.
            _onComplete.Invoke();
            Hide();
        });
    }

    private void Fail()
    {
        WT.SendEvent("parental_lock_fail", WT.EventLogType.EveryTime);
        DisableInputFor(0.6f);
        birthYearEntry?.Hide(0.2f);
        ErrorSFX?.Play(0f);
        if (trans == null)
        {
            _curNumbers.Clear();
            return;
        }
        // The digits go when the shake ends at 0.55 seconds, just before the keys work again at
        // 0.6, so the next try starts empty.
        trans.PunchAnchored(new Vector2(-10f, 10f), 0.55f, 12, 0.6f).OnComplete(() => _curNumbers.Clear());
    }
}
