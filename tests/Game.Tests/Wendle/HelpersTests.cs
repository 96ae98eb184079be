/*
 * Pins down the geometry, collider and easing helpers with small hand-checked numbers. Box places
 * colliders in a bare World with a physics system, and the tests query them at once without
 * stepping the world. A distance of -1 stands for no usable result throughout.
 */
using System.Numerics;
using Code.Settings;
using Engine.Physics;
using Engine.SceneGraph;
using Engine.Tweening;
using EntitySystem;
using Toucher;
using Wendle.Maths;

namespace Game.Tests.Wendle;

public sealed class HelpersTests : IDisposable
{
    private readonly World world = new();
    private readonly PhysicsWorld physics;

    /// <summary>
    /// Added before any test body runs, so colliders made by Box have a physics world to be queried
    /// in.
    /// </summary>
    public HelpersTests() => physics = world.AddSystem(new PhysicsWorld(world));

    public void Dispose() => world.Dispose();

    private BoxCollider Box(Vector2 at, Vector2 size)
    {
        var o = new SceneObject(world, "box", null);
        o.Transform.Position = new Vector3(at, 0f);
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    [Fact]
    public void FittingDownReportsAHitBeyondTheLimitWithoutItsDistance()
    {
        // The box is 1 high around y -2.5, so its top lies 2 below the origin. A limit of 1 still
        // answers true but gives -1; a limit of 5 gives 2. From x 5 the box, which spans -1 to 1,
        // is missed.
        var shelf = Box(new Vector2(0f, -2.5f), new Vector2(2f, 1f));
        Assert.True(shelf.CanFitDown(Vector2.Zero, 1f, out var far));
        Assert.Equal(-1f, far);
        Assert.True(shelf.CanFitDown(Vector2.Zero, 5f, out var near));
        Assert.Equal(2f, near, 3);
        Assert.False(shelf.CanFitDown(new Vector2(5f, 0f), 5f, out var none));
        Assert.Equal(-1f, none);
    }

    [Fact]
    public void SingleColliderQueriesSeeOnlyThatColliderAndRestoreItsLayer()
    {
        var target = Box(Vector2.Zero, new Vector2(1f, 1f));
        target.Object.Layer = 3;
        // This box spans y 1.5 to 2.5, between the ray's start at 4 and the target's top at 0.5.
        // Were it seen, the distance would be 1.5 and not 3.5.
        var inFront = Box(new Vector2(0f, 2f), new Vector2(4f, 1f));
        Assert.True(target.OverlapPoint(Vector2.Zero));
        Assert.False(target.OverlapPoint(new Vector2(0f, 2f)));
        Assert.Equal(3.5f, target.GetRaycastDistanceAgainst(new Vector2(0f, 4f), -Vector2.UnitY), 3);
        Assert.Equal(3, target.Object.Layer);
        // The ray runs along y 0, under the box's lower edge at 1.5, so it misses.
        Assert.Equal(-1f, inFront.GetRaycastDistanceAgainst(Vector2.Zero, Vector2.UnitX));
    }

    [Fact]
    public void SizesGoOntoCirclesByHeightAndOntoBoxesWhole()
    {
        var o = new SceneObject(world, "ball", null);
        var circle = o.AddComponent<CircleCollider>();
        // The height of 2 is halved to a radius of 1; the width of 4 plays no part.
        circle.SetSize(new Vector2(4f, 2f));
        Assert.Equal(1f, circle.Radius);
        var box = Box(Vector2.Zero, Vector2.One);
        box.SetSize(new Vector2(3f, 2f));
        Assert.Equal(new Vector2(3f, 2f), box.GetSize());
        ((Collider?)null).SetSize(Vector2.One);
    }

    [Theory]
    [InlineData(1f, 0f, 90f, 0f, 1f)]
    [InlineData(0f, 2f, -90f, 2f, 0f)]
    [InlineData(1f, 1f, 180f, -1f, -1f)]
    public void RotateTurnsCounterClockwise(float x, float y, float degrees, float ex, float ey)
    {
        var r = new Vector2(x, y).Rotate(degrees);
        Assert.Equal(ex, r.X, 4);
        Assert.Equal(ey, r.Y, 4);
    }

    [Fact]
    public void EasedValuesAreNotClamped()
    {
        Assert.Equal(5f, EasedValue.Evaluate(0f, 10f, 0.5f, Ease.Linear));
        // Twice the way from 0 to 10 is 20, and OutBack passes its end before settling there.
        Assert.Equal(20f, EasedValue.Evaluate(0f, 10f, 2f, Ease.Linear));
        Assert.True(EasedValue.Evaluate(0f, 10f, 0.9f, Ease.OutBack) > 10f);
        Assert.Equal(Eases.Evaluate(Ease.InOutCubic, 0.3f), GameParams.EasedLerp(0.3f, Ease.InOutCubic));
    }

    [Fact]
    public void TheSharedBuffersAreTheSameOnEveryCall()
    {
        // Callers share one object, so results must be used before the next query fills it.
        Assert.Same(GameParams.ColliderBatch(), GameParams.ColliderBatch());
        Assert.Same(GameParams.RaycastBatch(), GameParams.RaycastBatch());
    }
}
