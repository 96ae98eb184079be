/*
 * Runs a pouring stream and a tap through a play world and checks where the stream's tip is, when
 * the stream vanishes and what the tap pours into. Stream builds a bare spout, and Tap puts a tap
 * behind one at (0, 2) and switches it on. Basin is the target offered to the tap: it reports a
 * fixed fill point and adds up the volume it is asked to take. The expected numbers follow from
 * counted frames of a sixtieth of a second.
 */
using System.Numerics;
using Engine.Maths;
using Engine.Rendering;
using Engine.SceneGraph;
using EntitySystem;
using Game.Tests.Fixtures;
using Wendle.Various;

namespace Game.Tests.Liquids;

/// <summary>The falling stream and the tap that chooses what to pour into.</summary>
public sealed class StreamAndTapTests : IDisposable
{
    private readonly PlayWorld play = new();

    public void Dispose() => play.Dispose();

    /// <summary>Something to pour into whose stream end lies at <paramref name="fill"/>; it counts what it is given.</summary>
    private sealed class Basin(Vector2 fill) : IPouringTarget
    {
        public float Received;

        public void Fill(Liquid liquidToAdd, float volumeToTryFill, out float spillOver)
        {
            // Takes the whole volume and reports no spill, so Received is the exact sum of what
            // was poured.
            Received += volumeToTryFill;
            spillOver = 0f;
        }

        public Vector2 GetBestFillPosition(float xPosition, float leway, out bool leftArea)
        {
            leftArea = false;
            return fill;
        }

        public MasterEntity? MasterEntity() => null;

        public SortingGroup? SortingGroup() => null;
    }

    private PouringLine Stream(Vector2 spout)
    {
        var root = new SceneObject(play.World, "Spout", null);
        // The root stays inactive until the line and the width curve are set, so the stream is
        // complete when it is activated.
        root.SetActive(false);
        root.Transform.Position = new Vector3(spout, 0f);
        var line = new SceneObject(play.World, "Line", root.Transform).AddComponent<LineRenderer>();
        line.PositionCount = 8;
        line.Width = 0.1f;
        var stream = root.AddComponent<PouringLine>();
        stream.Line = line;
        stream.PouringWidthCurves.Add(KeyedCurve.Linear(0f, 1f, 1f, 1f));
        root.SetActive(true);
        return stream;
    }

    /// <summary>A frame with the stream's end held at <paramref name="end"/>, as a floor pour holds it.</summary>
    private void FrameEndingAt(PouringLine stream, Vector2 end)
    {
        stream.SetOverrideTarget(end);
        play.Frame();
    }

    [Fact]
    public void TheTipFallsAtItsSpeedSoAStream1Point5HighArrivesOnTheSecondFrameAndARisingEndIsFollowedAtOnce()
    {
        var stream = Stream(new Vector2(0f, 2f));
        stream.SetPouring(true, null, null, null);
        FrameEndingAt(stream, new Vector2(0f, 0.5f));
        // The tip falls 45 units a second, 0.75 a frame: 2 to 1.25 here, then to 0.5, the held
        // end, on the second frame.
        Assert.Equal(2f - 45f / 60f, stream.Tip.Y, 3);
        Assert.False(stream.IsAtTarget());
        FrameEndingAt(stream, new Vector2(0f, 0.5f));
        Assert.True(stream.IsAtTarget());
        // The end rises by 1, more than the 0.75 a fall covers in a frame, yet the tip must be
        // there after one frame.
        FrameEndingAt(stream, new Vector2(0f, 1.5f));
        Assert.Equal(1.5f, stream.Tip.Y, 4);
    }

    [Fact]
    public void NoPointRisesAboveTheSpoutAndAStoppedStreamIsGoneOnTheThirdFrame()
    {
        var stream = Stream(new Vector2(0f, 2f));
        stream.SetPouring(true, null, null, null);
        // For the last 30 frames the end is held at 3, above the spout at 2, which tempts the
        // points to rise past it.
        for (var i = 0; i < 90; i++) FrameEndingAt(stream, new Vector2(0.3f, i < 60 ? 0f : 3f));
        for (var i = 0; i < stream.Line!.PositionCount; i++) Assert.True(stream.Line.GetPosition(i).Y <= 2f + 1e-5f, $"point {i} is above the spout");
        Assert.True(stream.CurrentWidth > 0.95f);

        stream.SetPouring(false, null, null, null);
        play.Frame(2);
        Assert.True(stream.Line.Enabled, "still fading after two frames");
        play.Frame();
        Assert.False(stream.Line.Enabled);
    }

    private StaticPourable Tap(out PouringLine stream)
    {
        stream = Stream(new Vector2(0f, 2f));
        var tap = new SceneObject(play.World, "Tap", null);
        tap.SetActive(false);
        var drain = new SceneObject(play.World, "Drain", tap.Transform).Transform;
        var pourable = tap.AddComponent<StaticPourable>();
        pourable.PouringLine = stream;
        pourable.Liquid = new LiquidData { Liquid = new Liquid { LiquidColor = Color.White } };
        // The drain is both where the stream ends and the reference point that offered targets are
        // measured from.
        pourable.PouringLineEndTarget = drain;
        pourable.OtherTargetMinPosition = drain;
        tap.SetActive(true);
        play.Frame();
        pourable.Toggle();
        return pourable;
    }

    [Theory]
    [InlineData(0f, 0.1f, true)]     // its fill point a tenth above the reference point
    [InlineData(0f, 0.05f, false)]   // too low
    [InlineData(0.25f, 0.5f, true)]  // a quarter to the side
    [InlineData(-0.3f, 0.5f, false)] // too far to the side
    public void ATapTakesWhatIsOfferedBelowItOnlyWithinReach(float x, float y, bool taken)
    {
        // The cases bracket the reach: the least height lies above 0.05 and at most at 0.1, the
        // sideways limit between 0.25 and 0.3.
        var tap = Tap(out _);
        var basin = new Basin(new Vector2(x, y));
        tap.UpdateTarget(basin);
        Assert.Equal(taken, tap.Target == basin);
    }

    [Fact]
    public void ATapFillsWhatItTookAtItsSpeedAndRefusesNewTargetsJustAfterItsStreamCameBack()
    {
        var tap = Tap(out _);
        var basin = new Basin(new Vector2(0f, 0.5f));
        tap.UpdateTarget(basin);
        play.Frame(30);
        // Thirty frames are half a second, so the basin holds half of FillSpeed.
        Assert.Equal(30f * tap.FillSpeed / 60f, basin.Received, 2);

        tap.SwapTargetToSelf();
        var next = new Basin(new Vector2(0f, 0.5f));
        // Offered in the same frame as the swap, the new basin is refused and the tap keeps itself
        // as target; eight frames later the same offer is taken.
        tap.UpdateTarget(next);
        Assert.Same(tap, tap.Target);
        play.Frame(8);
        tap.UpdateTarget(next);
        Assert.Same(next, tap.Target);

        tap.Toggle();
        // Read after the tap is switched off, so any volume still arriving in the next ten frames
        // would show.
        var received = next.Received;
        play.Frame(10);
        Assert.Equal(received, next.Received);
        Assert.False(tap.IsPouring());
    }
}
