/*
 * Measures that running tweens, and making them from a filled pool, allocate no managed memory.
 * Each test does its setup and first-use work before reading the thread's byte counter, so only
 * the stretch between the two readings counts.
 */
using System.Numerics;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

[Collection(ByteCounting.Name)]
public class TweenAllocationTests
{
    [Fact]
    public void ASteadyFrameOfRunningTweensAllocatesNothing()
    {
        using var w = new TweenWorld();
        w.Engine.SetCapacity(2000, 100);
        var value = 0f;
        for (var i = 0; i < 500; i++)
        {
            var t = w.Make().Transform;
            t.MoveTo(new Vector3(i, 1, 0), 100f).SetEase(Ease.OutBack);
            t.PunchScale(new Vector3(0.1f, 0.2f, 0), 100f, 17, 0.6f);
            t.TurnBy(3600f, 100f).SetUnscaled();
            w.Engine.Sequence()
                .Append(t.ShakePosition(Vector3.One, 50f))
                .Join(w.Engine.To(() => value, v => value = v, 1f, 50f))
                .AppendCallback(() => value = 0f)
                .SetEase(Ease.InOutFlash);
        }
        // Starts every tween before measuring; with lengths of 50 s and more, none ends meanwhile.
        w.Run(0.25f);

        var before = GC.GetAllocatedBytesForCurrentThread();
        w.Run(0.5f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Each pass adds four: move, punch, turn and sequence. The two tweens inside the sequence
        // are not counted.
        Assert.Equal(2000, w.Engine.ActiveCount);
    }

    [Fact]
    public void MakingTweensFromAFilledPoolAllocatesNothing()
    {
        using var w = new TweenWorld();
        w.Engine.SetCapacity(400, 110);
        var t = w.Make().Transform;
        t.MoveTo(Vector3.One, 1f);
        w.Engine.Sequence();
        w.Run(TweenWorld.Frame);

        // No frame runs while measuring, so nothing returns to the pool and its size must cover
        // all 100 passes.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            t.PunchScale(Vector3.One, 0.1f).SetDelay(0.05f).SetEase(Ease.OutBack);
            w.Engine.Sequence().Append(t.JumpTo(Vector3.Zero, 1f, 1, 0.2f)).Join(t.TurnTo(90f, 0.1f));
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
