/*
 * Holds the tuning and motion state for one rider on one carrier, built by GetContext. That method
 * randomises the springs and speed limits, narrows rotation for tall riders, then branches into
 * character or item rules by ParentContext. The follow rules run last because some character cases
 * assign limits outright and would erase earlier scaling. Everything is written to the new
 * instance, so one pairing's tuning never leaks into another.
 */
using System.Numerics;
using EntitySystem.Movers;
using EntitySystem.ParentFollowRules;
using EntitySystem.Parenting;
using SuperSprings;
using Wendle.Components.Characters;

namespace EntitySystem;

/// <summary>
/// How a rider's graphics lag, bob and sway on a draggable carrier: limits, gains and three springs, made
/// per pairing with slightly random springs so a row of riders never wobbles in step.
/// </summary>
public sealed class ParentedMoverContext
{
    private const float SpringStep = 1f / 30f;

    /// <summary>
    /// Turned off when the parent ignores its children's motion, and for characters in contexts
    /// such as Hand or Inside.
    /// </summary>
    public bool Active = true;
    public ParentContext Context;
    public DraggableMasterEntity? Parent;
    /// <summary>
    /// GetContext fills this from the child's GetMover, so it is the rider's mover.
    /// </summary>
    public MasterEntityMover? ParentMover;
    public SpringFloat RotationSpring = new();
    public SpringFloat XSpring = new();
    public SpringFloat ySpring = new();
    public float MaxEffectorSpeedY = 45f;
    public float MaxEffectorSpeedX = 60f;
    public float MaxSpeedY = 30f;
    public float MaxSpeedX = 17.5f;
    public float MaxDistanceX = 0.095f;
    public float MaxDistanceY = 0.21f;
    public float MaxOvershootY = 0.029f;
    public float MaxRotation = 4.5f;
    public float PositiveYEffector = 0.3f;
    public float NegativeYEffector = 0.2f;
    public float XEffector = 0.3f;
    public float RotEffector = 0.295f;
    public float SpeedFalloff = 0.925f;
    public Vector2 Velocity;
    public Vector2 VelocityChange;
    public Vector2 PrevPosition;
    public Vector3 PrevLocalPosition;

    /// <summary>Multiplies the sway a follow rule tunes: the gains, the rotation's limit and spring, and the vertical limits.</summary>
    public void ScaleSway(float x, float negativeY, float positiveY, float rotation, float maxRotation,
        float rotationDamping, float rotationStiffness, float rotationMass, float maxOvershootY, float maxDistanceY)
    {
        // Factors multiply in place, so successive rules compound and a factor of 1 changes
        // nothing.
        XEffector *= x;
        NegativeYEffector *= negativeY;
        PositiveYEffector *= positiveY;
        RotEffector *= rotation;
        MaxRotation *= maxRotation;
        RotationSpring.Damping *= rotationDamping;
        RotationSpring.Stiffness *= rotationStiffness;
        RotationSpring.Mass *= rotationMass;
        MaxOvershootY *= maxOvershootY;
        MaxDistanceY *= maxDistanceY;
    }

    public static ParentedMoverContext GetContext(DraggableMasterEntity parent, DraggableMasterEntity child, EntityParent entityParent, ParentContext context)
    {
        var c = new ParentedMoverContext { Parent = parent, ParentMover = child.GetMover(), Context = context };
        var random = parent.World.Random;
        c.XSpring.Damping = 23f;
        c.XSpring.Stiffness = random.Range(500f, 520f);
        c.RotationSpring.Damping = random.Range(10f, 12f);
        c.RotationSpring.Stiffness = random.Range(130f, 150f);
        c.RotationSpring.Mass = random.Range(1f, 1.1f);
        c.ySpring.Damping = random.Range(20, 24);
        c.ySpring.Stiffness = random.Range(470f, 520f);
        c.MaxEffectorSpeedX *= random.Range(0.95f, 1.1f);
        c.MaxEffectorSpeedY *= random.Range(0.95f, 1.1f);
        c.MaxSpeedY *= random.Range(0.94f, 1.09f);
        c.MaxSpeedX *= random.Range(0.94f, 1.09f);
        c.XSpring.SetStepSize(SpringStep);
        c.RotationSpring.SetStepSize(SpringStep);
        c.ySpring.SetStepSize(SpringStep);
        // Leaves before the context switches and follow rules, so an ignoring parent also accepts
        // contexts that would throw below, such as Sleeping. The springs are already configured by
        // then.
        if (entityParent.IgnoreChildrenMoveContext)
        {
            c.Active = false;
            return c;
        }

        // Works out as (height - 1) / 3, clamped: a height of 1 or less gives 0, 2.5 gives 0.5,
        // and 4 or more gives 1.
        var tall = Math.Clamp((2f * (child.GetEntityBounds(false).Size.Y / 2f) - 1f) / 3f, 0f, 1f);
        // The tallest riders lose a quarter of their rotation limit, 4.5 becoming 3.375.
        c.MaxRotation *= 1f - 0.25f * tall;
        if (child.GetComponent<HumanCharacter>() != null) c.ForCharacter(context, entityParent);
        else c.ForItem(context, entityParent, child);

        // Both rules are optional and run even if the character branch has just cleared Active.
        child.GetComponent<ChildFollowRule>()?.ModifyContext(c, entityParent);
        entityParent.GetComponent<ParentFollowRule>()?.ModifyContext(c, child);
        return c;
    }

    private void ForCharacter(ParentContext context, EntityParent entityParent)
    {
        switch (context)
        {
            case ParentContext.Unspecified or ParentContext.Hand or ParentContext.OverHead or ParentContext.OnFace
                or ParentContext.Foot or ParentContext.Inside or ParentContext.Landing:
                Active = false;
                break;
            case ParentContext.AsHat or ParentContext.Hanging or ParentContext.ItemHanging:
                break;
            case ParentContext.Standing:
                // Assigned, not multiplied, so the height reduction of MaxRotation is dropped for
                // standing and sitting characters.
                MaxDistanceX = 0.001f;
                MaxRotation = 1f;
                break;
            case ParentContext.Sitting:
                // Only a Surface triples the vertical reach, from 0.21 to 0.63; other seats keep
                // the default.
                if (entityParent is Surface) MaxDistanceY *= 3f;
                MaxDistanceX = 0.15f;
                MaxRotation = 10f;
                break;
            default:
                // Reached by FruitHanging, AroundNeck, Sleeping, Internal and ClothesHanging; a
                // new enum value also lands here until it gets a case.
                throw new ArgumentOutOfRangeException(nameof(context), context, "no carried motion for a character in this context");
        }
    }

    private void ForItem(ParentContext context, EntityParent entityParent, DraggableMasterEntity child)
    {
        switch (context)
        {
            case ParentContext.Unspecified or ParentContext.Hand:
                XEffector *= 0.5f;
                RotEffector *= 0.5f;
                break;
            case ParentContext.OverHead or ParentContext.OnFace or ParentContext.Foot or ParentContext.Inside
                or ParentContext.Landing or ParentContext.AroundNeck:
                MaxRotation *= 2f;
                // Halves the random 10 to 12 set in GetContext, leaving 5 to 6 before any follow
                // rule.
                RotationSpring.Damping *= 0.5f;
                break;
            case ParentContext.AsHat or ParentContext.Sitting or ParentContext.Hanging or ParentContext.ItemHanging:
                break;
            case ParentContext.Standing:
                // Items standing on a parent that is not a Surface keep the defaults.
                if (entityParent is Surface surface) AtSurfaceEdge(surface, child.Transform.Position.X);
                break;
            default:
                // Unlike the character switch, AroundNeck is handled above, so FruitHanging,
                // Sleeping, Internal and ClothesHanging throw.
                throw new ArgumentOutOfRangeException(nameof(context), context, "no carried motion for an item in this context");
        }
    }

    /// <summary>Things near the ends of a surface sway more loosely and further than things in its middle.</summary>
    private void AtSurfaceEdge(Surface surface, float x)
    {
        // Applies across the whole surface, middle included; only the factors below depend on
        // position.
        MaxDistanceY *= 3f;
        var bounds = surface.GetComponent<Engine.Physics.Collider>()?.Bounds;
        // Without a collider both ends fall back to x, which the next step treats as an edge.
        var lo = bounds?.Min.X ?? x;
        var hi = bounds?.Max.X ?? x;
        var random = surface.World.Random;
        // Signed offset from the centre, -0.5 to 0.5. Equal ends take -0.5 directly, which avoids
        // dividing by zero, and positions beyond an end count as that end.
        var u = lo == hi ? -0.5f : Math.Clamp((x - lo) / (hi - lo), 0f, 1f) - 0.5f;
        // Edge weight: on a surface from 0 to 10, x = 5 gives 0, 7.5 gives 0.5, and 0 or 10 gives
        // 1.
        var m = MathF.Min(2f * MathF.Abs(u), 1f);
        // Halfway to an edge the damping factor is 0.825 before the random 5 percent either way.
        RotationSpring.Damping *= Lerp(1f, 0.65f, m) * random.Range(0.95f, 1.05f);
        RotationSpring.Stiffness *= Lerp(1.2f, 0.9f, m) * random.Range(0.95f, 1.05f);
        NegativeYEffector *= Lerp(0.6f, 1f, m);
        XEffector *= Lerp(0.85f, 1.55f, m);
        // Falls towards the edge while the horizontal and negative vertical gains rise.
        PositiveYEffector *= Lerp(1.2f, 0.75f, m) * random.Range(0.8f, 1.1f);
        ySpring.Damping *= Lerp(0.85f, 1.05f, m) * random.Range(1f, 1.25f);
    }

    /// <summary>
    /// Does not clamp t; the caller's weight already lies between 0 and 1.
    /// </summary>
    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
