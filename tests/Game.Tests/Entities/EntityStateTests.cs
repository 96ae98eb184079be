/*
 * Checks how an item in a running play world reports its motion, and that destroying it ends a
 * tween on its graphics. xUnit builds a new instance for each case, so no cup or world is shared
 * between them. The constructor lays the floor before it makes the cup and then runs three frames,
 * so a test starts from a cup that already rests.
 */
using System.Numerics;
using Engine.Tweening;
using EntitySystem;
using EntitySystem.Movers;
using Game.Tests.Fixtures;

namespace Game.Tests.Entities;

/// <summary>What an entity says about its own motion, and what it leaves behind when destroyed.</summary>
public sealed class EntityStateTests : IDisposable
{
    private readonly PlayWorld play = new();
    private readonly DraggableMasterEntity cup;

    public EntityStateTests()
    {
        play.Floor(0f);
        cup = play.Item("cup", Vector2.Zero, Vector2.One, 1);
        play.Frame(3);
    }

    public void Dispose() => play.Dispose();

    public enum Motion { Resting, Thrown, Landing, Animating }

    [Theory]
    [InlineData(Motion.Resting, true)]
    [InlineData(Motion.Thrown, false)]
    [InlineData(Motion.Landing, false)]
    [InlineData(Motion.Animating, false)]
    public void OnlyAnEntityAtRestIsGrounded(Motion motion, bool grounded)
    {
        var mover = cup.GetMover();
        if (motion is Motion.Thrown or Motion.Landing) mover.Throw(new Vector2(0f, 5f), 0f, true, MasterEntityMover.NoTargetHeight);
        // Landing comes out of the simulation, so frames run until the mover reports it; the cap
        // of 120 keeps a throw that never lands from hanging the test.
        if (motion == Motion.Landing)
            for (var i = 0; i < 120 && !mover.IsLanding(); i++) play.Frame();
        if (motion == Motion.Animating) mover.AnimateTo(new Vector2(2f, 0f), 1f, null, Ease.Linear);
        Assert.Equal(motion == Motion.Landing, cup.IsLanding());
        Assert.Equal(grounded, cup.IsGrounded());
    }

    [Fact]
    public void DestroyingAnEntityStopsTheTweensOnItsGraphics()
    {
        var graphics = cup.GetGraphicsTransform();
        var squash = graphics.ScaleTo(0.5f, 1f);
        play.Frame();
        cup.DestroyEntity();
        play.Frame();
        Assert.False(squash.IsActive);
    }
}
