/*
 * Runs an InfiniteHole at floor level through taking in two items and giving them back. Swallowing
 * takes several frames after SetParent returns, so the frames run between the steps decide whether
 * the hole is busy or ready.
 */
using System.Numerics;
using Engine.SceneGraph;
using EntitySystem;
using EntitySystem.Parenting;
using Game.Tests.Fixtures;

namespace Game.Tests.Parenting;

/// <summary>A hole swallows entities with a jump, is busy meanwhile, and gives them back last in, first out.</summary>
public sealed class InfiniteHoleTests : IDisposable
{
    private readonly PlayWorld play = new();
    private readonly InfiniteHole hole;

    public InfiniteHoleTests()
    {
        play.Floor(-3f);
        hole = new SceneObject(play.World, "hole", null).AddComponent<InfiniteHole>();
        hole.Transform.Position = new Vector3(0f, -3f, 0f);
        play.Frame(3);
    }

    public void Dispose() => play.Dispose();

    /// <summary>
    /// Sets the item down beside the hole, lets one frame pass and parents it. The jump is still to
    /// run on return; the caller decides when to let it finish.
    /// </summary>
    private DraggableMasterEntity Swallow(string name, float x)
    {
        var item = play.Item(name, new Vector2(x, -3f), Vector2.One, 1);
        play.Frame();
        item.SetParent(hole, ParentContext.Inside);
        return item;
    }

    [Fact]
    public void TheLastSwallowedComesBackFirstFullSizedOnceTheJumpHasRun()
    {
        var first = Swallow("first", 2f);
        play.Frame(30);
        Assert.False(first.Object.ActiveSelf);
        var second = Swallow("second", -2f);
        // No frame has run since the second item was parented, so the hole refuses a third and
        // hands nothing out, not even the first item it already holds.
        Assert.False(hole.CanParent(play.Item("third", new Vector2(4f, -3f), Vector2.One, 1)));
        Assert.False(hole.TryGetNextEntity(out _));
        play.Frame(30);
        Assert.Equal(2, hole.HeldCount);
        Assert.True(hole.TryGetNextEntity(out var back));
        Assert.Same(second, back);
        Assert.True(second.Object.ActiveSelf);
        Assert.Equal(Vector3.One, second.Transform.LocalScale);
        Assert.True(hole.TryGetNextEntity(out back));
        Assert.Same(first, back);
        Assert.False(hole.TryGetNextEntity(out _));
    }
}
