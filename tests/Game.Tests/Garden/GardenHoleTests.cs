/*
 * Drops things into the garden's holes through simulated touches and checks where they come out. A
 * swallowed item is recognised by its object turning inactive and its return by turning active
 * again, so tests wait for the two in that order. Other tests look at what peeks out of a hole,
 * what is hidden behind it and which target a hole chooses. They share LetGoOver for the drop, and
 * each test has its own freshly loaded garden.
 */
using System.Numerics;
using EntitySystem;
using Game.Tests.Fixtures;
using Wendle.Various;

namespace Game.Tests.Garden;

/// <summary>The garden's holes in the real garden: the sugar tree's fork and knot hole, and the holes in the lawn.</summary>
public sealed class GardenHoleTests : IDisposable
{
    private readonly PlayroomScene garden = new(Code.MainMenu.GardenScene);

    public void Dispose() => garden.Dispose();

    /// <summary>Carries <paramref name="item"/> by its middle to <paramref name="over"/> and lets it go slowly there.</summary>
    private void LetGoOver(DraggableMasterEntity item, Vector2 over)
    {
        garden.LookAt(over.X);
        garden.Drag(0, garden.Middle(item), over, 30);
        // Rests the finger before the release, so the item drops into the hole instead of being
        // thrown past it.
        garden.Frame(10);
        garden.Release(0, over);
    }

    [Fact]
    public void ABallDroppedIntoTheSugarTreesForkIsSwallowedAndShotOutAtItsFoot()
    {
        var tree = garden.Find<SugarTreeTeleport>("Hollow");
        var ball = garden.Item("Ball");
        LetGoOver(ball, tree.Transform.Position2D + new Vector2(0f, 0.8f));
        garden.FrameUntil(() => !ball.Object.ActiveSelf, 120);
        // Taken on the frame the ball vanishes, so the range below measures only its time inside,
        // about 1.5 seconds.
        var swallowedAt = garden.World.Time.Time;

        garden.FrameUntil(() => ball.Object.ActiveSelf, 150);
        Assert.InRange(garden.World.Time.Time - swallowedAt, 1.35f, 1.65f);
        Assert.Equal(Vector3.One, ball.Transform.LocalScale);
        Assert.True(ball.GetMover().IsThrown(), "it flies off");
        // Read at once, before flight can change it much; the sign is dropped because the ball may
        // leave to either side.
        var velocity = ball.GetMover().GetVelocity();
        Assert.InRange(MathF.Abs(velocity.X), 20f, 28.6f);
        var outPoint = tree.outTransform!.Position2D;
        // Precision 0 compares both values rounded to whole units, which leaves room for the
        // ball's movement since it came out.
        Assert.Equal(outPoint.X, ball.Transform.Position.X, 0);
        garden.FrameUntil(() => !ball.GetMover().IsThrown(), 300);
        Assert.True(MathF.Abs(ball.Transform.Position.X - tree.Transform.Position.X) > 2f, "it lands well away from the tree");
    }

    [Fact]
    public void ABallLetGoOverAHoleInTheLawnPopsUpOutOfAnotherHole()
    {
        var hole = garden.Find<TeleportSurface>("Opening");
        var ball = garden.Item("Ball");
        LetGoOver(ball, hole.Transform.Position2D + new Vector2(0f, 0.9f));
        garden.FrameUntil(() => !ball.Object.ActiveSelf, 120);
        garden.FrameUntil(() => ball.Object.ActiveSelf, 60);
        // Exactly one target may hold the ball, and Assert.Single hands that one back for the
        // checks that follow.
        var spot = Assert.Single(hole.targets, t => t.Peeking == ball);
        // Different parents mean that the ball came up in another hole than the one it went into.
        Assert.NotSame(hole.Transform.Parent, spot.Transform.Parent);
        garden.Frame(60);
        // Grown back to full size, it has dropped into the hole and settled with its lower part below the rim.
        Assert.Equal(1f, ball.Transform.LocalScale.X, 2);
        Assert.True(ball.Transform.Position.Y < spot.Transform.Position.Y, "it sits down in the hole");

        // Taken out, it is the child's again; the hole is free.
        garden.LookAt(spot.Transform.Position.X);
        // Gripped 0.2 above its middle, because the ball's lower part sits below the rim.
        garden.Drag(0, garden.Middle(ball) + new Vector2(0f, 0.2f), spot.Transform.Position2D + new Vector2(1.6f, 0.4f), 20);
        garden.Release(0, spot.Transform.Position2D + new Vector2(1.6f, 0.4f));
        garden.Frame(60);
        Assert.True(spot.IsFree);
        Assert.True(ball.Object.ActiveSelf);
    }

    [Fact]
    public void TakingTheLollipopFromTheKnotHoleBringsOutTheStrawberryHiddenBehindItAndABallPutInHidesItAgain()
    {
        var hole = garden.Find<SugarTreeHole>("Knot Hole");
        var lollipop = garden.Item("Peeking Lollipop");
        var strawberry = garden.Item("Hidden Strawberry");
        Assert.Same(lollipop, hole.Peeking);
        Assert.False(strawberry.Object.ActiveSelf);

        garden.LookAt(hole.Transform.Position.X);
        garden.Frame(30);
        // Kept in a variable because the lollipop moves with the finger; the release must use the
        // point where the drag ended.
        var from = lollipop.Transform.Position2D + new Vector2(0f, 0.6f);
        garden.Drag(0, from, from + new Vector2(2.5f, -0.5f), 20);
        garden.Release(0, from + new Vector2(2.5f, -0.5f));
        garden.Frame(40);
        Assert.Same(strawberry, hole.Peeking);
        Assert.True(strawberry.Object.ActiveSelf);
        // The strawberry was the only thing hidden, so once it peeks out nothing is left behind
        // it.
        Assert.Equal(0, hole.HiddenCount);

        LetGoOver(garden.Item("Ball"), hole.Transform.Position2D + new Vector2(0f, 0.5f));
        garden.Frame(60);
        Assert.Same(garden.Item("Ball"), hole.Peeking);
        // The ball takes the place at the front and the strawberry goes back to being the one
        // hidden thing.
        Assert.Equal(1, hole.HiddenCount);
        Assert.False(strawberry.Object.ActiveSelf, "the strawberry slipped back inside");
    }

    [Fact]
    public void AHoleSendsThingsToAFreeHoleInViewFirstAndToABusyOneOnlyWhenNoneIsFree()
    {
        TeleportSurface Opening(string hole) => garden.Find<StationaryMasterEntity>(hole).Object.GetComponentInChildren<TeleportSurface>()!;
        InfiniteSpawnSpot Spot(string hole) => garden.Find<StationaryMasterEntity>(hole).Object.GetComponentInChildren<InfiniteSpawnSpot>()!;
        var bySwing = Opening("Hole by the Swing");
        var byTree = Spot("Hole by the Tree");
        var byWall = Spot("Hole by the Wall");
        // False sorts before true, so the hole by the wall comes last and the comparison does not
        // depend on the order in the scene.
        Assert.Equal([byTree, byWall], bySwing.targets.OrderBy(t => t == byWall));

        // In the middle of the garden only the hole by the tree is in view: it gets every swallowed thing.
        garden.LookAt(2f);
        // Repeated 20 times, since a single right choice could be luck.
        for (var i = 0; i < 20; i++) Assert.Same(byTree, bySwing.ChooseTarget());
        // Busy, it is passed over for the free one out of view; with both busy, either may get it.
        byTree.Add(garden.Item("Apple"));
        for (var i = 0; i < 20; i++) Assert.Same(byWall, bySwing.ChooseTarget());
        byWall.Add(garden.Item("Strawberry"));
        // With 40 draws gathered in a set, a choice that varies at all evenly will almost surely
        // show both holes.
        var chosen = Enumerable.Range(0, 40).Select(_ => bySwing.ChooseTarget()).ToHashSet();
        Assert.Equal(2, chosen.Count);
    }

    [Fact]
    public void AHoleWithNowhereToSendThingsSwallowsNothing()
    {
        var hole = garden.Find<TeleportSurface>("Opening");
        // Removes every way out before the ball is dropped, so the hole has no target to choose.
        hole.targets.Clear();
        var ball = garden.Item("Ball");
        LetGoOver(ball, hole.Transform.Position2D + new Vector2(0f, 0.9f));
        // As long as the other tests allow for a swallow, so a ball still active afterwards was
        // refused and not merely slow.
        garden.Frame(120);
        Assert.True(ball.Object.ActiveSelf, "what went in could never come out");
        Assert.False(hole.IsWaitingFor(ball));
    }
}
