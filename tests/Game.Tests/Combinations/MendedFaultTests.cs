/*
 * Plays combination, parenting and tipping rules in a simulated PlayWorld and asserts the outcome
 * where two rules meet. ItemWithSignal and Receiver put a TestRole or TestReceiver on trigger
 * boxes, and both kinds write to the one log. Hold then drags an item over a receiver, and the
 * test reads the log or the item's state. The remaining tests work directly on a trigger's size, a
 * LongItem, a group of slots or a ParentSpot. xUnit builds a new instance for each test, so
 * neither world nor log carries over.
 */
using System.Numerics;
using Engine.Physics;
using Engine.SceneGraph;
using EntitySystem;
using EntitySystem.Parenting;
using Game.Tests.Fixtures;
using Wendle.Combineable;
using Wendle.Sorting;
using static Game.Tests.Combinations.CombinationTriggers;

namespace Game.Tests.Combinations;

/// <summary>Faults the combination and long-item rules would have as first written, each pinned where it shows.</summary>
public sealed class MendedFaultTests : IDisposable
{
    private readonly PlayWorld play = new();
    /// <summary>
    /// Shared by the signals and receivers of a test, so an empty log means that neither side
    /// reported anything.
    /// </summary>
    private readonly List<string> log = new();

    /// <summary>
    /// The tests start their items at or near y = -3 to match this floor; moving it means moving
    /// them too.
    /// </summary>
    public MendedFaultTests() => play.Floor(-3f);

    public void Dispose() => play.Dispose();

    /// <summary>
    /// Each offset gives one trigger with a TestRole below the item's graphics transform. The roles
    /// are labelled by index, so the log shows item0 and item1 whatever label the item itself has.
    /// </summary>
    private DraggableMasterEntity ItemWithSignal(string label, Vector2 at, params Vector2[] signalOffsets)
    {
        var item = play.Item(label, at, Vector2.One, 1);
        for (var i = 0; i < signalOffsets.Length; i++)
        {
            var role = Trigger(item.GetGraphicsTransform(), "Signal " + i, signalOffsets[i], new Vector2(0.8f, 0.8f)).AddComponent<TestRole>();
            role.Log = log;
            role.Label = "item" + i;
        }
        return item;
    }

    /// <summary>
    /// The box is wider than a signal's: without scaling, a signal of 0.8 meets a receiver of 1.2
    /// while their centres are less than 0.4 + 0.6 = 1 apart on both axes.
    /// </summary>
    private TestReceiver Receiver(Transform under, string label, Vector2 at)
    {
        var receiver = Trigger(under, label, at, new Vector2(1.2f, 1.2f)).AddComponent<TestReceiver>();
        receiver.Label = label;
        receiver.Log = log;
        return receiver;
    }

    /// <summary>
    /// No release follows the drag, so the finger still holds the item during the 30 frames and
    /// after the return. The callers' checks of IsDraggingSelf depend on that.
    /// </summary>
    private void Hold(DraggableMasterEntity item, Vector2 to)
    {
        play.Drag(0, item.Transform.Position2D, to, 20);
        play.Frame(30);
    }

    [Fact]
    public void AnEntityNeverConnectsToAReceiverOnItself()
    {
        var item = ItemWithSignal("basket", new Vector2(0f, -3f), Vector2.Zero);
        // Only 0.3 from the signal at the item's centre, so the two boxes overlap throughout and
        // distance can't be what keeps them apart.
        Receiver(item.GetGraphicsTransform(), "own slot", new Vector2(0.3f, 0f));
        play.Frame(2);
        Hold(item, new Vector2(2f, 0f));
        // An empty log would prove nothing if the drag had never taken hold, so this is checked
        // first.
        Assert.True(item.IsDraggingSelf());
        Assert.Empty(log);
    }

    /// <summary>A character riding on a block holds out its hand: the block dragged over that hand never goes into it.</summary>
    [Fact]
    public void AnEntityNeverConnectsToAReceiverOnWhatRidesOnIt()
    {
        var item = ItemWithSignal("block", new Vector2(0f, -3f), Vector2.Zero);
        var rider = play.Item("rider", new Vector2(0f, -2.5f), new Vector2(0.6f, 0.6f), 2);
        rider.SetParent(play.TopOf(item, 0.5f, 1f), ParentContext.Standing);
        Receiver(rider.GetGraphicsTransform(), "rider's hand", new Vector2(0.3f, 0f));
        play.Frame(2);
        Hold(item, new Vector2(2f, 0f));
        Assert.True(item.IsDraggingSelf());
        // The rider has to be on the block still, or the empty log would only show that the hand
        // was left behind.
        Assert.True(rider.Transform.IsChildOf(item.Transform), "the rider fell off");
        Assert.True(log.Count == 0, string.Join(", ", log));
    }

    [Fact]
    public void TwoPartsOfOneEntityWithEquallyGoodPartnersDoNotSwapConnectionsEveryFrame()
    {
        // Signals and receivers use the same offsets of 0.6 to either side. Held at (4, 0.3) over
        // a board at (4, 0), both signals end up 0.3 from their partners, so neither pair is
        // better than the other.
        var item = ItemWithSignal("item", new Vector2(0f, -3f), new Vector2(-0.6f, 0f), new Vector2(0.6f, 0f));
        var scenery = play.Scenery("board", new Vector2(4f, 0f), new Vector2(0.2f, 0.2f));
        Receiver(scenery.Transform, "left", new Vector2(-0.6f, 0f));
        Receiver(scenery.Transform, "right", new Vector2(0.6f, 0f));
        play.Frame(2);
        Hold(item, new Vector2(4f, 0.3f));
        // Drops what was logged while the connections were first made; only the 20 settled frames
        // after this count.
        log.Clear();
        play.Frame(20);
        Assert.DoesNotContain(log, l => l.Contains("begin") || l.Contains("end"));
        // The check above also passes on an empty log. This one shows that the parts are connected
        // and still reporting.
        Assert.NotEmpty(log);
    }

    [Fact]
    public void ResizingATriggerUnderAScaledParentComesBackToItsOwnSize()
    {
        var parent = new SceneObject(play.World, "scaled", null);
        // An uneven scale and a turn would show up in the box's local size if resizing took either
        // of them in.
        parent.Transform.LocalScale = new Vector3(2f, 3f, 1f);
        parent.Transform.Rotation = Angles.AboutZ(30f);
        var component = Trigger(parent.Transform, "hand", Vector2.Zero, new Vector2(0.5f, 0.4f)).GetComponent<CombinationComponent>()!;
        var box = component.GetComponent<BoxCollider>()!;
        // The factor applies to the size the trigger was made with, not to its present one: 2
        // gives 0.5 · 2 = 1 and 0.4 · 2 = 0.8, and a following 1 gives 0.5 and 0.4 again.
        component.ScaleCollider(2f);
        Assert.Equal(new Vector2(1f, 0.8f), box.Size);
        component.ScaleCollider(1f);
        Assert.Equal(new Vector2(0.5f, 0.4f), box.Size);
    }

    [Fact]
    public void ALongItemsLandingPunchAddsNoHeightAndADragLeavesItsScaleAlone()
    {
        var broom = play.Item("broom", new Vector2(0f, -3f), new Vector2(0.3f, 2f), 1, root =>
        {
            var l = root.AddComponent<LongItem>();
            l.ShouldTipOver = true;
            l.TipOverRotation = 90f;
            l.TipOverHeight = 0.3f;
        });
        var longItem = broom.GetComponent<LongItem>()!;
        play.Frame(2);
        longItem.TipOver(1f);
        play.Frame(120);
        // Exactly TipOverHeight: the punch on landing may move the scale but must leave nothing in
        // the height.
        Assert.Equal(0.3f, longItem.GetCurrentExtraHeight());

        longItem.PrepareForLaterTipOver();
        play.Frame(5);
        Assert.Equal(0f, longItem.GetCurrentExtraHeight());
        // Five frames in, the scale is still away from one. Without that, the check after
        // BeginDrag would pass with nothing to restore.
        Assert.NotEqual(Vector3.One, broom.Transform.LocalScale);
        // No frame runs after this call, so BeginDrag itself has to restore the scale and end the
        // tipping.
        longItem.BeginDrag();
        Assert.Equal(Vector3.One, broom.Transform.LocalScale);
        Assert.True(longItem.FinishedTipping());
    }

    [Fact]
    public void AGroupPicksTheFirstFreeSlotInAuthoredOrderEvenWhenALaterOneIsNearer()
    {
        var group = new SceneObject(play.World, "rack", null);
        // Inactive until all three slots exist, so that whatever the group does on becoming active
        // finds them complete.
        group.SetActive(false);
        var slots = group.AddComponent<MultipleSlotsParent>();
        slots.Type = MultipleSlotsParent.PlacementType.FirstAvailable;
        var spots = new List<ParentSpot>();
        for (var i = 0; i < 3; i++)
        {
            var spot = new SceneObject(play.World, "slot " + i, group.Transform);
            spot.Transform.Position = new Vector3(2f * i, 0f, 0f);
            spots.Add(spot.AddComponent<ParentSpot>());
        }
        group.SetActive(true);
        play.Frame();
        // Straight below the last slot: its distance is 3, while the first slot at x = 0 is 5
        // away. The two placement types must therefore give different answers.
        var near = play.Item("near", new Vector2(4f, -3f), Vector2.One, 1);
        Assert.Same(spots[0], slots.GetFirstAvailableSlot(near));
        slots.Type = MultipleSlotsParent.PlacementType.Nearest;
        Assert.Same(spots[2], slots.GetFirstAvailableSlot(near));
    }

    [Fact]
    public void AnItemPulledFromACharacterWhileTheCharacterIsDraggedStopsBeingActive()
    {
        var kid = play.Item("kid", new Vector2(-2f, -3f), new Vector2(1f, 2f), 1, root => root.AddComponent<global::Wendle.Components.Characters.HumanCharacter>());
        CombinationComponent? held = null;
        var cup = play.Item("cup", new Vector2(3f, -3f), Vector2.One, 1, root =>
        {
            // The setup callback hands the component out through the captured variable, since the
            // assertions need it after the item is built.
            held = Trigger(root.Transform.Children[0], "Held", Vector2.Zero, new Vector2(0.5f, 0.5f)).GetComponent<CombinationComponent>()!;
            held.ActiveInParentCharacter = held.OnlyActiveInParentCharacter = true;
            held.Object.AddComponent<TestRole>();
        });
        play.Frame(2);
        cup.SetParentTransform(kid.Transform, ParentContext.Hand);
        Hold(kid, new Vector2(-2f, 0f));
        Assert.True(kid.IsDraggingSelf());
        Assert.True(held!.IsActive);

        // Taken away in mid-drag. The kid is still being dragged afterwards, so the cup's part
        // goes inactive because it left the character and not because the drag ended.
        cup.SetParentTransform(null, ParentContext.Unspecified);
        Assert.True(kid.IsDraggingSelf());
        Assert.False(held.IsActive);
    }

    [Fact]
    public void ASpotOfferedAHangingChildRefusesItBeforeAnythingMoves()
    {
        // The refusal throws nothing; it shows as one logged error, which is counted below.
        using var captured = Engine.Diagnostics.Log.Capture();
        var spot = new SceneObject(play.World, "hat spot", null).AddComponent<ParentSpot>();
        var hat = play.Item("hat", new Vector2(2f, -3f), Vector2.One, 1);
        play.Frame();
        var parent = hat.GetParent();
        hat.SetParentTransform(spot.Transform, ParentContext.Hanging);
        Assert.Same(parent, hat.GetParent());
        Assert.NotSame(spot.Transform, hat.Transform.Parent);
        Assert.False(spot.HasChildren());
        Assert.Equal(1, captured.Count(Engine.Diagnostics.LogLevel.Error));
        // The same spot takes the same item as a hat, so it was the Hanging context that was
        // refused and not the spot or the item.
        hat.SetParentTransform(spot.Transform, ParentContext.AsHat);
        Assert.Same(spot, hat.GetParent());
    }
}
