/*
 * Checks which colliders lie under a point, a circle, a box or another collider, and how filters,
 * buffer size and changes to the scene affect the answer. The scene's OverlapPoint helper returns
 * names, while the area queries fill a Collider buffer and return how many slots they used.
 * Results come in registration order, which starts out as the order of creation. Queries must
 * reflect moves, resizes and layer changes made just before the call, so the tests don't step the
 * world to make them visible.
 */
using System.Numerics;
using Engine.Physics;
using Engine.SceneGraph;

namespace Engine.Tests.Physics;

public class OverlapQueryTests
{
    /// <summary>
    /// The shapes are those made by Place. The circle has radius 1: (0.7, 0.7) is 0.99 from its
    /// centre and (0.8, 0.8) is 1.13. The capsule is 0.8 wide and 3.6 high, so its ends are half
    /// circles of radius 0.4 centred at y 1.4 and -1.4, and x 0.45 at that height is just outside.
    /// </summary>
    public static TheoryData<string, float, float, bool> PointCases => new()
    {
        // kind, x, y, inside
        { "box", 0.9f, 0.4f, true },
        { "box", 1.1f, 0f, false },
        { "box", 1f, 0.5f, true }, // on the corner counts
        { "circle", 0.7f, 0.7f, true },
        { "circle", 0.8f, 0.8f, false },
        { "capsule", 0f, 1.4f, true }, // in the rounded end
        { "capsule", 0.45f, 1.4f, false },
        { "polygon", -0.5f, 0.5f, true }, // inside the L's upright
        { "polygon", 0.5f, 0.5f, false }, // in the L's notch
        { "edge", 0f, 0f, false }, // an edge contains nothing
    };

    /// <summary>
    /// The collider is named after its kind, so a hit returns that name and a miss an empty list.
    /// </summary>
    [Theory]
    [MemberData(nameof(PointCases))]
    public void OverlapPointFindsPointsInsideEachKindOfShape(string kind, float x, float y, bool inside)
    {
        using var scene = new PhysicsScene();
        Place(scene, kind);
        Assert.Equal(inside ? new[] { kind } : Array.Empty<string>(), scene.OverlapPoint(new Vector2(x, y)));
    }

    /// <summary>
    /// Puts one collider of the given kind at the origin. A kind without a case here would leave
    /// the scene empty.
    /// </summary>
    private static void Place(PhysicsScene scene, string kind)
    {
        switch (kind)
        {
            case "box": scene.Box(kind, Vector2.Zero, new Vector2(2f, 1f)); break;
            case "circle": scene.Circle(kind, Vector2.Zero, 1f); break;
            case "capsule": scene.Add<CapsuleCollider>(kind, Vector2.Zero).Size = new Vector2(0.8f, 3.6f); break;
            case "polygon":
                // The outline of an L. Its corner at (0, 0) points inwards and leaves the upper
                // right quarter open, so a test against the convex hull or the bounds would
                // wrongly include (0.5, 0.5).
                scene.Add<PolygonCollider>(kind, Vector2.Zero).Points = new Vector2[]
                {
                    new(-1f, -1f), new(1f, -1f), new(1f, 0f), new(0f, 0f), new(0f, 1f), new(-1f, 1f),
                };
                break;
            case "edge": scene.Add<EdgeCollider>(kind, Vector2.Zero).Points = new Vector2[] { new(-1f, 0f), new(1f, 0f) }; break;
        }
    }

    /// <summary>
    /// The three shapes all cover the origin, and their names are out of alphabetical order, so
    /// only registration can explain the sequence. A buffer of two must keep the two registered
    /// first.
    /// </summary>
    [Fact]
    public void OverlapsListCollidersInRegistrationOrderAndTheBufferKeepsTheFirst()
    {
        using var scene = new PhysicsScene();
        var c = scene.Box("c", new Vector2(0.3f, 0f), Vector2.One * 2f);
        scene.Box("a", Vector2.Zero, Vector2.One * 2f);
        scene.Circle("b", new Vector2(-0.2f, 0f), 1f);
        Assert.Equal(new[] { "c", "a", "b" }, scene.OverlapPoint(Vector2.Zero));
        Assert.Equal(new[] { "c", "a" }, scene.OverlapPoint(Vector2.Zero, capacity: 2));

        // Re-enabling puts a collider at the end of the order.
        c.Enabled = false;
        c.Enabled = true;
        Assert.Equal(new[] { "a", "b", "c" }, scene.OverlapPoint(Vector2.Zero));
    }

    /// <summary>
    /// Changes one property at a time and queries again without a step between, so a collider that
    /// kept an outdated shape would be caught.
    /// </summary>
    [Fact]
    public void QueriesSeeTheSceneAsItIsAtTheCall()
    {
        using var scene = new PhysicsScene();
        var box = scene.Box("box", Vector2.Zero, Vector2.One);
        Assert.Equal(new[] { "box" }, scene.OverlapPoint(Vector2.Zero)); // created this frame

        // Moved to x 5, the unit box covers 4.5 to 5.5.
        box.Transform.Position = new Vector3(5f, 0f, 0f);
        Assert.Empty(scene.OverlapPoint(Vector2.Zero));
        Assert.Equal(new[] { "box" }, scene.OverlapPoint(new Vector2(5.4f, 0f)));

        // A width of 3 now covers x 3.5 to 6.5, which takes in 6.4.
        box.Size = new Vector2(3f, 1f);
        Assert.Equal(new[] { "box" }, scene.OverlapPoint(new Vector2(6.4f, 0f)));

        // The offset moves the shape's centre to x 3 while the object stays at 5, so it covers 1.5
        // to 4.5.
        box.Offset = new Vector2(-2f, 0f);
        Assert.Equal(new[] { "box" }, scene.OverlapPoint(new Vector2(2.6f, 0f)));

        box.Enabled = false;
        Assert.Empty(scene.OverlapPoint(new Vector2(2.6f, 0f)));
        // Enabled again first, so that the inactive object alone must hide the collider in the
        // next check.
        box.Enabled = true;
        box.Object.SetActive(false);
        Assert.Empty(scene.OverlapPoint(new Vector2(2.6f, 0f)));
    }

    /// <summary>
    /// The child's box keeps its default size of 1 by 1 and sits at an offset of 0.5, covering x 0
    /// to 1 and y -0.5 to 0.5 before the parent's transform. Mirroring gives x -1 to 0; a turn of
    /// 90 degrees gives y 0 to 1 and x -0.5 to 0.5.
    /// </summary>
    [Theory]
    [InlineData(2f, 1f, 0f, 1.9f, 0.4f, true)] // stretched: the unit box covers x 0..2
    [InlineData(2f, 1f, 0f, 1.9f, 0.6f, false)]
    [InlineData(-1f, 1f, 0f, -0.9f, 0f, true)] // mirrored: the offset moves to the other side
    [InlineData(-1f, 1f, 0f, 0.5f, 0f, false)]
    [InlineData(1f, 1f, 90f, 0f, 0.9f, true)] // turned: the offset now points up
    [InlineData(1f, 1f, 90f, 0.9f, 0f, false)]
    public void CollidersFollowTheirParentsScaleMirrorAndTurn(float sx, float sy, float angle, float x, float y, bool inside)
    {
        using var scene = new PhysicsScene();
        var parent = new SceneObject(scene.World, "parent");
        parent.Transform.LocalScale = new Vector3(sx, sy, 1f);
        parent.Transform.LocalAngle = angle;
        var child = new SceneObject(scene.World, "child", parent.Transform);
        child.AddComponent<BoxCollider>().Offset = new Vector2(0.5f, 0f);
        Assert.Equal(inside, scene.OverlapPoint(new Vector2(x, y)).Length == 1);
    }

    /// <summary>
    /// "big" covers -1 to 1 on both axes and "small" covers x 2 to 4, which leaves a gap from 1 to
    /// 2. A circle at 1.5 with radius 1.1 reaches both, and one with 0.4 spans only 1.1 to 1.9. The
    /// box of side 0.5 at (3, 1.3) has its bottom at 1.05, just above the top of "small" at 1.
    /// </summary>
    public static TheoryData<string, float, float, float, string[]> AreaCases => new()
    {
        // query, x, y, size (radius or square side), expected in registration order
        { "circle", 0f, 0f, 0.1f, new[] { "big" } },
        { "circle", 3f, 0f, 0.6f, new[] { "small" } },
        { "circle", 1.5f, 0f, 1.1f, new[] { "big", "small" } },
        { "circle", 1.5f, 0f, 0.4f, Array.Empty<string>() },
        { "box", 1.5f, 0f, 1.2f, new[] { "big", "small" } },
        { "box", 1.5f, 0f, 0.9f, Array.Empty<string>() },
        { "box", 3f, 1.3f, 0.5f, Array.Empty<string>() },
        { "box", 3f, 0.9f, 0.5f, new[] { "small" } },
    };

    [Theory]
    [MemberData(nameof(AreaCases))]
    public void OverlapCircleAndBoxFindWhatTheyTouch(string query, float x, float y, float size, string[] expected)
    {
        using var scene = new PhysicsScene();
        scene.Box("big", Vector2.Zero, new Vector2(2f, 2f));
        scene.Circle("small", new Vector2(3f, 0f), 1f);
        var buffer = new Collider[8];
        var n = query == "circle"
            ? scene.Physics.OverlapCircle(new Vector2(x, y), size, ContactFilter.All, buffer)
            : scene.Physics.OverlapBox(new Vector2(x, y), new Vector2(size), 0f, ContactFilter.All, buffer);
        Assert.Equal(expected, PhysicsScene.Names(buffer, n));
    }

    /// <summary>
    /// "touching" begins at x 1, exactly on the circle's edge, and counts. The nearest corner of
    /// "in the corner" is (0.95, 0.95), 1.34 from the centre, so it is inside the bounds but
    /// outside the radius. The filter admits triggers, so "area" is absent because a collider never
    /// finds itself.
    /// </summary>
    [Fact]
    public void OverlapColliderFindsTheOthersItTouchesButNotItselfNorWhatOnlyItsBoundsReach()
    {
        using var scene = new PhysicsScene();
        var area = scene.Circle("area", Vector2.Zero, 1f, trigger: true);
        scene.Box("under", new Vector2(0.5f, 0f), Vector2.One);
        scene.Box("touching", new Vector2(1.5f, 0f), Vector2.One);
        scene.Box("in the corner", new Vector2(1.2f, 1.2f), new Vector2(0.5f, 0.5f)); // inside the circle's bounds only
        scene.Box("far", new Vector2(5f, 0f), Vector2.One);
        var buffer = new Collider[8];
        var n = scene.Physics.OverlapCollider(area, ContactFilter.All, buffer);
        Assert.Equal(new[] { "under", "touching" }, PhysicsScene.Names(buffer, n));
    }

    /// <summary>
    /// Turned 45 degrees, the square of side 2 becomes a diamond where |x| + |y| is at most 1.41.
    /// The dot's centre sums to 1.8, about 0.27 away from the edge and more than its radius of
    /// 0.05. The diamond's own bounds still contain the dot, so a test of bounds alone would report
    /// it.
    /// </summary>
    [Fact]
    public void TurnedBoxQueryMissesWhatItsUnturnedBoundsWouldCover()
    {
        using var scene = new PhysicsScene();
        scene.Circle("dot", new Vector2(0.9f, 0.9f), 0.05f);
        var buffer = new Collider[4];
        Assert.Equal(1, scene.Physics.OverlapBox(Vector2.Zero, new Vector2(2f), 0f, ContactFilter.All, buffer));
        Assert.Equal(0, scene.Physics.OverlapBox(Vector2.Zero, new Vector2(2f), 45f, ContactFilter.All, buffer));
    }

    /// <summary>
    /// The mask has one bit per layer: -1 sets them all, 1 &lt;&lt; 3 selects layer 3 and 1 selects
    /// layer 0. A collider must pass both the mask and the trigger flag; the three share one place,
    /// so nothing else tells them apart.
    /// </summary>
    [Theory]
    [InlineData(-1, true, new[] { "solid", "trigger", "other layer" })]
    [InlineData(-1, false, new[] { "solid", "other layer" })]
    [InlineData(1 << 3, true, new[] { "other layer" })]
    [InlineData(1, true, new[] { "solid", "trigger" })]
    public void ContactFilterSelectsLayersAndTriggers(int mask, bool triggers, string[] expected)
    {
        using var scene = new PhysicsScene();
        scene.Box("solid", Vector2.Zero, Vector2.One);
        scene.Box("trigger", Vector2.Zero, Vector2.One, trigger: true);
        scene.Box("other layer", Vector2.Zero, Vector2.One, layer: 3);
        Assert.Equal(expected, scene.OverlapPoint(Vector2.Zero, new ContactFilter(mask, triggers)));
    }

    [Fact]
    public void ChangingAnObjectsLayerTakesEffectAtOnce()
    {
        using var scene = new PhysicsScene();
        var box = scene.Box("box", Vector2.Zero, Vector2.One);
        // The filter is built once and stays the same; only the box's layer changes between the
        // two queries.
        var walls = new ContactFilter(scene.Physics.Layers.MaskOf("Walls"), true);
        Assert.Empty(scene.OverlapPoint(Vector2.Zero, walls));
        box.Object.Layer = scene.Physics.Layers.IndexOf("Walls");
        Assert.Equal(new[] { "box" }, scene.OverlapPoint(Vector2.Zero, walls));
    }

    [Fact]
    public void ConcavePolygonsSplitIntoPiecesAndBadOutlinesStayEmpty()
    {
        using var scene = new PhysicsScene();
        var star = scene.Add<PolygonCollider>("star", Vector2.Zero);
        var outline = new Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            // Even corners are tips at radius 2 and odd ones are notches at 0.8, 36 degrees apart,
            // starting with a tip at (2, 0).
            var r = i % 2 == 0 ? 2f : 0.8f;
            var a = i * MathF.PI / 5f;
            outline[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        star.Points = outline;
        Assert.True(star.ShapeCount > 1);
        Assert.True(star.OverlapPoint(new Vector2(1.8f, 0f))); // in a tip
        // This point is 1.44 from the centre at about 34 degrees, close to the notch at 36
        // degrees, where the star only reaches about 0.8.
        Assert.False(star.OverlapPoint(new Vector2(1.2f, 0.8f))); // between two tips

        var flat = scene.Add<PolygonCollider>("flat", new Vector2(10f, 0f));
        // Three points on one line enclose no area, so no pieces are made, and even a point on
        // that line, (11, 0) in the world, isn't found.
        flat.Points = new Vector2[] { new(0f, 0f), new(1f, 0f), new(2f, 0f) };
        Assert.False(flat.OverlapPoint(new Vector2(11f, 0f)));
        Assert.Equal(0, flat.ShapeCount);
        // A step must also get through with a collider that has no shapes.
        scene.Steps(1);
    }

    /// <summary>
    /// Whether the extent is lost through size or scale, queries must find nothing, at the box's
    /// own position or away from it, and a step must still run.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f)] // a box of no size
    [InlineData(0f, 1f, 1f)] // a box of no width
    [InlineData(1f, 1f, 0f)] // an object scaled to nothing
    public void ShapesWithoutExtentTouchNothing(float width, float height, float scale)
    {
        using var scene = new PhysicsScene();
        var box = scene.Box("box", Vector2.Zero, new Vector2(width, height));
        box.Transform.LocalScale = new Vector3(scale, scale, 1f);
        var buffer = new Collider[4];
        Assert.Empty(scene.OverlapPoint(new Vector2(5f, 5f)));
        Assert.Empty(scene.OverlapPoint(Vector2.Zero));
        Assert.Equal(0, scene.Physics.OverlapCircle(new Vector2(3f, 0f), 1f, ContactFilter.All, buffer));
        Assert.Equal(0, scene.Physics.CircleCast(new Vector2(3f, 0f), 0.5f, Vector2.UnitY, 5f, ContactFilter.All, new RaycastHit[4]));
        scene.Steps(1);

        // Size and scale are both restored, since either may have been the zero one. The collider
        // must then be found again without being added anew.
        box.Size = Vector2.One;
        box.Transform.LocalScale = Vector3.One;
        Assert.Equal(new[] { "box" }, scene.OverlapPoint(Vector2.Zero));
    }
}
