/*
 * Runs the real throw, hammer and hug actions through taps and checks their timing, angles,
 * sounds, drawing order and touch handling. A test puts the toy in Pip's hand, taps him or the
 * toy, and then steps frames with Until while it samples the scene. Two clocks matter: the
 * action's IsBusy and the animator's IsBusy can end at different moments, so tests wait for the
 * one they need. Times are game time, read from the world through Now.
 */
using System.Numerics;
using Code.Audio;
using Engine.SceneGraph;
using EntitySystem;
using Game.Tests.Fixtures;
using Wendle.Components.CharacterActions;
using Wendle.Components.Characters;
using Wendle.Components.Holdables;
using Wendle.Components.Poses;
using static Game.Tests.Fixtures.Handing;

namespace Game.Tests.CharacterActions;

/// <summary>The playroom's toys with actions, used by Pip: the ball thrown, the hammer swung, the teddy hugged.</summary>
public sealed class PlayroomActionToysTests : IDisposable
{
    private readonly PlayroomScene room = new();

    public PlayroomActionToysTests() => room.Frame(30);

    public void Dispose() => room.Dispose();

    private HumanCharacter Pip => room.Find<HumanCharacter>("Pip");
    private CharacterAnimator Animator => Pip.Refs!.Animator!;
    private float Now => room.World.Time.Time;

    private void TapPip() => room.Tap(Pip.FindBone("torso")!.Position2D + new Vector2(0f, 0.3f));

    /// <summary>Frames until the condition holds, at most 6 s; the game time it took.</summary>
    private float Until(Func<bool> condition)
    {
        var start = Now;
        // The condition is checked before each frame, so one that already holds costs no time and
        // returns 0. It is called once more by the assert after the loop, so a condition that
        // records samples records its last one twice.
        for (var i = 0; i < 360 && !condition(); i++) room.Frame();
        Assert.True(condition(), "the condition never came");
        return Now - start;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TappedWhileHoldingTheBallPipThrowsItAcrossTheBodyOnceAndTheHeadStaysUp(bool left)
    {
        var ball = room.Item("Ball");
        var hand = HandOf(Pip, left);
        room.GiveToHand(ball, hand);
        var action = ball.GetComponent<ThrowAction>()!;

        var thrown = Vector2.Zero;
        ball.OnThrow += v => thrown = v;
        var tapped = Now;
        TapPip();
        Assert.True(action.IsBusy);
        // The second tap comes while the action is busy and must be ignored; had it been queued,
        // the animator would count one waiting clip.
        TapPip();
        Assert.Equal(0, Animator.QueuedCount);
        var head = Pip.FindBone("head")!;
        var leanMost = 0f;
        Until(() =>
        {
            // An upright head has an angle of 90 degrees, so a head at 70 or at 110 both count as
            // a lean of 20. The largest lean up to the release is kept.
            leanMost = MathF.Max(leanMost, MathF.Abs(Angles.DeltaAngle(90f, head.Angle)));
            return !hand.IsHolding();
        });
        // Measured from before the first tap, since the time Until returns would leave out frames
        // spent in the two taps. At 60 frames a second the range is about 12 to 15 frames.
        Assert.InRange(Now - tapped, 0.2f, 0.26f);
        Assert.False(action.IsBusy);

        Assert.True(ball.GetMover().IsThrown());
        // A child's strength (1.2) on the default throw: across the body, away from the hand that threw.
        Assert.Equal(new Vector2(left ? 12f : -12f, 12f), thrown, new Vector2Comparer(0.01f));
        // The action is over as soon as the ball leaves the hand, but the throw clip may still be
        // playing.
        Until(() => !Animator.IsBusy);
        Assert.True(leanMost < 30f, $"the head turned {leanMost} degrees during the throw");
    }

    /// <summary>
    /// A second finger pulls the ball out of Pip's hand while he winds up the throw and keeps holding on as he
    /// lets fly: afterwards the ball takes presses again, and its drag sounds do not pile up in the pool.
    /// </summary>
    [Fact]
    public void TheBallPulledFromPipsHandDuringTheThrowCanBePickedUpAgainAfterwards()
    {
        var ball = room.Item("Ball");
        var hand = HandOf(Pip, left: false);
        room.GiveToHand(ball, hand);
        TapPip();
        var from = room.Middle(ball);
        var to = from + new Vector2(2.5f, 1f);
        // Finger 1 takes the ball 2.5 units sideways while the throw started by the tap is still
        // under way.
        room.Drag(1, from, to, 8);
        for (var i = 0; i < 30; i++)
        {
            // The finger keeps creeping right, 0.05 a frame and 1.45 by the last one, so the ball
            // is under a moving touch when the throw comes.
            room.Move(1, to + new Vector2(0.05f * i, 0f));
            room.Frame();
        }
        Assert.False(hand.IsHolding());
        room.Release(1, to);
        room.Frame(180);
        // No touch may remain registered on the mover after the release, whichever of the throw
        // and the finger let go first.
        Assert.Empty(ball.GetMover().ActiveTouches);

        for (var round = 0; round < 3; round++)
        {
            // Read anew each round, because the previous release left the ball somewhere else.
            var at = room.Middle(ball);
            room.Drag(0, at, at + new Vector2(0.5f, 0.5f), 10);
            Assert.True(ball.GetMover().IsDragging, $"press {round} on the ball did not grab it");
            room.Release(0, at + new Vector2(0.5f, 0.5f));
            room.Frame(120);
        }
        // One loop is tolerated; a loop left behind by each of the three drags would exceed that.
        Assert.True(LoopsPlaying() <= 1, $"{LoopsPlaying()} looping sounds still play with nothing dragged");
    }

    private static int LoopsPlaying()
    {
        var handles = new List<TweakableAudioSource>();
        AudioPlayer.Instance!.Object.GetComponentsInChildren(handles);
        // The pattern also rejects a handle whose main source is null, so idle handles are not
        // counted.
        return handles.Count(h => h.GetMainSource() is { IsPlaying: true, Loop: true });
    }

    /// <summary>Held, the ball draws with the hand; let go, its floor point still lies up at the hand, behind Pip's feet.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheThrownBallDrawsInFrontOfPipAsItLeavesTheHand(bool left)
    {
        var ball = room.Item("Ball");
        var hand = HandOf(Pip, left);
        room.GiveToHand(ball, hand);
        TapPip();
        Until(() => !hand.IsHolding());
        var pip = Pip.DraggableMaster!.GetSortingNode()!;
        var drawn = ball.GetSortingNode()!;
        // Checked on each of the 30 frames after the release, because a single frame drawn behind
        // Pip would show as a flicker.
        for (var frame = 0; frame < 30; frame++)
        {
            room.Frame();
            Assert.True(drawn.SortingOrder > pip.GetMaxSorting(), $"{frame} frames after the throw the ball drew at {drawn.SortingOrder}, behind Pip up to {pip.GetMaxSorting()}");
        }
        // Still in flight at the end, so the frames above were part of the throw and not of a ball
        // at rest.
        Assert.True(ball.GetMover().IsThrown());
    }

    [Fact]
    public void TappedInPipsHandTheHammerTipsBackForwardAndLevelAndSwingsAgainOnlyOnceDone()
    {
        var hammer = room.Item("Hammer");
        room.GiveToHand(hammer, HandOf(Pip, left: false));
        var holdable = hammer.GetPersistent<HoldableItem>()!;
        var action = hammer.GetComponent<HammerAction>()!;
        // Taken once while the hammer is level, and reused for the later taps, when it is level
        // again or has barely begun to move.
        var at = hammer.Transform.Position2D + new Vector2(0f, 0.4f);

        var angles = new List<(float Time, float Angle)>();
        room.Tap(at);
        var start = Now;
        Assert.True(action.IsBusy, "the tap did not reach the hammer");
        room.Tap(at);
        Until(() =>
        {
            // Samples the offset on every frame of the swing, including the first idle one, which
            // the last asserts read.
            angles.Add((Now - start, holdable.GetInHandRotationOffset()));
            return !action.IsBusy;
        });
        Assert.Equal(0, Animator.QueuedCount);
        // Gives the newest sample at or before t. With frames of 1/60 s, AngleAt(0.11f) reads the
        // one near 0.1 s. It throws if nothing was sampled by then.
        float AngleAt(float t) => angles.Last(a => a.Time <= t).Angle;
        Assert.Equal(0f, AngleAt(0.06f));
        // The asserts come in pairs around each hold: lifted from 0.11 to 0.4 s, struck from 0.45
        // to 0.72 s, then level when the action ends near 0.75 s.
        Assert.Equal(HammerAction.LiftAngle, AngleAt(0.11f));
        Assert.Equal(HammerAction.LiftAngle, AngleAt(0.4f));
        Assert.Equal(HammerAction.StrikeAngle, AngleAt(0.45f));
        Assert.Equal(HammerAction.StrikeAngle, AngleAt(0.72f));
        Assert.Equal(0f, angles[^1].Angle);
        Assert.InRange(angles[^1].Time, 0.735f, 0.77f);

        // A new swing needs an idle animator too, so the end of the action alone is not enough to
        // wait for.
        Until(() => !Animator.IsBusy);
        room.Tap(at);
        Assert.True(action.IsBusy);
        Assert.True(Animator.IsBusy);
    }

    [Fact]
    public void HuggedThePipsTeddySqueaksWhenSqueezedAndTakesNoTouchUntilTheHugEnds()
    {
        var teddy = room.Item("Teddy");
        room.GiveToHand(teddy, HandOf(Pip, left: true));
        var squeak = teddy.Object.Transform.Find("Squeaker")!.Object.GetComponent<PlaySFX>()!.SFX!;

        var start = Now;
        TapPip();
        Assert.False(teddy.CanTakeTouch());
        // Comparing with the start makes an earlier squeak not count. The returned time runs from
        // after the tap.
        var squeezed = Until(() => squeak.LastPlayed > start);
        Assert.InRange(squeezed, 0.55f, 0.7f);
        // Happy winks now and then instead: its authored override.
        Assert.Contains(Pip.FaceAnimator!.Current?.Name, new[] { "Happy", "HappyWink" });
        Assert.False(teddy.CanTakeTouch());

        var hug = Animator.GetClipData("hug").Length;
        Until(() => teddy.CanTakeTouch());
        // Measured from before the tap, so the 0.1 s of slack also has to cover the tap's own
        // frames.
        Assert.InRange(Now - start, hug, hug + 0.1f);
        Assert.False(teddy.GetComponent<AnimateCharacterWithItemAction>()!.IsBusy);
        Assert.True(HandOf(Pip, left: true).IsHolding());
    }
}
