/*
 * Drives a world in fixed steps of 0.1 seconds and checks when delayed calls run, on which clock,
 * and what happens to them after a kill, an exception or a scene load.
 */
using Engine.Diagnostics;
using Engine.SceneGraph;

namespace Engine.Tests.Timing;

public sealed class DelayedCallTests : IDisposable
{
    private const float Frame = 0.1f;
    private readonly World world = new();

    [Theory]
    [InlineData(false, 1f, 5)]
    [InlineData(false, 2f, 3)]
    [InlineData(false, 0f, -1)]
    [InlineData(true, 2f, 5)]
    [InlineData(true, 0f, 5)]
    public void ScaledAndUnscaledCallsFollowTheirClock(bool unscaled, float timeScale, int expectedFrame)
    {
        world.Time.TimeScale = timeScale;
        var calledAt = -1;
        Action callback = () => calledAt = world.Time.FrameCount;
        var call = unscaled ? world.DelayedCalls.AfterUnscaled(0.45f, callback) : world.DelayedCalls.After(0.45f, callback);
        for (var i = 0; i < 8; i++) world.Step(Frame);
        // A delay of 0.45 is passed at step 5 (0.5), or at step 3 (0.6) when time runs twice as
        // fast. At scale 0 the scaled call stays pending, so calledAt keeps -1, while the unscaled
        // one still runs at step 5.
        Assert.Equal(expectedFrame, calledAt);
        Assert.Equal(expectedFrame < 0, call.IsActive);
    }

    [Fact]
    public void AKilledCallNeverRunsAndCallsScheduledFromACallbackWaitForTheNextStep()
    {
        var log = new List<string>();
        var killed = world.DelayedCalls.After(0.05f, () => log.Add("killed"));
        // A negative delay is already due and runs in the next step. The call it schedules with
        // delay 0 waits one step more.
        world.DelayedCalls.After(-3f, () =>
        {
            log.Add("first");
            world.DelayedCalls.After(0f, () => log.Add("chained"));
        });
        killed.Kill();
        Assert.False(killed.IsActive);
        world.Step(Frame);
        Assert.Equal(new[] { "first" }, log);
        world.Step(Frame);
        Assert.Equal(new[] { "first", "chained" }, log);
        Assert.Equal(0, world.DelayedCalls.ActiveCount);
    }

    [Fact]
    public void AThrowingCallIsLoggedAndTheOthersStillRun()
    {
        using var log = Log.Capture();
        var ran = false;
        world.DelayedCalls.After(0f, () => throw new InvalidOperationException("bad call"));
        world.DelayedCalls.After(0f, () => ran = true);
        world.Step(Frame);
        Assert.True(ran);
        Assert.True(log.Contains(LogLevel.Error, "bad call"));
    }

    [Fact]
    public void CallsSurviveASceneLoad()
    {
        world.SceneSource = new Engine.Tests.SceneGraph.DictionarySceneSource { Builders = { ["next"] = _ => { } } };
        var ran = false;
        // The delay needs two steps (0.2), so the call is still pending when the load is
        // requested.
        world.DelayedCalls.After(0.15f, () => ran = true);
        world.LoadScene("next");
        world.Step(Frame);
        world.Step(Frame);
        Assert.Equal("next", world.ActiveScene.Name);
        Assert.True(ran);
    }

    public void Dispose() => world.Dispose();
}
