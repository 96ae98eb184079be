/*
 * Passes a character's touch phases to components found through its master instead of tweening its
 * scale. Press, release and drag start go to the limb effector, a press also turns the eyes, and a
 * tap raises a vibe on the personality. Each handler ignores the active sequence it is given and
 * returns a new empty one. A missing master or component just skips that reaction.
 */
using System.Numerics;
using Engine.Tweening;
using Toucher;
using Wendle.Components.Characters;
using Wendle.Components.Characters.FacialExpressions;
using Wendle.Events;
using Wendle.Libraries;
using Wendle.SmartLimbs;

namespace EntitySystem.TouchyFeely;

/// <summary>How a character feels a touch: its limbs flick, it looks at the finger that presses it and is pleased by a tap.</summary>
public sealed class CharacterTouchyProfile : TouchyProfile
{
    private const float TapStrength = 0.2f;
    private const float LookAtTouchReach = 0.8f;

    public override Sequence? GetPressedDownTween(BaseEntity baseEntity, WorldTouch worldTouch, Sequence? activeSequence)
    {
        Effector(baseEntity)?.EntityPressDown(worldTouch);
        LookAtTouch(baseEntity, worldTouch);
        return Empty(baseEntity);
    }

    public override Sequence? GetReleasedAsTapTween(BaseEntity baseEntity, WorldTouch worldTouch, Sequence? activeSequence)
    {
        SendTap(baseEntity, TapStrength);
        return Empty(baseEntity);
    }

    public override Sequence? GetReleasedTween(BaseEntity baseEntity, WorldTouch worldTouch, Sequence? activeSequence)
    {
        Effector(baseEntity)?.EntityPressRelease(worldTouch);
        return Empty(baseEntity);
    }

    public override Sequence? GetBeginDragTween(BaseEntity baseEntity, WorldTouch worldTouch, Sequence? activeSequence)
    {
        Effector(baseEntity)?.EntityBeginDrag(worldTouch);
        return Empty(baseEntity);
    }

    /// <summary>The character's eyes turn towards the finger.</summary>
    public static void LookAtTouch(BaseEntity baseEntity, WorldTouch worldTouch)
    {
        if (baseEntity.Master?.GetPersistent<FaceAnimator>()?.Eyes is not { } eyes) return;
        var d = worldTouch.Position - eyes.GetCenter();
        // Only the direction counts, not the distance: an offset of (3, 4) becomes (0.6, 0.8) and
        // is then scaled to (0.48, 0.64). A finger practically on the eye centre gives zero,
        // because normalizing a zero vector would yield NaN.
        d = d.LengthSquared() < 1e-10f ? Vector2.Zero : Vector2.Normalize(d);
        eyes.LookInDirection(d * LookAtTouchReach, 1f);
    }

    public static void SendTap(BaseEntity baseEntity, float strength) =>
        baseEntity.Master?.GetPersistent<PersonalityComponent>()?.TriggerVibe(new VibeEvent { Vibe = Common.Instance.Vibes.Tap, Strength = strength });

    private static SmartLimbsSpeedEffector? Effector(BaseEntity entity) => entity.Master?.GetPersistent<SmartLimbsSpeedEffector>();

    /// <summary>
    /// Created in the entity's own world, so handlers return a real sequence even when no component
    /// reacted.
    /// </summary>
    private static Sequence Empty(BaseEntity entity) => TweenEngine.Of(entity.World).Sequence();
}
