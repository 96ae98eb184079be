/*
 * Checks how fingers on the canvas become numbered touches and which receiver gets each one.
 * Probes with a collider, a priority and a fixed answer are placed in a PlayWorld, and the tests
 * queue presses, moves and releases that take effect when a frame is played. The probes' logs then
 * show who heard what and in which order. Ids start at 1 in each test because each has its own
 * world, so the expected strings depend on how many presses came before.
 */
using System.Numerics;
using Engine.SceneGraph;
using EntitySystem;
using Game.Tests.Fixtures;
using Toucher;
using Toucher.TouchReceivers;

namespace Game.Tests.Touch;

/// <summary>A receiver that records what it hears, with a fixed priority and answer.</summary>
public sealed class ProbeReceiver : Component, ITouchReceiver
{
    /// <summary>
    /// The lower number wins, so -3 is asked before 5.
    /// </summary>
    public int Priority;
    public bool Accepts = true;
    public readonly List<string> Heard = new();
    /// <summary>
    /// Keeps the touch objects themselves, so a test can go on reading IsDrag, Position and Delta
    /// as later frames update them.
    /// </summary>
    public readonly List<WorldTouch> Touches = new();

    public int GetPriority() => Priority;
    public bool CanTakeTouch() => Accepts;
    public void TouchBegan(WorldTouch touch) { Heard.Add("began " + touch.UniqueID); Touches.Add(touch); }
    public void TouchAlive(WorldTouch touch) => Heard.Add("alive " + touch.UniqueID);
    public void TouchEnded(WorldTouch touch) => Heard.Add("ended " + touch.UniqueID);
}

public sealed class TouchRoutingTests : IDisposable
{
    private readonly PlayWorld play = new();

    public void Dispose() => play.Dispose();

    private ProbeReceiver Probe(string name, Vector2 at, int priority)
    {
        var o = new SceneObject(play.World, name, null);
        o.Transform.Position = new Vector3(at, 0f);
        o.AddComponent<Engine.Physics.BoxCollider>().Size = new Vector2(1f, 1f);
        var probe = o.AddComponent<ProbeReceiver>();
        probe.Priority = priority;
        return probe;
    }

    [Fact]
    public void TheLowestPriorityUnderTheFingerWinsAndRefusersAreSkipped()
    {
        var back = Probe("back", Vector2.Zero, 5);
        var front = Probe("front", Vector2.Zero, -3);
        var refusing = Probe("refusing", Vector2.Zero, -100);
        // With -100 this probe would win if its refusal were ignored.
        refusing.Accepts = false;
        play.Press(0, Vector2.Zero);
        play.Frame();
        Assert.Equal(new[] { "began 1" }, front.Heard);
        Assert.Empty(back.Heard);
        Assert.Empty(refusing.Heard);
    }

    [Fact]
    public void AColliderReceiverBeatsAListenerOfEqualPriority()
    {
        // One below int.MaxValue, level with the camera, which listens without a collider. Only
        // the tie rule can decide this press.
        var probe = Probe("as low as the camera", Vector2.Zero, 2147483646);
        play.Frame();
        play.Press(0, Vector2.Zero);
        play.Frame();
        Assert.Equal(new[] { "began 1" }, probe.Heard);
        Assert.False(play.GameCamera.IsDragging);
    }

    [Fact]
    public void EmptySceneryGoesToTheCameraAndLowPriorityScenerySitsJustInFrontOfIt()
    {
        play.Frame();
        // No collider lies at this point, so the press falls through to the camera.
        play.Press(0, new Vector2(3f, 0f));
        play.Frame();
        Assert.True(play.GameCamera.IsDragging);
        play.Release(0, new Vector2(3f, 0f));
        play.Frame();

        var wall = play.Scenery("wall", Vector2.Zero, new Vector2(2f, 2f));
        wall.LowTouchPrio = true;
        var tapped = 0;
        wall.OnTapped += () => tapped++;
        play.Press(1, Vector2.Zero);
        play.Frame();
        play.Release(1, Vector2.Zero);
        play.Frame();
        Assert.Equal(1, tapped);
        // This is 9 below the 2147483646 used for the camera tie above, so such scenery is still
        // asked before the camera but after receivers with ordinary priorities.
        Assert.Equal(2147483637, wall.GetPriority());
    }

    [Fact]
    public void ADragLatchesOneFrameAfterTheFingerPassesTheThreshold()
    {
        var probe = Probe("probe", Vector2.Zero, 0);
        play.Press(0, Vector2.Zero);
        play.Frame();
        var touch = probe.Touches[0];
        play.Move(0, new Vector2(0.1f, 0f));
        play.Frame();
        Assert.False(touch.IsDrag);
        play.Move(0, new Vector2(0.2f, 0f));
        play.Frame();
        Assert.False(touch.IsDrag); // measured to the previous position, 0.1 from the start
        // The finger does not move in this frame, but the previous position is now 0.2 from the
        // start, which passes the threshold. For the same reason Delta is zero although the touch
        // has just become a drag.
        play.Frame();
        Assert.True(touch.IsDrag);
        Assert.Equal(0.2f, touch.Position.X, 3);
        Assert.Equal(Vector2.Zero, touch.Delta);
    }

    [Fact]
    public void FingersPressedInOneFrameGetConsecutiveIdsInPressOrder()
    {
        var a = Probe("a", new Vector2(-2f, 0f), 0);
        var b = Probe("b", new Vector2(0f, 0f), 0);
        var c = Probe("c", new Vector2(2f, 0f), 0);
        // Finger numbers and the order the probes were made both differ from the press order, so
        // neither can produce the expected ids by chance.
        play.Press(5, new Vector2(2f, 0f));
        play.Press(3, new Vector2(-2f, 0f));
        play.Press(9, Vector2.Zero);
        play.Frame();
        Assert.Equal(new[] { "began 1" }, c.Heard);
        Assert.Equal(new[] { "began 2" }, a.Heard);
        Assert.Equal(new[] { "began 3" }, b.Heard);
    }

    [Fact]
    public void DisablingTouchEndsLiveTouchesNextFrameAndIgnoresFingersPutDownMeanwhile()
    {
        var probe = Probe("probe", Vector2.Zero, 0);
        play.Press(0, Vector2.Zero);
        play.Frame();
        play.Move(0, new Vector2(0.5f, 0f));
        play.Frame();
        // The window is set through a static call, and the live touch hears its end only when the
        // next frame runs.
        ToucherManager.DisableAllTouchFor(0.5f);
        play.Frame();
        Assert.Equal(new[] { "began 1", "alive 1", "ended 1" }, probe.Heard);
        // The earlier move of 0.5 must not linger as a delta on a touch that has been ended.
        Assert.Equal(Vector2.Zero, probe.Touches[0].Delta);

        play.Release(0, Vector2.Zero);
        play.Press(1, Vector2.Zero);
        // Forty frames are about 0.67 s, so finger 1 is still down when the 0.5 s window closes.
        // It stays unheard all the same, because it was pressed inside the window.
        play.Frame(40);
        Assert.Equal(3, probe.Heard.Count);
        play.Release(1, Vector2.Zero);
        play.Frame();
        play.Press(2, Vector2.Zero);
        play.Frame();
        // The ignored press still used up id 2, so the next one is number 3.
        Assert.Equal("began 3", probe.Heard[^1]);
    }

    [Fact]
    public void ALaterDisableReplacesTheWindowEvenWithAShorterOne()
    {
        var probe = Probe("probe", Vector2.Zero, 0);
        ToucherManager.DisableAllTouchFor(5f);
        ToucherManager.DisableAllTouchFor(0.1f);
        // Ten frames are about 0.17 s: past the second window of 0.1 s, but far inside the first
        // of 5 s.
        play.Frame(10);
        play.Press(0, Vector2.Zero);
        play.Frame();
        Assert.Equal(new[] { "began 1" }, probe.Heard);
    }

    [Fact]
    public void DroppingTheCanvasRecordsEndsLiveTouchesAtTheNextUpdate()
    {
        var probe = Probe("probe", Vector2.Zero, 0);
        play.Press(0, Vector2.Zero);
        play.Frame();
        play.Canvas.ReleaseAll();
        play.Frame();
        Assert.Equal(new[] { "began 1", "ended 1" }, probe.Heard);
        // The end must be told once only, so more frames add nothing to the log.
        play.Frame(5);
        Assert.Equal(2, probe.Heard.Count);
    }

    [Fact]
    public void APressAndReleaseInOneFrameIsStillHeard()
    {
        var probe = Probe("probe", Vector2.Zero, 0);
        play.Press(0, Vector2.Zero);
        play.Release(0, Vector2.Zero);
        // Both events wait for the same frame, so the touch has to begin and end within one update
        // and leave nothing live behind.
        play.Frame();
        Assert.Equal(new[] { "began 1", "ended 1" }, probe.Heard);
        Assert.Empty(play.Manager.LiveTouches);
    }

    [Fact]
    public void APressOnAFingerThatIsStillDownEndsTheOldTouchFirst()
    {
        var first = Probe("first", new Vector2(-2f, 0f), 0);
        var second = Probe("second", new Vector2(2f, 0f), 0);
        play.Press(0, new Vector2(-2f, 0f));
        play.Frame();
        // The release was missed: the same pointer goes down again elsewhere.
        play.Press(0, new Vector2(2f, 0f));
        // One frame handles the missed end and the new start. The second press gets its own id
        // although the pointer number is the same.
        play.Frame();
        Assert.Equal(new[] { "began 1", "ended 1" }, first.Heard);
        Assert.Equal(new[] { "began 2" }, second.Heard);
    }

    [Fact]
    public void ASecondTouchCanvasRemovesItselfAndTheFirstStays()
    {
        var second = new SceneObject(play.World, "Another Canvas", null).AddComponent<CanvasTouchInput>();
        // The extra canvas is gone only after a frame has run, and Instance must still point to
        // the first one.
        play.Frame();
        Assert.False(second.IsAlive);
        Assert.Same(play.Canvas, CanvasTouchInput.Instance);
    }

    /// <summary>
    /// A touch of 30 frames still clicks and one of 48 does not, so the time limit lies between
    /// them. The last row is short enough, but its drag rules the click out. Where both are heard,
    /// the click comes before the release.
    /// </summary>
    [Theory]
    [InlineData(0.5f, false, "click release")]
    [InlineData(0.8f, false, "release")]
    [InlineData(0.3f, true, "release")]
    public void ARelayReceiverClicksOnlyOnShortTouchesThatNeverDragged(float held, bool drag, string expected)
    {
        var o = new SceneObject(play.World, "button", null);
        o.AddComponent<Engine.Physics.BoxCollider>().Size = Vector2.One;
        var relay = o.AddComponent<RelayTouchReceiver>();
        relay.UseFixedPriority = true;
        var heard = new List<string>();
        relay.OnClick += _ => heard.Add("click");
        relay.OnRelease += _ => heard.Add("release");
        play.Press(0, Vector2.Zero);
        play.Frame();
        // A move of 0.4 is well past the drag threshold, and the 18 held frames leave time for the
        // drag to latch.
        if (drag) play.Move(0, new Vector2(0.4f, 0f));
        play.Frame((int)(held * 60f));
        play.Release(0, drag ? new Vector2(0.4f, 0f) : Vector2.Zero);
        play.Frame();
        Assert.Equal(expected, string.Join(" ", heard));
    }
}
