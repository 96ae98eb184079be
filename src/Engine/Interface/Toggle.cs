using Engine.Content;
using Engine.SceneGraph;

namespace Engine.Interface;

/// <summary>
/// An on/off switch that flips when clicked. <see cref="Checkmark"/>'s object is shown while it is on. Setting
/// <see cref="IsOn"/> tells the listeners when the value changes; <see cref="SetIsOnWithoutNotify"/> does not
/// (a settings page showing the stored state).
/// </summary>
public sealed class Toggle : Component, IPointerClickHandler
{
    private bool isOn;

    public Graphic? Checkmark;
    /// <summary>Calls authored in content, run on each change.</summary>
    public ContentEvent OnChanged = new();

    public bool Interactable { get; set; } = true;

    public event Action<bool>? ValueChanged;

    public bool IsOn
    {
        get => isOn;
        set
        {
            if (isOn == value) return;
            SetIsOnWithoutNotify(value);
            ValueChanged?.Invoke(value);
            OnChanged.Invoke();
        }
    }

    public void SetIsOnWithoutNotify(bool value)
    {
        isOn = value;
        ShowCheckmark();
    }

    public void OnPointerClick(PointerEventData pointer)
    {
        if (Interactable) IsOn = !IsOn;
    }

    protected internal override void OnCreated() => ShowCheckmark();

    private void ShowCheckmark()
    {
        if (Checkmark is { IsAlive: true } mark && mark.Object.ActiveSelf != isOn) mark.Object.SetActive(isOn);
    }
}
