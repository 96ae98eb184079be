using Engine.SceneGraph;
using Engine.Tweening;
using Wendle.Combineable;

namespace Wendle.Onboarding;

/// <summary>
/// A hint at a place where an item can be used (a foot, a hook, a garden bed) or on the item itself: hidden until an
/// item of its kind is dragged, shown while one is and its own condition holds. One whose onboarding key is already
/// complete never reacts at all.
/// </summary>
public abstract class HelperBehaviour : BaseWendleBehaviour
{
    /// <summary>Follow the helper's own combination component instead of the count of dragged items of its kind.</summary>
    public bool EnableAsSignal;

    private Func<bool>? _checkIfCanShowRelay;
    private bool _hasRelay;
    protected OnboardingState.StepState? _onboardingState;
    protected bool _useOnboarding;
    protected bool _active;
    protected bool _shown;
    protected CombinationComponent? _combinable;
    protected Type? _type;
    private bool _registered;
    private Action? _onActive, _onInactive;
    private Transform? _poppedOut;
    private Action? _switchOff;

    /// <summary>From 0 up, and with an onboarding key: shown only while the key's step index equals it.</summary>
    public int OnlyForOnboardingStep { get; set; } = -1;

    /// <summary>An extra condition its creator sets, read every time the helper might show.</summary>
    public Func<bool>? CheckIfCanShowRelay
    {
        get => _checkIfCanShowRelay;
        set
        {
            _checkIfCanShowRelay = value;
            _hasRelay = true;
        }
    }

    public bool IsShown => _shown;

    public virtual bool CanShow()
    {
        if (_hasRelay && _checkIfCanShowRelay?.Invoke() == false) return false;
        return OnlyForOnboardingStep < 0 || !_useOnboarding || OnlyForOnboardingStep == _onboardingState?.StepIndex;
    }

    public abstract void Show();

    public abstract void Hide();

    /// <summary>Arms the helper for items of <paramref name="type"/>; an empty key means it follows no onboarding step.</summary>
    public void Init(CombinationComponent? combinable, Type type, string onboardingState)
    {
        _active = true;
        _useOnboarding = onboardingState.Length > 0;
        if (_useOnboarding)
        {
            _onboardingState = OnboardingManager.GetOnboardingState(onboardingState);
            if (_onboardingState.Complete)
            {
                _active = false;
                return;
            }
        }
        _combinable = combinable;
        _type = type;
        if (EnableAsSignal && combinable != null)
        {
            combinable.OnActive += _onActive = ShowWhenActive;
            combinable.OnInactive += _onInactive = HideWhenInactive;
        }
        else
        {
            OnboardingManager.RegisterHelper(type, this);
            _registered = true;
        }
        Hide();
    }

    /// <summary>Items of the helper's kind began or stopped being dragged.</summary>
    public void SetSignalActive(bool active)
    {
        if (!_active || active == _shown) return;
        if (active && !CanShow()) return;
        _shown = active;
        if (active) Show();
        else Hide();
    }

    private void ShowWhenActive()
    {
        if (_shown || !CanShow()) return;
        _shown = true;
        Show();
    }

    private void HideWhenInactive()
    {
        if (!_shown) return;
        _shown = false;
        Hide();
    }

    /// <summary>Shows a part popping up from nothing.</summary>
    protected static void PopIn(Transform? part, float time)
    {
        if (part == null) return;
        part.Object.SetActive(true);
        part.KillTweens();
        part.LocalScale = default;
        part.ScaleTo(1f, time).SetEase(Ease.OutBack);
    }

    /// <summary>Shrinks a part to nothing and then switches it off.</summary>
    protected void PopOut(Transform? part, float time)
    {
        if (part == null) return;
        part.KillTweens();
        _poppedOut = part;
        part.ScaleTo(0f, time).SetEase(Ease.InBack).OnComplete(_switchOff ??= SwitchOff);
    }

    private void SwitchOff() => _poppedOut?.Object.SetActive(false);

    protected override void OnDestroyed()
    {
        if (_registered && _type != null) OnboardingManager.RemoveHelper(_type, this);
        if (_combinable == null) return;
        if (_onActive != null) _combinable.OnActive -= _onActive;
        if (_onInactive != null) _combinable.OnInactive -= _onInactive;
    }
}
