/*
 * Scales the graphics parent of a draggable entity on its X and Y axes as a touch goes through
 * press, tap, release and drag. Each handler receives the active sequence and returns its
 * successor: the same one, a new one or null. Press and tap share one squash, while release and
 * drag start lead back to scale 1. Entities that are not draggable, or have no graphics parent,
 * get their active sequence back untouched.
 */
using System.Numerics;
using Engine.Maths;
using Engine.SceneGraph;
using Engine.Tweening;
using Toucher;

namespace EntitySystem.TouchyFeely;

/// <summary>The squash and stretch of draggable things: small things squash by a tenth, larger ones by less.</summary>
public class BasicTouchyProfile : TouchyProfile
{
    private const float PressDelay = 0.065f;
    private const float SettleDelay = 0.075f;

    /// <summary>
    /// Multiplies the tween durations only; PressDelay and SettleDelay stay fixed.
    /// </summary>
    public float DurationModifier = 1f;
    public float ScaleModifier = 1f;
    public Ease WidthEase = Ease.InOutBack;
    public Ease HeightEase = Ease.InOutSine;

    /// <summary>The widening (x) and the flattening (y, negative) a press gives a thing of these bounds.</summary>
    public Vector2 GetTargetPressedScaleFromBounds(Bounds2 bounds)
    {
        // The differences reduce to 0.1e and 0.075e, so width keeps the full 0.1 up to e = 0.75
        // and height up to e = 0.4. At e = 1.5 the result is about (0.05, -0.027) before
        // ScaleModifier. A zero extent divides to infinity, which Min caps at 1.
        var e = bounds.Extents.X;
        var w = 0.1f * MathF.Min(0.075f / MathF.Abs(e - 1.1f * e), 1f);
        var h = -0.1f * MathF.Min(0.03f / MathF.Abs(e - 1.075f * e), 1f);
        return new Vector2(ScaleModifier * w, ScaleModifier * h);
    }

    public override Sequence? GetPressedDownTween(BaseEntity baseEntity, WorldTouch worldTouch, Sequence? activeSequence)
    {
        if (baseEntity is not DraggableMasterEntity draggable || draggable.GraphicsParent == null) return activeSequence;
        activeSequence?.Kill();
        return Squash(draggable);
    }

    public override Sequence? GetReleasedAsTapTween(BaseEntity baseEntity, WorldTouch worldTouch, Sequence? activeSequence)
    {
        if (baseEntity is not DraggableMasterEntity draggable || draggable.GraphicsParent == null) return activeSequence;
        // A press squash still under way plays on, so a quick tap does not restart it.
        return IsRunning(activeSequence) ? activeSequence : Squash(draggable);
    }

    public override Sequence? GetReleasedTween(BaseEntity baseEntity, WorldTouch worldTouch, Sequence? activeSequence)
    {
        if (baseEntity is not DraggableMasterEntity draggable || draggable.GraphicsParent == null) return activeSequence;
        // Squash ends at scale 1 by itself, so nothing needs settling once it has run out.
        if (!IsRunning(activeSequence)) return null;
        activeSequence!.Value.Kill();
        var g = draggable.GraphicsParent;
        var d = DurationModifier;
        return Engine(g).Sequence()
            .Append(g.ScaleAxisTo(Axis.X, 1f, 0.2f * d).SetEase(WidthEase).SetDelay(SettleDelay))
            .Join(g.ScaleAxisTo(Axis.Y, 1f, 0.2f * d).SetEase(HeightEase));
    }

    public override Sequence? GetBeginDragTween(BaseEntity baseEntity, WorldTouch worldTouch, Sequence? activeSequence)
    {
        if (baseEntity is not DraggableMasterEntity draggable || draggable.GraphicsParent == null) return activeSequence;
        activeSequence?.Kill();
        var g = draggable.GraphicsParent;
        var d = DurationModifier;
        // The height change is negative; flipping it makes 0.1 dip the height to 0.925.
        var lift = -GetTargetPressedScaleFromBounds(draggable.GetEntityBounds(false)).Y;
        return Engine(g).Sequence()
            .Append(g.ScaleAxisTo(Axis.X, 1f, 0.2f * d).SetEase(WidthEase).SetDelay(SettleDelay))
            .Join(g.ScaleAxisTo(Axis.Y, 1f - 0.75f * lift, 0.15f * d).SetEase(HeightEase))
            .Append(g.ScaleAxisTo(Axis.Y, 1f, 0.2f * d).SetEase(HeightEase));
    }

    private Sequence Squash(DraggableMasterEntity draggable)
    {
        var g = draggable.GraphicsParent!;
        var target = GetTargetPressedScaleFromBounds(draggable.GetEntityBounds(false));
        var (sw, sh) = (target.X, target.Y);
        var d = DurationModifier;
        var engine = Engine(g);
        var x = engine.Sequence()
            .AppendInterval(PressDelay)
            .Append(g.ScaleAxisTo(Axis.X, 1f + sw, 0.1f * d).SetEase(WidthEase))
            .Append(g.ScaleAxisTo(Axis.X, 1f - 0.5f * sw, 0.15f * d).SetEase(WidthEase))
            .Append(g.ScaleAxisTo(Axis.X, 1f, 0.175f * d).SetEase(WidthEase));
        // Since sh is negative, height goes above 1 first: -0.1 gives 1.1, then 0.955, then 1.
        // Width has its own sequence because it starts PressDelay later and is timed differently.
        var y = engine.Sequence()
            .Append(g.ScaleAxisTo(Axis.Y, 1f - sh, 0.1f * d).SetEase(HeightEase))
            .Append(g.ScaleAxisTo(Axis.Y, 1f + 0.45f * sh, 0.126f * d).SetEase(HeightEase))
            .Append(g.ScaleAxisTo(Axis.Y, 1f, 0.155f * d).SetEase(HeightEase));
        return engine.Sequence().Append(x).Join(y);
    }

    private static TweenEngine Engine(Transform t) => TweenEngine.Of(t.Object.World);
}
