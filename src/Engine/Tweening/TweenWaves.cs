using System.Numerics;

namespace Engine.Tweening;

/// <summary>The offset shapes of punches, shakes and jumps, as functions of eased progress in [0, 1].</summary>
public static class TweenWaves
{
    /// <summary>
    /// A swing of <paramref name="swings"/> half-cycles whose height fades linearly to nothing, so it ends exactly
    /// at rest. Swings back past rest are scaled by <paramref name="elasticity"/> (0: never past rest).
    /// </summary>
    public static float Punch(float t, int swings, float elasticity)
    {
        if (t <= 0f || t >= 1f) return 0f;
        var s = MathF.Sin(MathF.PI * Math.Max(1, swings) * t);
        if (s < 0f) s *= Math.Clamp(elasticity, 0f, 1f);
        return s * (1f - t);
    }

    /// <summary>Height above the straight path of <paramref name="jumps"/> parabolic hops, each peaking at 1.</summary>
    internal static float JumpArc(float t, int jumps)
    {
        if (t <= 0f || t >= 1f) return 0f;
        var x = t * Math.Max(1, jumps);
        var u = x - MathF.Floor(x);
        return 4f * u * (1f - u);
    }

    /// <summary>
    /// A jitter through <paramref name="shakes"/> points, each roughly opposite the one before and turned by up to
    /// <paramref name="randomness"/> degrees, moving in straight lines between them and starting and ending at rest.
    /// </summary>
    internal static Vector4 Shake(float t, Vector4 strength, int shakes, float randomness, bool fadeOut, uint seed)
    {
        var n = Math.Max(1, shakes);
        var x = t * n;
        var i = Math.Clamp((int)MathF.Floor(x), 0, n - 1);
        var u = x - i;
        var a = ShakePoint(i, n, strength, randomness, fadeOut, seed);
        var b = ShakePoint(i + 1, n, strength, randomness, fadeOut, seed);
        return a + (b - a) * u;
    }

    private static Vector4 ShakePoint(int k, int n, Vector4 strength, float randomness, bool fadeOut, uint seed)
    {
        if (k <= 0 || k >= n) return Vector4.Zero;
        var amplitude = fadeOut ? 1f - (float)k / n : 1f;
        // A one-dimensional shake starts along its axis so that every point swings the full strength.
        var oneDimensional = strength.Y == 0f && strength.Z == 0f;
        var start = oneDimensional ? 0f : Signed(seed, 0) * MathF.PI;
        var angle = start + MathF.PI * k + Signed(seed, k) * randomness * (MathF.PI / 180f);
        return new Vector4(strength.X * MathF.Cos(angle), strength.Y * MathF.Sin(angle), 0f, 0f) * amplitude;
    }

    /// <summary>A repeatable value in [-1, 1] for point <paramref name="k"/> of a shake.</summary>
    private static float Signed(uint seed, int k)
    {
        var x = seed + (uint)k * 0x9E3779B9u;
        x ^= x >> 16;
        x *= 0x7FEB352Du;
        x ^= x >> 15;
        x *= 0x846CA68Bu;
        x ^= x >> 16;
        return x / (float)uint.MaxValue * 2f - 1f;
    }
}
