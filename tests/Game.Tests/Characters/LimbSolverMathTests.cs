using System.Numerics;
using Code.SmartSolvers;

namespace Game.Tests.Characters;

/// <summary>The arm's angle and circle helpers and the leg's two-bone solution.</summary>
public sealed class LimbSolverMathTests
{
    [Theory]
    [InlineData(30f, -90f, 90f, 30f, false)]
    [InlineData(120f, -90f, 90f, 90f, true)]
    [InlineData(-100f, -90f, 90f, -90f, true)]
    // 350 is -10 one turn on: the limits follow it into its window
    [InlineData(350f, -90f, 90f, 350f, false)]
    [InlineData(200f, -90f, 90f, 270f, true)]
    public void AnglesAreClampedWithinTheTurnAroundThem(float angle, float min, float max, float expected, bool clamped)
    {
        Assert.Equal(expected, SmartArmSolver2D.ClampAngle(angle, min, max, out var wasClamped), 3);
        Assert.Equal(clamped, wasClamped);
    }

    [Theory]
    [InlineData(0f, 0f, 1f, 2f, 0f, 1f, 1)]   // touching from outside
    [InlineData(0f, 0f, 1f, 1f, 0f, 1f, 2)]
    [InlineData(0f, 0f, 1f, 3f, 0f, 1f, 0)]   // too far apart
    [InlineData(0f, 0f, 3f, 0.5f, 0f, 1f, 0)] // one inside the other
    public void CirclesMeetInUpToTwoPoints(float x0, float y0, float r0, float x1, float y1, float r1, int count)
    {
        var c0 = new Vector2(x0, y0);
        var c1 = new Vector2(x1, y1);
        var found = SmartArmSolver2D.FindCircleIntersections(c0, r0, c1, r1, out var i1, out var i2);
        Assert.Equal(count, found);
        if (count == 0)
        {
            Assert.True(float.IsNaN(i1.X) && float.IsNaN(i2.Y));
            return;
        }
        foreach (var point in new[] { i1, i2 })
        {
            Assert.Equal(r0, Vector2.Distance(point, c0), 3);
            Assert.Equal(r1, Vector2.Distance(point, c1), 3);
        }
    }

    [Fact]
    public void TheElbowsOfTwoMeetingCirclesLieOnBothSidesOfTheLineBetweenThem()
    {
        SmartArmSolver2D.FindCircleIntersections(Vector2.Zero, 1f, new Vector2(1f, 0f), 1f, out var i1, out var i2);
        Assert.True(i1.Y < 0f && i2.Y > 0f);
    }

    [Theory]
    // a target at full reach: the leg is straight
    [InlineData(0f, -2f, 0f)]
    // beyond reach: still straight, pointed at it
    [InlineData(0f, -5f, 0f)]
    // a bent leg: two unit bones reaching 1 unit make a 60-degree hip angle
    [InlineData(0f, -1f, 60f)]
    // reach 1.99: about 5.7 degrees, eased towards straight
    [InlineData(0f, -1.99f, 1.86f)]
    public void TheLegBendsItsHipAndStandsStraightWhenNearlyStraight(float x, float y, float hip)
    {
        var angles = new float[1];
        Assert.True(SmartLegSolver2D.Solve(new Vector2(x, y), [1f, 1f], [Vector2.Zero, new Vector2(0f, -1f), new Vector2(0f, -2f)], angles));
        Assert.Equal(hip, angles[0], 1);
    }

    [Fact]
    public void ABoneOfNoLengthCannotBeSolved()
    {
        var angles = new float[] { 7f };
        Assert.False(SmartLegSolver2D.Solve(Vector2.One, [0f, 1f], [Vector2.Zero, Vector2.Zero, Vector2.One], angles));
        Assert.Equal(0f, angles[0]);
    }
}
