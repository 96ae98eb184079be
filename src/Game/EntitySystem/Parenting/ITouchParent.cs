using System.Numerics;
using Toucher;

namespace EntitySystem.Parenting;

/// <summary>A parent that takes over its child's touch (a hand, a dangling thing, a menu spot).</summary>
public interface ITouchParent
{
    void TakeBeginTouch(WorldTouch touch);
    void TakeDragTouch(Vector2 totalDrag, WorldTouch touch);
    bool ShouldReleaseTouch(Vector2 totalDrag, WorldTouch touch);
    void ReleaseTouch(bool forced, WorldTouch touch);
}
