using Engine.Content;
using Engine.Tweening;
using Toucher;

namespace EntitySystem.TouchyFeely;

/// <summary>
/// How an entity answers a touch with feel. Each operation gets the feel sequence the entity runs now and
/// returns the one it runs next: the same, a new one, or none.
/// </summary>
public abstract class TouchyProfile : DataAsset
{
    public abstract Sequence? GetPressedDownTween(BaseEntity baseEntity, WorldTouch worldTouch, Sequence? activeSequence);
    public abstract Sequence? GetReleasedAsTapTween(BaseEntity baseEntity, WorldTouch worldTouch, Sequence? activeSequence);
    public abstract Sequence? GetReleasedTween(BaseEntity baseEntity, WorldTouch worldTouch, Sequence? activeSequence);
    public abstract Sequence? GetBeginDragTween(BaseEntity baseEntity, WorldTouch worldTouch, Sequence? activeSequence);

    protected static bool IsRunning(Sequence? sequence) => sequence is { IsActive: true } s && !s.IsComplete;
}
