/*
 * Turns an ease and a normalised time into an eased fraction through one switch in Evaluate, which
 * computes the short curves in place and hands the rest to private helpers. Outside the flash
 * family the curves run from 0 at time 0 to 1 at time 1, give or take rounding. The flash arms
 * only reshape the time and leave the rest to FlashEase. Nothing is stored between calls, so calls
 * may come in any order.
 */
namespace Engine.Tweening;

/// <summary>
/// The easing curves as pure functions of normalised time. Nothing is clamped: back and elastic overshoot,
/// and times outside [0, 1] extrapolate, so callers clamp where they need to.
/// </summary>
/// <remarks>
/// <c>overshoot</c> is the overshoot of the back eases, the amplitude of the elastic eases and the flash count
/// of the flash eases; <c>period</c> is the period of the elastic eases (0: their default) and the fade power
/// of the flash eases.
/// </remarks>
public static class Eases
{
    /// <summary>
    /// Also reaches the elastic eases as their amplitude when the caller passes no overshoot.
    /// </summary>
    public const float DefaultOvershoot = 1.70158f;
    /// <summary>What an unset ease means.</summary>
    public const Ease Default = Ease.OutQuad;
    private const float HalfPi = MathF.PI / 2f;
    private const float TwoPi = MathF.PI * 2f;

    /// <summary>
    /// Unset recurses without overshoot and period, which holds only while Default is a curve that
    /// ignores both. A period that is not above 0 selects the elastic default, 0.3 or 0.45 for the
    /// in-out form.
    /// </summary>
    public static float Evaluate(Ease ease, float t, float overshoot = DefaultOvershoot, float period = 0f) => ease switch
    {
        Ease.Unset => Evaluate(Default, t),
        Ease.Linear => t,
        Ease.InSine => 1f - MathF.Cos(t * HalfPi),
        Ease.OutSine => MathF.Sin(t * HalfPi),
        Ease.InOutSine => 0.5f * (1f - MathF.Cos(MathF.PI * t)),
        Ease.InQuad => InPower(t, 2),
        Ease.OutQuad => OutPower(t, 2),
        Ease.InOutQuad => InOutPower(t, 2),
        Ease.InCubic => InPower(t, 3),
        Ease.OutCubic => OutPower(t, 3),
        Ease.InOutCubic => InOutPower(t, 3),
        Ease.InQuart => InPower(t, 4),
        Ease.OutQuart => OutPower(t, 4),
        Ease.InOutQuart => InOutPower(t, 4),
        Ease.InQuint => InPower(t, 5),
        Ease.OutQuint => OutPower(t, 5),
        Ease.InOutQuint => InOutPower(t, 5),
        Ease.InExpo => t == 0f ? 0f : MathF.Pow(2f, 10f * (t - 1f)),
        Ease.OutExpo => t == 1f ? 1f : 1f - MathF.Pow(2f, -10f * t),
        Ease.InOutExpo => InOutExpo(t),
        Ease.InCirc => 1f - Root(1f - t * t),
        Ease.OutCirc => Root(1f - (t - 1f) * (t - 1f)),
        Ease.InOutCirc => t < 0.5f
            ? 0.5f * (1f - Root(1f - 4f * t * t))
            : 0.5f * (Root(1f - (2f * t - 2f) * (2f * t - 2f)) + 1f),
        Ease.InBack => t * t * ((overshoot + 1f) * t - overshoot),
        Ease.OutBack => OutBack(t, overshoot),
        Ease.InOutBack => InOutBack(t, overshoot * 1.525f),
        Ease.InElastic => InElastic(t, overshoot, period > 0f ? period : 0.3f),
        Ease.OutElastic => OutElastic(t, overshoot, period > 0f ? period : 0.3f),
        Ease.InOutElastic => InOutElastic(t, overshoot, period > 0f ? period : 0.45f),
        Ease.InBounce => 1f - OutBounce(1f - t),
        Ease.OutBounce => OutBounce(t),
        Ease.InOutBounce => t < 0.5f ? 0.5f * (1f - OutBounce(1f - 2f * t)) : 0.5f * OutBounce(2f * t - 1f) + 0.5f,
        Ease.Flash => FlashEase.Evaluate(t, overshoot, period),
        Ease.InFlash => FlashEase.Evaluate(t * t, overshoot, period),
        Ease.OutFlash => FlashEase.Evaluate(OutPower(t, 2), overshoot, period),
        Ease.InOutFlash => FlashEase.Evaluate(InOutPower(t, 2), overshoot, period),
        _ => throw new ArgumentOutOfRangeException(nameof(ease), ease, "Not an ease."),
    };

    private static float InPower(float t, int n) => Pow(t, n);

    private static float OutPower(float t, int n) => 1f - Pow(1f - t, n);

    /// <summary>
    /// The halves meet at 0.5: with n = 2, t = 0.25 gives 2 * 0.0625 = 0.125 and t = 0.75 gives 1 -
    /// 0.5 * 0.25 = 0.875.
    /// </summary>
    private static float InOutPower(float t, int n) =>
        t < 0.5f ? Pow(2f, n - 1) * Pow(t, n) : 1f - 0.5f * Pow(2f - 2f * t, n);

    private static float Pow(float x, int n)
    {
        var r = 1f;
        for (var i = 0; i < n; i++) r *= x;
        return r;
    }

    /// <summary>
    /// Times outside [0, 1] can make x negative; taking it as 0 keeps the circular eases from
    /// returning NaN.
    /// </summary>
    private static float Root(float x) => MathF.Sqrt(MathF.Max(0f, x));

    private static float InOutExpo(float t)
    {
        // The exponential never reaches its ends: at t = 0 the formula would give 0.5 * 2^-10,
        // about 0.0005, so both ends are pinned.
        if (t == 0f) return 0f;
        if (t == 1f) return 1f;
        return t < 0.5f ? 0.5f * MathF.Pow(2f, 20f * t - 10f) : 1f - 0.5f * MathF.Pow(2f, 10f - 20f * t);
    }

    /// <summary>
    /// With s = 1.70158 it peaks near 1.1 at t = 0.58, then settles back to 1.
    /// </summary>
    private static float OutBack(float t, float s)
    {
        var u = t - 1f;
        return u * u * ((s + 1f) * u + s) + 1f;
    }

    private static float InOutBack(float t, float s)
    {
        if (t < 0.5f)
        {
            var u = 2f * t;
            return 0.5f * u * u * ((s + 1f) * u - s);
        }
        var v = 2f * t - 2f;
        return 0.5f * (v * v * ((s + 1f) * v + s) + 2f);
    }

    /// <summary>The phase shift that makes an elastic of amplitude <paramref name="a"/> start at 0.</summary>
    private static float ElasticShift(ref float a, float p)
    {
        // Asin(1 / a) has no value for an amplitude below 1, so a is raised to 1, where the shift
        // is a quarter period. The ref hands the raised value back, so callers must call this
        // before they use a.
        if (a < 1f)
        {
            a = 1f;
            return p / 4f;
        }
        return p / TwoPi * MathF.Asin(1f / a);
    }

    private static float InElastic(float t, float a, float p)
    {
        // The decaying wave leaves a small remainder at the far end, so both ends are returned
        // exactly.
        if (t == 0f || t == 1f) return t;
        var s = ElasticShift(ref a, p);
        var u = t - 1f;
        return -(a * MathF.Pow(2f, 10f * u) * MathF.Sin((u - s) * TwoPi / p));
    }

    private static float OutElastic(float t, float a, float p)
    {
        if (t == 0f || t == 1f) return t;
        var s = ElasticShift(ref a, p);
        return a * MathF.Pow(2f, -10f * t) * MathF.Sin((t - s) * TwoPi / p) + 1f;
    }

    private static float InOutElastic(float t, float a, float p)
    {
        if (t == 0f || t == 1f) return t;
        var s = ElasticShift(ref a, p);
        var u = 2f * t - 1f;
        // At u = 0 the shift makes the wave -1, so both branches give 0.5 and join without a jump.
        var wave = a * MathF.Sin((u - s) * TwoPi / p);
        return u < 0f
            ? -0.5f * MathF.Pow(2f, 10f * u) * wave
            : 0.5f * MathF.Pow(2f, -10f * u) * wave + 1f;
    }

    /// <summary>
    /// Four parabolas of equal steepness that touch 1 where they join and dip to 0.75, 0.9375 and
    /// 0.984375 between. For t = 0.5 the second applies: t becomes about -0.0455 and the result is
    /// 0.0156 + 0.75 = 0.7656.
    /// </summary>
    private static float OutBounce(float t)
    {
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
