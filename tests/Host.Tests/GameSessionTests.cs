using System.Numerics;

namespace Host.Tests;

public class GameSessionTests
{
    [Fact]
    public void SteadyFramesWithAFingerDownAllocateNothing()
    {
        using var session = new GameSession();
        Assert.True(session.OpenScene(null));
        using var target = new RasterTarget(320, 180);
        session.Pointers.Press(0, new Vector2(100, 100));
        for (var i = 0; i < 10; i++) session.RunFrame(1f / 60f, target);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 30; i++)
        {
            session.Pointers.Move(0, new Vector2(100 + i, 100));
            session.RunFrame(1f / 60f, target);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
