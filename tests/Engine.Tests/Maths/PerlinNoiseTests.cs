/*
 * Pins down what callers may rely on in the noise field: it repeats for a seed, stays within 0 to
 * 1 around a mean of a half, moves smoothly, tiles, and samples without allocating. The tests
 * share no state.
 */
using Engine.Maths;

namespace Engine.Tests.Maths;

public class PerlinNoiseTests
{
    [Fact]
    public void TheSameSeedGivesTheSameFieldAndAnotherSeedAnother()
    {
        var a = new PerlinNoise(7);
        var b = new PerlinNoise(7);
        var c = new PerlinNoise(8);
        var differs = false;
        for (var i = 0; i < 200; i++)
        {
            var (x, y) = (i * 0.37f, i * 0.11f + 3.3f);
            Assert.Equal(a.Sample(x, y), b.Sample(x, y));
            // One clear difference in 200 points is enough, since two fields may agree at some of
            // them.
            differs |= MathF.Abs(a.Sample(x, y) - c.Sample(x, y)) > 0.01f;
        }
        Assert.True(differs, "another seed gives another field");
    }

    [Fact]
    public void ValuesStayInRangeAroundAHalfAndChangeSmoothly()
    {
        var noise = new PerlinNoise(3);
        float min = 1f, max = 0f, sum = 0f;
        var count = 0;
        for (var x = -40f; x < 40f; x += 0.13f)
        for (var y = -3f; y < 3f; y += 0.29f)
        {
            var v = noise.Sample(x, y);
            min = MathF.Min(min, v);
            max = MathF.Max(max, v);
            sum += v;
            count++;
            Assert.True(MathF.Abs(noise.Sample(x + 0.001f, y) - v) < 0.01f, $"a small step moves the value a little at ({x}, {y})");
        }
        Assert.InRange(min, 0f, 0.3f);
        Assert.InRange(max, 0.7f, 1f);
        Assert.InRange(sum / count, 0.45f, 0.55f);
        // Gradient noise vanishes at whole-number coordinates, which leaves exactly the middle
        // value.
        Assert.Equal(0.5f, noise.Sample(5f, -2f));
        // The field repeats after 256 units on both axes, in either direction.
        Assert.Equal(noise.Sample(1.25f, 0.5f), noise.Sample(1.25f + 256f, 0.5f - 256f), 4);
    }

    [Fact]
    public void SamplingAllocatesNothing()
    {
        var noise = PerlinNoise.Shared;
        // This first sample keeps one-time setup costs out of the byte count below.
        var total = noise.Sample(0.5f, 0.5f);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++) total += noise.Sample(i * 0.1f, 2.5f);
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        Assert.True(total > 0f);
    }
}
