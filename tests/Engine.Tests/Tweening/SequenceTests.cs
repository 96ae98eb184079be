/*
 * Tests tween sequences: timelines that tweens, gaps, callbacks and other sequences are appended,
 * joined or inserted into, and which then play as one tween. Each test builds its timeline on a
 * fresh TweenWorld before stepping, because a sequence takes no more items once it has started.
 * Progress is read from the transforms, and order from lists that the callbacks fill. Many
 * durations are binary fractions, so that item boundaries fall exactly on steps.
 */
using System.Numerics;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class SequenceTests
{
    [Fact]
    public void AppendJoinAndIntervalLayOutTheTimeline()
    {
        using var w = new TweenWorld();
        var t = w.Make().Transform;
        // The first move fills 0 to 0.25 s. The joined scale starts with it but lasts to 0.5 s,
        // and that later end is where the interval begins. The last move therefore runs from 0.75
        // to 1 s, for a duration of 1.
        var seq = w.Engine.Sequence()
            .Append(t.MoveAxisTo(Axis.Y, 1f, 0.25f, Space.Local).SetEase(Ease.Linear))
            .Join(t.ScaleTo(2f, 0.5f).SetEase(Ease.Linear))
            .AppendInterval(0.25f)
            .Append(t.MoveAxisTo(Axis.Y, 0f, 0.25f, Space.Local).SetEase(Ease.Linear));
        Assert.Equal(1f, seq.Duration);

        w.Run(0.25f);
        Assert.Equal(1f, t.LocalPosition.Y, 4);
        // A quarter second is half of the scale tween, so the scale is halfway from 1 to 2.
        Assert.Equal(1.5f, t.LocalScale.X, 4);
        w.Run(0.5f);
        Assert.Equal(1f, t.LocalPosition.Y, 4);
        Assert.Equal(2f, t.LocalScale.X, 4);
        w.Run(0.125f);
        Assert.Equal(0.5f, t.LocalPosition.Y, 4);
        w.Run(0.125f);
        Assert.False(seq.IsActive);
        Assert.True(seq.IsComplete);
        Assert.Equal(0f, t.LocalPosition.Y);
    }

    [Fact]
    public void InsertedItemsLandAtTheirTime()
    {
        using var w = new TweenWorld();
        var t = w.Make().Transform;
        var calledAt = -1f;
        w.Engine.Sequence()
            .Append(t.MoveAxisTo(Axis.X, 1f, 1f, Space.Local))
            .Insert(0.5f, t.MoveAxisTo(Axis.Y, 4f, 0.25f, Space.Local).SetEase(Ease.Linear))
            .InsertCallback(0.75f, () => calledAt = w.World.Time.Time);
        w.Run(0.5f);
        Assert.Equal(0f, t.LocalPosition.Y);
        w.Run(0.125f);
        // The inserted move is halfway through its 0.25 s here, while the appended X move goes on
        // beside it.
        Assert.Equal(2f, t.LocalPosition.Y, 4);
        Assert.Equal(-1f, calledAt);
        w.Run(0.125f);
        Assert.Equal(0.75f, calledAt);
    }

    [Fact]
    public void ItemsInsertedEarlierRunFirstWhenOneStepCrossesThemAll()
    {
        using var w = new TweenWorld();
        var t = w.Make().Transform;
        var order = new List<string>();
        // Items are added out of time order on purpose. Completing crosses them all in one step,
        // and they must still run by time: the callback at 0.1 s, the move ending at 0.5 s, then
        // the callback at 1 s, which finds Y already at 2.
        var seq = w.Engine.Sequence()
            .AppendInterval(1f)
            .AppendCallback(() => order.Add($"end at y {t.LocalPosition.Y}"))
            .Insert(0.25f, t.MoveAxisTo(Axis.Y, 2f, 0.25f, Space.Local))
            .InsertCallback(0.1f, () => order.Add("early"));
        seq.Complete();
        Assert.Equal(["early", "end at y 2"], order);
    }

    [Fact]
    public void EaseAndDelayApplyToTheWholeSequence()
    {
        using var w = new TweenWorld();
        var switches = new List<float>();
        var seq = w.Engine.Sequence();
        for (var j = 0; j < 4; j++)
        {
            seq.AppendInterval(0.25f);
            seq.AppendCallback(() => switches.Add(w.World.Time.Time));
        }
        seq.SetEase(Ease.InQuad).SetDelay(0.5f);
        // The callback at 0.5 is due at √0.5 ≈ 0.7071 s and fires on the next frame, at 0.71875;
        // the one at 0.75 is due at about 0.866 and fires at 0.875.
        w.Run(2f);
        // InQuad over a second: item at s fires when (t / 1)^2 >= s, after the half-second delay.
        Assert.Equal(new[] { 0.5f + 0.5f, 0.5f + 0.71875f, 0.5f + 0.875f, 0.5f + 1f }, switches);
    }

    [Fact]
    public void NestedSequencesRunInsideTheirParent()
    {
        using var w = new TweenWorld();
        var t = w.Make().Transform;
        var order = new List<string>();
        var inner = w.Engine.Sequence()
            .Append(t.MoveAxisTo(Axis.X, 1f, 0.25f, Space.Local).OnComplete(() => order.Add("inner move")))
            .AppendCallback(() => order.Add("inner end"));
        var outer = w.Engine.Sequence()
            .AppendCallback(() => order.Add("outer start"))
            .Append(inner)
            .Append(t.MoveAxisTo(Axis.X, 3f, 0.25f, Space.Local))
            .OnComplete(() => order.Add("outer end"));
        // Callbacks take no time, so only the two moves of 0.25 s count.
        Assert.Equal(0.5f, outer.Duration);
        // The inner sequence already belongs to the outer one, and appending its own parent would
        // form a loop.
        Assert.Throws<InvalidOperationException>(() => inner.Append(outer));
        w.Run(0.25f);
        Assert.Equal(1f, t.LocalPosition.X, 4);
        w.Run(0.25f);
        Assert.Equal(3f, t.LocalPosition.X, 4);
        // A nested tween still raises its own OnComplete, and does so before a callback that sits
        // at the very same time.
        Assert.Equal(["outer start", "inner move", "inner end", "outer end"], order);
    }

    [Fact]
    public void CompletingASequenceRunsEverythingInOrderAndKillingStopsIt()
    {
        using var w = new TweenWorld();
        var t = w.Make().Transform;
        var hits = new List<float>();
        var shovel = w.Engine.Sequence()
            .Append(t.MoveAxisTo(Axis.Y, -0.3f, 0.36f, Space.Local))
            .AppendCallback(() => hits.Add(t.LocalPosition.Y))
            .Append(t.MoveAxisTo(Axis.Y, 0f, 0.2f, Space.Local))
            .AppendInterval(0.05f);
        w.Run(0.125f);
        shovel.Complete();
        // The callback sees -0.3 although everything ran in one call, so each item is brought to
        // its end before the next one begins.
        Assert.Equal([-0.3f], hits);
        Assert.Equal(0f, t.LocalPosition.Y);

        var second = w.Engine.Sequence().Append(t.MoveAxisTo(Axis.Y, 5f, 1f, Space.Local));
        w.Run(0.25f);
        var y = t.LocalPosition.Y;
        // Killing leaves the target where it is, whereas Complete moves it to the end; a killed
        // sequence does not count as complete.
        second.Kill();
        w.Run(1f);
        Assert.Equal(y, t.LocalPosition.Y);
        Assert.False(second.IsComplete);
    }

    [Fact]
    public void ASequenceWhoseTargetsAreAllDestroyedEndsWithoutCallbacks()
    {
        using var w = new TweenWorld();
        var swallowed = w.Make("swallowed");
        var survivor = w.Make("survivor").Transform;
        var calls = new List<string>();
        // Every tween here targets the object that is about to be destroyed, so nothing is left to
        // animate and the sequence ends without its callbacks.
        var hole = w.Engine.Sequence()
            .Append(swallowed.Transform.JumpTo(Vector3.Zero, 2f, 1, 0.31f))
            .Join(swallowed.Transform.ScaleTo(0.33f, 0.25f).SetDelay(0.04f))
            .AppendCallback(() => calls.Add("hole callback"))
            .OnComplete(() => calls.Add("hole complete"));
        // One target survives, so this sequence plays on to its end and completes normally.
        var mixed = w.Engine.Sequence()
            .Append(swallowed.Transform.MoveTo(Vector3.One, 0.25f))
            .Join(survivor.MoveTo(Vector3.One, 0.25f))
            .OnComplete(() => calls.Add("mixed complete"));
        w.Run(0.125f);
        swallowed.DestroyImmediate();
        w.Run(0.5f);
        Assert.False(hole.IsActive);
        Assert.False(hole.IsComplete);
        Assert.Equal(["mixed complete"], calls);
        Assert.Equal(Vector3.One, survivor.Position);
    }

    [Fact]
    public void AnEmptySequenceCompletesOnItsFirstStep()
    {
        using var w = new TweenWorld();
        var done = false;
        // With no items the duration is zero, so the first step already reaches the end.
        w.Engine.Sequence().OnComplete(() => done = true);
        w.World.Step(TweenWorld.Frame);
        Assert.True(done);
    }

    [Fact]
    public void OnlyFreshTweensJoinAndStartedSequencesAreFixed()
    {
        using var w = new TweenWorld();
        var t = w.Make().Transform;
        var running = t.MoveTo(Vector3.One, 1f);
        // One step is enough to make the tween count as started, after which it can no longer be
        // put on a timeline.
        w.World.Step(TweenWorld.Frame);
        var seq = w.Engine.Sequence();
        Assert.Throws<InvalidOperationException>(() => seq.Append(running));
        // An empty handle is a bad argument, not a tween in the wrong state, hence the different
        // exception.
        Assert.Throws<ArgumentException>(() => seq.Append(default));
        var nested = t.ScaleTo(2f, 1f);
        seq.Append(nested);
        // A tween has a single parent, so a second sequence may not take it.
        Assert.Throws<InvalidOperationException>(() => w.Engine.Sequence().Append(nested));
        w.World.Step(TweenWorld.Frame);
        Assert.Throws<InvalidOperationException>(() => seq.AppendCallback(() => { }));
    }
}
