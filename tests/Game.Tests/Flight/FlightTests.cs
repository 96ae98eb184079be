/*
 * Checks how released and thrown entities fly, bounce, meet walls and come to rest, by running
 * real frames of a small world. The test framework builds a new instance for each test, so each
 * starts with its own PlayWorld and a floor whose top is at y = 0. A typical test makes an item,
 * uses Hold to free it and place it in the air, calls Throw on its mover, lets Settle run the
 * flight, then checks the parent it joined and where it stands. Walls, shelves and carriers are
 * added by the tests that need them, before the flight starts.
 */
using System.Numerics;
using Code;
using Engine.Diagnostics;
using Engine.Physics;
using Engine.SceneGraph;
using EntitySystem;
using EntitySystem.Movers;
using EntitySystem.Parenting;
using Game.Tests.Fixtures;

namespace Game.Tests.Flight;

/// <summary>
/// Tests that share a collection run one after another, not in parallel with each other.
/// </summary>
[Collection(ByteCounting.Name)]
public sealed class FlightTests : IDisposable
{
    private const float Dt = PlayWorld.FrameTime;
    private readonly PlayWorld play = new();
    private readonly Surface floor;

    public FlightTests()
    {
        // The floor has to exist before a test makes an item, because an item looks for something
        // to stand on as it sets itself up.
        floor = play.Floor(0f);
        play.Frame();
    }

    public void Dispose() => play.Dispose();

    /// <summary>
    /// The collider is 0.8 square and centred on the root, so the cup's sides lie 0.4 from its
    /// position; the wall tests count on that 0.4.
    /// </summary>
    private DraggableMasterEntity Cup(Vector2 at, string name = "cup") => play.Item(name, at, new Vector2(0.8f, 0.8f), 1);

    /// <summary>Puts the entity and its floor point at <paramref name="at"/>, as a drag would leave them.</summary>
    private static void Hold(DraggableMasterEntity e, Vector2 at)
    {
        // The cup may have joined a surface when it was made, so it is detached before it is
        // moved. The floor target keeps a position of its own and has to be moved as well, or the
        // flight would start with a floor point left at the old place.
        e.SetParentTransform(null, ParentContext.Unspecified);
        e.Transform.Position = new Vector3(at, 0f);
        e.GetOwnFloorTarget().SetPositionImmediate(at);
    }

    /// <summary>Frames until the entity has landed and settled, at most five seconds.</summary>
    private void Settle(DraggableMasterEntity e)
    {
        // 300 frames at 1/60 second make the five seconds. Running out of frames raises no failure
        // here, so callers must check the result themselves.
        for (var i = 0; i < 300 && (e.GetMover().IsThrown() || e.GetMover().IsLanding()); i++) play.Frame();
    }

    /// <summary>
    /// A drag at (20, 5) leaves at (20 × 0.75, 5 × 0.75) = (15, 3.75). The 15 is more than the 10
    /// that caps the last row's rise, which shows that this cap does not hold for sideways speed.
    /// </summary>
    [Theory]
    [InlineData(20f, 5f, 15f, 3.75f)]
    [InlineData(0f, 10f, 0f, 7.5f)]
    [InlineData(0f, 30f, 0f, 10f)] // 22.5 clamped to the vertical limit
    public void AReleaseThrowsWithThreeQuartersOfTheDragVelocity(float vx, float vy, float ex, float ey)
    {
        var cup = Cup(new Vector2(0f, 0f));
        var mover = cup.GetMover();
        mover.SetVelocity(new Vector2(vx, vy));
        mover.Release(null);
        Assert.True(mover.IsThrown());
        Assert.Equal(new Vector2(ex, ey), mover.GetVelocity(), new Vector2Comparer(1e-4f));
    }

    /// <summary>
    /// The expected speed takes gravity off first and then applies the drag, and swapping the two
    /// would give another number. For the first row, 9 − 33/60 = 8.45, times 1 − 4/60 gives about
    /// 7.887 upward, while sideways 6 × (1 − 4.5/60) = 5.55.
    /// </summary>
    [Theory]
    [InlineData(1f, false, 33f)]
    [InlineData(2f, false, 66f)]
    [InlineData(2f, true, 8f)]
    public void OneFrameOfFlightAppliesGravityAndDrags(float gravityScale, bool lowGravity, float gravity)
    {
        var cup = Cup(new Vector2(0f, 0f));
        var mover = cup.GetMover();
        mover.GravityScale = gravityScale;
        mover.SetLowGravity(lowGravity);
        // Six units up, one frame of flight cannot reach the floor, so the speed read afterwards
        // comes from gravity and drag alone.
        cup.Transform.Position = new Vector3(0f, 6f, 0f);
        mover.Throw(new Vector2(6f, 9f), 0f, false, MasterEntityMover.NoTargetHeight);
        play.Frame();
        var vy = 9f - gravity * Dt;
        if (vy > 0f) vy *= 1f - 4f * Dt;
        Assert.Equal(new Vector2(6f * (1f - 4.5f * Dt), vy), mover.GetVelocity(), new Vector2Comparer(1e-3f));
    }

    /// <summary>
    /// Follows a whole drop: the cup is parented to the table while still landing, and the context
    /// changes to standing at touchdown.
    /// </summary>
    [Fact]
    public void ADroppedItemFliesOverTheTableWithLandingAndStandsOnItAtTouchdown()
    {
        var table = play.Surface("table", new Vector2(0f, 2f), new Vector2(3f, 0.2f));
        var cup = Cup(new Vector2(0f, 0f));
        Hold(cup, new Vector2(0.2f, 4f));
        var contexts = new List<(string, ParentContext)>();
        // Subscribed after Hold, so that the detaching done there is not recorded and the first
        // entry belongs to the flight. The parent's name is read inside the handler, which also
        // shows that the new parent is already in place when the event is raised.
        cup.OnParentContextChanged += c => contexts.Add((cup.Transform.Parent?.Object.Name ?? "none", c));
        cup.GetMover().Throw(Vector2.Zero, 4f, true, MasterEntityMover.NoTargetHeight);
        Settle(cup);
        Assert.Same(table, cup.GetParent());
        Assert.Equal(ParentContext.Standing, cup.ParentContext);
        Assert.Equal(("table", ParentContext.Landing), contexts[0]);
        Assert.Equal(("table", ParentContext.Standing), contexts[^1]);
        // The cup's root, not the lower edge of its collider, comes to rest at the surface's top,
        // y = 2.
        Assert.Equal(2f, cup.Transform.Position.Y, 1);
        Assert.Equal(0.2f, cup.Transform.Position.X, 2);
        Assert.True(cup.GetOwnFloorTarget().IsPinned);
    }

    /// <summary>
    /// The shelf is like the table that catches a cup in the test before, but its highest drop
    /// position is at y = 3 and the cup is let go at 5, so the fall passes the shelf and ends on
    /// the floor.
    /// </summary>
    [Fact]
    public void AThrowFromAboveAShelfsDropLimitLandsOnTheFloorInstead()
    {
        var shelf = play.Surface("shelf", new Vector2(0f, 2f), new Vector2(3f, 0.2f));
        var limit = new SceneObject(play.World, "limit", shelf.Transform);
        // Set as a world position after parenting, so the limit is at y = 3 itself and not 3 above
        // the shelf.
        limit.Transform.Position = new Vector3(0f, 3f, 0f);
        shelf.HighestDropPosition = limit.Transform;
        var cup = Cup(new Vector2(0f, 0f));
        Hold(cup, new Vector2(0f, 5f));
        cup.GetMover().Throw(Vector2.Zero, 5f, true, MasterEntityMover.NoTargetHeight);
        Settle(cup);
        Assert.Same(floor, cup.GetParent());
        Assert.Equal(0f, cup.Transform.Position.Y, 1);
    }

    /// <summary>
    /// The table reaches from x = 0 to 6 with its top at y = 1. A release at x = 1 is therefore
    /// over it, and one at x = −2 is two units short of its edge.
    /// </summary>
    [Theory]
    [InlineData(1f, "table")] // released over the table: it stays the surface under the fall
    [InlineData(-2f, "floor")] // released over open floor: the search has sunk to the floor and the higher table is out of reach
    public void ALandingGoesToTheSurfaceTheFallKeptInReach(float fromX, string expected)
    {
        play.Surface("table", new Vector2(3f, 1f), new Vector2(6f, 0.2f));
        var cup = Cup(new Vector2(fromX, 3f));
        Hold(cup, new Vector2(fromX, 3f));
        // Runs the floor search at the release point before the throw, because Throw is given the
        // floor height that this search found.
        cup.GetOwnFloorTarget().UpdateFloor(new Vector2(fromX, 3f), new Vector2(fromX, 3f), false, null, 1f);
        cup.GetMover().Throw(new Vector2(9f, 4f), cup.GetOwnFloorTarget().GetPosition().Y, true, MasterEntityMover.NoTargetHeight);
        Settle(cup);
        Assert.Equal(expected, cup.GetParent()!.Object.Name == "Floor" ? "floor" : cup.GetParent()!.Object.Name);
        Assert.Equal(expected == "table" ? 1f : 0f, cup.Transform.Position.Y, 1);
        // The cup must have travelled sideways; a drop straight down could otherwise satisfy the
        // checks on the surface and height.
        Assert.True(cup.Transform.Position.X > fromX + 0.5f, $"landed at {cup.Transform.Position.X}");
    }

    /// <summary>
    /// The second row moves 100 × 0.1 = 10 units in one step, far more than the cup and the wall
    /// measure together, so comparing positions before and after the step would miss the wall.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 20f, PlayWorld.FrameTime)] // found by the wall test ahead of the mock
    [InlineData(0.1f, 100f, 0.1f)] // a thin wall and a long frame: ten units of flight in one step
    public void AWallWithoutBouncinessStopsTheFlight(float thickness, float speed, float frameTime)
    {
        var wall = new SceneObject(play.World, "wall", null);
        wall.Layer = FloorTarget.GetLayer(FloorTarget.WallLayerIndex);
        wall.Transform.Position = new Vector3(3f, 2f, 0f);
        wall.AddComponent<BoxCollider>().Size = new Vector2(thickness, 6f);
        var cup = Cup(new Vector2(0f, 0f));
        var bounces = 0;
        cup.OnWallBounce += _ => bounces++;
        Hold(cup, new Vector2(0f, 3f));
        cup.GetMover().Throw(new Vector2(speed, 2f), 3f, true, MasterEntityMover.NoTargetHeight);
        // The wall's near face less half the cup, with 0.05 of slack: 3 − 0.2 − 0.4 + 0.05 = 2.45
        // for the thick wall and 3 − 0.05 − 0.4 + 0.05 = 2.6 for the thin one.
        var stop = 3f - thickness / 2f - 0.4f + 0.05f;
        for (var i = 0; i < 300 && (cup.GetMover().IsThrown() || cup.GetMover().IsLanding()); i++)
        {
            // Steps the world directly because Frame has a fixed frame time. The position is
            // checked after every step, so a cup that went through and was later put back would
            // still fail.
            play.World.Step(frameTime);
            Assert.True(cup.Transform.Position.X <= stop, $"the cup passed the wall to {cup.Transform.Position.X}");
        }
        Assert.Equal(1, bounces);
        Assert.InRange(cup.Transform.Position.X, 2f, stop);
    }

    /// <summary>
    /// The block's own side would meet the wall's face at 5.8 with the block at x = 5.45. The
    /// tray's right edge is 0.3 + 1.15 = 1.45 ahead of the block's middle and would then be at 6.9,
    /// so the rider has to stop the flight first.
    /// </summary>
    [Fact]
    public void AThrownCarrierStopsWhereWhatRidesOnItMeetsTheWall()
    {
        var wall = new SceneObject(play.World, "wall", null);
        wall.Layer = FloorTarget.GetLayer(FloorTarget.WallLayerIndex);
        wall.Transform.Position = new Vector3(6f, 2f, 0f);
        wall.AddComponent<BoxCollider>().Size = new Vector2(0.4f, 6f);
        var block = play.Item("block", new Vector2(0f, 0f), new Vector2(0.7f, 0.7f), 1);
        var top = play.TopOf(block, 0.35f, 0.7f);
        var tray = play.Item("tray", new Vector2(0.3f, 0.35f), new Vector2(2.3f, 0.2f), 2); // far over the block's edge
        // The tray must have joined the block's top at load, or the flight would carry nothing and
        // the wall check would prove nothing.
        Assert.Same(top, tray.GetParent());
        Hold(block, new Vector2(0f, 2f));
        block.GetMover().Throw(new Vector2(60f, 0f), 2f, true, MasterEntityMover.NoTargetHeight);
        for (var i = 0; i < 60 && (block.GetMover().IsThrown() || block.GetMover().IsLanding()); i++)
        {
            play.World.Step(0.1f);
            // 1.15 is half the tray's width of 2.3, which makes this its right edge, compared with
            // the wall's near face at 6 − 0.2 = 5.8.
            Assert.True(tray.Transform.Position.X + 1.15f <= 5.8f + 0.01f, $"the tray riding on the block reached {tray.Transform.Position.X + 1.15f}, into the wall");
        }
        Assert.Same(block, tray.ParentDraggable);
    }

    /// <summary>
    /// The wall fills x = 2.8 to 3.2 with its middle at 3. At 2.85 the left face is nearer and the
    /// cup ends at 2.4; at 3.15 the right face is nearer and it ends at 3.6.
    /// </summary>
    [Theory]
    [InlineData(2.85f, 2.8f - 0.4f)] // its middle just inside the wall's near face
    [InlineData(3.15f, 3.2f + 0.4f)] // and just inside its far face: out on that side
    public void AnItemThatStartsInsideAWallComesOutOnTheNearerSide(float x, float expectedX)
    {
        var wall = new SceneObject(play.World, "wall", null);
        wall.Layer = FloorTarget.GetLayer(FloorTarget.WallLayerIndex);
        wall.Transform.Position = new Vector3(3f, 2f, 0f);
        wall.AddComponent<BoxCollider>().Size = new Vector2(0.4f, 6f);
        // Made well away from the wall, so that the cup's set-up does not involve it; Hold then
        // puts it inside.
        var cup = Cup(new Vector2(-3f, 0f));
        Hold(cup, new Vector2(x, 2f));
        cup.GetMover().Throw(Vector2.Zero, 2f, true, MasterEntityMover.NoTargetHeight);
        Settle(cup);
        Assert.False(cup.GetMover().IsThrown(), "the cup hangs in the wall");
        Assert.Equal(expectedX, cup.Transform.Position.X, 2);
        Assert.Same(floor, cup.GetParent());
    }

    /// <summary>
    /// The room's end wall has nothing beyond it: an item let go past that wall's middle (a hand at the wall reaches
    /// into it) comes out into the room, not out of it.
    /// </summary>
    [Fact]
    public void AnItemThatStartsInsideTheRoomsEndWallComesOutIntoTheRoom()
    {
        var wall = new SceneObject(play.World, "end wall", null);
        wall.Layer = FloorTarget.GetLayer(FloorTarget.WallLayerIndex);
        // The wall fills x = 20 to 20.8, starting where the scene ends. At 20.6 the cup is past
        // the middle at 20.4, so the nearer-side rule would send it out to 21.2; the expected
        // place is 19.6, inside the room.
        wall.Transform.Position = new Vector3(20.4f, 2f, 0f);
        wall.AddComponent<BoxCollider>().Size = new Vector2(0.8f, 6f);
        var cup = Cup(new Vector2(-3f, 0f));
        play.Frame();
        cup.Transform.Position = new Vector3(20.6f, 2f, 0f);
        cup.GetMover().Throw(Vector2.Zero, 2f, true, MasterEntityMover.NoTargetHeight);
        Settle(cup);
        Assert.Equal(20f - 0.4f, cup.Transform.Position.X, 2);
        Assert.Same(floor, cup.GetParent());
    }

    /// <summary>
    /// A speed of 4 to the right is halved to 2, while −3 to the left becomes 0. The last row,
    /// whose half would be 0.025, is expected to end at 0 as well.
    /// </summary>
    [Theory]
    [InlineData(-3f, 0f)]
    [InlineData(4f, 2f)]
    [InlineData(0.05f, 0f)]
    public void ABouncySurfaceSendsThingsBackUpAndHalvesOnlyRightwardSpeed(float vx, float expectedX)
    {
        var trampoline = play.Surface("trampoline", new Vector2(0f, 1f), new Vector2(3f, 0.2f));
        trampoline.IsBouncy = true;
        trampoline.MinBouncyHeight = 1f;
        var ball = Cup(new Vector2(6f, 0f), "ball");
        ball.Transform.Position = new Vector3(0f, 1f, 0f);
        var mover = ball.GetMover();
        // Asks the mover about the bounce directly, with no flight under way, so the result
        // depends on the given speed and the ball's position and not on frame timing.
        Assert.True(mover.CheckForSurfaceBounce(new Vector2(vx, -5f), trampoline.GetCollider(), out var result));
        // The trampoline's root is half its height below its top, at 0.9, so the aim is 0.9 + 1 =
        // 1.9. The ball is at y = 1, which gives an upward speed of 5 × 0.9 = 4.5.
        var aim = trampoline.Transform.Position.Y + 1f;
        Assert.Equal(expectedX, result.X, 4);
        Assert.Equal(5f * MathF.Abs(1f - aim), result.Y, 3);
        Assert.False(mover.CheckForSurfaceBounce(new Vector2(vx, -5f), floor.GetCollider(), out _));
    }

    [Fact]
    public void ADroppedBallBouncesOffTheTrampolineBeforeItRests()
    {
        var trampoline = play.Surface("trampoline", new Vector2(0f, 1f), new Vector2(3f, 0.2f));
        trampoline.IsBouncy = true;
        trampoline.MinBouncyHeight = 1f;
        var ball = Cup(new Vector2(6f, 0f), "ball");
        Hold(ball, new Vector2(0f, 1.5f));
        var bounces = 0;
        trampoline.OnEntityBounced += _ => bounces++;
        ball.GetMover().Throw(Vector2.Zero, 1.5f, true, MasterEntityMover.NoTargetHeight);
        var highest = float.MinValue;
        for (var i = 0; i < 40; i++)
        {
            play.Frame();
            // Heights count from the first bounce on, because the ball starts at 1.5 and would
            // pass the check for 1.1 without bouncing at all.
            if (bounces > 0) highest = MathF.Max(highest, ball.Transform.Position.Y);
        }
        Assert.True(bounces >= 1);
        Assert.True(highest > 1.1f, $"rose only to {highest}");
    }

    /// <summary>
    /// The floor is 200 wide and ends at x = 100, so at x = 150 it is not what lies above the cup;
    /// the lowest edge, 400 wide, does reach there.
    /// </summary>
    [Fact]
    public void SomethingBelowTheLowestLineIsPushedBackUpAndLandsOnIt()
    {
        var manager = new SceneObject(play.World, "scene manager", null);
        var lowest = manager.AddComponent<LowestPointManager>();
        manager.AddComponent<GameSceneManager>().LowestPointManager = lowest;
        var edge = new SceneObject(play.World, "lowest edge", null);
        edge.Layer = play.Physics.Layers.IndexOf("LowestEdge");
        edge.Transform.Position = new Vector3(0f, -3f, 0f);
        edge.AddComponent<BoxCollider>().Size = new Vector2(400f, 0.2f);
        var cup = Cup(new Vector2(0f, 0f));
        Hold(cup, new Vector2(150f, -6f));
        cup.GetMover().Throw(Vector2.Zero, -6f, true, MasterEntityMover.NoTargetHeight);
        var rose = false;
        for (var i = 0; i < 300 && (cup.GetMover().IsThrown() || cup.GetMover().IsLanding()); i++)
        {
            play.Frame();
            // The upward push fades within the flight, so each frame is looked at and one fast
            // enough is remembered.
            rose |= cup.GetMover().GetVelocity().Y >= 5f;
        }
        Assert.True(rose);
        var line = -2.9f + 0.02f;
        Assert.Equal(line + 1.5f * 0.2f + 0.16f, cup.Transform.Position.Y, 1);
    }

    /// <summary>
    /// Makes two items the same way under different spawn contexts. The first is parented at once
    /// with no flight; the second starts thrown and has to land.
    /// </summary>
    [Fact]
    public void InTheSpawnContextANewItemFallsAndLandsAndWhileLoadingItIsPlacedAtOnce()
    {
        var shelf = play.Surface("shelf", new Vector2(5f, 2f), new Vector2(2f, 0.4f));
        Assert.True(Code.Settings.GameParams.IsLoading());
        // The shelf's collider reaches from y = 1.6 to 2, so the cup's root at 1.9 is within it.
        var placed = Cup(new Vector2(5f, 1.9f), "placed");
        Assert.Same(shelf, placed.GetParent());
        Assert.False(placed.GetMover().IsThrown());

        // The context is static and is read as an item sets itself up, so it has to change before
        // the second cup is made. This is also what ends the loading state checked on the next
        // line.
        MasterEntity.GlobalSpawnContext = MasterEntity.SpawningContext.Spawn;
        Assert.False(Code.Settings.GameParams.IsLoading());
        var spawned = Cup(new Vector2(-5f, 3f), "spawned");
        Assert.True(spawned.GetMover().IsThrown());
        Settle(spawned);
        Assert.Same(floor, spawned.GetParent());
        Assert.Equal(0f, spawned.Transform.Position.Y, 1);
    }

    /// <summary>
    /// The surface on the tray spans y = 0.2 to 0.3, and the cup's root at 0.25 lies within it. The
    /// cup joins that surface, and the tray below it stays on the floor.
    /// </summary>
    [Fact]
    public void AtLoadAnItemOnTopOfAnotherEntitysSurfaceJoinsItAndNotItsOwn()
    {
        var tray = play.Item("tray", new Vector2(3f, 0f), new Vector2(2f, 0.3f), 2);
        var trayTop = play.TopOf(tray, 0.3f, 2f);
        var cup = Cup(new Vector2(3f, 0.25f));
        Assert.Same(trayTop, cup.GetParent());
        Assert.Same(tray, cup.ParentDraggable);
        Assert.Same(floor, tray.GetParent());
    }

    /// <summary>
    /// A flight set free beyond the scene's end (carried there by what it was landing on, a tray a hand took into the
    /// end wall) goes on inside the room: beyond the end wall nothing would ever bring it back.
    /// </summary>
    [Fact]
    public void AFlightSetFreeBeyondTheScenesEndGoesOnInsideIt()
    {
        var cup = Cup(new Vector2(0f, 0f));
        Hold(cup, new Vector2(18f, 3f));
        cup.GetMover().Throw(Vector2.Zero, 0f, false, MasterEntityMover.NoTargetHeight);
        play.Frame();
        cup.Transform.Position = new Vector3(23f, 3f, 0f);
        // The mover tracks the flight on a transform of its own, so both are moved; otherwise the
        // two would disagree about where the flight is.
        cup.GetMover().mockTransform.Position = new Vector3(23f, 3f, 0f);

        for (var i = 0; i < 120; i++)
        {
            play.Frame();
            // −20 and 20 are the scene limits PlayWorld sets by default. They are checked on all
            // 120 frames, so a single frame spent outside fails the test.
            Assert.InRange(cup.Transform.Position.X, -20f, 20f);
        }
        Assert.False(cup.GetMover().IsThrown());
    }

    /// <summary>
    /// A thing landing on a carrier's top is carried beyond the scene's end (a character dragged into the end wall
    /// with a toy landing on its back) and the top lets it go within the frame: that frame already ends with it
    /// inside the room; the check at the start of the next step came a frame late.
    /// </summary>
    [Fact]
    public void AFlightACarrierLetsGoOfBeyondTheScenesEndEndsThatFrameInside()
    {
        var tray = play.Item("tray", new Vector2(4f, 0f), new Vector2(2f, 0.3f), 2);
        var top = play.TopOf(tray, 0.3f, 2f);
        var cup = Cup(new Vector2(1f, 0f));
        // Drags the cup from the floor to above the tray, then rests for 20 frames so that the
        // release drops it with little of the drag's speed left.
        play.Drag(0, new Vector2(1f, 0.2f), new Vector2(4f, 1.5f), 30);
        play.Frame(20);
        play.Release(0, new Vector2(4f, 1.5f));
        play.Frame();
        // The state the test needs: the cup is already a child of the tray's top but still in
        // flight, so moving the tray takes the cup along.
        Assert.Same(top, cup.GetParent());
        Assert.True(cup.GetMover().IsThrown());

        tray.Transform.Position = new Vector3(23f, 0f, 0f);
        // The tray has just carried the cup beyond the end at x = 20, and the mover's own
        // transform is brought to the same place.
        cup.GetMover().mockTransform.Position = cup.Transform.Position;
        // With its collider off, the surface can no longer hold the landing. Just one frame
        // follows, since the cup has to be back inside by the end of that very frame.
        top.GetComponent<Collider>()!.Enabled = false;
        play.Frame();
        Assert.InRange(cup.Transform.Position.X, -20f, 20f);
    }

    /// <summary>
    /// Gravity is scaled to a hundredth, so in the 40 frames run here the cup sinks less than a
    /// tenth of a unit and no landing falls into the measurement.
    /// </summary>
    [Fact]
    public void ASteadyFlightAllocatesNothingPerFrame()
    {
        var cup = Cup(new Vector2(0f, 0f));
        Hold(cup, new Vector2(0f, 30f));
        cup.GetMover().GravityScale = 0.01f;
        cup.GetMover().Throw(new Vector2(0.5f, 0f), 30f, true, MasterEntityMover.NoTargetHeight);
        // Lets first-use allocations happen before counting starts. The counter covers this thread
        // alone, so work on other threads does not disturb it.
        play.Frame(10);
        var before = GC.GetAllocatedBytesForCurrentThread();
        play.Frame(30);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // A cup that had landed would also allocate nothing, so it must still be flying for the
        // zero to mean anything.
        Assert.True(cup.GetMover().IsThrown());
    }

    /// <summary>
    /// The basket has an EntityParent on its own root, at the same point as the hook it hangs from,
    /// so a search by position alone would find both.
    /// </summary>
    [Fact]
    public void AtLoadAnEntityWithAParentOnItsOwnRootJoinsTheParentAboveItNotItself()
    {
        var hook = new SceneObject(play.World, "hook", null).AddComponent<EntityParent>();
        hook.Transform.Position = new Vector3(0f, 3f, 0f);
        var root = new SceneObject(play.World, "basket", hook.Transform);
        // Kept inactive while it is built, so the entity sets itself up with all its components
        // already there.
        root.SetActive(false);
        root.Transform.LocalPosition = Vector3.Zero;
        root.AddComponent<BoxCollider>().Size = Vector2.One;
        root.AddComponent<Engine.Rendering.SortingGroup>();
        root.AddComponent<global::Wendle.Sorting.EntitySortingNode>();
        root.AddComponent<EntityParent>();
        var basket = root.AddComponent<DraggableMasterEntity>();
        basket.UseGraphicsBoundsForFitting = false;
        root.SetActive(true);
        Assert.Same(hook, basket.GetParent());
        Assert.Same(hook.Transform, basket.Transform.Parent);
        Assert.False(basket.GetMover().IsThrown());
    }

    /// <summary>
    /// The basket's own surface is the nearest one under it for the whole fall, so the search for a
    /// landing place has to leave it out.
    /// </summary>
    [Fact]
    public void ADraggableWhoseOwnSurfaceSitsAtItsRootLandsOnTheFloorNotOnItself()
    {
        var root = new SceneObject(play.World, "basket", null);
        root.SetActive(false);
        root.Transform.Position = new Vector3(0f, 3f, 0f);
        var bottom = root.AddComponent<BoxCollider>();
        bottom.Size = new Vector2(1.5f, 0.4f);
        root.AddComponent<global::Wendle.Sorting.EntitySortingNode>();
        root.AddComponent<Surface>();
        var basket = root.AddComponent<DraggableMasterEntity>();
        basket.UseGraphicsBoundsForFitting = false;
        // Capturing starts before the root is activated, so errors logged during set-up count as
        // well as those from the flight.
        using var log = Log.Capture();
        MasterEntity.GlobalSpawnContext = MasterEntity.SpawningContext.Spawn;
        root.SetActive(true);
        Settle(basket);
        // Runs on after the landing, so that a change of parent in the frames just after it would
        // show too.
        play.Frame(10);
        Assert.Same(floor, basket.GetParent());
        Assert.Equal(0f, basket.Transform.Position.Y, 1);
        Assert.Equal(0, log.Count(LogLevel.Error));
    }

    /// <summary>
    /// The pole is 4 tall, so its top is 2 above its root and starts half a unit below the limit.
    /// Thrown at 10 it could rise more than that, so it has to be turned back.
    /// </summary>
    [Fact]
    public void ATallItemRisingIntoTheTopOfTheSceneTurnsBackWhenItsTopGetsThere()
    {
        var top = GameCamera.MaxSceneY;
        var pole = play.Item("pole", new Vector2(0f, 0f), new Vector2(0.4f, 4f), 1);
        Hold(pole, new Vector2(0f, top - 2.5f));
        var impacts = 0;
        pole.OnImpact += _ => impacts++;
        pole.GetMover().Throw(new Vector2(0f, 10f), top - 2.5f, true, MasterEntityMover.NoTargetHeight);
        var highestTop = float.MinValue;
        for (var i = 0; i < 40; i++)
        {
            play.Frame();
            highestTop = MathF.Max(highestTop, pole.Transform.Position.Y + 2f);
        }
        Assert.Equal(1, impacts);
        // At 10 units per second a frame covers about 0.17, so the top may pass the limit by one
        // frame's movement; 0.3 leaves room for that.
        Assert.InRange(highestTop, top, top + 0.3f);
    }

    /// <summary>
    /// Drags the cup with a finger until it swings, lets go, and compares the spin before the
    /// release, one frame into the flight and five frames later.
    /// </summary>
    [Fact]
    public void InFlightTheSpinOfTheThrowIsReportedAndDecays()
    {
        var cup = Cup(new Vector2(0f, 0f));
        Hold(cup, new Vector2(0f, 4f));
        var mover = cup.GetMover();
        // Held near its top, the cup swings as the finger pulls it sideways.
        play.Press(0, new Vector2(0f, 4.35f));
        play.Frame();
        play.Move(0, new Vector2(0.3f, 4.35f));
        play.Frame(3);
        for (var i = 1; i <= 6; i++)
        {
            // Each frame moves the finger 0.8, about 48 units per second, and the last step ends
            // at 0.3 + 4.8 = 5.1, where the release follows, so letting go adds no jump.
            play.Move(0, new Vector2(0.3f + i * 0.8f, 4.35f));
            play.Frame();
        }
        var spin = mover.GetAngularVelocity();
        // Comparing signs means little for a spin near zero, so the drag must first have produced
        // a clear one.
        Assert.True(MathF.Abs(spin) > 1f, $"the drag swung the cup at only {spin} degrees per second");
        play.Release(0, new Vector2(5.1f, 4.35f));
        play.Frame();
        Assert.True(mover.IsThrown());
        var flying = mover.GetAngularVelocity();
        Assert.Equal(MathF.Sign(spin), MathF.Sign(flying));
        play.Frame(5);
        Assert.True(MathF.Abs(mover.GetAngularVelocity()) < MathF.Abs(flying));
    }
}
