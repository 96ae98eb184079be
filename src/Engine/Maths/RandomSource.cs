using System.Numerics;

namespace Engine.Maths;

/// <summary>
/// A seedable source of random numbers (xoshiro128**). Each world has one (<c>World.Random</c>); components that
/// need a repeatable pattern of their own make an instance with its own seed, so that they neither disturb nor
/// depend on the world's sequence.
/// </summary>
public sealed class RandomSource
{
    private const float MaxValue24 = (1 << 24) - 1;
    private static int instancesMade;
    private uint s0, s1, s2, s3;

    /// <summary>Seeded from the clock and a count of instances, so two made in the same tick still differ.</summary>
    public RandomSource() : this(Environment.TickCount ^ (int)Environment.ProcessId ^ (Interlocked.Increment(ref instancesMade) * 0x2545F491))
    {
    }

    public RandomSource(int seed) => Reseed(seed);

    /// <summary>Restarts the sequence: the same seed always gives the same numbers.</summary>
    public void Reseed(int seed)
    {
        var x = (uint)seed;
        s0 = SplitMix(ref x);
        s1 = SplitMix(ref x);
        s2 = SplitMix(ref x);
        s3 = SplitMix(ref x);
    }

    /// <summary>A value in [0, 1], both ends included.</summary>
    public float Value => (NextUInt() >> 8) / MaxValue24;

    /// <summary>A value in [<paramref name="min"/>, <paramref name="max"/>], both ends included.</summary>
    public float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>An integer in [<paramref name="min"/>, <paramref name="maxExclusive"/>); <paramref name="min"/> when the range is empty.</summary>
    public int Range(int min, int maxExclusive)
    {
        if (maxExclusive <= min) return min;
        var span = (ulong)((long)maxExclusive - min);
        return (int)(min + (long)((NextUInt() * span) >> 32));
    }

    /// <summary>A point uniformly distributed over the unit disc, its rim included.</summary>
    public Vector2 InsideUnitCircle
    {
        get
        {
            var radius = MathF.Sqrt(Value);
            var angle = Value * 2f * MathF.PI;
            return new Vector2(radius * MathF.Cos(angle), radius * MathF.Sin(angle));
        }
    }

    public uint NextUInt()
    {
        var result = BitOperations.RotateLeft(s1 * 5, 7) * 9;
        var t = s1 << 9;
        s2 ^= s0;
        s3 ^= s1;
        s1 ^= s2;
        s0 ^= s3;
        s2 ^= t;
        s3 = BitOperations.RotateLeft(s3, 11);
        return result;
    }

    private static uint SplitMix(ref uint x)
    {
        var z = x += 0x9E3779B9u;
        z = (z ^ (z >> 16)) * 0x85EBCA6Bu;
        z = (z ^ (z >> 13)) * 0xC2B2AE35u;
        return z ^ (z >> 16);
    }
}
