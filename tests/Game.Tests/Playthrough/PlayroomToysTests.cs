/*
 * Carries, throws and taps the room's special toys and checks where they end up: in holes, on
 * pegs, in slots, swinging, floating or rolling. Placing follows one path: CarryTo leaves finger 0
 * holding the item over its goal, PartnerOf and the glow show whether a connection is offered, and
 * LetGo releases the same finger so that the parent can be checked. Toys at the left end need
 * LookLeft first, because a finger only reaches what the camera shows. Throws go straight to the
 * mover, without a finger. The frame counts are waiting times at 60 per second.
 */
using System.Numerics;
using Engine.SceneGraph;
using EntitySystem;
using EntitySystem.Movers;
using EntitySystem.Parenting;
using Game.Tests.Fixtures;
using Wendle.Combineable;

namespace Game.Tests.Playthrough;

/// <summary>The playroom's toys that things go into, hang on, dangle, float and roll, driven as a child would.</summary>
public sealed class PlayroomToysTests : IDisposable
{
    private readonly PlayroomScene room = new();

    public void Dispose() => room.Dispose();

    /// <summary>The left end of the room: the shape sorter, the broom and its stand.</summary>
    private void LookLeft()
    {
        room.Camera.Transform.Position = new Vector3(-5.1f, 0f, -10f);
        room.Frame(2);
    }

    /// <summary>
    /// Ends with finger 0 still down, so LetGo has to follow before the next carry. The 30 extra
    /// frames let the item catch up with the finger before its connection is read.
    /// </summary>
    private void CarryTo(DraggableMasterEntity item, Vector2 to, int frames = 40)
    {
        room.Drag(0, room.Middle(item), to, frames);
        room.Frame(30);
    }

    /// <summary>
    /// Pass the position where the finger already is, since a release further away would add a last
    /// movement and could throw the item.
    /// </summary>
    private void LetGo(Vector2 at, int frames = 90)
    {
        room.Release(0, at);
        room.Frame(frames);
    }

    /// <summary>
    /// Only direct children are searched, and a missing name throws. ActiveSelf reads the glow's
    /// own switch, whatever the state of its parents.
    /// </summary>
    private bool Glowing(string holder, string glow) =>
        room.Find<StationaryMasterEntity>(holder).Object.Transform.Children.First(c => c.Object.Name == glow).Object.ActiveSelf;

    /// <summary>
    /// Looks up the item by its runtime id among the connections now held and returns the receiving
    /// side, or null when nothing accepts the item.
    /// </summary>
    private CombinationComponent? PartnerOf(DraggableMasterEntity item) =>
        CombinationManager.Instance!.ActiveConnections.TryGetValue(item.RuntimeID, out var c) ? c.PassiveComponent : null;

    [Fact]
    public void ABlockGoesIntoItsOwnHoleAndAnotherBlockIsRefused()
    {
        LookLeft();
        var star = room.Find<ParentSpot>("Star Hole");
        var over = star.Transform.Position2D + new Vector2(-0.4f, 0.5f);

        var blue = room.Item("Blue Block");
        CarryTo(blue, over);
        // The refusal already shows while hovering: no connection is offered. The check after
        // letting go makes sure that the block does not slip in anyway.
        Assert.Null(PartnerOf(blue));
        LetGo(over);
        Assert.NotSame(star, blue.GetParent());

        var red = room.Item("Red Block");
        CarryTo(red, over);
        // The red block is held over the very same point as the blue one, so only the block itself
        // can explain the different result.
        Assert.Same(star.GetComponent<CombinationComponent>(), PartnerOf(red));
        Assert.True(star.Transform.Children[0].Object.ActiveSelf, "the star hole glows while its block hovers");
        LetGo(over);
        Assert.Same(star, red.GetParent());
        Assert.Equal(star.Transform.Position.X, red.Transform.Position.X, 1);
        Assert.False(star.Transform.Children[0].Object.ActiveSelf);
    }

    [Fact]
    public void ACupOverTwoPegsHangsOnTheOneItIsOverAsTheDragMoves()
    {
        var cup = room.Item("Cup");
        var left = room.Find<HangSpot>("Left Peg");
        var right = room.Find<HangSpot>("Right Peg");
        // Starts 0.2 left of the midpoint between the pegs, so the left one is nearer. The loop
        // below adds 20 steps of 0.05, which ends 0.8 right of the midpoint and has to switch the
        // connection without a release.
        var between = (left.Transform.Position2D + right.Transform.Position2D) / 2f + new Vector2(-0.2f, -0.7f);
        CarryTo(cup, between);
        Assert.Same(room.Find<CombinationComponent>("Left Peg Area"), PartnerOf(cup));
        Assert.True(Glowing("Peg Rack", "Left Peg Glow"));

        var at = between;
        for (var i = 1; i <= 20; i++)
        {
            at += new Vector2(0.05f, 0f);
            room.Move(0, at);
            room.Frame();
        }
        room.Frame(20);
        Assert.Same(room.Find<CombinationComponent>("Right Peg Area"), PartnerOf(cup));
        Assert.False(Glowing("Peg Rack", "Left Peg Glow"));
        Assert.True(Glowing("Peg Rack", "Right Peg Glow"));
        LetGo(at);
        Assert.Same(right, cup.GetParent());
        // The point the cup hangs by must line up with the peg; the cup's own position may lie to
        // one side of it.
        Assert.Equal(right.Transform.Position.X, cup.GetPersistent<HangableItem>()!.hangPoint!.Position.X, 1);
    }

    [Fact]
    public void TheShelfsSpecialPlacePushesTheOthersOffAndThenTakesNothingMore()
    {
        var shelf = room.Find<global::Wendle.Sorting.MultipleSlotsParent>("Slot Shelf");
        var rightPlace = room.Find<ParentSpot>("Right Place");
        var leftPlace = room.Find<ParentSpot>("Left Place");
        var apple = room.Item("Apple");
        CarryTo(apple, rightPlace.Transform.Position2D + new Vector2(0.2f, 0.4f));
        LetGo(rightPlace.Transform.Position2D + new Vector2(0.2f, 0.4f));
        Assert.Same(rightPlace, apple.GetParent());

        var cup = room.Item("Cup");
        CarryTo(cup, leftPlace.Transform.Position2D + new Vector2(-0.3f, 0.4f));
        LetGo(leftPlace.Transform.Position2D + new Vector2(-0.3f, 0.4f), 10);
        Assert.Same(leftPlace, cup.GetParent());
        // The apple was properly placed before, so losing its place can only come from the cup's
        // arrival. The shelf then refuses the banana although the right place has been vacated.
        Assert.NotSame(rightPlace, apple.GetParent());
        Assert.False(shelf.CanParent(room.Item("Banana")));
    }

    [Fact]
    public void ABroomThrownDownFallsOverAndThenSlidesHandleFirstIntoItsStand()
    {
        LookLeft();
        var broom = room.Item("Toy Broom");
        var longItem = broom.GetComponent<LongItem>()!;
        var mover = broom.GetMover();
        mover.Throw(new Vector2(0.5f, 3f), broom.Transform.Position.Y, true, MasterEntityMover.NoTargetHeight);
        room.Frame(150);
        Assert.True(longItem.FinishedTipping());
        Assert.Equal("Floor Surface", broom.GetParent()!.Object.Name);
        // DeltaAngle is signed, so taking the absolute value accepts a fall to either side. A
        // precision of 0 compares whole degrees.
        Assert.Equal(90f, MathF.Abs(Angles.DeltaAngle(0f, broom.Transform.Angle)), 0);
        Assert.False(room.Item("Tray").GetComponentInChildrenOf<Surface>().CanParent(broom));

        var slot = room.Find<LongItemParentSlot>("Slot");
        var over = slot.Transform.Position2D + new Vector2(0.3f, 1.6f);
        CarryTo(broom, over);
        LetGo(over, 120);
        Assert.Same(slot, broom.GetParent());
        // Half a turn means that the broom stands upside down in the slot, handle first. That is
        // why its position is expected 2.15 above the slot's bottom.
        Assert.Equal(180f, Angles.Normalize360(broom.Transform.Angle), 0);
        var bottom = slot.BottomOfSlot!.Position.Y;
        Assert.Equal(bottom + 2.15f, broom.Transform.Position.Y, 1);
        var front = slot.Transform.Parent!.Find("Front")!.Object.GetComponent<Engine.Rendering.SortingGroup>()!;
        // Compared with the highest order found within the broom, so no part of it can draw over
        // the stand's front.
        Assert.True(front.SortingOrder > broom.GetSortingNode()!.GetMaxSorting(), "the broom's handle draws in front of its stand");
    }

    [Fact]
    public void TheMobileSwingsOnAnArcWhileHeldAndHangsStraightAgainAfterwards()
    {
        LookLeft();
        // The mobile hangs in the view's top left corner, under the map button.
        room.PutControlsAway();
        var dangling = room.Find<DanglingThing>("Mobile");
        var star = dangling.Thing!.Transform;
        var pivot = dangling.Transform.Position2D;
        var grip = star.Position2D;
        room.Drag(0, grip, grip + new Vector2(3f, 0f), 20);
        room.Frame(20);
        var held = star.Position2D - pivot;
        // The finger is 3 units to the side, but the star may not follow it all the way: it stops
        // at its full distance from the pivot and at 40 degrees from straight down.
        Assert.Equal(dangling.MaxDistance, held.Length(), 1);
        Assert.Equal(40f, MathF.Abs(global::Wendle.Maths.VectorAngles.Signed(-Vector2.UnitY, held)), 0);
        room.Release(0, grip + new Vector2(3f, 0f));
        room.Frame(600);
        var rest = star.Position2D - pivot;
        // Ten seconds after the release a remainder of up to 3 degrees still counts as hanging
        // straight.
        Assert.InRange(MathF.Abs(global::Wendle.Maths.VectorAngles.Signed(-Vector2.UnitY, rest)), 0f, 3f);
    }

    [Fact]
    public void ATapSwingsTheMobileWhichThenSettles()
    {
        LookLeft();
        // The mobile hangs in the view's top left corner, under the map button.
        room.PutControlsAway();
        var dangling = room.Find<DanglingThing>("Mobile");
        var star = dangling.Thing!.Transform;
        var pivot = dangling.Transform.Position2D;
        // Degrees away from straight down, without the side. It reads the star's position anew at
        // each call.
        float Swing() => MathF.Abs(global::Wendle.Maths.VectorAngles.Signed(-Vector2.UnitY, star.Position2D - pivot));
        var grip = star.Position2D;
        room.Press(0, grip);
        room.Frame();
        room.Release(0, grip);
        var widest = 0f;
        for (var i = 0; i < 60; i++)
        {
            room.Frame();
            widest = MathF.Max(widest, Swing());
        }
        Assert.True(widest > 10f, $"the tap swung the star only {widest} degrees");
        var settled = 0;
        for (var i = 0; i < 1800 && settled < 60; i++)
        {
            room.Frame();
            // The star also passes through the middle in full swing, so one small angle proves
            // nothing. A wider one resets the count, and only 60 frames in a row, one second,
            // count as settled.
            settled = Swing() < 3f ? settled + 1 : 0;
        }
        Assert.True(settled == 60, $"the star still swings {Swing()} degrees, {widest} at its widest");
    }

    [Fact]
    public void AThrownBalloonKeepsFlyingAboveTheFloor()
    {
        var balloon = room.Item("Balloon");
        var mover = balloon.GetMover();
        mover.Throw(new Vector2(-3f, 2f), balloon.Transform.Position.Y, true, MasterEntityMover.NoTargetHeight);
        room.Frame(240);
        Assert.True(mover.IsThrown());
        // The lower bound follows the balloon's own floor position and the upper one the top of
        // the frame, so it must neither sink nor drift out of sight.
        Assert.InRange(balloon.Transform.Position.Y, balloon.GetOwnFloorTarget().GetPosition().Y + 2.5f, Code.GameCamera.MaxFrameY - 1.5f);
    }

    [Theory]
    [InlineData("Beach Ball")]
    [InlineData("Toy Wheel")]
    public void AThrownRollingToyRollsOnAfterLandingAndComesToRest(string name)
    {
        var toy = room.Item(name);
        var rolling = toy.GetComponent<RollingThing>()!;
        var mover = toy.GetMover();
        mover.Throw(new Vector2(-4f, 2f), toy.Transform.Position.Y, true, MasterEntityMover.NoTargetHeight);
        // Waits for the landing and also for the roll to take hold, as the torque may still be
        // near zero when the flight ends. It stops after 200 frames at the latest, and the next
        // assertion catches a toy still in the air.
        for (var i = 0; i < 200 && (mover.IsThrown() || Math.Abs(rolling.Torque) < 1f); i++) room.Frame();
        Assert.False(mover.IsThrown());
        var landedAt = toy.Transform.Position.X;
        var angle = rolling.RollableGraphics!.LocalAngle;
        room.Frame(30);
        Assert.True(toy.Transform.Position.X < landedAt - 0.05f, "it rolls on after landing");
        // The graphics must turn as well as travel; a toy that merely slid along the floor would
        // pass the position check alone.
        Assert.NotEqual(angle, rolling.RollableGraphics.LocalAngle);
        room.Frame(900);
        Assert.Equal(0f, rolling.Torque);
        var restX = toy.Transform.Position.X;
        room.Frame(30);
        // A torque of zero does not by itself prove rest, so the position is compared again half a
        // second later, to three decimals.
        Assert.Equal(restX, toy.Transform.Position.X, 3);
    }
}
