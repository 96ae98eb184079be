using Engine.Maths;

namespace Engine.Tests.Maths;

public class KeyedCurveTests
{
    [Fact]
    public void HermiteSegmentsFollowTheirTangents()
    {
        // Value 0 -> 1 over 2 s, flat at both ends: a smoothstep scaled to the span.
        var flat = new KeyedCurve(new CurveKey(0f, 0f), new CurveKey(2f, 1f));
        Assert.Equal(0.5f, flat.Evaluate(1f), 5);
        Assert.Equal(0.15625f, flat.Evaluate(0.5f), 5); // 3s^2 - 2s^3 at s = 0.25

        // Slope 1 leaving and arriving on a span where the line has slope 1 is that line.
        var line = KeyedCurve.Linear(1f, 2f, 3f, 4f);
        Assert.Equal(2.5f, line.Evaluate(1.5f), 5);
        Assert.Equal(3.9f, line.Evaluate(2.9f), 5);

        // Cubic through (0,0) and (1,0) with tangents 1 and -1: h10 - h11 = s - s^2.
        var bump = new KeyedCurve(new CurveKey(0f, 0f, 0f, 1f), new CurveKey(1f, 0f, -1f, 0f));
        Assert.Equal(0.25f, bump.Evaluate(0.5f), 5);
    }

    [Fact]
    public void KeysAreSortedAndCounted()
    {
        var curve = new KeyedCurve(new CurveKey(3f, 30f), new CurveKey(1f, 10f), new CurveKey(2f, 20f));
        Assert.Equal(3, curve.KeyCount);
        Assert.Equal(3f, curve.LastKeyTime);
        Assert.Equal(20f, curve.Evaluate(2f), 5);
        Assert.Equal(0, new KeyedCurve().KeyCount);
        Assert.Equal(0f, new KeyedCurve().Evaluate(5f));
        Assert.Equal(7f, new KeyedCurve(new CurveKey(1f, 7f)).Evaluate(-3f));
    }

    [Fact]
    public void InfiniteTangentMakesAStep()
    {
        var step = new KeyedCurve(new CurveKey(0f, 1f, 0f, float.PositiveInfinity), new CurveKey(1f, 5f));
        Assert.Equal(1f, step.Evaluate(0.99f));
        Assert.Equal(5f, step.Evaluate(1f));
    }

    // Line from (1, 0) to (3, 2): a value equals its time minus 1 inside the span.
    [Theory]
    [InlineData(CurveWrap.Clamp, -5f, 0f)]
    [InlineData(CurveWrap.Clamp, 9f, 2f)]
    [InlineData(CurveWrap.Loop, 3.5f, 0.5f)]
    [InlineData(CurveWrap.Loop, 0.5f, 1.5f)]
    [InlineData(CurveWrap.Loop, 7.25f, 0.25f)]
    [InlineData(CurveWrap.PingPong, 3.5f, 1.5f)]
    [InlineData(CurveWrap.PingPong, 5.5f, 0.5f)]
    [InlineData(CurveWrap.PingPong, 0.5f, 0.5f)]
    [InlineData(CurveWrap.PingPong, -1.5f, 1.5f)]
    public void WrapModesApplyOutsideTheKeys(CurveWrap wrap, float time, float expected)
    {
        var curve = KeyedCurve.Linear(1f, 0f, 3f, 2f);
        curve.PreWrap = wrap;
        curve.PostWrap = wrap;
        Assert.Equal(expected, curve.Evaluate(time), 4);
    }

    [Fact]
    public void PreAndPostWrapAreIndependent()
    {
        var curve = KeyedCurve.Linear(0f, 0f, 1f, 1f);
        curve.PreWrap = CurveWrap.Clamp;
        curve.PostWrap = CurveWrap.Loop;
        Assert.Equal(0f, curve.Evaluate(-0.75f), 5);
        Assert.Equal(0.25f, curve.Evaluate(1.25f), 5);
    }
}
