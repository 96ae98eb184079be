/*
 * Swaps two floor markers as the entity's events arrive: landing or a Standing context turns the
 * contour on, and a drag turns it off and brings the floor target back. OnStart subscribes the
 * handlers and OnDestroyed removes them. Delayed calls can come due after destruction, so each
 * checks IsAlive first.
 */
using Engine.SceneGraph;
using EntitySystem;

namespace Wendle.FX;

/// <summary>
/// An item that shows a drawn contour on the floor instead of its drop shadow while it stands, and its shadow
/// again while it is carried.
/// </summary>
public sealed class ItemWithFloorContour : BaseWendleBehaviour
{
    private const float ShadowHideDelay = 0.001f;
    private const float StandingTouchLock = 0.31f;
    private const float ContourShowDelay = 0.15f;

    public SceneObject? contour;

    private DraggableMasterEntity? _entity;

    protected override void OnStart()
    {
        _entity = DraggableMaster;
        if (_entity == null) return;
        _entity.GetMover().OnLandedOnSurface += LandedOnSurface;
        _entity.OnParentContextChanged += ParentContextChanged;
        _entity.OnBeginDrag += BeginDrag;
        HideShadowSoon();
    }

    protected override void OnDestroyed()
    {
        if (_entity == null) return;
        // The mover is fetched only from a living entity; the entity's own events are released
        // either way.
        if (_entity.IsAlive) _entity.GetMover().OnLandedOnSurface -= LandedOnSurface;
        _entity.OnParentContextChanged -= ParentContextChanged;
        _entity.OnBeginDrag -= BeginDrag;
    }

    private void LandedOnSurface()
    {
        contour?.SetActive(true);
        HideShadowSoon();
    }

    private void ParentContextChanged(ParentContext context)
    {
        // Other contexts leave the contour as it is.
        if (context != ParentContext.Standing) return;
        _entity!.DisableTouchFor(StandingTouchLock);
        // The wait is shorter than the touch lock just set, 0.15 against 0.31.
        World.DelayedCalls.AfterUnscaled(ContourShowDelay, () =>
        {
            if (IsAlive) contour?.SetActive(true);
        });
    }

    private void BeginDrag()
    {
        contour?.SetActive(false);
        _entity!.ShowFloorTarget();
    }

    private void HideShadowSoon() => World.DelayedCalls.AfterUnscaled(ShadowHideDelay, () =>
    {
        // Both this component and its entity may have gone during the delay.
        if (IsAlive && _entity is { IsAlive: true }) _entity.HideFloorTarget(directly: true);
    });
}
