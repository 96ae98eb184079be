/*
 * Turns each of the four touch events into a ripple from the finger's position, through the
 * nearest relay on or above the entity. The relay's effectors do the moving, so the profile itself
 * builds no motion and only chooses the strength. It throws when no relay is found.
 */
using Engine.Tweening;
using Toucher;

namespace EntitySystem.TouchyFeely;

/// <summary>Hands touches to the effector relay above the entity: a light ripple on press, a full one on release and drag.</summary>
public sealed class TouchyFeelyTweenEffectorProfile : TouchyProfile
{
    /// <summary>
    /// With the relay's default falloff, a press at distance 1 from an effector reaches it at 0.25
    /// * 0.9 = 0.225.
    /// </summary>
    private const float PressStrength = 0.25f;
    private const float FullStrength = 1f;

    public float PressDownStr = -0.33f;
    public float ReleaseAsTapStr = 1f;
    public float ReleaseStr = -0.25f;
    public float BeginDragStr = 0.2f;

    public override Sequence? GetPressedDownTween(BaseEntity baseEntity, WorldTouch worldTouch, Sequence? activeSequence) =>
        Ripple(baseEntity, worldTouch, PressStrength);

    public override Sequence? GetReleasedAsTapTween(BaseEntity baseEntity, WorldTouch worldTouch, Sequence? activeSequence) =>
        Ripple(baseEntity, worldTouch, FullStrength);

    public override Sequence? GetReleasedTween(BaseEntity baseEntity, WorldTouch worldTouch, Sequence? activeSequence) =>
        Ripple(baseEntity, worldTouch, FullStrength);

    public override Sequence? GetBeginDragTween(BaseEntity baseEntity, WorldTouch worldTouch, Sequence? activeSequence) =>
        Ripple(baseEntity, worldTouch, FullStrength);

    private static Sequence Ripple(BaseEntity baseEntity, WorldTouch worldTouch, float strength)
    {
        var relay = baseEntity.GetComponentInParent<TouchyFeelyEffectorRelay>()
            ?? throw new InvalidOperationException($"{baseEntity.Name} uses the relay feel but has no effector relay on or above it.");
        relay.TriggerFrom(worldTouch.Position, strength);
        // The returned sequence is empty, as the effectors were run by the relay; the sequence
        // passed in is neither stopped nor handed back.
        return TweenEngine.Of(baseEntity.World).Sequence();
    }
}
