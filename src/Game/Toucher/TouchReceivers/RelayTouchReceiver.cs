/*
 * Lists each touch from its begin to its end and raises every notice with the touch's current
 * index in that list, so handlers can tell simultaneous fingers apart.
 */
namespace Toucher.TouchReceivers;

/// <summary>Turns touches into bindable notices: began, alive, click (short and never dragged) and release.</summary>
public sealed class RelayTouchReceiver : Wendle.BaseWendleBehaviour, ITouchReceiver
{
    private readonly List<WorldTouch> _activeTouches = new();

    public event Action<TouchContainer>? OnTouchBegan;
    public event Action<TouchContainer>? OnTouchAlive;
    public event Action<TouchContainer>? OnClick;
    public event Action<TouchContainer>? OnRelease;
    /// <summary>Competes just in front of its own entity.</summary>
    public bool InternalTouch;
    public bool UseFixedPriority;
    public int FixedPriority;

    public int GetPriority()
    {
        // The lowest number wins, so an entity at 5 gives 4 here; Master must exist.
        if (InternalTouch) return TouchPriority.Add(Master!.GetPriority(), -1);
        return UseFixedPriority ? FixedPriority : 0;
    }

    public bool CanTakeTouch() => true;

    public void TouchBegan(WorldTouch touch)
    {
        _activeTouches.Add(touch);
        OnTouchBegan?.Invoke(Container(touch));
    }

    public void TouchAlive(WorldTouch touch) => OnTouchAlive?.Invoke(Container(touch));

    public void TouchEnded(WorldTouch touch)
    {
        // Taken before the removal below, after which IndexOf would give -1.
        var container = Container(touch);
        if (touch.LifeTime < EntitySystem.BaseEntity.TAP_THRESHOLD && !touch.IsDrag) OnClick?.Invoke(container);
        OnRelease?.Invoke(container);
        // Later touches move down: when touch 0 ends, touch 1 becomes 0, so an index is no lasting
        // key.
        _activeTouches.Remove(touch);
    }

    private TouchContainer Container(WorldTouch touch) => new(_activeTouches.IndexOf(touch), touch);
}
