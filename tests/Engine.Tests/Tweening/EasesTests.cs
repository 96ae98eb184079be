/*
 * Checks the easing curves as plain functions of progress, without a world or a tween. Fixed
 * tables compare Eases.Evaluate with known values to five decimals, first with default parameters
 * and then with an explicit overshoot or amplitude and period. Further tests cover what holds
 * across curves: their end points, the meaning of Unset and the lack of clamping.
 */
using Engine.Tweening;

namespace Engine.Tests.Tweening;

/// <summary>
/// InOut curves have a formula for each half, so InOutQuad is sampled on both sides of the middle:
/// 2 · 0.3² = 0.18 and 1 - 2 · 0.2² = 0.92. In the flash table, two flashes make three half-cycles
/// with a peak at 1/3 and a dip at 2/3; with a count of 1.7 that dip falls by only 0.7, to 0.3.
/// </summary>
public class EasesTests
{
    // Reference values worked out from the closed forms of each curve, independently of the engine.
    [Theory]
    [InlineData(Ease.Linear, 0.3f, 0.3f)]
    [InlineData(Ease.InSine, 0.3f, 0.1089935f)]
    [InlineData(Ease.OutSine, 0.3f, 0.4539905f)]
    [InlineData(Ease.InOutSine, 0.3f, 0.2061074f)]
    [InlineData(Ease.InQuad, 0.3f, 0.09f)]
    [InlineData(Ease.OutQuad, 0.3f, 0.51f)]
    [InlineData(Ease.InOutQuad, 0.3f, 0.18f)]
    [InlineData(Ease.InOutQuad, 0.8f, 0.92f)]
    [InlineData(Ease.InCubic, 0.3f, 0.027f)]
    [InlineData(Ease.OutCubic, 0.3f, 0.657f)]
    [InlineData(Ease.InOutCubic, 0.8f, 0.968f)]
    [InlineData(Ease.InQuart, 0.6f, 0.1296f)]
    [InlineData(Ease.OutQuart, 0.6f, 0.9744f)]
    [InlineData(Ease.InOutQuart, 0.3f, 0.0648f)]
    [InlineData(Ease.InQuint, 0.6f, 0.07776f)]
    [InlineData(Ease.OutQuint, 0.6f, 0.98976f)]
    [InlineData(Ease.InOutQuint, 0.7f, 0.96112f)]
    [InlineData(Ease.InExpo, 0.3f, 0.0078125f)]
    [InlineData(Ease.OutExpo, 0.3f, 0.875f)]
    [InlineData(Ease.InOutExpo, 0.3f, 0.03125f)]
    [InlineData(Ease.InOutExpo, 0.8f, 0.9921875f)]
    [InlineData(Ease.InCirc, 0.6f, 0.2f)]
    [InlineData(Ease.OutCirc, 0.6f, 0.9165151f)]
    [InlineData(Ease.InOutCirc, 0.3f, 0.1f)]
    [InlineData(Ease.InOutCirc, 0.8f, 0.9582576f)]
    [InlineData(Ease.InBack, 0.3f, -0.0801995f)]
    [InlineData(Ease.OutBack, 0.3f, 0.9071323f)]
    [InlineData(Ease.InOutBack, 0.3f, -0.0788335f)]
    [InlineData(Ease.OutElastic, 0.3f, 0.875f)]
    [InlineData(Ease.InOutElastic, 0.6f, 1.1763201f)]
    [InlineData(Ease.InBounce, 0.3f, 0.069375f)]
    [InlineData(Ease.OutBounce, 0.3f, 0.680625f)]
    [InlineData(Ease.OutBounce, 0.8f, 0.94f)]
    [InlineData(Ease.InOutBounce, 0.3f, 0.045f)]
    public void EasesMatchTheirClosedForms(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Eases.Evaluate(ease, t), 5);

    /// <summary>
    /// The third number is the overshoot of Back curves and the amplitude of Elastic ones. A period
    /// of 0 selects the default, which for OutElastic works out as 0.3: at 0.1 the curve gives 1 +
    /// 2^-1 · sin(30°) = 1.25.
    /// </summary>
    [Theory]
    [InlineData(Ease.OutBack, 0.3f, 1.24f, 0f, 0.83928f)]
    [InlineData(Ease.InOutBack, 0.7f, 1.4f, 0f, 1.04572f)]
    [InlineData(Ease.OutElastic, 0.1f, 1f, 0f, 1.25f)]
    [InlineData(Ease.OutElastic, 0.2f, 1f, 0.5f, 1.2022542f)]
    [InlineData(Ease.InElastic, 0.7f, 1f, 0f, 0.125f)]
    [InlineData(Ease.InOutElastic, 0.3f, 1f, 0f, 0.0239389f)]
    public void OvershootAmplitudeAndPeriodShapeTheCurve(Ease ease, float t, float overshoot, float period, float expected) =>
        Assert.Equal(expected, Eases.Evaluate(ease, t, overshoot, period), 5);

    /// <summary>
    /// Built from the enum itself, so a newly added ease, and Unset too, is covered without editing
    /// a list.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void EveryEaseStartsAtZeroAndEndsAtOne(Ease ease)
    {
        Assert.Equal(0f, Eases.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, Eases.Evaluate(ease, 1f), 5);
    }

    /// <summary>
    /// Sampled inside the curve because the eases agree with each other at 0 and 1.
    /// </summary>
    [Fact]
    public void UnsetMeansTheDefaultEase() =>
        Assert.Equal(Eases.Evaluate(Eases.Default, 0.3f), Eases.Evaluate(Ease.Unset, 0.3f));

    [Fact]
    public void EasesAreNotClamped()
    {
        // Neither the result nor the progress is limited to 0..1: Back curves leave the range on
        // purpose, and a progress of 1.5 extrapolates, giving 1.5² = 2.25 for InQuad.
        Assert.True(Eases.Evaluate(Ease.InBack, 0.2f) < 0f);
        Assert.True(Eases.Evaluate(Ease.OutBack, 0.8f) > 1f);
        Assert.Equal(1.5f, Eases.Evaluate(Ease.Linear, 1.5f));
        Assert.Equal(2.25f, Eases.Evaluate(Ease.InQuad, 1.5f), 5);
    }

    // Flash: n flashes arrive ceil(n) times along straight half-cycles; the last dip falls the fraction of n.
    [Theory]
    [InlineData(Ease.Flash, 2f, 0f, 1f / 3f, 1f)]
    [InlineData(Ease.Flash, 2f, 0f, 0.5f, 0.5f)]
    [InlineData(Ease.Flash, 2f, 0f, 2f / 3f, 0f)]
    [InlineData(Ease.Flash, 1.7f, 0f, 2f / 3f, 0.3f)]
    [InlineData(Ease.Flash, 3f, 0f, 0.4f, 0f)]
    [InlineData(Ease.Flash, 1f, 0f, 0.25f, 0.25f)]
    [InlineData(Ease.Flash, 2f, 1f, 2f / 3f, 2f / 3f)]
    [InlineData(Ease.InFlash, 2f, 0f, 0.5f, 0.75f)]
    [InlineData(Ease.OutFlash, 1f, 0f, 0.5f, 0.75f)]
    [InlineData(Ease.InOutFlash, 2f, 0f, 0.5f, 0.5f)]
    public void FlashCountsFlashesAndFadesByPower(Ease ease, float count, float power, float t, float expected) =>
        Assert.Equal(expected, Eases.Evaluate(ease, t, count, power), 5);
}
