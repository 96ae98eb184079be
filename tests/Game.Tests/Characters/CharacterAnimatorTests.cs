/*
 * Plays clips on the room's character and checks how the animator queues requests, mirrors the
 * body and ends its waits. A test calls Animate with limbs, a clip name, a completion callback, a
 * layer and a flag that decides whether a request made while busy is dropped or queued.
 * FramesUntil then steps the room and returns the game time that passed, which is compared with
 * the clip's length plus a few frames of slack. Waits are enumerators that need Follow to run
 * them.
 */
using System.Collections;
using System.Numerics;
using Engine.Timing;
using Wendle.Components.Poses;
using Wendle.SmartLimbs;

namespace Game.Tests.Characters;

/// <summary>The character's clips in the playroom: one at a time, a queue, limbs handed to the clip, and waits.</summary>
public sealed class CharacterAnimatorTests : IDisposable
{
    private const string Layer = "Base Layer";
    private readonly CharacterRoom room = new();

    public void Dispose() => room.Dispose();

    private CharacterAnimator Animator => room.Character.Refs!.Animator!;
    private SmartLimb RightHand => room.Limb<SmartLimb>("RightHandSmartLimb");
    private SmartLimb Body => room.Limb<SmartLimb>("BodyAndHeadSmartLimb");
    private float Now => room.Room.World.Time.Time;

    private float FramesUntil(Func<bool> condition, int limit = 600)
    {
        var start = Now;
        // Stops at the limit, 600 frames or about 10 s at 60 a second, so a condition that never
        // comes fails the assert instead of hanging the run.
        for (var i = 0; i < limit && !condition(); i++) room.Room.Frame();
        Assert.True(condition(), "the condition never came");
        return Now - start;
    }

    [Fact]
    public void ARequestWhileBusyWaitsForTheFirstIdleFrameAfterTheClip()
    {
        var eat = Animator.GetClipData("eat").Length;
        Animator.Animate([RightHand], "eat", null, Layer, false);
        Animator.Animate([RightHand], "throw", null, Layer, false);
        Assert.True(Animator.IsBusy);
        Assert.Equal(1, Animator.QueuedCount);
        var waited = FramesUntil(() => Animator.QueuedCount == 0);
        Assert.InRange(waited, eat, eat + 2.5f / 60f);
        // The queue is empty yet the animator is busy, so the throw was started and not thrown
        // away.
        Assert.True(Animator.IsBusy);
    }

    [Fact]
    public void ARequestThatIgnoresBusyIsDroppedWhileAClipPlays()
    {
        Animator.Animate([RightHand], "eat", null, Layer, false);
        Animator.Animate([RightHand], "throw", null, Layer, true);
        Assert.Equal(0, Animator.QueuedCount);
    }

    [Fact]
    public void DoubleSpeedHalvesTheBusyTimeAndTheLimbsFollowTheClip()
    {
        // Stays negative until the callback runs, so the wait below can tell that completion has
        // not come yet.
        var completed = -1f;
        var eat = Animator.GetClipData("eat").Length;
        var start = Now;
        Animator.Animate([RightHand], "eat", () => completed = Now, Layer, false, 2f);
        // 30 frames are half a second, which at double speed is one second into the clip.
        room.Room.Frame(30);
        // Half-way through the bite the hand is up at the mouth.
        Assert.True(RightHand.GetCurrentSolverPosition().Y > 2f, $"the hand stayed at {RightHand.GetCurrentSolverPosition()}");
        FramesUntil(() => completed >= 0f);
        Assert.InRange(completed - start, eat / 2f, eat / 2f + 2.5f / 60f);
        // Completion does not drop the limb's animation layer at once; its weight must still reach
        // exactly 0, or FramesUntil fails.
        FramesUntil(() => RightHand.GetLayer(PoseType.Animation)!.Weight == 0f);
    }

    /// <summary>
    /// The body flips when the right hand is a target without the left. With both hands, or with
    /// the body alone, nothing flips.
    /// </summary>
    public static TheoryData<string[], bool> Mirroring => new()
    {
        { ["RightHandSmartLimb", "BodyAndHeadSmartLimb"], true },
        { ["RightHandSmartLimb", "LeftHandSmartLimb", "BodyAndHeadSmartLimb"], false },
        { ["BodyAndHeadSmartLimb"], false },
    };

    [Theory]
    [MemberData(nameof(Mirroring))]
    public void TheBodyIsMirroredForARightHandedClip(string[] targets, bool mirrored)
    {
        var limbs = targets.Select(n => room.Limb<SmartLimb>(n)).ToList();
        Animator.Animate(limbs, "throw", null, Layer, false);
        // Even in the mirrored row the right hand itself must stay unflipped, so the expected
        // value is true for the body alone.
        foreach (var limb in limbs)
            Assert.Equal(mirrored && limb == Body, limb.FlipXOnAnimation);
    }

    /// <summary>
    /// The sequence runs on the animator, and IsRunning turns false when the wait has ended.
    /// </summary>
    private TimedSequence Follow(IEnumerator wait) => Animator.StartSequence(wait);

    [Fact]
    public void WaitingForCompletionEndsInTheFirstIdleFrame()
    {
        var idle = Follow(Animator.WaitForComplete());
        room.Room.Frame(2);
        Assert.False(idle.IsRunning);

        Animator.Animate([RightHand], "eat", null, Layer, false);
        var start = Now;
        var during = Follow(Animator.WaitForComplete());
        var waited = FramesUntil(() => !during.IsRunning);
        Assert.InRange(waited, Animator.GetClipData("eat").Length, Animator.GetClipData("eat").Length + 3f / 60f);
        // Guards the range above, which a clip of almost no length would also satisfy.
        Assert.True(Now - start > 1f);
    }

    [Fact]
    public void AWaitForAClipEventEndsWhenTheClipReachesIt()
    {
        Animator.Animate([RightHand], "eat", null, Layer, false);
        var bite = Follow(Animator.WaitForEvent("eat", CharacterAnimator.DefaultWaitTimeOut));
        var waited = FramesUntil(() => !bite.IsRunning);
        // The same clip keeps the animator busy for more than 1 s in the test above, so this wait
        // ends at the event and not at the clip's end.
        Assert.InRange(waited, 0.75f, 0.9f);
    }

    [Fact]
    public void AWaitThatTimesOutLeavesTheNextEventToTheNextWaiter()
    {
        Animator.Animate([RightHand], "throw", null, Layer, false);
        // The throw clip never raises "eat", so this wait can end by its time-out alone, just
        // after 5 s.
        var missed = Follow(Animator.WaitForEvent("eat", CharacterAnimator.DefaultWaitTimeOut));
        var waited = FramesUntil(() => !missed.IsRunning);
        Assert.InRange(waited, 5f, 5.05f);
        // A listener left here would still be waiting for "eat" and could take the event meant for
        // the next waiter.
        Assert.Empty(Animator.WaitListeners);

        Animator.Animate([RightHand], "eat", null, Layer, false);
        var next = Follow(Animator.WaitForEvent("eat", CharacterAnimator.DefaultWaitTimeOut));
        Assert.InRange(FramesUntil(() => !next.IsRunning), 0.75f, 0.9f);
    }
}
