using Engine.Content;
using Engine.Diagnostics;
using Engine.Interface;
using Engine.SceneGraph;
using Toucher;

namespace Wendle.Various;

/// <summary>A sprite in the world that works as a button: a press and a release each raise an authored event.</summary>
public class SpriteButton : Component, ITouchReceiver, IPointerDownHandler, IPointerUpHandler
{
    public ContentEvent OnPressed = new();
    public ContentEvent OnClicked = new();

    public int GetPriority() => 1;

    public bool CanTakeTouch() => true;

    public void TouchBegan(WorldTouch touch) => OnPressed.Invoke();

    public void TouchAlive(WorldTouch touch) { }

    public void TouchEnded(WorldTouch touch) => OnClicked.Invoke();

    public void OnPointerDown(PointerEventData pointer) => OnPressed.Invoke();

    public void OnPointerUp(PointerEventData pointer)
    {
        Log.Info("Click!");
        OnClicked.Invoke();
    }
}
