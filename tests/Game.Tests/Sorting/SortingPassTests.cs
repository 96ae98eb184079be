/*
 * Checks the sorting pass as it runs within a frame, reading the order numbers it leaves on the
 * sorting groups. SortingPassTests lets items settle into a stack, then drags, animates or
 * unparents them and looks at the orders after further frames. RootOrderTests uses bare entities
 * with a fixed SortingY, so that the numbers given to roots can be worked out exactly. In both, a
 * change to an entity shows in its order only after the next frame.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.SceneGraph;
using EntitySystem;
using Game.Tests.Fixtures;
using Wendle.Sorting;

namespace Game.Tests.Sorting;

/// <summary>
/// A stacked room: a block at the front of the floor, a table with a cup on it, a tray carrying a plate and
/// a teddy further back. Orders are read from the sorting groups the renderer draws with.
/// </summary>
public sealed class SortingPassTests : IDisposable
{
    private readonly PlayWorld play = new();
    private readonly DraggableMasterEntity block, cup, tray, plate, teddy;
    private readonly StationaryMasterEntity table;

    public SortingPassTests()
    {
        play.Floor(0f);
        block = play.Item("block", new Vector2(2f, -1f), new Vector2(0.6f, 0.6f), 1);
        table = play.Table("table", new Vector2(-3f, -0.5f), 2f, 3f).Scenery;
        cup = play.Item("cup", new Vector2(-3f, 1.5f), new Vector2(0.5f, 0.5f), 2);
        tray = play.Item("tray", new Vector2(4f, -0.3f), new Vector2(2f, 0.3f), 3);
        // The tray gets its top before the plate is made, so the plate has a surface to come to
        // rest on.
        play.TopOf(tray, 0.5f, 2f);
        plate = play.Item("plate", new Vector2(4f, 0.2f), new Vector2(1f, 0.2f), 4);
        teddy = play.Item("teddy", new Vector2(0f, -0.2f), new Vector2(1f, 1f), 5);
        // The parenting and the orders that the tests read come from these frames.
        play.Frame(2);
    }

    public void Dispose() => play.Dispose();

    private static int Order(MasterEntity e) => e.GetComponent<SortingGroup>()!.SortingOrder;

    [Fact]
    public void TheStackIsParentedAsItLies()
    {
        Assert.Same(table, cup.GetParent()!.Master);
        Assert.Same(tray, plate.ParentDraggable);
        Assert.True(cup.GetSortingNode()!.Childed);
        Assert.False(block.GetSortingNode()!.Childed);
    }

    [Fact]
    public void LowerOnScreenDrawsInFrontAndChildrenDrawInsideTheirParentsBand()
    {
        // Listed from front to back. The roots follow their height, lowest first: block at -1,
        // table at -0.5, tray at -0.3, teddy at -0.2. The cup and the plate stand just before the
        // parents that carry them.
        var front = new MasterEntity[] { block, cup, table, plate, tray, teddy };
        for (var i = 1; i < front.Length; i++)
            Assert.True(Order(front[i - 1]) > Order(front[i]), $"{front[i - 1].Name} {Order(front[i - 1])} should be in front of {front[i].Name} {Order(front[i])}");
        // Each child entry takes its own six orders and the six its parent steps on by.
        Assert.Equal(Order(table) + 12, Order(cup));
        Assert.Equal(Order(tray) + 12, Order(plate));
        // The same twelve lie between two roots: six for the block's own entry and one step of
        // six. With the block at 72, the table's band would start with the cup at 60, and the
        // table's own entry would get 48.
        Assert.Equal(Order(block) - 12, Order(cup));
    }

    [Fact]
    public void ADraggedItemDrawsInFrontOfEverythingAndGoesBackWhenItLands()
    {
        play.Press(0, new Vector2(0f, 0f));
        play.Frame();
        play.Move(0, new Vector2(0.3f, 0.1f));
        play.Frame(3);
        Assert.True(teddy.IsDraggingSelf());
        foreach (var other in new MasterEntity[] { block, cup, table, plate, tray })
            Assert.True(Order(teddy) > Order(other), $"{other.Name} drew in front of the dragged teddy");
        play.Release(0, new Vector2(0.3f, 0.1f));
        play.Frame();
        // A released item may be thrown and then land, so the wait covers both states, for at most
        // 120 frames. The frame after it lets a sorting pass run with the item at rest.
        for (var i = 0; i < 120 && (teddy.GetMover().IsThrown() || teddy.GetMover().IsLanding()); i++) play.Frame();
        play.Frame();
        Assert.True(Order(teddy) < Order(tray));
    }

    [Fact]
    public void AChildGivenATemporaryValueIsPlacedAsARootForOnePass()
    {
        var node = cup.GetSortingNode()!;
        // A lower base sorts further to the front, so this very low value puts the cup before all
        // roots. IsChilded turns false at once, before a pass has run.
        node.SetTemporaryFrameSorting(int.MinValue / 2);
        Assert.False(node.IsChilded());
        play.Frame();
        Assert.True(Order(cup) > Order(block));
        // The pass has used up the temporary value, so the cup counts as a child again. Its order
        // still comes from that pass until the next frame puts it back in the table's band.
        Assert.True(node.IsChilded());
        play.Frame();
        Assert.Equal(Order(table) + 12, Order(cup));
    }

    [Fact]
    public void AChildMovedByAScriptedMoveInsideItsParentTakesItsNewDepthThere()
    {
        var mug = play.Item("mug", new Vector2(-2.5f, 1.5f), new Vector2(0.5f, 0.5f), 6);
        play.Frame(2);
        Assert.Same(table, mug.GetParent()!.Master);
        foreach (var (dy, inFront) in new[] { (0.4f, false), (-0.4f, true) })
        {
            // Read anew in each round, so the second move starts where the first one left the cup.
            var local = cup.Transform.LocalPosition;
            cup.GetMover().AnimateToLocal(new Vector2(local.X, local.Y + dy), 0.2f, ease: Engine.Tweening.Ease.Linear);
            play.Frame(20);
            // The move must have ended, or the comparison would judge a depth from halfway.
            Assert.False(cup.GetMover().IsAnimating());
            // The > binds tighter than the ==, so this reads as (cup above mug) == inFront.
            Assert.True(Order(cup) > Order(mug) == inFront, $"cup {Order(cup)}, mug {Order(mug)}: the cup should be {(inFront ? "in front" : "behind")}");
        }
    }

    [Fact]
    public void ALeavingChildDropsOutOfItsParentsTree()
    {
        cup.SetParentTransform(null, ParentContext.Unspecified);
        play.Frame();
        Assert.False(cup.GetSortingNode()!.Childed);
        Assert.DoesNotContain(table.GetSortingNode()!.DrawList, e => e.Node == cup.GetSortingNode());
    }
}

public sealed class RootOrderTests : IDisposable
{
    private readonly PlayWorld play = new();

    public void Dispose() => play.Dispose();

    /// <summary>
    /// A root with only its own entry. SortingY stands in for a real base line, and x matters only
    /// for ties and for being in view.
    /// </summary>
    private TestEntity Root(string name, float sortingY, float x = 0f)
    {
        var o = new SceneObject(play.World, name, null);
        o.Transform.Position = new Vector3(x, 0f, 0f);
        o.AddComponent<SortingGroup>();
        var node = o.AddComponent<EntitySortingNode>();
        var e = o.AddComponent<TestEntity>();
        e.SortingY = sortingY;
        node.EnsureEntitySetUp();
        return e;
    }

    private static int Order(MasterEntity e) => e.GetComponent<SortingGroup>()!.SortingOrder;

    [Fact]
    public void TheLowestBaseGetsTheTopOfTheBudgetAndTheNextStartsOneStepBelowItsReturn()
    {
        var front = Root("front", -0.5f);
        var back = Root("back", 0.12f);
        play.Frame();
        // Two equal roots have twice the thickness of one, and each unit of thickness is worth
        // twelve orders: six for an entry and six for the step after it.
        var budget = 2 * front.GetSortingNode()!.GetBaseThickness() * 12;
        // The base is SortingY times 10,000, so -0.5 gives -5000 and 0.12 gives 1200.
        Assert.Equal(-5000, front.GetSortingNode()!.GetBaseSortingInt());
        Assert.Equal(1200, back.GetSortingNode()!.GetBaseSortingInt());
        Assert.Equal(budget, Order(front));
        // The front root's walk ends six below the budget, and the next root starts six below
        // that.
        Assert.Equal(budget - 6 - 6, Order(back));
    }

    [Fact]
    public void EqualBasesPlaceTheSmallerXFirst()
    {
        // The right one is made first, so the sequence of creation cannot explain the expected
        // result.
        var right = Root("right", 0f, 3f);
        var left = Root("left", 0f, -3f);
        play.Frame();
        Assert.True(Order(left) > Order(right));
    }

    [Fact]
    public void ARootOutOfFrameKeepsItsOrderAndLeavesTheBudget()
    {
        var near = Root("near", 0f);
        var far = Root("far", 1f);
        play.Frame();
        var farOrder = Order(far);
        var nearOrder = Order(near);
        // At x = 500 the root is out of view: it keeps the number from its last pass, while near
        // drops because the budget is now counted from one root.
        far.Transform.Position = new Vector3(500f, 0f, 0f);
        play.Frame(2);
        Assert.Equal(farOrder, Order(far));
        Assert.True(Order(near) < nearOrder);
    }

    [Fact]
    public void NoRootsIsNoWork()
    {
        play.Frame();
        Assert.Empty(SortingManager.Instance!.Batch);
    }
}
