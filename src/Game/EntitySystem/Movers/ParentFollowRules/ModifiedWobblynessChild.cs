/*
 * Supplies a rider's own sway factors, which GetContext applies after the height and context
 * adjustments and before the carrier's rule, so the two rules' factors multiply together. The
 * vertical spring is not touched here.
 */
using EntitySystem.Parenting;

namespace EntitySystem.ParentFollowRules;

/// <summary>A rider that sways more: by default half as far again, with softer, heavier, less damped rotation.</summary>
public sealed class ModifiedWobblynessChild : ChildFollowRule
{
    public float XEffectorMod = 1f;
    public float NegativeYEffectorMod = 1f;
    public float PositiveYEffectorMod = 1f;
    public float RotationEffectorMod = 1f;
    /// <summary>
    /// Scales whatever limit the context has left: a low item worn as a hat goes from 4.5 to 6.75,
    /// a sitting human from 10 to 15.
    /// </summary>
    public float MaxRotMod = 1.5f;
    public float RotDampingMod = 0.8f;
    public float RotStiffnessMod = 0.85f;
    public float RotMassMod = 1.2f;
    public float MaxOvershootYMod = 1f;
    public float MaxYDistanceMod = 1f;

    public override void ModifyContext(ParentedMoverContext context, EntityParent parent) =>
        context.ScaleSway(x: XEffectorMod, negativeY: NegativeYEffectorMod, positiveY: PositiveYEffectorMod,
            rotation: RotationEffectorMod, maxRotation: MaxRotMod, rotationDamping: RotDampingMod,
            rotationStiffness: RotStiffnessMod, rotationMass: RotMassMod,
            maxOvershootY: MaxOvershootYMod, maxDistanceY: MaxYDistanceMod);
}
