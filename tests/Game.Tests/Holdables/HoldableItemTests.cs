/*
 * Checks the answers a HoldableItem gives before anyone takes hold of it: how heavy a lift is,
 * which hold type and grip follow from that, and at what angle the grip rests. Each test builds a
 * bare item in its own world, hangs grips on it as child transforms where needed, and queries the
 * item directly, so nothing is really picked up. xUnit makes a new instance of the class for each
 * test case, so no scene objects carry over, and Dispose ends the world afterwards.
 */
using Engine.SceneGraph;
using EntitySystem.Parenting;
using Wendle.Combineable;
using Wendle.Components.Characters;
using Wendle.Components.Holdables;

namespace Game.Tests.Holdables;

/// <summary>The lift rule, the grip an item is held by and the angle it rests at in either hand.</summary>
public sealed class HoldableItemTests : IDisposable
{
    private readonly World world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Stands in for a hand. Only the side it reports varies; taking and releasing do nothing,
    /// because the tests call the item's getters and never start a hold.
    /// </summary>
    private sealed class Holder(bool left) : IItemHolder
    {
        public void ReleaseHoldable() { }
        public void Hold(HoldableItem holdable, LiftType liftType) { }
        public CombinationComponent? GetCombinationComponent() => null;
        public bool IsLeftHand() => left;
    }

    private HoldableItem Item(WeightClass weight = WeightClass.Diminutive_0)
    {
        var item = new SceneObject(world, "Item").AddComponent<HoldableItem>();
        item.ItemWeightClass = weight;
        return item;
    }

    /// <summary>
    /// The angle is set after parenting and is relative to the parent, so a grip keeps its own turn
    /// within the item.
    /// </summary>
    private Transform Child(Transform parent, string name, float angle = 0f)
    {
        var child = new SceneObject(world, name, parent).Transform;
        child.LocalAngle = angle;
        return child;
    }

    /// <summary>Each row of the lift table: the heaviest class a character of that strength lifts normally, and the one it lifts as heavy.</summary>
    [Theory]
    [InlineData(StrengthLevel.Diminutive_0, WeightClass.Diminutive_0, WeightClass.Small_1)]
    [InlineData(StrengthLevel.Child_1, WeightClass.Small_1, WeightClass.Medium_2)]
    [InlineData(StrengthLevel.Adult_2, WeightClass.Medium_2, WeightClass.Heavy_3)]
    [InlineData(StrengthLevel.StrongAdult_3, WeightClass.Heavy_3, WeightClass.TooHeavy_4)]
    [InlineData(StrengthLevel.Superhuman_4, WeightClass.TooHeavy_4, WeightClass.Impossible_5)]
    [InlineData(StrengthLevel.Zibbe_5, WeightClass.Impossible_5, WeightClass.WorldStrongestOnly_6)]
    public void ACharacterLiftsUpToItsStrengthNormallyTheNextClassAsHeavyAndNothingBeyond(StrengthLevel strength, WeightClass lastNormal, WeightClass heavy)
    {
        var character = new SceneObject(world, "Character").AddComponent<NonHumanCharacter>();
        character.strengthLevel = strength;
        foreach (var weight in Enum.GetValues<WeightClass>())
        {
            // The comparison uses the enum's numeric order, so weight classes must run from light
            // to heavy. For Adult_2, classes up to Medium_2 are normal, Heavy_3 is heavy, and
            // TooHeavy_4 and above are tooHeavy.
            var expected = weight <= lastNormal ? LiftType.normal : weight == heavy ? LiftType.heavy : LiftType.tooHeavy;
            Assert.Equal(expected, Item(weight).GetLiftTypeForCharacter(character));
        }
    }

    [Fact]
    public void TheLiftTypeChoosesTheHoldType()
    {
        var item = Item();
        // The two entries get different hold types so that reading the wrong one fails. CantHold
        // is set on neither, so it has to come from the lift type alone.
        item.HoldDefault.HoldType = HoldType.LikeApple;
        item.HoldHeavy.HoldType = HoldType.Low;
        Assert.Equal(HoldType.LikeApple, item.GetHoldType(LiftType.normal));
        Assert.Equal(HoldType.Low, item.GetHoldType(LiftType.heavy));
        Assert.Equal(HoldType.CantHold, item.GetHoldType(LiftType.tooHeavy));
    }

    [Fact]
    public void AnItemIsHeldByItsOwnOriginWithoutGripsAndByTheDefaultGripForAHeavyLiftWithoutAHeavyOne()
    {
        var item = Item();
        var holder = new Holder(left: true);
        Assert.Same(item.Transform, item.GetHoldingTarget(LiftType.normal, holder));
        var grip = Child(item.Transform, "Grip");
        item.HoldDefault.HoldingTransform = grip;
        // Must be asked before the heavy grip is assigned below, or the fallback would go
        // untested.
        Assert.Same(grip, item.GetHoldingTarget(LiftType.heavy, holder));
        var heavyGrip = Child(item.Transform, "Heavy Grip");
        item.HoldHeavy.HoldingTransform = heavyGrip;
        Assert.Same(heavyGrip, item.GetHoldingTarget(LiftType.heavy, holder));
        // Asked again to show that adding a heavy grip leaves the normal lift on the default one.
        Assert.Same(grip, item.GetHoldingTarget(LiftType.normal, holder));
    }

    [Fact]
    public void GripRulesAreFollowedToTheGripOfTheHoldersSide()
    {
        var item = Item();
        var handle = Child(item.Transform, "Handle");
        var rule = handle.Object.AddComponent<RulesBasedHoldTarget>();
        var leftSide = Child(handle, "Left Side");
        var rightSide = Child(handle, "Right Side");
        rule.LeftHand = leftSide;
        rule.RightHand = rightSide;
        // The right side itself sends holders on to a finer grip.
        var inner = rightSide.Object.AddComponent<RulesBasedHoldTarget>();
        // Both sides share one transform, so a right-handed holder must go from Handle to Right
        // Side to Finger Hole; stopping after one rule would return Right Side and fail.
        inner.LeftHand = inner.RightHand = Child(rightSide, "Finger Hole");
        item.HoldDefault.HoldingTransform = handle;
        Assert.Same(leftSide, item.GetHoldingTarget(LiftType.normal, new Holder(left: true)));
        Assert.Same(inner.RightHand, item.GetHoldingTarget(LiftType.normal, new Holder(left: false)));
    }

    [Theory]
    [InlineData(HoldableItem.InHandAngleMode.FlipInLeftHand, -30f, 30f)]
    [InlineData(HoldableItem.InHandAngleMode.FlipInRightHand, 30f, -30f)]
    [InlineData(HoldableItem.InHandAngleMode.DontFlip, 30f, 30f)]
    public void TheHoldAngleIsMirroredInTheHandTheItemFlipsIn(HoldableItem.InHandAngleMode mode, float inLeft, float inRight)
    {
        var item = Item();
        item.AngleFlipType = mode;
        var grip = Child(item.Transform, "Grip", 30f);
        // With the grip at 30 degrees, FlipInLeftHand gives -30 in the left hand and 30 in the
        // right, compared to three decimals.
        Assert.Equal(inLeft, item.GetHoldAngle(grip, new Holder(left: true)), 3);
        Assert.Equal(inRight, item.GetHoldAngle(grip, new Holder(left: false)), 3);
    }
}
