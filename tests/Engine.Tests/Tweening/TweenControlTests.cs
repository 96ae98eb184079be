/*
 * Checks how tweens are timed, ended and reported, through the handles that starting them returns.
 * Each test makes its own TweenWorld, starts tweens, steps frames of 1/32 s with Run, and then
 * reads the target and the handle's IsActive and IsComplete. Callbacks write to local counters or
 * lists, so a test can tell what was raised and in which order. Delays and durations are mostly
 * whole numbers of frames, which lets a test name the exact frame on which something ends.
 */
using System.Numerics;
using Engine.Diagnostics;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class TweenControlTests
{
    /// <summary>
    /// Eight frames make 0.25 s, half the way from 1 to 5, hence 3. After eight more the tween has
    /// ended, and its handle still tells that it completed.
    /// </summary>
    [Fact]
    public void MoveReachesItsEndExactlyAtItsDuration()
    {
        using var w = new TweenWorld();
        var t = w.Make().Transform;
        t.Position = new Vector3(1, 2, 0);
        var tween = t.MoveTo(new Vector3(5, 2, 0), 0.5f).SetEase(Ease.Linear);
        w.Run(0.25f);
        Assert.Equal(3f, t.Position.X, 4);
        Assert.True(tween.IsActive);
        w.Run(0.25f);
        Assert.Equal(new Vector3(5, 2, 0), t.Position);
        Assert.False(tween.IsActive);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void KillLeavesTheValueWhereItIsAndRaisesNothing()
    {
        using var w = new TweenWorld();
        var t = w.Make().Transform;
        var completed = 0;
        var tween = t.MoveTo(new Vector3(4, 0, 0), 1f).SetEase(Ease.Linear).OnComplete(() => completed++);
        w.Run(0.25f);
        // A quarter of the way to 4 is 1, and the value must stay there. A plain kill leaves the
        // handle neither active nor complete, which sets it apart from a tween that ran out.
        tween.Kill();
        w.Run(1f);
        Assert.Equal(1f, t.Position.X, 4);
        Assert.Equal(0, completed);
        Assert.False(tween.IsActive);
        Assert.False(tween.IsComplete);
    }

    [Fact]
    public void KillWithCompletingJumpsToTheEndAndRaisesCompletionOnce()
    {
        using var w = new TweenWorld();
        var t = w.Make().Transform;
        var completed = 0;
        var tween = t.MoveTo(new Vector3(4, 0, 0), 1f).SetDelay(0.5f).OnComplete(() => completed++);
        // The kill comes 0.125 s into a 0.5 s delay, so the tween must jump to its end without
        // ever having started. The later Complete on the same handle must not raise the callback
        // again.
        w.Run(0.125f);
        tween.Kill(complete: true);
        Assert.Equal(4f, t.Position.X);
        w.Run(1f);
        Assert.Equal(1, completed);
        Assert.True(tween.IsComplete);
        tween.Complete();
        Assert.Equal(1, completed);
    }

    [Fact]
    public void DelayCountsOnTheTweensOwnClock()
    {
        using var w = new TweenWorld();
        // At half speed the scaled tween needs 0.5 s of real time for its delay and another 0.5 s
        // for its move, so it ends at 1 s. The unscaled one ends at 0.5 s. A delay of -3 counts as
        // 0, so the third ends at 0.25 s.
        w.World.Time.TimeScale = 0.5f;
        var scaled = w.Make().Transform;
        var unscaled = w.Make().Transform;
        var clamped = w.Make().Transform;
        scaled.MoveTo(Vector3.UnitX, 0.25f).SetDelay(0.25f);
        unscaled.MoveTo(Vector3.UnitX, 0.25f).SetDelay(0.25f).SetUnscaled();
        clamped.MoveTo(Vector3.UnitX, 0.25f).SetDelay(-3f).SetUnscaled();

        w.Run(0.25f); // half a second of game time would be needed before the scaled one starts
        Assert.Equal(0f, scaled.Position.X);
        Assert.Equal(0f, unscaled.Position.X);
        Assert.Equal(1f, clamped.Position.X);
        w.Run(0.25f);
        Assert.Equal(0f, scaled.Position.X);
        Assert.Equal(1f, unscaled.Position.X);
        w.Run(0.5f);
        Assert.Equal(1f, scaled.Position.X);
    }

    [Fact]
    public void UnscaledTweensIgnoreTheWorldTimeScaleAndOwnTimeScaleStacks()
    {
        using var w = new TweenWorld();
        w.World.Time.TimeScale = 5f;
        var fast = w.Make().Transform;
        var real = w.Make().Transform;
        var slowed = w.Make().Transform;
        fast.MoveTo(Vector3.UnitX * 10, 1f).SetEase(Ease.Linear);
        real.MoveTo(Vector3.UnitX * 10, 1f).SetEase(Ease.Linear).SetUnscaled();
        slowed.MoveTo(Vector3.UnitX * 10, 1f).SetEase(Ease.Linear).SetUnscaled().SetTimeScale(0.5f);
        // In 0.125 s of real time the first tween sees 0.125 × 5 = 0.625 s and stands at 6.25. The
        // unscaled one stands at 1.25, and its own scale of 0.5 halves that to 0.625 for the last.
        w.Run(0.125f);
        Assert.Equal(6.25f, fast.Position.X, 4);
        Assert.Equal(1.25f, real.Position.X, 4);
        Assert.Equal(0.625f, slowed.Position.X, 4);
    }

    [Fact]
    public void DestroyedTargetEndsItsTweensWithoutCallbacks()
    {
        using var w = new TweenWorld();
        var o = w.Make();
        // Each callback adds a different amount, 1, 100 or 1000, so an unchanged sum shows that
        // none of them ran after the target went. One tween is running and the other still waits
        // out its delay, so both states are covered.
        var calls = 0;
        var tween = o.Transform.ScaleTo(2f, 1f).OnUpdate(() => calls++).OnComplete(() => calls += 100);
        var waiting = o.Transform.MoveTo(Vector3.One, 1f).SetDelay(0.5f).OnStart(() => calls += 1000);
        w.Run(0.125f);
        var before = calls;
        o.DestroyImmediate();
        w.Run(1f);
        Assert.Equal(before, calls);
        Assert.False(tween.IsActive);
        Assert.False(waiting.IsActive);
        // Asking an ended tween to complete must do nothing, even though it never reached its end.
        tween.Complete();
        waiting.Kill(complete: true);
        Assert.Equal(before, calls);
    }

    [Fact]
    public void TweensLiveThroughASceneLoadAndThoseOfUnloadedObjectsEnd()
    {
        using var w = new TweenWorld();
        w.World.SceneSource = new SceneGraph.DictionarySceneSource { Builders = { ["next"] = _ => { } } };
        var kept = w.Make("kept");
        // Only the object marked to survive keeps its tween. The plain value tween belongs to no
        // scene object, so the load does not end it either, and the two complete in the order they
        // were made.
        kept.SurvivesSceneLoad = true;
        var unloaded = w.Make("unloaded");
        var value = 0f;
        var completed = new List<string>();
        kept.Transform.MoveTo(Vector3.One, 0.5f).OnComplete(() => completed.Add("kept"));
        unloaded.Transform.MoveTo(Vector3.One, 0.5f).OnComplete(() => completed.Add("unloaded"));
        w.Engine.To(() => value, v => value = v, 1f, 0.5f).OnComplete(() => completed.Add("value"));
        w.World.LoadScene("next");
        w.Run(1f);
        Assert.Equal("next", w.World.ActiveScene.Name);
        Assert.Equal(["kept", "value"], completed);
        Assert.Equal(Vector3.One, kept.Transform.Position);
    }

    [Fact]
    public void CallbacksRunInOrderAndAThrowingOneIsLogged()
    {
        using var w = new TweenWorld();
        using var log = Log.Capture();
        var t = w.Make().Transform;
        var events = new List<string>();
        // The delay takes two frames and the move four. The throw comes from the last callback, so
        // all the updates are already in the list, and the second transform shows that the frame
        // went on past it.
        t.MoveTo(Vector3.One, 0.125f).SetDelay(0.0625f)
            .OnStart(() => events.Add("start"))
            .OnUpdate(() => events.Add("update"))
            .OnComplete(() => throw new InvalidOperationException("boom"));
        var other = w.Make().Transform;
        other.MoveTo(Vector3.One, 0.125f);
        w.Run(0.5f);
        // The start frame puts it at its start, then four frames move it to the end.
        Assert.Equal(["start", "update", "update", "update", "update", "update"], events);
        Assert.True(log.Contains(LogLevel.Error, "boom"));
        Assert.Equal(Vector3.One, other.Position);
    }

    [Fact]
    public void ATweenWhoseSetterThrowsIsLoggedOnceAndEndedWhileTheOthersRun()
    {
        using var w = new TweenWorld();
        using var log = Log.Capture();
        // Made first, so the tween on the transform is reached only if stepping goes on after the
        // throw. One logged error over 16 frames means the broken tween was dropped at its first
        // failure and not tried again.
        var broken = w.Engine.To(() => 0f, _ => throw new InvalidOperationException("gone"), 1f, 0.25f);
        var t = w.Make().Transform;
        var tween = t.MoveTo(Vector3.One, 0.125f);
        Assert.Null(Record.Exception(() => w.Run(0.5f)));
        Assert.Equal(Vector3.One, t.Position);
        Assert.True(tween.IsComplete);
        Assert.False(broken.IsActive);
        Assert.Equal(1, log.Count(LogLevel.Error));
        Assert.True(log.Contains(LogLevel.Error, "gone"));
    }

    [Fact]
    public void KillTweensOfATargetReachesIntoSequences()
    {
        using var w = new TweenWorld();
        var a = w.Make().Transform;
        var b = w.Make().Transform;
        var done = new List<string>();
        a.MoveTo(Vector3.One, 1f).OnComplete(() => done.Add("a move"));
        b.MoveTo(Vector3.One, 1f).OnComplete(() => done.Add("b move"));
        var seq = w.Engine.Sequence()
            .Append(a.ScaleTo(3f, 1f).OnComplete(() => done.Add("a scale")))
            .Join(b.ScaleTo(3f, 1f));
        w.Run(0.25f);

        // Completes a's free move and its scale inside the sequence, raising both callbacks. The
        // sequence stays active because b's scale is still in it.
        a.KillTweens(complete: true);
        Assert.Equal(Vector3.One, a.Position);
        Assert.Equal(new Vector3(3f), a.LocalScale);
        Assert.Equal(["a move", "a scale"], done);
        Assert.True(seq.IsActive);

        // Without completing, b stops where it stands, inside the sequence and outside it.
        w.Engine.KillTweensOf(b);
        var bScale = b.LocalScale;
        w.Run(1f);
        Assert.Equal(bScale, b.LocalScale);
        Assert.NotEqual(Vector3.One, b.Position);
    }

    [Fact]
    public void AStaleHandleCannotTouchTheTweenThatReusedItsBody()
    {
        using var w = new TweenWorld();
        // With room for a single tween, the second one can take the body the first gave back. The
        // old handle must then be recognised as outdated: its Kill and SetDelay change nothing on
        // the new tween, and the two handles do not compare equal.
        w.Engine.SetCapacity(1, 0);
        var t = w.Make().Transform;
        var old = t.MoveTo(Vector3.One, 0.0625f);
        w.Run(0.125f);
        Assert.False(old.IsActive);

        var fresh = t.MoveTo(new Vector3(2, 0, 0), 1f);
        old.Kill();
        old.SetDelay(10f);
        Assert.True(fresh.IsActive);
        Assert.Equal(0f, fresh.Delay);
        Assert.NotEqual(old, fresh);
    }

    [Fact]
    public void LaterTweensStepAfterEarlierOnes()
    {
        using var w = new TweenWorld();
        var value = 0f;
        // Both tweens write the same value in each frame, so the last write is the one that stays.
        // The second heads for -10 and is well below zero halfway, while the first alone would be
        // above it.
        w.Engine.To(() => value, v => value = v, 10f, 1f);
        w.Engine.To(() => value, v => value = v, -10f, 1f).SetEase(Ease.Linear);
        w.Run(0.5f);
        Assert.True(value < 0f);
    }

    [Fact]
    public void ATweenMadeDuringAFrameFirstMovesInTheNext()
    {
        using var w = new TweenWorld();
        var value = 0f;
        var tween = w.Engine.To(() => value, v => value = v, 1f, 0.25f).SetEase(Ease.Linear)
            .OnComplete(() => w.Engine.To(() => value, v => value = v, 0f, 0.25f).SetEase(Ease.Linear));
        // The first tween ends on the eighth frame and its callback starts the way back. The value
        // must still be 1 after that frame; one frame later it has moved by (1/32) / 0.25 = 0.125,
        // to 0.875.
        w.Run(0.25f);
        Assert.True(tween.IsComplete);
        Assert.Equal(1f, value);
        w.Run(TweenWorld.Frame);
        Assert.Equal(0.875f, value, 4);
    }
}
