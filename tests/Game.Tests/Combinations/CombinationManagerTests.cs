/*
 * Drags an item over receivers in a small physics world and checks which one the
 * CombinationManager connects it to, and which calls each side hears in which order. The
 * constructor builds the scene, and DragTo carries the item to a spot and leaves the finger down,
 * so the connection is still live when a test looks at it. Both roles write to one shared log,
 * which is what makes the order between the two sides visible. Tests clear it after connecting
 * when only the release matters.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Rendering;
using Engine.SceneGraph;
using EntitySystem;
using Game.Tests.Fixtures;
using static Game.Tests.Combinations.CombinationTriggers;
using Wendle.Combineable;
using Wendle.Sorting;

namespace Game.Tests.Combinations;

/// <summary>
/// A dragged item offering a role over two receivers side by side: the lower one is drawn in front and wins
/// while both are under the item; the protocol reaches both sides, the dragged one first.
/// </summary>
public sealed class CombinationManagerTests : IDisposable
{
    private readonly PlayWorld play = new();
    private readonly List<string> log = new();
    private readonly DraggableMasterEntity item;
    private readonly TestReceiver front;
    private readonly TestReceiver back;
    private readonly CombinationComponent signal;

    public CombinationManagerTests()
    {
        play.Floor(-3f);
        item = play.Item("item", new Vector2(0f, -3f), new Vector2(1f, 1f), 1);
        var signalObject = Trigger(item.GetGraphicsTransform(), "Signal", Vector2.Zero, new Vector2(1f, 1f));
        signalObject.AddComponent<TestRole>().Log = log;
        signal = signalObject.GetComponent<CombinationComponent>()!;
        // Front's area spans x -3 to 1 and y 0 to 2, back's x 0 to 2 and y 1 to 3. They share the
        // square from (0, 1) to (1, 2), where both can compete for the item.
        front = Receiver("front", new Vector2(-1f, 1f), 4f);
        back = Receiver("back", new Vector2(1f, 2f), 2f);
        play.Frame(3);
    }

    public void Dispose() => play.Dispose();

    /// <summary>Scenery whose receiver area is <paramref name="width"/> by 2 around <paramref name="at"/>; lower on the screen draws in front.</summary>
    private TestReceiver Receiver(string label, Vector2 at, float width)
    {
        var scenery = play.Scenery(label, at, new Vector2(0.5f, 0.5f));
        scenery.Object.AddComponent<SortingGroup>();
        scenery.Object.AddComponent<EntitySortingNode>();
        var receiver = Trigger(scenery.Transform, "Area", Vector2.Zero, new Vector2(width, 2f)).AddComponent<TestReceiver>();
        receiver.Label = label;
        receiver.Log = log;
        return receiver;
    }

    private static int Order(TestReceiver r) => r.Master!.GetSortingNode()!.SortingOrder;

    private void DragTo(Vector2 to, int frames = 12)
    {
        play.Drag(0, item.Transform.Position2D + new Vector2(0f, 0.3f), to, frames);
        play.Frame(30);
    }

    /// <summary>
    /// Connections are keyed by the dragged entity's RuntimeID, so an entity has at most one, and
    /// null means that it has none.
    /// </summary>
    private CombinationManager.ActiveConnection? Live() =>
        CombinationManager.Instance!.ActiveConnections.TryGetValue(item.RuntimeID, out var c) ? c : null;

    [Fact]
    public void TheFrontmostOfTwoOverlapsWinsAndTheChoiceFollowsTheDrag()
    {
        DragTo(new Vector2(0f, 1.7f));
        Assert.True(Order(front) > Order(back));
        Assert.Same(front.Combineable, Live()!.PassiveComponent);
        Assert.Equal(Order(front), Live()!.Priority);

        var at = item.Transform.Position2D;
        for (var i = 1; i <= 20; i++)
        {
            // Twenty steps of 0.12 take the finger 2.4 to the right, beyond front's edge at x = 1,
            // so back is the only candidate left.
            play.Move(0, at + new Vector2(0.12f * i, 0.8f));
            play.Frame();
        }
        play.Frame(20);
        Assert.Same(back.Combineable, Live()!.PassiveComponent);
        // The old connection must end on both sides before the new one begins. Updates are removed
        // because their number depends on how many frames ran.
        Assert.Equal(new[] { "item end", "front end", "item begin back", "back begin" },
            log.Where(l => !l.EndsWith("update")).SkipWhile(l => l != "item end").Take(4));
    }

    [Fact]
    public void BeginUpdateAndEndReachBothSidesDraggedSideFirst()
    {
        DragTo(new Vector2(-1f, 1.3f));
        Assert.Equal(new[] { "item begin front", "front begin", "item update", "front update" }, log.Take(4));
        // After the two begins the log must consist of whole update pairs; a lone update at the
        // end would form a chunk of one and fail.
        Assert.All(log.Skip(2).Chunk(2), pair => Assert.Equal(new[] { "item update", "front update" }, pair));

        // Refusing in ShouldConnect has to end a connection that is already running, not just
        // prevent a new one.
        front.Accepts = false;
        play.Frame();
        Assert.Equal(new[] { "item end", "front end" }, log.TakeLast(2));
        Assert.Null(Live());
    }

    [Theory]
    [InlineData(false, new[] { "item end", "front end", "item combine", "front combine" })]
    [InlineData(true, new[] { "item end", "front end" })]
    public void ASlowReleaseCombinesAndAFastOneOnlyEnds(bool fast, string[] afterRelease)
    {
        DragTo(new Vector2(-1f, 1.3f));
        Assert.NotNull(Live());
        log.Clear();
        signal.Released(fast);
        Assert.Equal(afterRelease, log);
        Assert.Null(Live());
        // The finger still holds the item over the partner, so these frames would show a
        // reconnection or a second combine if there were one.
        play.Frame(3);
        Assert.Equal(afterRelease, log);
    }

    /// <summary>
    /// A partner that comes to ride on the dragged entity (a character stepping onto the toy over its hand) is met
    /// no longer: the connection ends, and a slow release then, or in the same frame, combines nothing.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void APartnerThatComesToRideOnTheDraggedEntityIsLetGoAndNeverCombined(bool releasedAtOnce)
    {
        DragTo(new Vector2(-1f, 1.3f));
        Assert.NotNull(Live());
        log.Clear();
        front.Master!.Transform.SetParent(item.Transform);
        // Released at once, the release itself must notice the new parent, as no frame has run
        // since. Otherwise the frame ends the connection, and the release must find nothing to
        // combine.
        if (!releasedAtOnce)
        {
            play.Frame();
            Assert.Null(Live());
        }
        signal.Released(false);
        play.Frame(3);
        Assert.Equal(new[] { "item end", "front end" }, log.Where(l => !l.EndsWith("update")));
    }

    [Fact]
    public void LiftingTheFingerSlowlyOverAPartnerCombines()
    {
        DragTo(new Vector2(-1f, 1.3f));
        log.Clear();
        // The offset of 0.3 is the one DragTo grabs with, so the finger lifts about where it
        // already is and the release counts as slow.
        play.Release(0, item.Transform.Position2D + new Vector2(0f, 0.3f));
        play.Frame();
        Assert.Equal(new[] { "item end", "front end", "item combine", "front combine" }, log.Where(l => !l.EndsWith("update")));
    }
}
