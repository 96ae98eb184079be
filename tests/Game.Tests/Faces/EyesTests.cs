/*
 * Checks how the eyes aim their pupils, blink, glance about and spin when dizzy. Each test takes a
 * face from FaceWorld through SettledEyes, gives the eyes a command and reads either the target
 * direction at once or the pupils after some time has run. Offsets are per axis, up to
 * MaxDistanceX and MaxDistanceY, which SettledEyes sets to 0.15 and 0.1; the expected numbers rest
 * on these. The constructor fixes the random draws, as blinks and glances depend on them.
 */
using System.Numerics;
using Wendle.Components.Characters.FacialExpressions;

namespace Game.Tests.Faces;

/// <summary>
/// xUnit runs the tests of one collection one after another, so these don't overlap with others
/// that share the name.
/// </summary>
[Collection(ByteCounting.Name)]
public sealed class EyesTests : IDisposable
{
    private readonly FaceWorld world;

    // Blinks come at random times; a blink just before a turn holds back the turn's blink, so the draws are pinned.
    // The draws are the new world's own, so its stream is reseeded once it exists.
    public EyesTests()
    {
        world = new();
        FaceRandom.Source.Reseed(5);
    }

    public void Dispose() => world.Dispose();

    /// <summary>A face whose eyes have settled after its first neutral look, with the authored distances of a large eye.</summary>
    private EyesBehaviour SettledEyes(Vector2 position = default)
    {
        // The distances are set before the wait, so the face's first look has passed by the time a
        // test gives its own.
        var eyes = world.Face(position).Eyes!;
        eyes.MaxDistanceX = 0.15f;
        eyes.MaxDistanceY = 0.1f;
        world.Seconds(0.3f);
        return eyes;
    }

    /// <summary>
    /// Two units away gives 0.075, half the largest offset; eight units reach the full 0.15, and
    /// forty units down stop at -0.1.
    /// </summary>
    [Theory]
    [InlineData(2f, 0f, 0.075f, 0f)]
    [InlineData(8f, 0f, 0.15f, 0f)]
    [InlineData(0f, -40f, 0f, -0.1f)]
    public void A_looked_at_point_moves_the_target_with_distance_up_to_the_eye_edge(float dx, float dy, float x, float y)
    {
        var eyes = SettledEyes();
        eyes.LookAt(eyes.GetCenter() + new Vector2(dx, dy));
        var target = eyes.GetTargetLookDir();
        Assert.Equal(x, target.X, 4);
        Assert.Equal(y, target.Y, 4);
    }

    /// <summary>
    /// Each axis is scaled by its own maximum: (-0.5, 0.2) becomes (-0.5 x 0.15, 0.2 x 0.1) =
    /// (-0.075, 0.02). A length of 0.3 is too short to count.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 0.15f, 0.1f)]
    [InlineData(0.3f, 0f, 0f, 0f)]
    [InlineData(-0.5f, 0.2f, -0.075f, 0.02f)]
    public void A_look_direction_is_in_units_of_the_largest_offset_and_short_ones_are_ignored(float dx, float dy, float x, float y)
    {
        var eyes = SettledEyes();
        // Clears the target first, so that an ignored direction leaves zero and not an earlier
        // look.
        eyes.ClearLook();
        eyes.LookInDirection(new Vector2(dx, dy), 1f);
        Assert.Equal(x, eyes.GetTargetLookDir().X, 5);
        Assert.Equal(y, eyes.GetTargetLookDir().Y, 5);
    }

    [Fact]
    public void Pupils_never_leave_their_eyes()
    {
        var eyes = SettledEyes();
        eyes.LookInDirection(new Vector2(40f, -30f), 10f);
        world.Seconds(0.5f);
        Assert.Equal(0.15f, eyes.LeftPupil!.LocalPosition.X, 4);
        Assert.Equal(-0.1f, eyes.RightPupil!.LocalPosition.Y, 4);
    }

    [Fact]
    public void A_big_turn_blinks_at_once_and_a_small_one_does_not()
    {
        var eyes = SettledEyes();
        eyes.LookInDirection(new Vector2(1f, 0f), 10f);
        // The turn only sets the blink's time to now; the blink itself starts in the next frame.
        Assert.Equal(world.Now, eyes.NextBlinkTime);
        world.Play.Frame();
        Assert.True(eyes.IsBlinking);
        // Lets the first blink end and the next be scheduled, so an unchanged time shows that the
        // small turn, 0.3 on one axis, asked for none.
        world.Seconds(0.6f);
        var next = eyes.NextBlinkTime;
        eyes.LookInDirection(new Vector2(1f, 0.3f), 10f);
        Assert.Equal(next, eyes.NextBlinkTime);
    }

    [Fact]
    public void A_blink_shows_the_pictures_named_for_it_and_hides_the_pupils()
    {
        var eyes = SettledEyes();
        eyes.Blink();
        Assert.EndsWith("eye_blink.svg", eyes.LeftEye!.Sprite!.Name);
        Assert.False(eyes.PupilsShown);
        world.Seconds(0.1f);
        Assert.False(eyes.IsBlinking);
        Assert.EndsWith("eye_open.svg", eyes.RightEye!.Sprite!.Name);
        Assert.True(eyes.PupilsShown);
    }

    [Fact]
    public void A_still_face_glances_ever_more_likely_at_its_blinks()
    {
        var eyes = SettledEyes();
        var grown = 0;
        for (var i = 0; i < 200; i++)
        {
            // With the look cleared, a target other than zero after the blink can only come from a
            // random glance.
            eyes.ClearLook();
            var before = eyes.RandomLookChance;
            eyes.Blink();
            if (eyes.GetTargetLookDir() == Vector2.Zero)
            {
                // Each blink without a glance multiplies the chance by 1.2, so 1 becomes 1.2 and
                // then 1.44; a glance sets it back to 1.
                Assert.Equal(before * 1.2f, eyes.RandomLookChance, 4);
                grown++;
            }
            else Assert.Equal(1f, eyes.RandomLookChance);
        }
        // Both outcomes must have come up, or one of the branches above was never checked.
        Assert.InRange(grown, 1, 199);
    }

    [Fact]
    public void Dizzy_pupils_circle_at_full_radius_then_shrink_to_four_tenths_and_return_with_a_blink()
    {
        var eyes = SettledEyes();
        eyes.SetDizzyMode(2.4f);
        // Dividing by the largest offsets turns the eye's ellipse into a circle, so the radius is
        // comparable at any angle.
        float Radius() => (new Vector2(eyes.LeftPupil!.LocalPosition.X, eyes.LeftPupil.LocalPosition.Y) / new Vector2(0.15f, 0.1f)).Length();
        world.Seconds(1.7f);
        var full = Radius();
        // Now 2.35 s into the 2.4 s, when the shrinking is almost over; the range leaves room
        // around 0.4.
        world.Seconds(0.65f);
        var shrunk = Radius();
        Assert.InRange(shrunk / full, 0.3f, 0.6f);
        while (eyes.IsDizzy) world.Play.Frame();
        Assert.True(eyes.IsBlinking);
    }

    [Fact]
    public void Off_screen_eyes_neither_move_nor_blink()
    {
        // At x = 200 the face is far outside the camera's view.
        var eyes = SettledEyes(new Vector2(200f, 0f));
        var pupil = eyes.LeftPupil!.LocalPosition;
        eyes.LookInDirection(new Vector2(1f, 0f), 10f);
        world.Seconds(0.5f);
        Assert.Equal(pupil, eyes.LeftPupil.LocalPosition);
        Assert.False(eyes.IsBlinking);
    }

    [Fact]
    public void Blinking_and_glancing_eyes_allocate_nothing_in_steady_frames()
    {
        var eyes = SettledEyes();
        // A blink and a look run once before the count starts, so that one-time allocations are
        // not charged to the steady frames.
        eyes.Blink();
        eyes.LookInDirection(new Vector2(1f, 0f), 1f);
        world.Seconds(1f);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 120; i++)
        {
            if (i % 20 == 0) eyes.Blink();
            // Alternates right and left: right at frames 0 and 60, left at 30 and 90.
            if (i % 30 == 0) eyes.LookInDirection(new Vector2(i % 60 == 0 ? 1f : -1f, 0.5f), 1f);
            world.Play.Frame();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
