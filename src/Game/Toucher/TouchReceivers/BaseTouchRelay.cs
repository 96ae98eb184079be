namespace Toucher.TouchReceivers;

/// <summary>The target of touches that a touchable part passes on, or that a dangling thing takes.</summary>
public abstract class BaseTouchRelay : Wendle.BaseWendleBehaviour
{
    public abstract void BeganTouch(WorldTouch touch);
    public abstract void DraggedTouch(WorldTouch touch);
    public abstract void EndedTouch(WorldTouch touch);
}
