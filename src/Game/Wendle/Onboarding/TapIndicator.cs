/*
 * Builds one hidden icon at start and plays a timed scale sequence on it when the item is released
 * or put into a hand, as WhenToShow selects. Both handlers meet in TryDisplay, which holds the
 * conditions for showing; a tap records the onboarding step and cuts the sequence short. If the
 * stored state is already complete, or no template is found, OnStart returns before it subscribes
 * to anything and the component stays idle. OnDestroyed undoes just the subscriptions that were
 * made.
 */
using System.Numerics;
using EntitySystem;
using EntitySystem.Parenting;
using Engine.SceneGraph;
using Engine.Tweening;
using Wendle.Components.Holdables;
using Wendle.Various;

namespace Wendle.Onboarding;

/// <summary>
/// A tapping hand on an item that does something when tapped: it pops up for a moment after the item is let go
/// (or put into a hand) until the child has tapped the item once, in this run or any earlier one.
/// </summary>
public sealed class TapIndicator : BaseWendleBehaviour
{
    public enum IndicationType
    {
        WheneverDragged = 0,
        WheneverPutInHand = 1,
    }

    public const float HoldTime = 2.33f;
    private const float PopTime = 0.175f;
    private const float PopOvershoot = 1.22f;
    private const float LeaveTime = 0.125f;
    private const float LeaveOvershoot = 1.175f;

    public IndicationType WhenToShow;
    /// <summary>The onboarding key; one tap completes it.</summary>
    public string ID = "ENTER_ID";
    public Transform? TapIconParent;
    /// <summary>When set, the icon shows only while this parent holds something.</summary>
    public EntityParent? OnlyShowIfThisHasChildren;

    private SimpleSpriteAnim? _anim;
    private SceneObject? _tapIcon;
    private OnboardingState.StepState? _state;
    private Tween _sequence;
    private HoldableItem? _holdable;
    private DraggableMasterEntity? _draggable;
    private BaseEntity? _tapped;
    /// <summary>
    /// Kept so that OnDestroyed removes the same delegates OnStart added; null means that event was
    /// not subscribed to.
    /// </summary>
    private Action<IItemHolder>? _onHeld;
    private Action<bool>? _onReleased;
    private Action? _onTapped, _hideIcon;

    public bool IsShowing => _tapIcon is { ActiveSelf: true };

    protected override void OnStart()
    {
        _state = OnboardingManager.GetOnboardingState(ID);
        if (_state.Complete) return;
        CheckKind();
        // The assigned parent wins, then a marker below the item, even an inactive one, then the
        // item itself.
        var parent = TapIconParent ?? Object.FindInChildren<TapIndicatorTarget>(activeOnly: false)?.Transform ?? Transform;
        if (OnboardingSettingsLibrary.Find()?.TapIcon is not { } template) return;
        _tapIcon = template.Instantiate(World, parent);
        _tapIcon.Transform.LocalPosition = Vector3.Zero;
        // The first pop grows from this zero scale; a finished run leaves the scale at zero again
        // for the next.
        _tapIcon.Transform.LocalScale = Vector3.Zero;
        _anim = _tapIcon.FindInChildren<SimpleSpriteAnim>(activeOnly: false);
        _tapIcon.SetActive(false);
        if (WhenToShow == IndicationType.WheneverPutInHand)
        {
            _holdable = Get<HoldableItem>();
            if (_holdable != null) _holdable.OnHeld += _onHeld = Held;
        }
        else
        {
            _draggable = DraggableMaster;
            if (_draggable != null) _draggable.OnReleased += _onReleased = Released;
        }
        _tapped = Entity;
        if (_tapped != null) _tapped.OnTapped += _onTapped = Tapped;
    }

    private void CheckKind()
    {
        if (WhenToShow is not (IndicationType.WheneverDragged or IndicationType.WheneverPutInHand))
            throw new ArgumentOutOfRangeException(nameof(WhenToShow), WhenToShow, $"{Name}: a tap indicator shows whenever dragged or whenever put in a hand");
    }

    private void Held(IItemHolder holder)
    {
        // Other holders raise the event too, but a hand is the only one that brings up the icon.
        if (holder is Hand) TryDisplay();
    }

    private void Released(bool thrown) => TryDisplay();

    private void Tapped()
    {
        CheckKind();
        OnboardingManager.SetStep(ID, 1);
        // Killed before hiding, so the remaining tweens and the callback don't run on after the
        // tap.
        _sequence.Kill();
        _tapIcon?.SetActive(false);
    }

    private void TryDisplay()
    {
        // An icon already up is left to finish, so a second release during a run neither restarts
        // nor lengthens it.
        if (_state == null || _state.Complete || _tapIcon == null || _tapIcon.ActiveSelf) return;
        if (OnlyShowIfThisHasChildren != null && !OnlyShowIfThisHasChildren.HasChildren()) return;
        // Cancels the world clock as of now: clock plus offset is zero at the moment the icon
        // appears.
        if (_anim != null) _anim.TimeOffset = -World.Time.Time;
        _tapIcon.SetActive(true);
        _sequence.Kill();
        var icon = _tapIcon.Transform;
        // One run lasts 0.175 + 2.33 + 0.125 = 2.63 seconds; the closing callback deactivates the
        // icon, which lets TryDisplay start another.
        _sequence = TweenEngine.Of(World).Sequence()
            .Append(icon.ScaleTo(1f, PopTime).SetEase(Ease.OutBack, PopOvershoot))
            .AppendInterval(HoldTime)
            .Append(icon.ScaleTo(0f, LeaveTime).SetEase(Ease.InBack, LeaveOvershoot))
            .AppendCallback(_hideIcon ??= HideIcon);
    }

    private void HideIcon() => _tapIcon?.SetActive(false);

    protected override void OnDestroyed()
    {
        _sequence.Kill();
        if (_holdable != null && _onHeld != null) _holdable.OnHeld -= _onHeld;
        if (_draggable != null && _onReleased != null) _draggable.OnReleased -= _onReleased;
        if (_tapped != null && _onTapped != null) _tapped.OnTapped -= _onTapped;
    }
}
