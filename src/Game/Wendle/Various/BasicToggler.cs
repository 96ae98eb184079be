using System.Collections;
using Code.Audio;
using Engine.Content;
using Engine.SceneGraph;
using Engine.Timing;

namespace Wendle.Various;

/// <summary>
/// Switches groups of objects between an on look and an off look, with a sound and an event for each; an on
/// toggler may switch itself off after a while.
/// </summary>
public class BasicToggler : Component
{
    public List<SceneObject> onEnabledObjects = new();
    public List<SceneObject> onDisabledObjects = new();
    public SFXObject? onEnableSFX;
    public SFXObject? onDisableSFX;
    public bool isEnabledByDefault;
    /// <summary>Seconds after which an on toggler switches itself off; 0 or less never.</summary>
    public float resetTimer = -1f;
    public ContentEvent onEnableEvent = new();
    public ContentEvent onDisableEvent = new();
    /// <summary>Reads the state from the on objects before each toggle (something else may have switched them).</summary>
    public bool NoticeGameObjectStateAuto;

#pragma warning disable IDE1006 // the state's own name
    private bool isEnabled;
#pragma warning restore IDE1006

    /// <summary>When false every switch is ignored.</summary>
    public bool Togglable { get; set; } = true;
    public bool IsEnabled => isEnabled;
    /// <summary>Raised with the new state before anything changes.</summary>
    public event Action<bool>? OnToggle;

    protected override void OnStart()
    {
        isEnabled = isEnabledByDefault;
        foreach (var o in onEnabledObjects) o?.SetActive(isEnabled);
        foreach (var o in onDisabledObjects) o?.SetActive(!isEnabled);
    }

    /// <summary>Switches to the other state; wired to taps on props.</summary>
    public void Toggle()
    {
        if (!Togglable) return;
        if (NoticeGameObjectStateAuto) isEnabled = onEnabledObjects.TrueForAll(static o => o == null || o.ActiveSelf);
        SetEnabled(!isEnabled);
    }

    /// <summary>Switching to the state it is in runs it all again, sound and event included.</summary>
    public void SetEnabled(bool enabled)
    {
        if (!Togglable) return;
        OnToggle?.Invoke(enabled);
        isEnabled = enabled;
        if (enabled)
        {
            if (resetTimer > 0f) StartSequence(SwitchOffLater());
            Show(onDisabledObjects, onEnabledObjects);
            Play(onEnableSFX);
            onEnableEvent.Invoke();
        }
        else
        {
            if (resetTimer > 0f) StopAllSequences();
            Show(onEnabledObjects, onDisabledObjects);
            Play(onDisableSFX);
            onDisableEvent.Invoke();
        }
    }

    private IEnumerator SwitchOffLater()
    {
        yield return Wait.ForSeconds(resetTimer);
        SetEnabled(false);
    }

    private static void Show(List<SceneObject> hide, List<SceneObject> show)
    {
        foreach (var o in hide) o?.SetActive(false);
        foreach (var o in show) o?.SetActive(true);
    }

    private void Play(SFXObject? sound)
    {
        if (sound != null) AudioPlayer.Instance?.PlaySFX(sound, Transform.Position2D, 0f, 1f, 1f, null, false);
    }
}
