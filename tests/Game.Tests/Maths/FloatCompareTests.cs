/*
 * Pins FloatCompare.Approximately to a tolerance that grows with its operands: a gap of 0.5 passes
 * at a million, while 0.00001 fails at one.
 */
using Wendle.Maths;

namespace Game.Tests.Maths;

public class FloatCompareTests
{
    [Theory]
    [InlineData(1f, 1f, true)]
    [InlineData(1000000f, 1000000.5f, true)]
    [InlineData(1f, 1.00001f, false)]
    [InlineData(0f, 1e-44f, true)]
    [InlineData(0f, 1e-30f, false)]
    public void ComparesRelativelyAndNearZeroByTheSmallestFloats(float a, float b, bool expected) =>
        Assert.Equal(expected, FloatCompare.Approximately(a, b));
}
