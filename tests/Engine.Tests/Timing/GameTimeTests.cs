/*
 * Checks how the world's clock turns real frame times into scaled time and fixed physics steps.
 * Each test builds its own World, sets the clock, drives it with Step and reads the totals back
 * from world.Time.
 */
using Engine.SceneGraph;

namespace Engine.Tests.Timing;

public class GameTimeTests
{
    /// <summary>
    /// At scale 5, five frames of 1/60 s carry 25/60 s of scaled time, hence 25 steps; at scale 0
    /// nothing accumulates.
    /// </summary>
    [Theory]
    // frame seconds, time scale, frames, expected physics steps in total
    [InlineData(1f / 60f, 1f, 60, 60)]
    [InlineData(1f / 30f, 1f, 30, 60)]
    [InlineData(1f / 120f, 1f, 120, 60)]
    [InlineData(1f / 60f, 5f, 5, 25)]
    [InlineData(1f / 60f, 0f, 30, 0)]
    [InlineData(0.25f, 1f, 1, 10)] // capped at ten steps a frame, the rest dropped
    public void FixedStepsAccumulateScaledTime(float frame, float timeScale, int frames, int expectedSteps)
    {
        using var world = new World();
        world.Time.TimeScale = timeScale;
        var steps = 0;
        world.PhysicsStep += dt => { steps++; Assert.Equal(1f / 60f, dt); };
        for (var i = 0; i < frames; i++) world.Step(frame);
        Assert.Equal(expectedSteps, steps);
        Assert.Equal(expectedSteps, world.Time.FixedStepCount);
    }

    [Fact]
    public void TheClockClampsLongAndInvalidFramesAndCountsFrames()
    {
        using var world = new World();
        world.Time.TimeScale = 2f;
        // The five seconds are clamped before scaling, so DeltaTime ends at twice the maximum.
        world.Step(5f);
        Assert.Equal(world.Time.MaximumDeltaTime, world.Time.UnscaledDeltaTime);
        Assert.Equal(2f * world.Time.MaximumDeltaTime, world.Time.DeltaTime, 5);
        // Negative and NaN frames pass no time but still raise FrameCount, so the totals stay
        // those of the first frame.
        world.Step(-1f);
        world.Step(float.NaN);
        Assert.Equal(0f, world.Time.DeltaTime);
        Assert.Equal(3, world.Time.FrameCount);
        Assert.Equal(2f * world.Time.MaximumDeltaTime, world.Time.Time, 5);
        Assert.Equal(world.Time.MaximumDeltaTime, world.Time.UnscaledTime, 5);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void AnInvalidTimeScaleIsRefused(float scale)
    {
        using var world = new World();
        // A refused value must leave the previous scale in place.
        Assert.Throws<ArgumentOutOfRangeException>(() => world.Time.TimeScale = scale);
        Assert.Throws<ArgumentOutOfRangeException>(() => world.Time.FixedDeltaTime = scale);
        Assert.Equal(1f, world.Time.TimeScale);
    }
}
