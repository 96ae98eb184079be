/*
 * Steps the float, vector and angle forms of SmoothDamp, whose velocity the caller keeps and
 * passes back by reference, to check arrival, overshoot, the speed limit and angle wrapping.
 */
using System.Numerics;
using Wendle.Maths;

namespace Game.Tests.Maths;

public class SmoothDampTests
{
    [Theory]
    [InlineData(0f, 10f)]
    [InlineData(5f, -3f)]
    public void ApproachesWithoutEverPassingTheGoal(float start, float goal)
    {
        var x = start;
        // Declared outside the loop because each step continues from the velocity the last one
        // left.
        var v = 0f;
        for (var i = 0; i < 200; i++)
        {
            x = SmoothDamp.Float(x, goal, ref v, 0.3f, 1f / 60f);
            Assert.True(goal > start ? x <= goal : x >= goal, $"passed the goal at step {i}: {x}");
        }
        Assert.Equal(goal, x, 3);
    }

    [Fact]
    public void AStepThatWouldPassTheGoalStopsOnItWithZeroVelocity()
    {
        var v = 100f; // far too fast: the next step overshoots
        var x = SmoothDamp.Float(0f, 1f, ref v, 0.1f, 0.1f);
        Assert.Equal(1f, x);
        Assert.Equal(0f, v);
    }

    [Fact]
    public void MaximumSpeedLimitsHowFarOneStepGoes()
    {
        var v = 0f;
        var limited = SmoothDamp.Float(0f, 100f, ref v, 0.5f, 0.1f, maxSpeed: 1f);
        var v2 = 0f;
        var free = SmoothDamp.Float(0f, 100f, ref v2, 0.5f, 0.1f);
        // The bound is the speed limit times the smoothing time, 1 * 0.5; without the limit the
        // same step covers more than 5.
        Assert.InRange(limited, 0f, 0.5f);
        Assert.True(free > 5f);
    }

    [Fact]
    public void TheVectorFormHoldsEachAxisToTheSpeedLimitOnItsOwn()
    {
        var v = Vector2.Zero;
        var diagonal = SmoothDamp.Vector(Vector2.Zero, new Vector2(100f, 100f), ref v, 0.5f, 0.1f, maxSpeed: 1f);
        var vx = 0f;
        var alone = SmoothDamp.Float(0f, 100f, ref vx, 0.5f, 0.1f, maxSpeed: 1f);
        // A limit on the vector's length would share the speed between the axes and leave each
        // short of the lone float result.
        Assert.Equal(new Vector2(alone, alone), diagonal);
        Assert.Equal(vx, v.X);
    }

    [Fact]
    public void AngleFormTakesTheShortWayRound()
    {
        var v = 0f;
        var a = SmoothDamp.Angle(350f, 10f, ref v, 0.2f, 1f / 60f);
        // The short way is 20 degrees up through 360, so the first step must rise above 350; the
        // long way would fall.
        Assert.True(a > 350f, $"went the long way: {a}");
    }

    [Fact]
    public void VectorFormReachesTheGoalAndStops()
    {
        var x = new Vector2(0f, 0f);
        var v = Vector2.Zero;
        var goal = new Vector2(3f, -4f);
        for (var i = 0; i < 300; i++) x = SmoothDamp.Vector(x, goal, ref v, 0.2f, 1f / 60f);
        Assert.True(Vector2.Distance(x, goal) < 1e-3f);
    }
}
