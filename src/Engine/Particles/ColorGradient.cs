using Engine.Maths;

namespace Engine.Particles;

/// <summary>
/// Colours at times 0..1, blended linearly between keys and held beyond the first and last.
/// Content writes it as <c>[[0, "#FFFFFFFF"], [1, "#FFFFFF00"]]</c>.
/// </summary>
public sealed class ColorGradient
{
    private static readonly Comparison<GradientKey> ByTime = (a, b) => a.Time.CompareTo(b.Time);
    private readonly GradientKey[] keys;

    public ColorGradient(params GradientKey[] keys)
    {
        this.keys = (GradientKey[])keys.Clone();
        Array.Sort(this.keys, ByTime);
    }

    /// <summary>The colour at <paramref name="time"/>; white for a gradient without keys.</summary>
    public Color Evaluate(float time)
    {
        if (keys.Length == 0) return Color.White;
        if (time <= keys[0].Time) return keys[0].Color;
        for (var i = 1; i < keys.Length; i++)
        {
            if (time > keys[i].Time) continue;
            var a = keys[i - 1];
            var b = keys[i];
            var span = b.Time - a.Time;
            return span <= 0f ? b.Color : Color.Lerp(a.Color, b.Color, (time - a.Time) / span);
        }
        return keys[^1].Color;
    }
}
