using Engine.Tweening;

namespace Code.AudioViz;

/// <summary>The shapes the music props (and the floating things' bob) move in: a triangle wave and eased values.</summary>
public static class MusicWave
{
    /// <summary>0 to 1 and back with a period of 2.</summary>
    public static float Tri(float t)
    {
        var r = t - 2f * MathF.Floor(t / 2f);
        return 1f - MathF.Abs(r - 1f);
    }

    public static float Eased(float a, float b, float t, Ease ease) => a + (b - a) * Eases.Evaluate(ease, t);

    /// <summary>floor(p) modulo 2 with the sign kept; an infinite or undefined clock counts as even.</summary>
    public static int BeatParity(float p)
    {
        if (!float.IsFinite(p)) return 0;
        return (int)(MathF.Floor(p) % 2f);
    }
}
