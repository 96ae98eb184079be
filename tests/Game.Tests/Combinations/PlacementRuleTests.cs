using System.Numerics;
using EntitySystem.Parenting;
using Wendle.Sorting;

namespace Game.Tests.Combinations;

/// <summary>The numbers behind slots pushing children out, long items falling over and sliding into their slots.</summary>
public sealed class PlacementRuleTests
{
    [Theory]
    [InlineData(-1f, 0f, 1.5f, 10f, -10f, 15f)] // left of the prioritized slot: sideways and up by r
    [InlineData(0f, 1f, 1.5f, 10f, 0f, 0f)] // straight above: no throw at all
    [InlineData(0f, 0f, 1.5f, 10f, 0f, 1.5f)] // the same place: a small hop
    [InlineData(3f, 4f, 2f, 8f, 4.8f, 12.8f)] // up and to the right: the rise is the larger of the two axes, limited by 5·|x|
    public void AChildPushedOutOfItsSlotJumpsAwayFromThePrioritizedSlot(float dx, float dy, float r, float s, float vx, float vy)
    {
        var v = MultipleSlotsParent.ThrowOffVelocity(new Vector3(dx, dy, 0f), r, s);
        Assert.Equal(vx, v.X, 4);
        Assert.Equal(vy, v.Y, 4);
    }

    [Theory]
    [InlineData(3f, 1f, 90f, 1.23f)] // upright to flat, hard landing
    [InlineData(0f, 1f, 90f, 0.615f)] // no length: the shortest factor
    [InlineData(3f, 1f, 20f, 0.246f)] // a small turn uses the shortest angle factor 0.2
    [InlineData(3f, -1f, 90f, 1.64f)] // no impact known
    public void ALongItemFallsSlowerWhenLongerAndFasterAfterAHardLanding(float length, float impact, float turn, float seconds)
    {
        Assert.Equal(seconds, LongItem.FallDuration(length, impact, turn), 3);
    }

    [Fact]
    public void ALeanToTheRightFallsAsQuicklyAsTheSameLeanToTheLeft()
    {
        var right = Engine.SceneGraph.Angles.DeltaAngle(350f, -20f);
        var left = Engine.SceneGraph.Angles.DeltaAngle(10f, 20f);
        Assert.Equal(LongItem.FallDuration(2f, 1f, left), LongItem.FallDuration(2f, 1f, right), 4);
    }

    [Theory]
    [InlineData(1f, 0.5f, 1f, 1f, 1.5f)] // short item, pivot at its bottom: sticks out by the minimum
    [InlineData(1f, 0.5f, 3f, 3f, 3f)] // long item: stands on the slot's bottom
    [InlineData(1f, 0.5f, 3f, 2f, 2f)] // long item with its pivot in the middle
    public void AnItemRestsInItsSlotStickingOutOrStandingOnTheBottom(float slot, float stickOut, float itemLength, float pivot, float rest)
    {
        Assert.Equal(rest, LongItemParentSlot.RestingDistance(slot, stickOut, itemLength, pivot), 4);
    }
}
