/*
 * Answers a press on furniture with two tweens started together: a rock that swings either side of
 * upright and dies out, and one small hop. The TouchyCupboard on or above the entity supplies the
 * pivot, the strengths and the landing position, and its relay, if set, fires with the same press.
 * Only a press starts movement; release and drag hand the running sequence back, so the rock plays
 * out.
 */
using System.Numerics;
using Engine.SceneGraph;
using Engine.Tweening;
using Toucher;

namespace EntitySystem.TouchyFeely;

/// <summary>The rock and hop of furniture: pressed on one side it tips away from the finger and hops a little.</summary>
public sealed class CupboardTouchyProfile : TouchyProfile
{
    public const float GLOBAL_ROTATION_MODIFIER = 0.1f;
    public const float GLOBAL_JUMP_MODIFIER = 0.2f;
    public const float GLOBAL_SCALE_MODIFIER = 0.15f;
    private const float MinimumSide = 0.1f;

    public Ease RotationEase = Ease.InOutBack;

    public override Sequence? GetPressedDownTween(BaseEntity baseEntity, WorldTouch worldTouch, Sequence? activeSequence)
    {
        var cupboard = baseEntity.GetComponentInParent<TouchyCupboard>()
            ?? throw new InvalidOperationException($"{baseEntity.Name} uses the cupboard feel but has no TouchyCupboard on or above it.");
        var origin = cupboard.Origin ?? cupboard.Transform;
        var d = cupboard.DurationModifier;
        activeSequence?.Kill();
        var offset = worldTouch.Position - new Vector2(origin.Position.X, origin.Position.Y);
        var length = offset.Length();
        // A press exactly on the pivot has no direction; 0 avoids dividing by zero.
        var n = length > 0.00001f ? offset.X / length : 0f;
        cupboard.Relay?.TriggerWithXModifier(n);
        // Near-centre presses still lean a little, and exactly 0 counts as left. The relay above
        // got the raw n, as it applies its own minimum.
        var side = MathF.Abs(n) < MinimumSide ? (n > 0f ? MinimumSide : -MinimumSide) : n;
        // Length times side is the horizontal offset again, so an offset of (3, 4) with modifier 1
        // gives 5 * 0.6 * 0.1 = 0.3 degrees.
        var r = length * side * cupboard.RotationModifier * GLOBAL_ROTATION_MODIFIER;
        var engine = TweenEngine.Of(origin.Object.World);
        var rock = engine.Sequence()
            .Append(Turn(origin, r, 0.09f * d))
            .Append(Turn(origin, -0.6f * r, 0.11f * d))
            .Append(Turn(origin, 0.25f * r, 0.125f * d))
            .Append(Turn(origin, 0f, 0.1575f * d));
        // Presses below 0.15 still hop. MaxJumpFeelerOffset must be at least 0.15, or Math.Clamp
        // throws.
        var height = cupboard.JumpModifier * Math.Clamp(offset.Y, 0.15f, cupboard.MaxJumpFeelerOffset) * GLOBAL_JUMP_MODIFIER;
        // Landing on the stored position, not the current one, stops interrupted hops from adding
        // up to a drift.
        var hop = origin.JumpTo(cupboard.OriginPosition, height, 1, 0.165f * d, Space.Local);
        return engine.Sequence().Append(rock).Join(hop);
    }

    private Tween Turn(Transform origin, float degrees, float duration) =>
        origin.TurnTo(degrees, duration, Space.Local).SetEase(RotationEase);

    public override Sequence? GetReleasedAsTapTween(BaseEntity baseEntity, WorldTouch worldTouch, Sequence? activeSequence) => activeSequence;
    public override Sequence? GetReleasedTween(BaseEntity baseEntity, WorldTouch worldTouch, Sequence? activeSequence) => activeSequence;
    public override Sequence? GetBeginDragTween(BaseEntity baseEntity, WorldTouch worldTouch, Sequence? activeSequence) => activeSequence;
}
