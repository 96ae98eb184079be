/*
 * Covers the two ends of spilled liquid. A PouringSplashTarget on a body takes a frame's worth of
 * pour, passes most of it on as spill and wets the dirt spots below it. A Puddle is driven by hand
 * with DirtEvent and CleanEvent, which grow and shrink its Size and shift its Color. Frames are
 * run only where something needs time, such as starting up, fading in or being destroyed.
 */
using System.Numerics;
using Engine.Maths;
using Engine.Rendering;
using Engine.SceneGraph;
using Game.Tests.Fixtures;
using Wendle.Events;
using Wendle.Various;

namespace Game.Tests.Liquids;

/// <summary>What liquid poured over a body does to it, and how a puddle grows, takes its colour and goes.</summary>
public sealed class MessTests : IDisposable
{
    private static readonly Liquid Water = new() { LiquidColor = new Color(0.5f, 0.7f, 1f), DirtMultiplyColor = new Color(0.6f, 0.8f, 1f) };

    private readonly PlayWorld play = new();

    public void Dispose() => play.Dispose();

    /// <summary>
    /// Places a spot at a height within the body; the splash test depends on these heights for
    /// which spots are wet and in what order.
    /// </summary>
    private static DirtSpot Spot(SceneObject body, float y)
    {
        var spot = new SceneObject(body.World, "Spot", body.Transform);
        spot.Transform.LocalPosition = new Vector3(0f, y, 0f);
        return spot.AddComponent<DirtSpot>();
    }

    [Theory]
    [InlineData(0f, DirtSpot.DirtType.Splash)]
    [InlineData(0.7f, DirtSpot.DirtType.Splash)]
    [InlineData(0.8f, DirtSpot.DirtType.Dirt)]
    public void PouredOverABodyMostOfItSpillsAndTheSpotsBelowGetWetNearestFirst(float dust, DirtSpot.DirtType kind)
    {
        // Filled in by the setup callback that play.Item runs, hence the null placeholders. The
        // splash lands at height 2, so the spots at 1.6 and 0.5 lie below it and the one at 2.6
        // must stay dry.
        DirtSpot near = null!, far = null!, above = null!;
        PouringSplashTarget target = null!;
        play.Item("Body", Vector2.Zero, new Vector2(1f, 3f), 5, root =>
        {
            near = Spot(root, 1.6f);
            far = Spot(root, 0.5f);
            above = Spot(root, 2.6f);
            var at = new SceneObject(root.World, "Splash Target", root.Transform);
            at.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
            target = at.AddComponent<PouringSplashTarget>();
        });
        play.Frame();

        target.Fill(Water with { DustValue = dust }, 1f / 60f, out var spill);
        // One frame brings 1/60, and 65 percent of it runs on, about 0.0108.
        Assert.Equal(0.65f / 60f, spill, 6);
        // The nearest spot gets 1.5 times the poured amount, scaled by the dirt modifier. The
        // lower one gets that value times 0.85 plus 0.15 of the value itself, which is less as
        // long as the value is below 1.
        var first = 1.5f / 60f * DirtSpot.DIRT_AMOUNT_MOD;
        Assert.Equal(first, near.Amount(kind), 6);
        Assert.Equal(first * (0.85f + 0.15f * first), far.Amount(kind), 6);
        Assert.Equal(0f, above.Amount(kind));
    }

    /// <summary>
    /// The sprite is in place under the scenery before the Puddle is added, and one frame runs so
    /// that the puddle has started before the first drop.
    /// </summary>
    private Puddle NewPuddle()
    {
        var scenery = play.Scenery("Puddle", Vector2.Zero, new Vector2(1f, 0.3f));
        new SceneObject(play.World, "Art", scenery.Transform).AddComponent<SpriteRenderer>();
        var puddle = scenery.Object.AddComponent<Puddle>();
        play.Frame();
        return puddle;
    }

    private static DirtEvent Drop(Color color, float amount = 0.01f) => new() { Color = color, Amount = amount, Type = DirtSpot.DirtType.Splash };

    [Fact]
    public void APuddleTakesItsFirstColourWholeThenShiftsByEachDropAndAHundredDropsGrowItFull()
    {
        var puddle = NewPuddle();
        var red = new Color(1f, 0f, 0f);
        // The first drop sets the colour fully even though its amount is only 0.01. The blue drop
        // after it moves the colour by just that amount, so red falls to 0.99 and blue rises to
        // 0.01.
        puddle.AddDirt(Drop(red));
        Assert.Equal(red.R, puddle.Color.R);
        Assert.Equal(0f, puddle.Color.B);
        puddle.AddDirt(Drop(new Color(0f, 0f, 1f)));
        Assert.Equal(0.99f, puddle.Color.R, 5);
        Assert.Equal(0.01f, puddle.Color.B, 5);
        // Counts from 2 because two drops have already landed: 98 more make 100, and 100 * 0.01 is
        // the full size of 1.
        for (var i = 2; i < 100; i++) puddle.AddDirt(Drop(red));
        Assert.Equal(1f, puddle.Size, 4);
        play.Frame(60);
        Assert.Equal(1f, puddle.Color.A, 2);
    }

    [Fact]
    public void ACleanedPuddleShrinksByAtLeastAFifthOfTheAmountAndGoesWithItsEntityWhenNothingIsLeft()
    {
        var puddle = NewPuddle();
        puddle.AddDirt(Drop(Color.White, 0.1f));
        puddle.Clean(new CleanEvent { Amount = 0.1f });
        // Cleaning by 0.1 takes off a fifth of that, 0.02, which leaves 0.08.
        Assert.Equal(0.1f - 0.1f * 0.2f, puddle.Size, 5);
        var entity = puddle.Object;
        // A fifth of 1 is 0.2, more than the 0.08 that is left, so the puddle is used up. The
        // object was stored beforehand to be able to ask about it once it is gone.
        puddle.Clean(new CleanEvent { Amount = 1f });
        Assert.True(entity.IsAlive, "the puddle goes at the end of the frame");
        play.Frame();
        Assert.False(entity.IsAlive);
    }
}
