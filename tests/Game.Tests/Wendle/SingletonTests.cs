/*
 * Checks the life of a component singleton: none without a running world, one made on first use,
 * and a new one once its object is destroyed. Exists only looks, while Instance creates.
 */
using Engine.SceneGraph;
using Wendle.Core;

namespace Game.Tests.Wendle;

public sealed class SampleSingleton : Singleton<SampleSingleton>
{
}

public class SingletonTests
{
    [Fact]
    public void WithoutARunningWorldNothingIsMade()
    {
        var world = new World();
        world.Dispose();
        Assert.Null(SampleSingleton.Instance);
        Assert.False(SampleSingleton.Exists);
    }

    [Fact]
    public void IsMadeOnceOnItsOwnNamedObjectAndAgainAfterItsObjectIsGone()
    {
        using var world = new World();
        Assert.False(SampleSingleton.Exists);
        var first = SampleSingleton.Instance!;
        Assert.Same(first, SampleSingleton.Instance);
        Assert.Equal("singleton_Game.Tests.Wendle.SampleSingleton", first.Object.Name);
        // Destroyed at once and not at the end of a frame, so the next line can already expect it
        // gone.
        first.Object.DestroyImmediate();
        Assert.False(SampleSingleton.Exists);
        var second = SampleSingleton.Instance!;
        Assert.NotSame(first, second);
        Assert.True(second.IsAlive);
    }
}
