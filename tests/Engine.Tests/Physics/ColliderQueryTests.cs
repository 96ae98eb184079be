/*
 * Exercises the questions a single collider answers about itself: ray hits, closest point,
 * touching, bounds and world shapes, with scene-wide queries as a cross-check. Colliders are
 * placed through PhysicsScene and asked at once; only the test of copied colliders steps the world
 * first. Bounds are also checked for a collider whose object is inactive.
 */
using System.Numerics;
using Engine.Physics;
using Engine.SceneGraph;

namespace Engine.Tests.Physics;

public class ColliderQueryTests
{
    /// <summary>
    /// The target spans -1 to 1 on both axes, so a ray from y 5 travels 4 to its top face, and one
    /// from x 3 travels 2 to its right face.
    /// </summary>
    [Theory]
    [InlineData(0f, 5f, 0f, -1f, true, 4f)] // straight down onto the top face
    [InlineData(0f, 5f, 0f, 1f, false, 0f)] // away from it
    [InlineData(0.5f, 0.5f, 1f, 0f, true, 0f)] // starts inside
    [InlineData(3f, 0f, -1f, 0f, true, 2f)]
    public void RaycastAgainstOneCollider(float ox, float oy, float dx, float dy, bool hits, float distance)
    {
        using var scene = new PhysicsScene();
        var target = scene.Box("target", Vector2.Zero, new Vector2(2f, 2f));
        scene.Box("in the way", new Vector2(0f, 3f), Vector2.One); // ignored: the cast sees one collider only
        Assert.Equal(hits, target.Raycast(new Vector2(ox, oy), new Vector2(dx, dy), float.PositiveInfinity, out var hit));
        if (hits) Assert.Equal(distance, hit.Distance, 4);
        // A ray 0.1 shorter than the distance must miss. Where the expected distance is 0 the
        // length becomes -0.1, so a negative length must find nothing, even from inside.
        Assert.False(target.Raycast(new Vector2(ox, oy), new Vector2(dx, dy), distance - 0.1f, out _));
    }

    /// <summary>
    /// Outside points are clamped to the box's range of -1 to 1 on each axis: (3, 3) gives the
    /// corner (1, 1).
    /// </summary>
    [Theory]
    [InlineData(3f, 0f, 1f, 0f)]
    [InlineData(0.2f, 0.3f, 0.2f, 0.3f)] // inside: the point itself
    [InlineData(3f, 3f, 1f, 1f)]
    public void ClosestPointOnABox(float px, float py, float ex, float ey)
    {
        using var scene = new PhysicsScene();
        var box = scene.Box("box", Vector2.Zero, new Vector2(2f, 2f));
        Assert.Equal(new Vector2(ex, ey), box.ClosestPoint(new Vector2(px, py)));
    }

    [Fact]
    public void ClosestPointOnACircleAndOnAChain()
    {
        using var scene = new PhysicsScene();
        var circle = scene.Circle("circle", new Vector2(10f, 0f), 2f);
        var p = circle.ClosestPoint(new Vector2(10f, 5f));
        Assert.Equal(10f, p.X, 4);
        Assert.Equal(2f, p.Y, 4);

        var chain = scene.Add<EdgeCollider>("chain", Vector2.Zero);
        chain.Points = new Vector2[] { new(-2f, 0f), new(0f, 1f), new(2f, 0f) };
        Assert.Equal(new Vector2(0f, 1f), chain.ClosestPoint(new Vector2(0f, 4f)));
        // A chain has no interior, so even its own vertex doesn't count as overlapped.
        Assert.False(chain.OverlapPoint(new Vector2(0f, 1f)));
    }

    /// <summary>
    /// The box reaches x 1 and the circle has radius 1, so they meet exactly at a gap of 2. The
    /// answer must be the same from either side, although one of the two is a trigger.
    /// </summary>
    [Theory]
    [InlineData(1.99f, true)] // overlapping
    [InlineData(2f, true)] // exactly touching
    [InlineData(2.003f, true)] // within the touch tolerance
    [InlineData(2.1f, false)]
    public void IsTouchingReportsOverlapOrContactNow(float gap, bool touching)
    {
        using var scene = new PhysicsScene();
        var a = scene.Box("a", Vector2.Zero, new Vector2(2f, 2f));
        var b = scene.Circle("b", new Vector2(gap, 0f), 1f, trigger: true);
        Assert.Equal(touching, a.IsTouching(b));
        Assert.Equal(touching, b.IsTouching(a));
        // A disabled collider touches nothing, even where the shapes still overlap.
        b.Enabled = false;
        Assert.False(a.IsTouching(b));
    }

    [Fact]
    public void BoundsAreTheWorldBoxOfTheShape()
    {
        using var scene = new PhysicsScene();
        var box = scene.Box("box", new Vector2(1f, 1f), new Vector2(2f, 1f));
        // The quarter turn swaps the sides: 2 by 1 becomes 1 wide and 2 high around (1, 1).
        box.Transform.LocalAngle = 90f;
        var b = box.Bounds;
        Assert.Equal(0.5f, b.Min.X, 4);
        Assert.Equal(0f, b.Min.Y, 4);
        Assert.Equal(1.5f, b.Max.X, 4);
        Assert.Equal(2f, b.Max.Y, 4);

        var capsule = scene.Add<CapsuleCollider>("capsule", Vector2.Zero);
        capsule.Size = new Vector2(1f, 3f);
        // Scale 2 along x doubles the width of 1 and leaves the height of 3.
        capsule.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        Assert.Equal(new Vector2(2f, 3f), capsule.Bounds.Size);
    }

    /// <summary>
    /// Three points make two segments. Segment 1 joins the points with index 1 and 2, and the
    /// object's position shifts it by 1 along x, to (2, 0) and (2, 1).
    /// </summary>
    [Fact]
    public void WorldShapesDescribeEveryPieceForDrawing()
    {
        using var scene = new PhysicsScene();
        var chain = scene.Add<EdgeCollider>("chain", new Vector2(1f, 0f));
        chain.Points = new Vector2[] { new(0f, 0f), new(1f, 0f), new(1f, 1f) };
        Assert.Equal(2, chain.ShapeCount);
        var second = chain.GetWorldShape(1);
        Assert.Equal(new Vector2(2f, 0f), second.Points[0]);
        Assert.Equal(new Vector2(2f, 1f), second.Points[1]);
        Assert.Equal(new[] { chain }, scene.Physics.Colliders);
    }

    [Fact]
    public void BoundsAreKnownBeforeTheColliderTakesPart()
    {
        using var scene = new PhysicsScene();
        var o = new SceneObject(scene.World, "sleeping");
        // Switched off before the collider is added, so the collider doesn't join the physics
        // world until SetActive(true), and Physics is null until then. Its bounds still follow
        // from position and size: the left side is at 4 - 2 / 2 = 3.
        o.SetActive(false);
        o.Transform.Position = new Vector3(4f, 0f, 0f);
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector2(2f, 4f);
        Assert.Null(box.Physics);
        Assert.Equal(new Vector2(3f, -2f), box.Bounds.Min);
        Assert.Empty(scene.OverlapPoint(new Vector2(4f, 0f)));
        o.SetActive(true);
        Assert.Equal(new[] { "sleeping" }, scene.OverlapPoint(new Vector2(4f, 0f)));
    }
}

public class LiveColliderCopyTests
{
    [Fact]
    public void CopiesOfALiveColliderEachAnswerForTheirOwnPlace()
    {
        using var scene = new PhysicsScene();
        var original = scene.Box("original", Vector2.Zero, Vector2.One);
        // Reading the bounds before cloning matters: if a copy took over a place already worked
        // out for the original, its own centre would come out wrong below.
        Assert.Equal(Vector2.Zero, original.Bounds.Center);
        var copies = new[] { new Vector2(5f, 0f), new Vector2(10f, 0f) }
            .Select(at => scene.World.Instantiate(original.Object, new Vector3(at, 0f)).GetComponent<BoxCollider>()!)
            .ToArray();
        scene.Steps(1);

        Assert.Equal(new Vector2(5f, 0f), copies[0].Bounds.Center);
        Assert.Equal(new Vector2(10f, 0f), copies[1].Bounds.Center);
        Assert.Equal(Vector2.Zero, original.Bounds.Center);
        // Each found name is replaced by a fixed word, so this checks that exactly one collider
        // lies there, whatever the clone is called.
        Assert.Equal(["copy"], scene.OverlapPoint(new Vector2(5f, 0f)).Select(_ => "copy").ToArray());
        Assert.Equal(["original"], scene.OverlapPoint(Vector2.Zero));
    }
}
