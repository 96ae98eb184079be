/*
 * Builds a bathtub and a shower from bare components in a small play world and checks how they
 * change over simulated time. The two private builders wire an inactive object tree, activate it
 * and step one frame, so the components start with their references set. The tests then pull the
 * plug or turn the handles, advance frames at 60 a second and compare volumes and flow with worked
 * values.
 */
using System.Numerics;
using Engine.Maths;
using Engine.Rendering;
using Engine.SceneGraph;
using Game.Tests.Fixtures;
using Wendle.Various;

namespace Game.Tests.Dirt;

/// <summary>The tub's plug and the shower's handles, on their own.</summary>
public sealed class BathTubTests : IDisposable
{
    private readonly PlayWorld play = new();

    public void Dispose() => play.Dispose();

    private (BathTub Tub, LiquidContainer Water) Tub(float held)
    {
        var root = new SceneObject(play.World, "Tub", null);
        root.SetActive(false);
        var water = new SceneObject(play.World, "Water", root.Transform);
        var container = water.AddComponent<LiquidContainer>();
        container.Volume = 100f;
        container.currentHoldingVolume = held;
        container.liquidSprite = new SceneObject(play.World, "Level", water.Transform).AddComponent<SpriteRenderer>();
        var tub = root.AddComponent<BathTub>();
        tub.LiquidContainer = container;
        root.SetActive(true);
        play.Frame();
        return (tub, container);
    }

    /// <summary>
    /// Draining takes 12.5 a second: 30 - 2.3 * 12.5 = 1.25, and 30 is gone after 2.4 s. From 80
    /// the four-second limit ends the drain at 80 - 50 = 30. At 0.9 the pull does not start a
    /// drain. The 0.3 tolerance covers a little more than one frame's loss of 0.21.
    /// </summary>
    [Theory]
    // held, seconds after the pull, left, still draining
    [InlineData(0.9f, 0.1f, 0.9f, false)]
    [InlineData(30f, 2.3f, 1.25f, true)]
    [InlineData(30f, 2.5f, 0f, false)]
    [InlineData(80f, 4.1f, 30f, false)]
    public void PullingThePlugDrainsTwelveAndAHalfASecondForFourSecondsAtMost(float held, float seconds, float left, bool draining)
    {
        var (tub, water) = Tub(held);
        tub.DrainWater();
        play.Frame((int)MathF.Round(seconds * 60f));
        Assert.Equal(left, water.currentHoldingVolume, 0.3f);
        Assert.Equal(draining, tub.IsDraining);
    }

    [Fact]
    public void ASecondPullWhileDrainingChangesNothing()
    {
        var (tub, water) = Tub(80f);
        tub.DrainWater();
        // The pulls come 2 s apart and 250 frames pass in all. If the second pull restarted the
        // four seconds, about 27.9 would be left instead of 30.
        play.Frame(120);
        tub.DrainWater();
        play.Frame(130);
        Assert.Equal(30f, water.currentHoldingVolume, 0.3f);
    }

    private (ZHShowerMuzzle Muzzle, StaticPourable Head, PouringLine Line) Shower()
    {
        var root = new SceneObject(play.World, "Shower", null);
        root.SetActive(false);
        var spout = new SceneObject(play.World, "Spout", root.Transform);
        var line = spout.AddComponent<LineRenderer>();
        line.PositionCount = 8;
        var stream = spout.AddComponent<PouringLine>();
        stream.Line = line;
        stream.PouringWidthCurves.Add(KeyedCurve.Linear(0f, 1f, 1f, 1f));
        var head = root.AddComponent<StaticPourable>();
        head.PouringLine = stream;
        head.Liquid = new LiquidData { Liquid = new Liquid { LiquidColor = Color.White } };
        head.PouringLineEndTarget = new SceneObject(play.World, "Drain", root.Transform).Transform;
        var muzzle = root.AddComponent<ZHShowerMuzzle>();
        muzzle.Pourable = head;
        muzzle.Line = stream;
        root.SetActive(true);
        play.Frame();
        return (muzzle, head, stream);
    }

    [Fact]
    public void TheHandlesSwitchTheShowerOnWithNoStreamAtFirstThenSetItsFlowAndItGoesOffOnlyBelowTheLowerMark()
    {
        var (muzzle, head, line) = Shower();
        muzzle.AddHotWater(1f);
        play.FrameUntil(() => head.IsPouring(), 30);
        Assert.Equal(0f, line.WidthMultiplier);
        play.Frame(120);
        // With the amount settled at 1, the share is (1 - 0.5) / 3.5 = 0.143, giving a fill speed
        // of about 0.72 and a width of 0.19.
        Assert.Equal(0.01f + 4.99f * (1f - 0.5f) / 3.5f, head.FillSpeed, 2);
        Assert.Equal(1.33f * (1f - 0.5f) / 3.5f, line.WidthMultiplier, 2);

        // Leaves 1 - 0.953 = 0.047, between the marks; the next 0.01 takes it to 0.037, below the
        // lower one.
        muzzle.AddColdWater(-0.953f);
        play.FrameUntil(() => muzzle.Amount < 0.049f, 200);
        Assert.True(head.IsPouring(), "still on between the two marks");
        muzzle.AddHotWater(-0.01f);
        play.FrameUntil(() => !head.IsPouring(), 200);
        Assert.True(muzzle.Amount < 0.045f);
    }
}
