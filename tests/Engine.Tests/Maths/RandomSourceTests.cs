/*
 * Covers the seeded generator: repeatable sequences, separate state per instance, the bounds of
 * its ranges and an even spread. The statistical checks use fixed seeds, so they give the same
 * result from run to run.
 */
using Engine.Maths;

namespace Engine.Tests.Maths;

public class RandomSourceTests
{
    [Fact]
    public void ReseedingRepeatsTheSequenceAndInstancesAreIndependent()
    {
        var a = new RandomSource(1337);
        var first = new[] { a.Value, a.Value, a.Value };
        a.Reseed(1337);
        Assert.Equal(first, new[] { a.Value, a.Value, a.Value });

        var b = new RandomSource(1337);
        var other = new RandomSource(42);
        // Drawing from another instance before b is read would shift b's first value if the two
        // shared state.
        _ = other.Value;
        Assert.Equal(first[0], b.Value);
        Assert.NotEqual(new RandomSource(1).Value, new RandomSource(2).Value);
    }

    [Fact]
    public void UnseededInstancesMadeTogetherDiffer()
    {
        var a = new RandomSource();
        var b = new RandomSource();
        Assert.NotEqual(new[] { a.NextUInt(), a.NextUInt() }, new[] { b.NextUInt(), b.NextUInt() });
    }

    [Fact]
    public void RangesKeepTheirBounds()
    {
        var r = new RandomSource(7);
        var seen = new bool[5];
        for (var i = 0; i < 10_000; i++)
        {
            var f = r.Range(-2f, 3f);
            Assert.InRange(f, -2f, 3f);
            Assert.InRange(r.Value, 0f, 1f);
            var n = r.Range(-1, 4);
            // The integer range leaves out its upper bound, so Range(-1, 4) gives -1 to 3, and n +
            // 1 maps that onto the five slots of seen.
            Assert.InRange(n, -1, 3);
            seen[n + 1] = true;
            Assert.True(r.InsideUnitCircle.LengthSquared() <= 1f);
        }
        Assert.All(seen, Assert.True);
        // An empty or reversed range returns its lower argument instead of throwing.
        Assert.Equal(5, r.Range(5, 5));
        Assert.Equal(5, r.Range(5, 2));
    }

    [Fact]
    public void ValuesSpreadOverTheWholeRange()
    {
        var r = new RandomSource(99);
        float min = 1f, max = 0f, sum = 0f;
        for (var i = 0; i < 20_000; i++)
        {
            var v = r.Value;
            min = MathF.Min(min, v);
            max = MathF.Max(max, v);
            sum += v;
        }
        Assert.True(min < 0.001f && max > 0.999f);
        // One decimal of precision accepts a mean that rounds to 0.5, roughly 0.45 to 0.55.
        Assert.Equal(0.5f, sum / 20_000f, 1);
    }
}
