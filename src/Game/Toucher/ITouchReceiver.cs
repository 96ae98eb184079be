namespace Toucher;

/// <summary>Something a touch can be given to. The lowest priority number under the finger wins.</summary>
public interface ITouchReceiver
{
    int GetPriority();
    bool CanTakeTouch();
    void TouchBegan(WorldTouch touch);
    void TouchAlive(WorldTouch touch);
    void TouchEnded(WorldTouch touch);
}
