/*
 * Checks the ParentedMoverContext that GetContext makes for a carrier, a rider, the parent it
 * rides on and the way it is carried. Carrier builds a tray with a surface on it, and Rider builds
 * a block or, with a HumanCharacter added, a doll. The tests compare the returned limits, gains
 * and springs directly and run no frames. They cover the character's limits, refused contexts,
 * variation between riders, position on the surface and the follow rules.
 */
using System.Numerics;
using Engine.Physics;
using Engine.SceneGraph;
using EntitySystem;
using EntitySystem.Parenting;
using Game.Tests.Characters;
using Game.Tests.Fixtures;
using Wendle.Components.Characters;

namespace Game.Tests.Movers;

/// <summary>How riders on a draggable lag, bob and sway: the context made per pairing, and the wobble in play.</summary>
public sealed class CarriedMotionTests : IDisposable
{
    private readonly PlayWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The surface is centred on x = 0 and as wide as the tray, so at the default width its ends
    /// lie at -1 and 1.
    /// </summary>
    private (DraggableMasterEntity Carrier, Surface Top) Carrier(float width = 2f)
    {
        var carrier = world.Item("Tray", new Vector2(0f, -3f), new Vector2(width, 0.4f), 0);
        var top = new SceneObject(world.World, "Top", carrier.Transform);
        top.AddComponent<BoxCollider>().Size = new Vector2(width, 0.1f);
        return (carrier, top.AddComponent<Surface>());
    }

    private DraggableMasterEntity Rider(bool human, float x = 0f)
    {
        var rider = world.Item(human ? "Doll" : "Block", new Vector2(x, -2.6f), new Vector2(0.4f, 0.4f), 1);
        // This component is what makes the rider a character to GetContext; without it the item's
        // values apply.
        if (human) rider.Object.AddComponent<HumanCharacter>();
        return rider;
    }

    public static TheoryData<ParentContext, bool, float, float> CharacterContexts => new()
    {
        // context, active, largest sideways offset, largest sway
        { ParentContext.Hand, false, 0.095f, 4.5f },
        { ParentContext.OverHead, false, 0.095f, 4.5f },
        { ParentContext.Standing, true, 0.001f, 1f },
        { ParentContext.Hanging, true, 0.095f, 4.5f },
        { ParentContext.Sitting, true, 0.15f, 10f },
    };

    [Theory]
    [MemberData(nameof(CharacterContexts))]
    public void ACharacterRidesStillerOrLooserByHowItIsCarried(ParentContext context, bool active, float maxX, float maxRotation)
    {
        var (carrier, top) = Carrier();
        var c = ParentedMoverContext.GetContext(carrier, Rider(human: true), top, context);
        // Active and the limits are separate: in the Hand and OverHead cases the context is
        // inactive yet still carries limits of 0.095 and 4.5.
        Assert.Equal(active, c.Active);
        Assert.Equal(maxX, c.MaxDistanceX, 4);
        Assert.Equal(maxRotation, c.MaxRotation, 4);
        if (context == ParentContext.Sitting) Assert.Equal(0.63f, c.MaxDistanceY, 4);
    }

    [Fact]
    public void AContextNoTableListsIsRefused()
    {
        var (carrier, top) = Carrier();
        // Each kind of rider is given a context it has no entry for: FruitHanging for a character,
        // Sleeping for a plain item.
        Assert.Throws<ArgumentOutOfRangeException>(() => ParentedMoverContext.GetContext(carrier, Rider(human: true), top, ParentContext.FruitHanging));
        Assert.Throws<ArgumentOutOfRangeException>(() => ParentedMoverContext.GetContext(carrier, Rider(human: false), top, ParentContext.Sleeping));
    }

    [Fact]
    public void AParentThatIgnoresMotionGivesNoWobbleWhateverTheContext()
    {
        var (carrier, top) = Carrier();
        // The flag sits on the parent, not the rider, and turns the wobble off through Active
        // instead of refusing the context.
        top.IgnoreChildrenMoveContext = true;
        Assert.False(ParentedMoverContext.GetContext(carrier, Rider(human: false), top, ParentContext.FruitHanging).Active);
    }

    [Fact]
    public void TwoAlikeRidersWobbleOutOfStep()
    {
        var (carrier, top) = Carrier();
        // Both calls get equal inputs, so the differences below come from variation made anew for
        // each context. Do not compare springs or MaxSpeedX between two contexts.
        var a = ParentedMoverContext.GetContext(carrier, Rider(human: false), top, ParentContext.Standing);
        var b = ParentedMoverContext.GetContext(carrier, Rider(human: false), top, ParentContext.Standing);
        Assert.NotEqual(a.XSpring.Stiffness, b.XSpring.Stiffness);
        Assert.NotEqual(a.RotationSpring.Stiffness, b.RotationSpring.Stiffness);
        Assert.NotEqual(a.MaxSpeedX, b.MaxSpeedX);
    }

    [Theory]
    // centre of the surface, then either end: the sideways gain grows towards the ends
    [InlineData(0f, 0.85f)]
    [InlineData(-1f, 1.55f)]
    [InlineData(1f, 1.55f)]
    public void ItemsNearASurfacesEndsSwayFurther(float x, float xEffectorFactor)
    {
        var (carrier, top) = Carrier();
        var c = ParentedMoverContext.GetContext(carrier, Rider(human: false, x), top, ParentContext.Standing);
        // The gain is 0.3 * 0.85 = 0.255 in the middle of the surface and 0.3 * 1.55 = 0.465 at
        // either end.
        Assert.Equal(0.3f * xEffectorFactor, c.XEffector, 3);
        Assert.Equal(0.63f, c.MaxDistanceY, 4);
    }

    [Fact]
    public void FollowRulesOnTheRiderAndOnTheCarriersParentScaleTheWobbleInThatOrder()
    {
        var (carrier, top) = Carrier();
        // Serves as the baseline: the three values compared below do not vary between contexts
        // made from equal inputs, as the springs do.
        var plain = ParentedMoverContext.GetContext(carrier, Rider(human: false), top, ParentContext.Standing);
        var rider = Rider(human: false);
        var own = rider.Object.AddComponent<EntitySystem.ParentFollowRules.ModifiedWobblynessChild>();
        own.XEffectorMod = 2f;
        var carriers = top.Object.AddComponent<EntitySystem.ParentFollowRules.ModifiedWoblynessParent>();
        carriers.MaxRotationMod = 2f;
        carriers.MaxDistanceYMod = 0.5f;
        var ruled = ParentedMoverContext.GetContext(carrier, rider, top, ParentContext.Standing);
        Assert.Equal(2f * plain.XEffector, ruled.XEffector, 4);
        // The test sets only the factor 2, on the carrier's side; the further 1.5 comes from the
        // rules themselves.
        Assert.Equal(1.5f * 2f * plain.MaxRotation, ruled.MaxRotation, 4);
        Assert.Equal(0.5f * plain.MaxDistanceY, ruled.MaxDistanceY, 4);
    }
}
