/*
 * Exercises the parent links between draggable items and what they tell others: the parent's
 * arrival and departure calls, the context event, the counts of a stack, its settling time and its
 * size limit. RecordingParent stands in for a table or hook and writes down each call, so tests
 * can check order and number as well as the end state. PlayWorld supplies floor, items, touches
 * and frames, new for each test.
 */
using System.Numerics;
using Engine.Maths;
using Engine.SceneGraph;
using EntitySystem;
using EntitySystem.Parenting;
using Game.Tests.Fixtures;

namespace Game.Tests.Entities;

/// <summary>A parent that records its arrivals and departures.</summary>
public sealed class RecordingParent : EntityParent
{
    public readonly List<string> Calls = new();

    /// <summary>
    /// Only records and places nothing, while RemoveChild below also runs the base removal.
    /// </summary>
    public override void Place(MasterEntity child, ParentContext context) => Calls.Add($"add {child.Name} {context}");

    public override void RemoveChild(MasterEntity child, bool withoutCallbacks)
    {
        // The last word of the entry is the withoutCallbacks flag: False for an ordinary
        // departure, True for a quiet one.
        Calls.Add($"remove {child.Name} {withoutCallbacks}");
        base.RemoveChild(child, withoutCallbacks);
    }
}

public sealed class DraggableParentingTests : IDisposable
{
    private readonly PlayWorld play = new();

    public void Dispose() => play.Dispose();

    private RecordingParent Parent(string name, Vector2 at)
    {
        var o = new SceneObject(play.World, name, null);
        o.Transform.Position = new Vector3(at, 0f);
        return o.AddComponent<RecordingParent>();
    }

    [Fact]
    public void PickingAnItemUpLeavesItsParentOnceOnTheFirstDragFrame()
    {
        play.Floor(0f);
        var table = Parent("table", new Vector2(0f, -1f));
        var cup = play.Item("cup", Vector2.Zero, Vector2.One, 5);
        cup.SetParent(table, ParentContext.Standing);
        Assert.Equal(new[] { "add cup Standing" }, table.Calls);
        Assert.Same(table, cup.GetParent());
        var contexts = new List<ParentContext>();
        // Subscribed after the cup was put on the table, so the list holds only the change made by
        // picking it up.
        cup.OnParentContextChanged += c => contexts.Add(c);
        play.Frame();

        play.Press(0, new Vector2(0f, 0.1f));
        play.Frame();
        // The press alone does not yet drag; this move of 0.3 does. Five frames then show that the
        // parent is left once and not on every frame.
        play.Move(0, new Vector2(0.3f, 0.1f));
        play.Frame(5);
        Assert.Equal(new[] { "add cup Standing", "remove cup False" }, table.Calls);
        Assert.Equal(new[] { ParentContext.Unspecified }, contexts);
        Assert.Null(cup.GetParent());
        Assert.Null(cup.Transform.Parent);
        Assert.Equal(ParentContext.Unspecified, cup.ParentContext);
    }

    [Fact]
    public void ListenersOfAParentChangeStillReadThePreviousContext()
    {
        var hook = Parent("hook", Vector2.Zero);
        var cup = play.Item("cup", Vector2.Zero, Vector2.One, 5);
        // Starts as a value that is neither the old nor the new context, so a listener that is
        // never called fails the test.
        var seen = ParentContext.Internal;
        cup.OnParentContextChanged += _ => seen = cup.ParentContext;
        cup.SetParent(hook, ParentContext.ItemHanging);
        Assert.Equal(ParentContext.Unspecified, seen);
        Assert.Equal(ParentContext.ItemHanging, cup.ParentContext);
    }

    [Fact]
    public void RidersAreCountedDownTheStackAndAnswerForItsTop()
    {
        var tray = play.Item("tray", Vector2.Zero, new Vector2(3f, 0.5f), 1);
        var plate = play.Item("plate", new Vector2(0f, 0.5f), new Vector2(2f, 0.3f), 2);
        var cup = play.Item("cup", new Vector2(0f, 0.8f), new Vector2(0.5f, 0.5f), 3);
        plate.SetParentTransform(tray.Transform, ParentContext.Standing);
        cup.SetParentTransform(plate.Transform, ParentContext.Standing);
        // The tray counts the plate and the cup on it, while its direct children are the plate
        // alone.
        Assert.Equal(2, tray.TotalChildren);
        Assert.Equal(1, plate.TotalChildren);
        Assert.Equal(new[] { plate }, tray.DirectChildren);
        Assert.Equal(2, cup.ParentCount());
        Assert.Same(tray, cup.GetTopmost());
        Assert.Same(tray, cup.GetHighestMaster());
        Assert.True(cup.IsChildOf(tray));
        Assert.False(tray.IsChildOf(cup));

        // Taking the cup off must lower the count two levels down as well: the tray goes from 2 to
        // 1.
        cup.SetParentTransform(null, ParentContext.Unspecified);
        Assert.Equal(1, tray.TotalChildren);
        Assert.Empty(plate.DirectChildren);
    }

    [Fact]
    public void AStackAtRestSettlesForAWindowThatGrowsWithItsSize()
    {
        play.Floor(0f);
        var tray = play.Item("tray", Vector2.Zero, new Vector2(3f, 0.5f), 1);
        var cup = play.Item("cup", Vector2.Zero, new Vector2(0.5f, 0.5f), 3);
        cup.SetParentTransform(tray.Transform, ParentContext.Standing);
        var factors = new List<float>();
        tray.OnStationary += f => factors.Add(f);
        // Longer than the 48 frames that 0.8 seconds take, so the count also shows that the calls
        // stop by themselves.
        play.Frame(60);
        // Two in the stack: 0.8 s of settling, the factor rising from 1 towards 5.
        Assert.InRange(factors.Count, 46, 49);
        Assert.True(factors[0] >= 1f && factors[^1] <= 5f);
        // The factor may stay level between two frames but must not fall.
        for (var i = 1; i < factors.Count; i++) Assert.True(factors[i] >= factors[i - 1]);
    }

    [Fact]
    public void AStackLimitRefusesAChildTallerThanTheRoomLeft()
    {
        var tray = play.Item("tray", Vector2.Zero, new Vector2(1f, 0.5f), 1);
        var tall = play.Item("tall", new Vector2(4f, 0f), new Vector2(0.5f, 1.5f), 2);
        var short_ = play.Item("short", new Vector2(6f, 0f), new Vector2(0.5f, 0.8f), 3);
        // Accepted while no limit is set, so the later refusal comes from the limit.
        Assert.True(tray.CanParent(tall));
        // The shelf above leaves 2 x 1 for what stands on the tray.
        tray.SetMaximumAllowedTotalBounds(Bounds2.FromCenter(new Vector2(0f, 0.75f), new Vector2(2f, 2f)), -0.25f);
        Assert.False(tray.CanParent(tall));
        // Both items are 0.5 wide, so height alone separates them: 0.8 fits under the limit and
        // 1.5 does not.
        Assert.True(tray.CanParent(short_));
        tray.ClearMaximumAllowedBounds();
        Assert.True(tray.CanParent(tall));
    }

    [Fact]
    public void ForcingToTheFrontSortsTheItemFarInFrontForAWhile()
    {
        play.Floor(1f);
        var cup = play.Item("cup", new Vector2(0f, 1f), Vector2.One, 1);
        var normal = cup.GetYPositionForSorting();
        cup.ForceSortInFrontFor(0.5f);
        // The cup's own height of 1 less 2000: a lower value sorts further in front.
        Assert.Equal(1f - 2000f, cup.GetYPositionForSorting());
        // Half a second is 30 frames; one more puts the time safely past.
        play.Frame(31);
        Assert.Equal(normal, cup.GetYPositionForSorting());
    }

    [Fact]
    public void DestroyingAnEntityThroughItsOwnWayLeavesItsParentWithCallbacks()
    {
        var table = Parent("table", Vector2.Zero);
        var cup = play.Item("cup", Vector2.Zero, Vector2.One, 5);
        cup.SetParent(table, ParentContext.Standing);
        // Fetched while the cup still exists, to check afterwards that the mover went with it.
        var mover = cup.GetMover();
        cup.DestroyEntity();
        play.Frame();
        Assert.Equal(new[] { "add cup Standing", "remove cup False" }, table.Calls);
        Assert.False(mover.IsAlive);
    }

    [Fact]
    public void AnEntityDestroyedWithItsSceneLeavesItsParentQuietly()
    {
        var table = Parent("table", Vector2.Zero);
        var cup = play.Item("cup", Vector2.Zero, Vector2.One, 5);
        cup.SetParent(table, ParentContext.Standing);
        // Destroys the scene object directly instead of calling DestroyEntity. The parent is still
        // told, this time with the quiet flag, and without a frame having to run.
        cup.Object.DestroyImmediate();
        Assert.Equal(new[] { "add cup Standing", "remove cup True" }, table.Calls);
    }
}
