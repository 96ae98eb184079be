namespace Engine.Maths;

/// <summary>
/// Two-dimensional gradient noise with values in [0, 1] around 0.5, smooth in both axes and repeating every
/// 256 units. The permutation comes from the seed, so the same seed always gives the same field; sampling
/// reads only the table made at construction and allocates nothing.
/// </summary>
public sealed class PerlinNoise
{
    private const int Size = 256;
    private const int Mask = Size - 1;
    // Gradients scaled so that the interpolated value stays inside [-1, 1] before it is mapped to [0, 1].
    private const float Scale = 0.7071068f;
    private readonly byte[] permutation = new byte[Size * 2];

    public PerlinNoise(int seed)
    {
        for (var i = 0; i < Size; i++) permutation[i] = (byte)i;
        var random = new RandomSource(seed);
        for (var i = Size - 1; i > 0; i--)
        {
            var j = random.Range(0, i + 1);
            (permutation[i], permutation[j]) = (permutation[j], permutation[i]);
        }
        Array.Copy(permutation, 0, permutation, Size, Size);
    }

    /// <summary>A field every user without a seed of its own shares; it never changes, so sharing is safe.</summary>
    public static PerlinNoise Shared { get; } = new(0);

    /// <summary>The noise at (x, y), in [0, 1]; whole-number points give exactly 0.5.</summary>
    public float Sample(float x, float y)
    {
        var fx = MathF.Floor(x);
        var fy = MathF.Floor(y);
        var xi = (int)(fx - 256f * MathF.Floor(fx / 256f)) & Mask;
        var yi = (int)(fy - 256f * MathF.Floor(fy / 256f)) & Mask;
        var dx = x - fx;
        var dy = y - fy;
        var u = Fade(dx);
        var v = Fade(dy);
        var a = permutation[xi] + yi;
        var b = permutation[xi + 1] + yi;
        var bottom = Lerp(Gradient(permutation[a], dx, dy), Gradient(permutation[b], dx - 1f, dy), u);
        var top = Lerp(Gradient(permutation[a + 1], dx, dy - 1f), Gradient(permutation[b + 1], dx - 1f, dy - 1f), u);
        var value = Lerp(bottom, top, v) * Scale;
        return Math.Clamp(0.5f + 0.5f * value, 0f, 1f);
    }

    private static float Fade(float t) => t * t * t * (t * (t * 6f - 15f) + 10f);

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    /// <summary>One of eight unit-length directions, picked by the hash.</summary>
    private static float Gradient(int hash, float x, float y) => (hash & 7) switch
    {
        0 => x + y,
        1 => -x + y,
        2 => x - y,
        3 => -x - y,
        4 => x * 1.4142135f,
        5 => -x * 1.4142135f,
        6 => y * 1.4142135f,
        _ => -y * 1.4142135f,
    };
}
