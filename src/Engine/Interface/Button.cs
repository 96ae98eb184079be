using Engine.Content;
using Engine.SceneGraph;

namespace Engine.Interface;

/// <summary>An element that does something when clicked: a press and a release on it.</summary>
public sealed class Button : Component, IPointerClickHandler
{
    /// <summary>Calls authored in content, run on each click.</summary>
    public ContentEvent OnClick = new();

    public bool Interactable { get; set; } = true;

    public event Action? Clicked;

    public void OnPointerClick(PointerEventData pointer)
    {
        if (!Interactable) return;
        Clicked?.Invoke();
        OnClick.Invoke();
    }
}
