using Engine.Tweening;

namespace Wendle.Maths;

public static class EasedValue
{
    /// <summary>From plus the span times the eased fraction. Not clamped: callers clamp <paramref name="t"/> where they need to.</summary>
    public static float Evaluate(float from, float to, float t, Ease ease, float overshoot = Eases.DefaultOvershoot) =>
        from + (to - from) * Eases.Evaluate(ease, t, overshoot);
}
