/*
 * Checks what stands on what in the freshly loaded room, the drawing order that follows, and how a
 * stack behaves when its bottom item is dragged or items are thrown off it. GetParent gives the
 * spot or surface an item sits on, while ParentDraggable gives the item carrying it, so tests
 * choose between them by what they need to know. Most cases use the stack of tray, red block and
 * blue block, from bottom to top. The room is built anew for each test case, so one case cannot
 * disturb the next one's stack.
 */
using System.Numerics;
using Engine.Rendering;
using EntitySystem;
using EntitySystem.Parenting;
using Game.Tests.Fixtures;

namespace Game.Tests.Playthrough;

/// <summary>The playroom's surfaces and stacks as the scene builds them, and a tray carried with its load.</summary>
public sealed class PlayroomStackingTests : IDisposable
{
    private readonly PlayroomScene room = new();

    public void Dispose() => room.Dispose();

    /// <summary>
    /// A larger order draws further in front. The component must have a SortingGroup on its own
    /// object, otherwise this throws.
    /// </summary>
    private static int Order(Engine.SceneGraph.Component c) => c.GetComponent<SortingGroup>()!.SortingOrder;

    [Fact]
    public void ThingsPresentAtLoadSitOnTheSurfaceUnderThem()
    {
        Assert.Equal("Top", room.Item("Apple").GetParent()!.Object.Name);
        Assert.Equal("Floor Surface", room.Item("Tray").GetParent()!.Object.Name);
        Assert.Same(room.Item("Tray"), room.Item("Red Block").ParentDraggable);
        Assert.Same(room.Item("Red Block"), room.Item("Blue Block").ParentDraggable);
        Assert.Equal("Lower Shelf", room.Item("Plate").GetParent()!.Object.Name);
        // Being parented is not enough: an item still counted as thrown would not yet be at rest
        // on its surface.
        Assert.All(new[] { "Apple", "Tray", "Plate", "Teddy" }, n => Assert.False(room.Item(n).GetMover().IsThrown()));
    }

    [Fact]
    public void TheFrontmostIsLowestOnScreenAndABoxsFrontHidesWhatLiesInside()
    {
        var teddy = room.Item("Teddy");
        var cupboard = room.Find<StationaryMasterEntity>("Cupboard");
        Assert.True(Order(teddy) > Order(cupboard));
        Assert.True(Order(room.Item("Plate")) > Order(cupboard));
        var box = room.Find<StationaryMasterEntity>("Toy Box");
        var front = room.Find<SortingGroup>("Front");
        var inside = box.GetComponentInChildrenOf<DraggableMasterEntity>();
        // The contents must lie between two orders: above the box itself, so they are not hidden
        // by its back, and below the separate front piece, so that covers them.
        Assert.True(front.SortingOrder > Order(inside) && Order(inside) > Order(box));
    }

    [Fact]
    public void TheTrayCarriesWhatStandsOnIt()
    {
        var tray = room.Item("Tray");
        var red = room.Item("Red Block");
        var blue = room.Item("Blue Block");
        var start = (red.Transform.Position2D, blue.Transform.Position2D);
        var grip = tray.Transform.Position2D + new Vector2(-0.9f, 0.2f);
        room.Drag(0, grip, grip + new Vector2(-1.5f, 0f), 30);
        room.Frame(60);
        Assert.True(tray.IsDraggingSelf());
        // The tray's X is measured from 1.0, its expected place at load. Ending at -0.5 gives
        // -1.5, the distance the finger went; the range leaves 0.3 either way for the spring. The
        // blocks are then held to the tray's real movement, not the finger's.
        var moved = tray.Transform.Position.X - 1.0f;
        Assert.InRange(moved, -1.8f, -1.2f);
        Assert.Equal(start.Item1.X + moved, red.Transform.Position.X, 1);
        Assert.Equal(start.Item2.X + moved, blue.Transform.Position.X, 1);
        Assert.Same(tray, red.ParentDraggable);
    }

    [Theory]
    [InlineData("Apple")]
    [InlineData("Tray")]
    [InlineData("Cupboard")]
    public void AnEntityWithoutAnAuthoredTouchFeelGetsTheBasicOneAndKeepsItsSaveId(string name)
    {
        var entity = room.Find<MasterEntity>(name);
        Assert.NotNull(entity.GetTouchyProfile());
        Assert.Same(global::Wendle.Libraries.Common.Instance.BasicTouchyProfile, entity.GetTouchyProfile());
        var id = entity.Guid;
        // The entity already has an id, so this call must leave it unchanged.
        entity.SetGuid("another");
        Assert.Equal(id, entity.Guid);
    }

    /// <summary>
    /// An empty marker: its presence on an item is all that RemoveNonMatchesFromStack looks for
    /// here.
    /// </summary>
    private sealed class Edible : Engine.SceneGraph.Component;

    /// <summary>
    /// The first value lists the items given the marker, the second the one item that must be
    /// thrown. With only tray and blue marked, red is thrown and blue stays on it, unthrown itself.
    /// With none marked the tray goes, and both blocks ride along.
    /// </summary>
    [Theory]
    [InlineData("Tray,Red Block,Blue Block", "")]
    [InlineData("Tray,Blue Block", "Red Block")] // the blue block rides the red one off
    [InlineData("Tray,Red Block", "Blue Block")]
    [InlineData("", "Tray")]
    public void ThrowingNonMatchesOffTheStackTakesTheirRidersAlong(string matching, string thrown)
    {
        // Held up front: the room has a second red and blue block, and the throw reorders the tree.
        var names = new[] { "Tray", "Red Block", "Blue Block" };
        var items = names.Select(room.Item).ToArray();
        var riding = items.Select(i => i.ParentDraggable).ToArray();
        // Splitting the empty string would otherwise give one empty name, whose index of -1 would
        // throw.
        foreach (var name in matching.Split(',', StringSplitOptions.RemoveEmptyEntries)) items[Array.IndexOf(names, name)].Object.AddComponent<Edible>();
        items[0].RemoveNonMatchesFromStack<Edible>();
        for (var i = 0; i < names.Length; i++)
        {
            Assert.Equal(names[i] == thrown, items[i].GetMover().IsThrown());
            // The thrown item loses its carrier, while the others must keep the one they had
            // before the call, even when that carrier is now flying.
            Assert.Same(names[i] == thrown ? null : riding[i], items[i].ParentDraggable);
        }
    }

    [Fact]
    public void AStackedEntityCountsTheEntityRootsAboveIt()
    {
        var tray = room.Item("Tray").GetParentCount();
        // Counted relative to the tray, because the tray has parents of its own: red adds one
        // level and blue, standing on red, two.
        Assert.Equal(tray + 1, room.Item("Red Block").GetParentCount());
        Assert.Equal(tray + 2, room.Item("Blue Block").GetParentCount());
    }
}
