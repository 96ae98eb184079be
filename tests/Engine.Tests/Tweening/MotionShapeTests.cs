/*
 * Checks the path that punch, jump and shake tweens take, not just where they end. Each test
 * starts a motion on a transform in a fresh TweenWorld, steps it frame by frame while sampling the
 * offset, and then compares the resting state. Most assertions therefore come in pairs: the motion
 * must really have moved, and it must finish in the right place.
 */
using System.Numerics;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class MotionShapeTests
{
    /// <summary>
    /// Pairs of vibrato and elasticity, with odd and even swing counts and the extreme of a single
    /// swing without elasticity.
    /// </summary>
    public static TheoryData<int, float> PunchSettings() => new() { { 10, 1f }, { 17, 0.6f }, { 2, 1f }, { 5, 0.4f }, { 1, 0f } };

    [Theory]
    [MemberData(nameof(PunchSettings))]
    public void PunchesSwingAndReturnExactlyToTheirStart(int vibrato, float elasticity)
    {
        using var w = new TweenWorld();
        var t = w.Make().Transform;
        // Uneven, non-zero start values expose rounding that is left behind; position, scale and
        // anchor are compared exactly, and only the angle has a tolerance.
        var start = new Vector3(0.3f, -1.7f, 0.2f);
        t.LocalPosition = start;
        t.LocalScale = new Vector3(1.1f, 0.9f, 1f);
        t.LocalAngle = 33f;
        var rect = new FakeRect { AnchoredPosition = new Vector2(40, -12) };
        t.PunchPosition(new Vector3(0.5f, -0.25f, 0f), 0.28f, vibrato, elasticity);
        t.PunchScale(new Vector3(-0.024f, 0.0135f, 0f), 0.28f, vibrato, elasticity);
        t.PunchAngle(15f, 0.28f, vibrato, elasticity);
        rect.PunchAnchored(new Vector2(-10, 10), 0.28f, vibrato, elasticity);

        var moved = 0f;
        // The nine steps have to outlast the 0.28 s duration, because rest is checked right after
        // the loop.
        for (var i = 0; i < 9; i++)
        {
            w.World.Step(TweenWorld.Frame);
            moved = MathF.Max(moved, Vector3.Distance(t.LocalPosition, start));
        }
        // Without this check a punch that does nothing would pass the comparisons below.
        Assert.True(moved > 0.05f);
        Assert.Equal(start, t.LocalPosition);
        Assert.Equal(new Vector3(1.1f, 0.9f, 1f), t.LocalScale);
        Assert.Equal(33f, t.LocalAngle, 3);
        Assert.Equal(new Vector2(40, -12), rect.AnchoredPosition);
    }

    [Fact]
    public void ElasticityZeroNeverSwingsPastRestAndNegativeStrengthMirrors()
    {
        using var w = new TweenWorld();
        var up = w.Make().Transform;
        var down = w.Make().Transform;
        up.PunchPosition(new Vector3(0, 1, 0), 1f, vibrato: 6, elasticity: 0f);
        down.PunchPosition(new Vector3(0, -1, 0), 1f, vibrato: 6, elasticity: 1f);
        var sawBelow = false;
        for (var i = 0; i < 32; i++)
        {
            w.World.Step(TweenWorld.Frame);
            Assert.True(up.LocalPosition.Y >= 0f);
            // The second step must already show the punch going the way of its strength, which is
            // downwards here.
            if (i == 1) Assert.True(down.LocalPosition.Y < 0f);
            // For the downward punch, swinging past rest means a positive Y, so that is what this
            // flag records.
            sawBelow |= down.LocalPosition.Y > 0f;
        }
        Assert.True(sawBelow);
    }

    [Theory]
    [InlineData(1.5f, 1)]
    [InlineData(0.35f, 1)]
    [InlineData(2.4f, 3)]
    public void JumpsPeakAtTheirPowerAndLandOnTheTarget(float power, int jumps)
    {
        using var w = new TweenWorld();
        var t = w.Make().Transform;
        t.Position = new Vector3(-2, 1, 0);
        t.JumpTo(new Vector3(4, 1, 0), power, jumps, 1f).SetEase(Ease.Linear);
        var peak = float.MinValue;
        var peaks = 0;
        var rising = true;
        var lastY = 1f;
        // Steps of 1/1024 s are exact in binary, so they add up to exactly the one-second
        // duration.
        for (var i = 0; i < 1024; i++)
        {
            w.World.Step(1f / 1024f);
            var y = t.Position.Y;
            peak = MathF.Max(peak, y);
            // A peak is counted where Y turns from rising to falling, so three jumps must give
            // three turns.
            if (rising && y < lastY) peaks++;
            rising = y >= lastY;
            lastY = y;
        }
        // The jump starts at a height of 1, so a power of 1.5 peaks at 2.5. The true top may lie
        // between two samples, hence the tolerance.
        Assert.Equal(1f + power, peak, 3);
        Assert.Equal(jumps, peaks);
        Assert.Equal(new Vector3(4, 1, 0), t.Position);
    }

    [Fact]
    public void LocalJumpIsRelativeToTheParent()
    {
        using var w = new TweenWorld();
        var parent = w.Make("parent").Transform;
        parent.Position = new Vector3(10, 10, 0);
        var child = w.Make("child").Transform;
        child.SetParent(parent, keepWorldPose: false);
        child.JumpTo(Vector3.Zero, 0.4f, 1, 0.185f, Space.Local).SetEase(Ease.InSine);
        // Moving the child after the jump was made must not shift the landing point: local zero is
        // the parent's (10, 10, 0).
        child.LocalPosition = new Vector3(2, 0, 0);
        w.Run(0.25f);
        Assert.Equal(new Vector3(10, 10, 0), child.Position);
    }

    [Fact]
    public void ShakesStayWithinTheirStrengthAndEndAtTheStart()
    {
        using var w = new TweenWorld();
        var t = w.Make().Transform;
        t.LocalPosition = new Vector3(1, 1, 0);
        t.LocalAngle = 10f;
        t.ShakePosition(new Vector3(0.2f, 0.2f, 0f), 0.46f, vibrato: 13, randomness: 90f);
        t.ShakeAngle(8f, 0.46f, vibrato: 9, fadeOut: false);
        var moved = false;
        for (var i = 0; i < 15; i++)
        {
            w.World.Step(TweenWorld.Frame);
            var offset = t.LocalPosition - new Vector3(1, 1, 0);
            // The limit holds for the length of the whole offset, not for each axis; 0.2 on both
            // axes at once would be about 0.283. The extra 0.0001 allows for rounding.
            Assert.True(offset.Length() <= 0.2001f);
            moved |= offset.Length() > 0.01f;
        }
        Assert.True(moved);
        Assert.Equal(new Vector3(1, 1, 0), t.LocalPosition);
        // The angle shake does not fade out, yet it must still end on the starting angle.
        Assert.Equal(10f, t.LocalAngle, 3);
    }

    /// <summary>
    /// Stands in for an anchored element, since the punch needs only the one property.
    /// </summary>
    private sealed class FakeRect : IAnchoredTarget
    {
        public Vector2 AnchoredPosition { get; set; }
    }
}
