/*
 * Runs three small components in a bare world and reads their effect from active states and local
 * scale. Each test builds its object inactive, adds and sets up the component, and activates it
 * last, so the component starts with its settings in place.
 */
using Engine.SceneGraph;
using Game.Tests.Fixtures;
using Wendle.Various;

namespace Game.Tests.Props;

/// <summary>The swapper's steps and the random looks copies of a prop start with.</summary>
public sealed class SmallPropTests : IDisposable
{
    private readonly PlayWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void ASwapperStepsThroughItsEntriesShowingNothingForAnEmptyOneAndWrapsRound()
    {
        var o = new SceneObject(world.World, "Swapper", null);
        o.SetActive(false);
        var a = new SceneObject(world.World, "A", o.Transform);
        var b = new SceneObject(world.World, "B", o.Transform);
        var swapper = o.AddComponent<Swapper>();
        swapper.objects.AddRange([a, null, b]);
        o.SetActive(true);
        world.Frame();
        var shown = new List<string>();
        for (var i = 0; i < 5; i++)
        {
            // Read before stepping, so the first entry is the state after the start. The dash
            // means neither object is active, which is how the null entry looks.
            shown.Add(a.ActiveSelf ? "A" : b.ActiveSelf ? "B" : "-");
            swapper.Next();
        }
        Assert.Equal(["A", "-", "B", "A", "-"], shown);
    }

    [Fact]
    public void ACopyFlippedAtRandomOnBothAxesEndsInEachOfFourOrientationsAboutAsOften()
    {
        var counts = new Dictionary<(bool, bool), int>();
        for (var i = 0; i < 800; i++)
        {
            var o = new SceneObject(world.World, "Copy", null);
            o.SetActive(false);
            var flip = o.AddComponent<StartWithRandomFlipTransform>();
            flip.RandomY = true;
            o.SetActive(true);
            // A negative scale on an axis marks a flip, so the pair names one of four
            // orientations. The test sets RandomY alone; the X flip comes without being asked for.
            var key = (o.Transform.LocalScale.X < 0f, o.Transform.LocalScale.Y < 0f);
            counts[key] = counts.GetValueOrDefault(key) + 1;
            o.DestroyImmediate();
        }
        Assert.Equal(4, counts.Count);
        // 800 copies over four orientations average 200 each with a standard deviation near 12, so
        // a fair flip very rarely leaves this range.
        Assert.All(counts.Values, n => Assert.InRange(n, 150, 250));
    }

    [Fact]
    public void ACopyScaledAtRandomStaysWithinItsRangeOnAllAxesAlike()
    {
        for (var i = 0; i < 50; i++)
        {
            var o = new SceneObject(world.World, "Copy", null);
            o.SetActive(false);
            o.AddComponent<StartWithRandomScale>();
            o.SetActive(true);
            var s = o.Transform.LocalScale;
            Assert.InRange(s.X, 0.95f, 1.05f);
            Assert.Equal(s.X, s.Y);
            Assert.Equal(s.X, s.Z);
        }
    }
}
