/*
 * Steps a world with recording, throwing and self-removing handlers on its events, then checks the
 * recorded calls and the captured log to show that a handler's failure or removal leaves the
 * others running.
 */
using Engine.Diagnostics;
using Engine.SceneGraph;

namespace Engine.Tests.SceneGraph;

public class WorldEventTests
{
    [Fact]
    public void AThrowingSystemHandlerIsLoggedAndTheOthersStillRun()
    {
        using var world = new World();
        using var log = Log.Capture();
        var calls = new List<string>();
        world.AfterUpdate += () => calls.Add("first");
        world.AfterUpdate += () => throw new InvalidOperationException("broken system");
        world.AfterUpdate += () => calls.Add("third");
        world.PhysicsStep += step => calls.Add($"step {step:0.###}");
        world.PhysicsStep += _ => throw new InvalidOperationException("broken step");

        world.Step(1f / 60f);

        // The physics handlers run before AfterUpdate, and 1/60 = 0.01667 prints as 0.017.
        Assert.Equal(["step 0.017", "first", "third"], calls);
        Assert.True(log.Contains(LogLevel.Error, "AfterUpdate handler"));
        Assert.True(log.Contains(LogLevel.Error, "broken step"));
    }

    [Fact]
    public void HandlersMayUnsubscribeWhileTheEventRuns()
    {
        using var world = new World();
        var calls = 0;
        Action? once = null;
        once = () => { calls++; world.AfterLateUpdate -= once; };
        world.AfterLateUpdate += once;
        world.AfterLateUpdate += () => calls += 10;

        world.Step(1f / 60f);
        world.Step(1f / 60f);

        // The first step adds 1 and 10; the second adds only 10, since the first handler has
        // removed itself.
        Assert.Equal(21, calls);
    }
}
