using System.Numerics;
using EntitySystem.Parenting;
using Toucher;

namespace Game.Tests.Fixtures;

/// <summary>A touch parent that keeps every touch of its child to itself, as a character-menu spot does.</summary>
public sealed class HoldingTouchParent : ITouchParent
{
    public int Touches;

    public void TakeBeginTouch(WorldTouch touch) => Touches++;
    public void TakeDragTouch(Vector2 totalDrag, WorldTouch touch) { }
    public bool ShouldReleaseTouch(Vector2 totalDrag, WorldTouch touch) => false;
    public void ReleaseTouch(bool forced, WorldTouch touch) { }
}
