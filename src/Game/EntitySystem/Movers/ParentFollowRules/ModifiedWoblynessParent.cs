/*
 * Scales the sway of a rider's context by factors held on the carrier. GetContext calls
 * ModifyContext last, so these factors multiply values already set by the pairing and by the
 * rider's own rule. Randomize changes the stored factors themselves, so it affects only contexts
 * built after it has run.
 */
namespace EntitySystem.ParentFollowRules;

/// <summary>A carrier whose riders wobble differently, including their vertical spring.</summary>
public sealed class ModifiedWoblynessParent : ParentFollowRule
{
    public float XEffectorMod = 1f;
    public float NegativeYEffectorMod = 1f;
    public float PositiveYEffectorMod = 1f;
    public float RotationEffectorMod = 1f;
    public float MaxRotationMod = 1f;
    public float RotationDampingMod = 1f;
    public float RotationStiffnessMod = 1f;
    public float RotationMassMod = 1f;
    public float MaxDistanceYMod = 1f;
    public float MaxOvershootYMod = 1f;
    public float DampingYMod = 1f;
    public float StiffnessYMod = 1f;
    public float MassYMod = 1f;

    public override void ModifyContext(ParentedMoverContext context, DraggableMasterEntity child)
    {
        context.ScaleSway(x: XEffectorMod, negativeY: NegativeYEffectorMod, positiveY: PositiveYEffectorMod,
            rotation: RotationEffectorMod, maxRotation: MaxRotationMod, rotationDamping: RotationDampingMod,
            rotationStiffness: RotationStiffnessMod, rotationMass: RotationMassMod,
            maxOvershootY: MaxOvershootYMod, maxDistanceY: MaxDistanceYMod);
        // ScaleSway leaves the vertical spring alone, so its three values are multiplied here, on
        // top of their random start and any surface adjustment.
        context.ySpring.Damping *= DampingYMod;
        context.ySpring.Stiffness *= StiffnessYMod;
        context.ySpring.Mass *= MassYMod;
    }

    /// <summary>Varies the rule once, so carriers authored alike still wobble their riders differently.</summary>
    public void Randomize()
    {
        var random = World.Random;
        // Each factor gets its own draw and is multiplied in place, so a second call would
        // compound: a spread of 0.2 could then reach 0.64 or 1.44.
        XEffectorMod *= Vary(random, 0.2f);
        NegativeYEffectorMod *= Vary(random, 0.2f);
        PositiveYEffectorMod *= Vary(random, 0.2f);
        RotationEffectorMod *= Vary(random, 0.2f);
        MaxRotationMod *= Vary(random, 0.2f);
        RotationDampingMod *= Vary(random, 0.2f);
        RotationStiffnessMod *= Vary(random, 0.2f);
        DampingYMod *= Vary(random, 0.2f);
        StiffnessYMod *= Vary(random, 0.2f);
        RotationMassMod *= Vary(random, 0.1f);
        MaxDistanceYMod *= Vary(random, 0.1f);
        MaxOvershootYMod *= Vary(random, 0.1f);
        MassYMod *= Vary(random, 0.1f);
    }

    /// <summary>
    /// Centred on 1: with a spread of 0.2, a Value of 0 gives 0.8, 0.5 gives 1 and 1 gives 1.2.
    /// </summary>
    private static float Vary(Engine.Maths.RandomSource random, float spread) => 1f - spread + 2f * spread * random.Value;
}
