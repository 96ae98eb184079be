/*
 * Follows a ball that is taken out of a box whose bottom carries a PeekinSurface. Once unparented,
 * the ball is listed in Entities and lifted into view over the next frames, and it leaves the list
 * when it lands on another surface or is destroyed. The constructor's frame puts the ball on the
 * box bottom, which both tests rely on.
 */
using System.Numerics;
using Engine.SceneGraph;
using EntitySystem;
using EntitySystem.Movers;
using EntitySystem.Parenting;
using Game.Tests.Fixtures;

namespace Game.Tests.Parenting;

public sealed class PeekinSurfaceTests : IDisposable
{
    private readonly PlayWorld play = new();
    private readonly Surface floor;
    private readonly Surface boxBottom;
    private readonly PeekinSurface peek;
    private readonly DraggableMasterEntity ball;

    public PeekinSurfaceTests()
    {
        floor = play.Floor(-2f);
        boxBottom = play.Surface("box bottom", new Vector2(0f, 0f), new Vector2(2f, 0.2f));
        peek = boxBottom.Object.AddComponent<PeekinSurface>();
        var height = new SceneObject(play.World, "peek height", boxBottom.Transform);
        height.Transform.Position = new Vector3(0f, 1.5f, 0f);
        peek.MinPeekHeight = height.Transform;
        ball = play.Item("ball", Vector2.Zero, new Vector2(0.5f, 0.5f), 1);
        play.Frame();
    }

    public void Dispose() => play.Dispose();

    [Fact]
    public void WhatIsTakenOutRisesToThePeekHeightUntilItLandsElsewhere()
    {
        Assert.Same(boxBottom, ball.GetParent());
        ball.SetParentTransform(null, ParentContext.Unspecified);
        ball.GetMover().ClearAllMovement();
        Assert.Single(peek.Entities);
        play.Frame(120);
        // The ball's position is at its base and it is 0.5 tall, so resting at 1.5 - 0.5 = 1
        // brings its top level with the peek height.
        Assert.Equal(1.5f - 0.5f, ball.Transform.Position.Y, 1);

        ball.GetMover().ClearAnimation();
        ball.Transform.Position = new Vector3(5f, 1f, 0f);
        // The floor point moves along with the ball; left behind at the box, it would still aim
        // the landing there.
        ball.GetOwnFloorTarget().SetPositionImmediate(new Vector2(5f, -2f));
        ball.GetMover().Throw(Vector2.Zero, -2f, true, MasterEntityMover.NoTargetHeight);
        // Waits until the ball is neither flying nor landing. The limit of 120 frames turns a
        // throw that never ends into a failed check instead of a hanging test.
        for (var i = 0; i < 120 && (ball.GetMover().IsThrown() || ball.GetMover().IsLanding()); i++) play.Frame();
        Assert.Same(floor, ball.GetParent());
        Assert.Empty(peek.Entities);
        play.Frame(30);
        Assert.Equal(-2f, ball.Transform.Position.Y, 1);
    }

    [Fact]
    public void ADestroyedEntityIsDroppedFromTheList()
    {
        ball.SetParentTransform(null, ParentContext.Unspecified);
        Assert.Single(peek.Entities);
        ball.DestroyEntity();
        // Destroying the ball raises no landing, so the list has to drop it by itself within these
        // frames.
        play.Frame(2);
        Assert.Empty(peek.Entities);
    }
}
