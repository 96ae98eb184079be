using System.Numerics;
using Engine.Physics;
using Engine.SceneGraph;
using EntitySystem;
using EntitySystem.Parenting;
using Game.Tests.Fixtures;

namespace Game.Tests.Parenting;

/// <summary>A landing that would hang over a surface's rim is pushed back by the overhang.</summary>
public sealed class EntityFitterTests : IDisposable
{
    private readonly PlayWorld play = new();
    private readonly Surface shelf;
    private readonly EntityFitter fitter;

    public EntityFitterTests()
    {
        var board = new SceneObject(play.World, "shelf", null);
        board.Transform.Position = new Vector3(0f, -0.5f, 0f);
        board.AddComponent<BoxCollider>().Size = new Vector2(4f, 1f);
        shelf = board.AddComponent<Surface>();
        var box = play.Item("box", new Vector2(0f, 3f), new Vector2(2f, 1f), 1, root => root.AddComponent<EntityFitter>());
        fitter = box.GetComponent<EntityFitter>()!;
        play.Frame();
    }

    public void Dispose() => play.Dispose();

    [Theory]
    [InlineData(-1.3f, 60f, 0.3f)] // the left edge 0.3 over the left rim
    [InlineData(1.4f, 60f, -0.4f)] // the right edge 0.4 over the right rim
    [InlineData(0f, 60f, 0f)] // fully on the shelf
    [InlineData(-1.3f, 0.001f, 0.3f)] // the centre's hit lies beyond the allowed distance: still pushed back
    public void AnOverhangingLandingIsPushedBackByTheOverhang(float x, float maxDistance, float push)
    {
        var landing = fitter.ModifyLanding(shelf, new Vector2(x, 0f), maxDistance);
        Assert.Equal(x + push, landing.X, 3);
        Assert.Equal(0f, landing.Y, 3);
    }

    [Fact]
    public void WithNothingUnderEitherEdgeThePointSinks()
    {
        play.Frame();
        var landing = fitter.ModifyLanding(shelf, new Vector2(10f, 0f), 60f);
        Assert.Equal(-play.World.Time.DeltaTime, landing.Y, 5);
    }
}
