/*
 * Checks which expression a face shows and when it changes. FaceAnimator.Play takes an expression,
 * a priority, and optionally a loop flag and a completion callback; while an expression is locked,
 * the priority decides whether a new request gets through. The tests mix authored expressions with
 * ones from FaceWorld.Made, whose lock time, feature times and looks are chosen to give simple
 * sums. They then run world time to either side of a boundary and read the current expression, its
 * priority, the eyes' target or the sprites.
 */
using System.Numerics;
using Wendle.Components.Characters.FacialExpressions;

namespace Game.Tests.Faces;

public sealed class FaceAnimatorTests : IDisposable
{
    private readonly FaceWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void A_face_starts_neutral_and_shows_its_looks_pictures()
    {
        var face = world.Face();
        Assert.Same(FaceWorld.Expressions.Neutral, face.Current);
        world.Seconds(0.2f);
        Assert.False(face.IsPlaying);
        Assert.EndsWith("mouth_neutral.svg", face.mouth!.Sprite!.Sprite!.Name);
        Assert.EndsWith("brow_juno_neutral.svg", face.leftEyebrow!.Sprite!.Sprite!.Name);
    }

    /// <summary>
    /// The face is locked at priority 12. An equal or lower request is refused and 13 wins; zero
    /// gets through whatever holds the lock. A negative priority gets through too and is stored
    /// without its sign, so -5 becomes 5.
    /// </summary>
    [Theory]
    [InlineData(12, false, 12)]
    [InlineData(1, false, 12)]
    [InlineData(13, true, 13)]
    [InlineData(0, true, 0)]
    [InlineData(-5, true, 5)]
    public void A_request_beats_a_locked_expression_only_with_a_higher_priority_or_none(int priority, bool plays, int storedPriority)
    {
        var face = world.Face();
        var angry = world.Expression("Angry");
        var ooh = FaceWorld.Made(0.5f, [0.3f]);
        face.Play(angry, 12);
        // Half a second in, Angry must still be locked, or the refused cases would prove nothing.
        world.Seconds(0.5f);
        face.Play(ooh, priority);
        Assert.Same(plays ? ooh : angry, face.Current);
        Assert.Equal(storedPriority, face.CurrentPriority);
    }

    [Fact]
    public void A_looping_sleep_keeps_its_priority_for_its_first_cycle_only()
    {
        var face = world.Face();
        var sleep = world.Expression("Sleep");
        var reaction = FaceWorld.Made(0.5f, [0.5f]);
        face.Play(sleep, 20, loop: true);
        world.Seconds(1f);
        face.Play(reaction, 12);
        Assert.Same(sleep, face.Current);

        world.Seconds(0.7f); // past the first cycle's 1.5 s of features: a new cycle at priority 1 with a fresh lock
        Assert.Same(sleep, face.Current);
        Assert.Equal(1, face.CurrentPriority);
        // Equal to the new cycle's priority of 1, so the fresh lock refuses it, while 12 gets
        // through.
        face.Play(reaction, 1);
        Assert.Same(sleep, face.Current);
        face.Play(reaction, 12);
        Assert.Same(reaction, face.Current);
    }

    [Fact]
    public void A_stopped_loop_ends_after_its_cycle_and_returns_to_neutral()
    {
        var face = world.Face();
        var sleep = world.Expression("Sleep");
        face.Play(sleep, 20, loop: true);
        world.Seconds(0.5f);
        face.StopLoopFor(sleep);
        // At 1.7 s in all, the 1.5 s cycle during which the stop was asked for has run out, and no
        // new one has begun.
        world.Seconds(1.2f);
        Assert.NotSame(sleep, face.Current);
        Assert.EndsWith("mouth_neutral.svg", face.mouth!.Sprite!.Sprite!.Name);
    }

    [Fact]
    public void An_interrupted_expression_completes_once_before_the_next_starts_even_when_its_callback_plays_a_face()
    {
        var face = world.Face();
        var first = FaceWorld.Made(0.1f, [2f]);
        var fromCallback = FaceWorld.Made(0.1f, [2f]);
        var second = FaceWorld.Made(0.1f, [2f]);
        var calls = new List<FacialExpression?>();
        // The callback records what is current, then plays a face of its own, which is the nested
        // call that could displace the second expression or complete the first one twice.
        face.Play(first, 5, onComplete: () =>
        {
            calls.Add(face.Current);
            face.Play(fromCallback, 0);
        });
        // Priority 0 breaks the first expression's lock, so its callback runs inside this call.
        face.Play(second, 0);
        Assert.Single(calls);
        // The interrupted expression has already been cleared when its callback runs, so it sees
        // none as current.
        Assert.Null(calls[0]);
        Assert.Same(second, face.Current);
    }

    [Fact]
    public void An_empty_expression_ends_in_the_next_late_phase_returning_to_neutral_before_its_callback()
    {
        var face = world.Face();
        FacialExpression? shownAtCallback = null;
        // With no features and no looks there is nothing to play, so it ends in the next frame in
        // spite of its lock time of 1 s.
        var empty = FaceWorld.Made(1f, []);
        face.Play(empty, 5, onComplete: () => shownAtCallback = face.Current);
        world.Play.Frame();
        Assert.Same(FaceWorld.Expressions.Neutral, shownAtCallback);

        world.Seconds(0.3f);
        Assert.False(face.IsPlaying); // neutral returning to neutral does not restart itself
        Assert.Equal(FaceAnimator.IdlePriority, face.CurrentPriority);
    }

    [Fact]
    public void A_look_sequence_shares_its_total_time_equally_between_its_directions()
    {
        var face = world.Face();
        face.Eyes!.MaxDistanceX = 0.15f;
        face.Eyes.MaxDistanceY = 0.1f;
        // The times add up to 1.2 s, which makes 0.4 s for each of the three looks. The checks at
        // 0.3, 0.5 and 0.9 s fall in the first, second and third; with the authored times, the
        // third would already show at 0.3 s.
        var looks = FaceWorld.Made(5f, [], (new Vector2(1f, 0f), 0.1f), (new Vector2(-1f, 0f), 0.1f), (new Vector2(0f, 1f), 1f));
        face.Play(looks, 5);
        world.Seconds(0.3f);
        Assert.Equal(new Vector2(0.15f, 0f), face.Eyes.GetTargetLookDir());
        world.Seconds(0.2f);
        Assert.Equal(new Vector2(-0.15f, 0f), face.Eyes.GetTargetLookDir());
        world.Seconds(0.4f);
        Assert.Equal(new Vector2(0f, 0.1f), face.Eyes.GetTargetLookDir());
    }

    [Fact]
    public void A_slowed_game_slows_the_lock_and_the_looks_but_not_the_features()
    {
        var face = world.Face();
        world.World.Time.TimeScale = 0.5f;
        // A lock of 1 s, features of 0.6 s and two looks of 0.5 s, so that half speed puts their
        // ends at different real times.
        var timed = FaceWorld.Made(1f, [0.6f], (new Vector2(1f, 0f), 0.5f), (new Vector2(-1f, 0f), 0.5f));
        face.Play(timed, 12);
        world.Seconds(0.7f); // 0.35 s of game time: still the first look, features already done
        Assert.False(face.mouth!.IsPlaying());
        Assert.True(face.Eyes!.GetTargetLookDir().X > 0f);
        world.Seconds(1.2f); // 0.95 s of game time: locked still, on the second look
        Assert.True(face.Eyes.GetTargetLookDir().X < 0f);
        var other = FaceWorld.Made(0.1f, [0.1f]);
        face.Play(other, 12);
        Assert.Same(timed, face.Current);
        // 2.1 s of real time is 1.05 s of game time: the lock is over, and the same priority of 12
        // is now accepted.
        world.Seconds(0.2f);
        face.Play(other, 12);
        Assert.Same(other, face.Current);
    }

    [Fact]
    public void Overrides_are_tried_in_order_each_with_its_own_draw()
    {
        var a = new FacialExpression();
        var b = new FacialExpression();
        var main = new FacialExpression();
        main.PossibleOverrides.Add(new FacialExpression.RandomOtherExpression { OverrideChance = 0.25f, OtherExpression = a });
        main.PossibleOverrides.Add(new FacialExpression.RandomOtherExpression { OverrideChance = 0.25f, OtherExpression = b });
        const int draws = 8000;
        int firsts = 0, seconds = 0;
        for (var i = 0; i < draws; i++)
        {
            var picked = main.GetThisOrRandomOverride();
            if (picked == a) firsts++;
            else if (picked == b) seconds++;
        }
        // The first override should come up in 0.25 of the draws. The second is tried only when
        // the first fails, so 0.75 x 0.25 = 0.1875. Over 8000 draws the limits lie about six
        // standard deviations away, so chance alone hardly ever breaks them.
        Assert.InRange(firsts / (float)draws, 0.22f, 0.28f);
        Assert.InRange(seconds / (float)draws, 0.16f, 0.215f);
    }

    [Fact]
    public void A_dizzy_expression_spins_the_eyes_for_two_to_three_seconds()
    {
        var face = world.Face();
        face.Play(world.Expression("DizzySpin"), 12);
        world.Play.Frame();
        Assert.True(face.Eyes!.IsDizzy);
        // Still under the shortest spin of 2 s; the next wait goes past the longest, as 1.9 + 1.2
        // = 3.1 s.
        world.Seconds(1.9f);
        Assert.True(face.Eyes.IsDizzy);
        world.Seconds(1.2f);
        Assert.False(face.Eyes.IsDizzy);
    }

    [Fact]
    public void A_missing_state_falls_back_through_the_shared_vocabulary()
    {
        var face = world.Face(look: "Otto"); // Otto's look has no slurping tongue: his slurp falls back to his grin
        face.Play(world.Expression("Slurp"), 12);
        world.Play.Frame();
        Assert.EndsWith("mouth_grin.svg", face.mouth!.Sprite!.Sprite!.Name);

        // Sets the features directly, without Play, and the mouth is read with no frame in
        // between.
        face.SetFeatureEasy(world.Expression("SlightInterest"), true); // the pucker no look draws falls back to the ooh
        Assert.EndsWith("mouth_ooh.svg", face.mouth.Sprite.Sprite!.Name);
    }
}
