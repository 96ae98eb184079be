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
        context.XEffector *= XEffectorMod;
        context.NegativeYEffector *= NegativeYEffectorMod;
        context.PositiveYEffector *= PositiveYEffectorMod;
        context.RotEffector *= RotationEffectorMod;
        context.MaxRotation *= MaxRotationMod;
        context.RotationSpring.Damping *= RotationDampingMod;
        context.RotationSpring.Stiffness *= RotationStiffnessMod;
        context.RotationSpring.Mass *= RotationMassMod;
        context.MaxDistanceY *= MaxDistanceYMod;
        context.MaxOvershootY *= MaxOvershootYMod;
        context.ySpring.Damping *= DampingYMod;
        context.ySpring.Stiffness *= StiffnessYMod;
        context.ySpring.Mass *= MassYMod;
    }

    /// <summary>Varies the rule once, so carriers authored alike still wobble their riders differently.</summary>
    public void Randomize()
    {
        XEffectorMod *= Vary(0.2f);
        NegativeYEffectorMod *= Vary(0.2f);
        PositiveYEffectorMod *= Vary(0.2f);
        RotationEffectorMod *= Vary(0.2f);
        MaxRotationMod *= Vary(0.2f);
        RotationDampingMod *= Vary(0.2f);
        RotationStiffnessMod *= Vary(0.2f);
        DampingYMod *= Vary(0.2f);
        StiffnessYMod *= Vary(0.2f);
        RotationMassMod *= Vary(0.1f);
        MaxDistanceYMod *= Vary(0.1f);
        MaxOvershootYMod *= Vary(0.1f);
        MassYMod *= Vary(0.1f);
    }

    private static float Vary(float spread) => 1f - spread + 2f * spread * Random.Shared.NextSingle();
}
