/*
 * Carries items over the wall shelf with a pointer and reads two things: whether the shelf glows
 * and which spot ends up as the item's parent. HoverOverShelf leaves the pointer pressed, so a
 * test goes on with LetGo or with moves of its own. What separates placing from throwing is the
 * item's speed at the release.
 */
using System.Numerics;
using EntitySystem;
using EntitySystem.Parenting;
using Game.Tests.Fixtures;
using Wendle.Combineable;

namespace Game.Tests.Playthrough;

/// <summary>The playroom's wall shelf: it glows while an item hovers over it and takes what is let go slowly into its nearest free place.</summary>
[Collection(ByteCounting.Name)]
public sealed class PlayroomPlacementTests : IDisposable
{
    private readonly PlayroomScene room = new();

    public void Dispose() => room.Dispose();

    /// <summary>
    /// Reads the active state of the shelf's first child, so the glow has to stay first among the
    /// shelf's children.
    /// </summary>
    private bool Glowing => room.Find<StationaryMasterEntity>("Slot Shelf").Transform.Children[0].Object.ActiveSelf;

    private void HoverOverShelf(string item, Vector2 at)
    {
        var entity = room.Item(item);
        room.Drag(0, room.Middle(entity), at, 30);
        // Holding still lets the speed of the carry die away, so a release after this counts as
        // slow.
        room.Frame(30);
    }

    private void LetGo(Vector2 at)
    {
        room.Release(0, at);
        room.Frame(60);
    }

    [Fact]
    public void AnItemLetGoSlowlyOverTheShelfGoesIntoTheNearestFreePlaceWhileTheShelfGlowsUntilThen()
    {
        Assert.False(Glowing);
        var right = new Vector2(-0.4f, 1.6f);
        HoverOverShelf("Apple", right);
        Assert.True(Glowing);
        LetGo(right);
        Assert.False(Glowing);
        var apple = room.Item("Apple");
        Assert.Equal("Right Place", apple.GetParent()!.Object.Name);
        Assert.Equal(room.Find<ParentSpot>("Right Place").Transform.Position.X, apple.Transform.Position.X, 1);

        // Let go at the very point where the apple was; that place is now taken, so the next
        // nearest one gets the banana.
        HoverOverShelf("Banana", right);
        LetGo(right);
        Assert.Equal("Middle Place", room.Item("Banana").GetParent()!.Object.Name);
    }

    [Fact]
    public void AFlickOverTheShelfOnlyEndsTheHoverAndTheItemFliesOn()
    {
        var apple = room.Item("Apple");
        var over = new Vector2(-1.2f, 1.6f);
        HoverOverShelf("Apple", over);
        Assert.True(Glowing);
        var at = over;
        // Three steps of 0.4 in one frame each make the item fast, yet bring the finger only from
        // x -1.2 to 0, where it is still over the shelf.
        for (var i = 0; i < 3; i++)
        {
            at += new Vector2(0.4f, 0.05f);
            room.Move(0, at);
            room.Frame();
        }
        Assert.True(apple.GetMover().IsFast);
        Assert.True(Glowing, "still over the shelf");
        room.Release(0, at);
        room.Frame();
        Assert.False(Glowing);
        Assert.True(apple.GetMover().IsThrown());
        room.Frame(120);
        Assert.IsNotType<ParentSpot>(apple.GetParent());
    }

    [Fact]
    public void HoveringOverTheShelfAllocatesNothingPerFrame()
    {
        var over = new Vector2(-1.2f, 1.6f);
        HoverOverShelf("Apple", over);
        Assert.True(Glowing);
        // Read after the hover has begun, so what starting it allocates is left out and only the
        // steady frames count.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 60; i++)
        {
            // The finger shifts by 0 to 0.09 and back again, so the frames handle real movement
            // without leaving the shelf.
            room.Move(0, over + new Vector2(0.01f * (i % 10), 0f));
            room.Frame();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(Glowing);
    }
}
