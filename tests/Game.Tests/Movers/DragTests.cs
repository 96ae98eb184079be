/*
 * Plays finger presses, moves and releases against a cup on a floor and checks the whole course of
 * a drag: its start, the body and graphics following the finger, the floor point beneath, and the
 * end by release or by ClearAllMovement. PickUp brings most tests to the moment the drag has
 * begun, after which they move the finger and let frames pass. Input takes effect when a frame
 * runs, so the order of Press, Move, Release and Frame matters throughout. A few tests call the
 * mover directly, without a finger, to reach its clamping and teleporting.
 */
using System.Numerics;
using EntitySystem;
using EntitySystem.Movers;
using Game.Tests.Fixtures;

namespace Game.Tests.Movers;

public sealed class DragTests : IDisposable
{
    private readonly PlayWorld play = new();
    private readonly DraggableMasterEntity cup;

    public DragTests()
    {
        play.Floor(0f);
        cup = play.Item("cup", Vector2.Zero, new Vector2(1f, 1f), 10);
        // A few frames let the cup come to rest on the floor before a test touches it.
        play.Frame(3);
    }

    public void Dispose() => play.Dispose();

    /// <summary>Presses on the cup and moves the finger in steps until the drag has begun.</summary>
    private void PickUp(int finger = 0, Vector2? at = null)
    {
        var p = at ?? Vector2.Zero;
        play.Press(finger, p);
        play.Frame();
        // The drag needs travel beyond a threshold, and 0.2 is enough. It also leaves the finger
        // 0.2 to the right of its press point, which later positions allow for.
        play.Move(finger, p + new Vector2(0.2f, 0f));
        // The drag begins on the second of these frames. The body is not yet held by then; that
        // takes one more frame.
        play.Frame(2);
    }

    [Fact]
    public void TheDragBeginsOneFrameAfterTheFingerPassesTheThresholdAndTheBodyWaitsForAPhysicsStep()
    {
        var begun = 0;
        cup.OnBeginDrag += () => begun++;
        play.Press(0, Vector2.Zero);
        play.Frame();
        play.Move(0, new Vector2(0.2f, 0f));
        play.Frame();
        Assert.False(cup.IsDraggingSelf());
        var stationary = 0;
        // Subscribed after the drag is armed, so it counts the notices of the next frame alone.
        cup.OnStationary += _ => stationary++;
        play.Frame();
        Assert.True(cup.IsDraggingSelf());
        Assert.Equal(1, stationary); // grabbed but not yet held: still at rest
        Assert.Equal(1, begun);
        Assert.False(cup.GetMover().IsHeld);
        // The finger is already at 0.2, but the body stays put until it is held.
        Assert.Equal(Vector2.Zero, cup.Transform.Position2D);
        play.Frame();
        Assert.True(cup.GetMover().IsHeld);
    }

    [Fact]
    public void TheHeldItemFollowsTheFingerAndRisesAboveItAsTheDragLengthens()
    {
        PickUp();
        for (var i = 1; i <= 30; i++)
        {
            play.Move(0, new Vector2(0.2f + i * 0.1f, 0f));
            play.Frame();
        }
        // The finger stops at 3.2; these frames let the body catch up and the lift reach nearly
        // its full height.
        play.Frame(90);
        var body = cup.Transform.Position2D;
        Assert.Equal(3.0f, body.X, 1); // the finger held the cup 0.2 right of its pivot
        // The finger stays at height 0, so the body's own height is the lift: the mover's offset
        // times the platform's multiplier.
        var lift = cup.GetMover().fingerOffsetY * MasterEntityMover.GetPlatformFingerOffsetMultiplier();
        Assert.InRange(body.Y, lift * 0.9f, lift * 1.01f);
    }

    [Fact]
    public void AnItemHeldStillOnTheFloorKeepsItsFloorPointOnTheFloor()
    {
        PickUp();
        play.Frame(60);
        Assert.True(cup.IsDraggingSelf());
        Assert.InRange(cup.GetOwnFloorTarget().GetPosition().Y, -0.03f, 0.001f);
    }

    [Theory]
    [InlineData(false, "table")]
    [InlineData(true, "Floor")] // held above the table's drop limit: the search looks past it
    public void WhileDraggedTheFloorPointFollowsTheSurfaceUnderTheItem(bool limited, string expected)
    {
        var table = play.Surface("table", new Vector2(3f, 1f), new Vector2(2f, 0.2f));
        if (limited)
        {
            var limit = new Engine.SceneGraph.SceneObject(play.World, "limit", table.Transform);
            // The limit at 1.5 is above the table's top at 1 but below the height the cup is
            // carried to, so the search passes the table and finds the floor at 0.
            limit.Transform.Position = new Vector3(3f, 1.5f, 0f);
            table.HighestDropPosition = limit.Transform;
        }
        PickUp();
        for (var i = 1; i <= 20; i++)
        {
            // The finger ends at (3, 2), which puts the cup near x = 2.8, over a table that spans
            // 2 to 4.
            play.Move(0, new Vector2(0.2f + i * 0.14f, i * 0.1f));
            play.Frame();
        }
        play.Frame(60);
        var floorTarget = cup.GetOwnFloorTarget();
        // Confirms that the cup really hangs above the 1.5 limit, without which the limited case
        // would prove nothing.
        Assert.InRange(cup.Transform.Position.Y, 2f, 3f);
        Assert.Equal(expected, floorTarget.GetCurrentCollider()!.Object.Name);
        Assert.Equal(expected == "table" ? 1f : 0f, floorTarget.GetPosition().Y, 2);
        Assert.Equal(cup.Transform.Position.X, floorTarget.GetPosition().X, 2);
    }

    [Fact]
    public void TheGraphicsTrailTheBodyAndSettleOnIt()
    {
        PickUp();
        var graphics = cup.GraphicsParent!;
        var largestLag = 0f;
        for (var i = 1; i <= 20; i++)
        {
            play.Move(0, new Vector2(0.2f + i * 0.2f, 0f));
            play.Frame();
            // Measured while the finger moves, since the lag is gone again once the body rests.
            largestLag = MathF.Max(largestLag, Vector2.Distance(graphics.Position2D, cup.Transform.Position2D));
        }
        Assert.True(largestLag > 0.005f, $"the graphics lagged only {largestLag}");
        play.Frame(120);
        Assert.True(graphics.LocalPosition.Length() < 0.01f);
    }

    [Fact]
    public void TheTrailingGraphicsNeverSinkFurtherThanTheFloorAllowsUnderTheItem()
    {
        PickUp();
        play.Move(0, new Vector2(0.2f, 0.1f));
        play.Frame(30);
        // The lowest the graphics may go: the floor point's height less the penetration the mover
        // allows.
        var limit = cup.GetOwnFloorTarget().GetPosition().Y - cup.GetMover().maxFloorPenetration;
        // A hard downward swing at the floor: the picture runs on ahead of the body by the speed.
        cup.GetMover().SetVelocity(new Vector2(0f, -200f));
        play.Frame();
        var graphics = cup.GraphicsParent!.Position.Y;
        Assert.True(graphics >= limit - 0.001f, $"the graphics sank to {graphics:0.00}, under {limit:0.00}");
    }

    [Fact]
    public void ASecondFingerNeitherRegrabsNorSteersAndLiftingItKeepsTheDrag()
    {
        PickUp();
        // The second finger lands on the cup itself, so it is refused because a drag is running
        // and not because it missed.
        play.Press(1, new Vector2(0.2f, -0.2f));
        play.Frame();
        play.Move(1, new Vector2(-3f, -0.2f));
        play.Frame(3);
        Assert.Single(cup.GetMover().ActiveTouches);
        play.Frame(60);
        // The first finger still rests at 0.2 and holds the cup 0.2 right of its pivot, so x stays
        // 0.
        Assert.Equal(0f, cup.Transform.Position2D.X, 2);
        // The idle finger lifts first and must not end the drag; only then does the steering
        // finger let go.
        play.Release(1, new Vector2(-3f, -0.2f));
        play.Frame();
        Assert.True(cup.IsDraggingSelf());
        play.Release(0, new Vector2(0.2f, 0f));
        play.Frame();
        Assert.False(cup.IsDraggingSelf());
        Assert.Empty(cup.GetMover().ActiveTouches);
    }

    [Fact]
    public void CrossingTheFastSpeedRaisesEachNoticeOnce()
    {
        var notices = new List<string>();
        cup.OnBecameFast += () => notices.Add("fast");
        cup.OnBecameSlow += () => notices.Add("slow");
        PickUp();
        for (var i = 1; i <= 10; i++)
        {
            // Half a unit a frame is 30 units a second, well into the fast range; the still frames
            // afterwards bring the cup back under it.
            play.Move(0, new Vector2(0.2f + i * 0.5f, 0f));
            play.Frame();
        }
        play.Frame(60);
        // Comparing the whole list checks the order too, and a repeated notice would fail it.
        Assert.Equal(new[] { "fast", "slow" }, notices);
    }

    [Fact]
    public void TheSteeringFingerIsHeldInsideTheSceneEnds()
    {
        PickUp();
        play.Move(0, new Vector2(30f, 0f));
        play.Frame(120);
        // The finger asks for x = 30, but the position the mover steers by stops near 19.5.
        Assert.InRange(cup.GetMover().GetDragTouchPosition().X, 19.4f, 19.6f);
    }

    /// <summary>
    /// A hand that reaches into the end wall holds its toy beyond the wall; a finger that takes it from there drags
    /// it inside the room at once: the wall would stop it on its way in and keep it out for the whole drag.
    /// </summary>
    [Fact]
    public void AnItemTakenFromBeyondTheEndWallIsDraggedInsideTheRoom()
    {
        var wall = new Engine.SceneGraph.SceneObject(play.World, "Right Wall", null) { Layer = play.Physics.Layers.IndexOf("Walls") };
        // Centred on 20.4 and 0.8 wide, the wall has its inner face at x = 20, so the cup at 21
        // starts beyond it.
        wall.Transform.Position = new Vector3(20.4f, 0f, 0f);
        wall.AddComponent<Engine.Physics.BoxCollider>().Size = new Vector2(0.8f, 30f);
        cup.SetParentTransform(null, ParentContext.Unspecified);
        cup.Transform.Position = new Vector3(21f, 2f, 0f);
        // The cup is placed by hand, so its floor point is moved along with it instead of being
        // left under the old spot.
        cup.GetOwnFloorTarget().SetPositionImmediate(new Vector2(21f, 0f));
        play.Frame();

        PickUp(at: new Vector2(21f, 2f));
        for (var i = 1; i <= 30; i++)
        {
            play.Move(0, new Vector2(21f - i * 0.2f, 2f));
            play.Frame();
            Assert.True(cup.IsDraggingSelf());
            // Checked from the first step, when the finger is at 20.8 and still past the wall's
            // inner face, yet the cup must already be inside.
            Assert.InRange(cup.Transform.Position.X, 10f, 20f);
        }
        play.Frame(60);
        // The view pans under a finger held near its edge: the cup still hangs where the finger holds it.
        var finger = cup.GetMover().GetDragTouchPosition().X;
        Assert.InRange(cup.Transform.Position.X, finger - 0.7f, MathF.Min(finger + 0.7f, 20f));
    }

    [Theory]
    [InlineData(0f, -100000f, -5f)]
    [InlineData(3f, 100000f, 5f)]
    public void AFingerFarOutsideTheWindowHoldsTheItemAtTheViewsEdge(float x, float y, float edge)
    {
        PickUp();
        play.Move(0, new Vector2(x, y));
        play.Frame(60);
        // The huge y is cut to the view's edge, 5 above or below; the cup may hang a little past
        // that because it does not sit exactly at the finger.
        Assert.Equal(edge, cup.GetMover().GetDragTouchPosition().Y, 3);
        Assert.InRange(cup.Transform.Position.Y, -6.5f, 6.5f);
        play.Release(0, new Vector2(x, y));
        play.Frame();
        // Waits for the throw and landing to finish, but for 300 frames at most, so a cup that
        // never lands fails the check below instead of hanging the run.
        for (var i = 0; i < 300 && (cup.GetMover().IsThrown() || cup.GetMover().IsLanding()); i++) play.Frame();
        Assert.Equal("Floor", cup.GetParent()!.Object.Name);
    }

    [Fact]
    public void ReleasingAQuickFlickIsNoTapAndEndsTheDrag()
    {
        var taps = 0;
        var released = new List<bool>();
        cup.OnTapped += () => taps++;
        cup.OnReleased += fast => released.Add(fast);
        PickUp();
        play.Release(0, new Vector2(0.2f, 0f));
        play.Frame();
        Assert.Equal(0, taps);
        // One release must be reported once; the fast flag is collected but its value is not
        // checked.
        Assert.Single(released);
        Assert.False(cup.IsDraggingSelf());
    }

    [Fact]
    public void AQuickTapIsATapAndPicksNothingUp()
    {
        var taps = 0;
        cup.OnTapped += () => taps++;
        play.Press(0, Vector2.Zero);
        // The finger stays down for five frames without moving, short and still enough to count as
        // a tap.
        play.Frame(5);
        play.Release(0, Vector2.Zero);
        play.Frame();
        Assert.Equal(1, taps);
        Assert.False(cup.IsDraggingSelf());
    }

    /// <summary>
    /// The directions do not simply add up: sideways alone gives 0.33 and upward alone 0.25, but
    /// both together 1.25. Downward travel adds nothing, so (1, -1) counts the same as (1, 0).
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0.33f)]
    [InlineData(0f, 1f, 0.25f)]
    [InlineData(1f, 1f, 1.25f)]
    [InlineData(1f, -1f, 0.33f)]
    [InlineData(0f, -1f, 0f)]
    public void SidewaysAndUpwardTravelLengthenTheDrag(float x, float y, float expected) =>
        Assert.Equal(expected, MasterEntityMover.DragLengthOf(new Vector2(x, y)), 4);

    [Fact]
    public void AGrabFarOutsideTheItemIsClampedToItsReach()
    {
        var wide = play.Item("tray", new Vector2(5f, 0f), new Vector2(2f, 2f), 1);
        play.Frame();
        var mover = wide.GetMover();
        var touch = new Toucher.WorldTouch(99, play.World.Time) { Position = new Vector2(5f, 0f) };
        // The touch is made by hand and attached directly, with a grab offset far beyond the tray.
        // The body settles at the touch less the clamped offset: (5, 0) - (1.25, -1) = (3.75, 1).
        mover.Attach(touch, manualOffset: true, new Vector2(10f, -10f));
        play.Frame(120);
        // The joint hangs the body from the clamped grab point: 1.25 half-widths right, one half-height down.
        Assert.Equal(new Vector2(5f - 1.25f, 1f), wide.Transform.Position2D, new Vector2Comparer(0.05f));
    }

    [Fact]
    public void TeleportingLeavesTheMoverAnimatingUntilSomethingClearsIt()
    {
        var mover = cup.GetMover();
        mover.TeleportToLocal(new Vector2(2f, 1f), 30f);
        Assert.True(mover.IsAnimating());
        // The teleport moves the body and its floor point within the call, before any frame runs.
        Assert.Equal(new Vector2(2f, 1f), cup.Transform.Position2D);
        Assert.Equal(new Vector2(2f, 1f), mover.GetFloorTarget().GetPosition());
        play.Frame(10);
        Assert.True(mover.IsAnimating());
        // Time does not end the animating state, so whoever teleports an item must clear it.
        mover.ClearAnimation();
        Assert.False(mover.IsAnimating());
    }

    [Fact]
    public void ClearingAllMovementStopsADragWhereItIs()
    {
        PickUp();
        var disabled = 0;
        cup.GetMover().OnPhysicsDisable += () => disabled++;
        cup.GetMover().ClearAllMovement();
        // The drag ends inside the call, with no frame in between.
        Assert.False(cup.IsDraggingSelf());
        Assert.Equal(1, disabled);
        var at = cup.Transform.Position2D;
        // The finger is still down and moves away, but the cup no longer answers to it.
        play.Move(0, new Vector2(4f, 0f));
        play.Frame(10);
        Assert.Equal(at, cup.Transform.Position2D);
        Assert.Empty(cup.GetMover().ActiveTouches);
        // The finger that held it lifts, and the next press grabs it again.
        play.Release(0, new Vector2(4f, 0f));
        play.Frame(60);
        // Uses another finger and aims at wherever the cup is by now, so the grab does not depend
        // on the old position.
        play.Drag(1, cup.Transform.Position2D, cup.Transform.Position2D + new Vector2(1f, 0.5f), 10);
        Assert.True(cup.IsDraggingSelf());
    }
}
