using System.Numerics;
using Code.Audio;
using Engine.Content;
using Engine.Tweening;
using EntitySystem.TouchyFeely;
using Toucher;
using Wendle.Libraries;

namespace EntitySystem;

/// <summary>
/// A touchable part of an entity, or its root. Decides which part handles each touch and tells a tap from a
/// drag from a release.
/// </summary>
public abstract class BaseEntity : Wendle.BaseWendleBehaviour, ITouchReceiver
{
    public const float TAP_THRESHOLD = 0.7f;

    private bool _locked;
    private float _touchDisabledToTime;
    private int _feelTouch;
    private bool _feelTouchDragging;
    [ContentField] private TouchyProfile? _touchyProfile;
    private Sequence? _feelTween;

    /// <summary>The sounds of this part or entity.</summary>
    public AudioProfile? myAudioProfile;
    public float BasePitchMod = 1f;
    public float BaseVolumeMod = 1f;
    private bool _hasAudioProfile;

    private MasterEntity? _master;

    /// <summary>The entity root; the root itself for a master. Set by the master when it is created.</summary>
    public new MasterEntity Master
    {
        get => _master ??= GetMasterEntity() ?? throw new InvalidOperationException($"{Name} has no entity root above it.");
        set => _master = value;
    }

    /// <summary>The authored calls run on a tap handled by this part.</summary>
    public ContentEvent TapAction = new();
    /// <summary>Raised on a tap handled by this part, after <see cref="TapAction"/>.</summary>
    public event Action? OnTapped;
    public event Action<WorldTouch>? OnTouchBegan;
    public event Action<WorldTouch>? OnTouchEnded;

    public TouchyProfile? GetTouchyProfile() => _touchyProfile;
    public void SetTouchyProfile(TouchyProfile? profile) => _touchyProfile = profile;

    public virtual int GetPriority() => 0;

    protected override void OnStart()
    {
        myAudioProfile ??= Common.Find()?.StationaryMasterEntityDefaultAudioProfile;
        _hasAudioProfile = myAudioProfile != null;
    }

    /// <summary>Plays this part's sound of <paramref name="type"/>, scaled by its own volume and pitch factors.</summary>
    public TweakableAudioSource? PlaySFX(SFXType type, Vector2 position, float volumeMod, float pitchMod)
    {
        if (!_hasAudioProfile && myAudioProfile == null) return null;
        return myAudioProfile!.Play(type, position, BaseVolumeMod * volumeMod, BasePitchMod * pitchMod);
    }

    public void PressedDown(WorldTouch touch)
    {
        if (_touchyProfile != null) _feelTween = _touchyProfile.GetPressedDownTween(this, touch, _feelTween);
    }

    public void BeganDrag(WorldTouch touch)
    {
        if (_touchyProfile != null) _feelTween = _touchyProfile.GetBeginDragTween(this, touch, _feelTween);
    }

    public void Released(WorldTouch touch)
    {
        if (_touchyProfile != null && !_feelTouchDragging) _feelTween = _touchyProfile.GetReleasedTween(this, touch, _feelTween);
    }

    public void ReleasedAsTap(WorldTouch touch)
    {
        if (_touchyProfile != null && !_feelTouchDragging) _feelTween = _touchyProfile.GetReleasedAsTapTween(this, touch, _feelTween);
    }

    public virtual bool CanTakeTouch() => !_locked && World.Time.Time > _touchDisabledToTime;

    public abstract void BeginTouch(WorldTouch touch);
    public abstract void DragTouch(WorldTouch touch);
    public abstract void EndTouch(WorldTouch touch);

    public virtual bool OverrideMastersTouch() => false;

    public void Init(MasterEntity master) => Master = master;

    public void DisableTouchFor(float time) => _touchDisabledToTime = World.Time.Time + time;

    public void SetLocked(bool locked) => _locked = locked;

    public void TouchBegan(WorldTouch touch)
    {
        var target = Master.GetTouchTarget(this, touch);
        Master.AddTouch(touch, target);
        target.BeginTouch(touch);
        OnTouchBegan?.Invoke(touch);
        if (Master.TouchCount() == 1)
        {
            PlaySFX(SFXType.OnDown, Transform.Position2D, 1f, 1f);
            _feelTouchDragging = false;
            _feelTouch = touch.UniqueID;
            PressedDown(touch);
        }
    }

    public void TouchAlive(WorldTouch touch)
    {
        var target = Master.GetTouchTarget(this, touch);
        if (!touch.IsDrag) return;
        target.DragTouch(touch);
        if (_feelTouchDragging) return;
        BeganDrag(touch);
        _feelTouchDragging = true;
        _feelTouch = touch.UniqueID;
    }

    public void TouchEnded(WorldTouch touch)
    {
        var target = Master.GetTouchTarget(this, touch);
        target.EndTouch(touch);
        if (IsTap(touch))
        {
            target.Tap();
            PlaySFX(SFXType.OnClick, Transform.Position2D, 1f, 1f);
            ReleasedAsTap(touch);
        }
        else Released(touch);
        Master.RemoveTouch(touch);
        OnTouchEnded?.Invoke(touch);
    }

    private void Tap()
    {
        TapAction.Invoke();
        OnTapped?.Invoke();
    }

    /// <summary>
    /// Short and never dragged. The feel-touch rule alone would let a second finger that dragged a part and
    /// lifted quickly count as a tap and start the item's action.
    /// </summary>
    private bool IsTap(WorldTouch touch)
    {
        var releasedAfterDrag = _feelTouchDragging && touch.UniqueID == _feelTouch;
        return !releasedAfterDrag && touch.LifeTime < TAP_THRESHOLD && !touch.IsDrag;
    }
}
