/*
 * Checks the signed angle in degrees from the first vector to the second, including 180 for
 * opposite vectors and 0 when one has no length.
 */
using System.Numerics;
using Wendle.Maths;

namespace Game.Tests.Maths;

public class VectorAnglesTests
{
    [Theory]
    [InlineData(1f, 0f, 0f, 1f, 90f)]
    [InlineData(1f, 0f, 0f, -1f, -90f)]
    [InlineData(1f, 0f, -1f, 0f, 180f)]
    [InlineData(0f, 0f, 1f, 0f, 0f)]
    [InlineData(2f, 2f, 3f, 3f, 0f)]
    public void SignedIsCounterClockwisePositive(float ax, float ay, float bx, float by, float expected) =>
        Assert.Equal(expected, VectorAngles.Signed(new Vector2(ax, ay), new Vector2(bx, by)), 3);
}
