/*
 * Checks what casts through a physics scene report: which colliders, in which order, at what
 * distance and with what contact details. Most tests build the same row of walls through Corridor,
 * cast into a RaycastHit buffer and compare the filled slots, whose number the call returns. Rays
 * and lines have no width, while circles and boxes are swept, so their distances measure how far
 * the shape's centre travels before contact. The world is not stepped here; queries run straight
 * after the colliders are placed.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class CastQueryTests
{
    /// <summary>Three walls across the x axis at 2, 5 and 8 (the middle one a trigger) and a floor below.</summary>
    private static PhysicsScene Corridor()
    {
        // Registered out of order along x, so a result in registration order can't pass for one
        // sorted by distance. The walls are 1 wide and 4 high: "near" covers x 1.5 to 2.5 and y -2
        // to 2. The floor's top is at y -9.5.
        var scene = new PhysicsScene();
        scene.Box("far", new Vector2(8f, 0f), new Vector2(1f, 4f));
        scene.Box("near", new Vector2(2f, 0f), new Vector2(1f, 4f));
        scene.Box("middle", new Vector2(5f, 0f), new Vector2(1f, 4f), trigger: true);
        scene.Box("floor", new Vector2(0f, -10f), new Vector2(40f, 1f), layer: 1);
        return scene;
    }

    /// <summary>
    /// Distances run to the face met first: from x 10 going left, "far" is entered at 8.5, giving
    /// 1.5. From x 2, inside "near", that wall counts at 0 and "middle" follows at 4.5 - 2 = 2.5.
    /// The direction (0, -3) still gives 9.5 to the floor, so distances are in world units, not
    /// multiples of the direction's length.
    /// </summary>
    public static TheoryData<float, float, float, float, float, string[], float[]> RayCases => new()
    {
        // origin x, y, direction x, y, length, hits in order, their distances
        { 0f, 0f, 1f, 0f, float.PositiveInfinity, new[] { "near", "middle", "far" }, new[] { 1.5f, 4.5f, 7.5f } },
        { 0f, 0f, 1f, 0f, 5f, new[] { "near", "middle" }, new[] { 1.5f, 4.5f } },
        { 0f, 0f, 1f, 0f, 1.4f, Array.Empty<string>(), Array.Empty<float>() },
        { 10f, 0f, -1f, 0f, 20f, new[] { "far", "middle", "near" }, new[] { 1.5f, 4.5f, 7.5f } },
        { 2f, 0f, 1f, 0f, 20f, new[] { "near", "middle", "far" }, new[] { 0f, 2.5f, 5.5f } }, // starts inside "near"
        { 0f, 0f, 0f, -3f, float.PositiveInfinity, new[] { "floor" }, new[] { 9.5f } }, // direction need not be unit
        { 0f, 0f, 0f, 1f, float.PositiveInfinity, Array.Empty<string>(), Array.Empty<float>() },
    };

    /// <summary>
    /// Runs each case twice, once collecting hits and once asking for the nearest alone; the single
    /// hit must equal the first buffer slot in full. Eight slots exceed the four colliders, so
    /// capacity plays no part.
    /// </summary>
    [Theory]
    [MemberData(nameof(RayCases))]
    public void RaycastAllListsHitsNearestFirst(float ox, float oy, float dx, float dy, float length, string[] names, float[] distances)
    {
        using var scene = Corridor();
        var buffer = new RaycastHit[8];
        var n = scene.Physics.RaycastAll(new Vector2(ox, oy), new Vector2(dx, dy), length, ContactFilter.All, buffer);
        Assert.Equal(names, PhysicsScene.Names(buffer, n));
        for (var i = 0; i < n; i++) Assert.Equal(distances[i], buffer[i].Distance, 4);

        var any = scene.Physics.Raycast(new Vector2(ox, oy), new Vector2(dx, dy), length, ContactFilter.All, out var first);
        Assert.Equal(names.Length > 0, any);
        if (any) Assert.Equal(buffer[0], first);
    }

    [Fact]
    public void RayHitReportsPointAndFacingNormal()
    {
        using var scene = Corridor();
        // Mask 1 admits layer 0 only, and false leaves triggers out. At y 1 the ray enters "near"
        // through its left face at x 1.5, and the normal points back against the ray.
        Assert.True(scene.Physics.Raycast(new Vector2(0f, 1f), Vector2.UnitX, 100f, new ContactFilter(1, false), out var hit));
        Assert.Equal("near", hit.Collider.Name);
        Assert.Equal(new Vector2(1.5f, 1f), hit.Point);
        Assert.Equal(-Vector2.UnitX, hit.Normal);

        // A circle is hit on its round side.
        scene.Circle("ball", new Vector2(0f, 3f), 1f);
        // At y 3 the ray passes above the walls, which end at y 2, and meets the ball at x -1, 2
        // units from its start.
        Assert.True(scene.Physics.Raycast(new Vector2(-3f, 3f), Vector2.UnitX, 100f, ContactFilter.All, out hit));
        Assert.Equal(2f, hit.Distance, 4);
        Assert.Equal(-1f, hit.Normal.X, 4);
    }

    /// <summary>
    /// The line meets three walls but the buffer holds two, so the returned count stops at 2 and
    /// the farthest hit is dropped.
    /// </summary>
    [Fact]
    public void LinecastListsHitsInCastOrderAndTheBufferKeepsTheNearest()
    {
        using var scene = Corridor();
        var buffer = new RaycastHit[2];
        var n = scene.Physics.Linecast(new Vector2(8f, 0f), new Vector2(0f, 0f), ContactFilter.All, buffer);
        Assert.Equal(new[] { "far", "middle" }, PhysicsScene.Names(buffer, n));
        Assert.Equal(0f, buffer[0].Distance); // starts inside "far"

        // Without triggers "middle" drops out and "near" takes its slot, so filtered colliders
        // must not use up buffer space.
        n = scene.Physics.Linecast(new Vector2(8f, 0f), new Vector2(0f, 0f), new ContactFilter(-1, false), buffer);
        Assert.Equal(new[] { "far", "near" }, PhysicsScene.Names(buffer, n));

        // A line of no length finds what contains its point.
        n = scene.Physics.Linecast(new Vector2(5f, 0f), new Vector2(5f, 0f), ContactFilter.All, buffer);
        Assert.Equal(new[] { "middle" }, PhysicsScene.Names(buffer, n));
    }

    /// <summary>
    /// Both boxes have their left face at x 2.5, so distance can't decide the order. The names run
    /// against the order of creation.
    /// </summary>
    [Fact]
    public void EqualDistancesFallBackToRegistrationOrder()
    {
        using var scene = new PhysicsScene();
        scene.Box("second", new Vector2(3f, 0f), Vector2.One);
        scene.Box("first", new Vector2(3f, 0f), Vector2.One);
        var buffer = new RaycastHit[4];
        var n = scene.Physics.RaycastAll(Vector2.Zero, Vector2.UnitX, 10f, ContactFilter.All, buffer);
        Assert.Equal(new[] { "second", "first" }, PhysicsScene.Names(buffer, n));
    }

    /// <summary>
    /// A circle of radius 0.5 touches the wall at 1.5 once its centre is at 1. At y 2.4 it is 0.4
    /// above the wall's corner and meets it sqrt(0.25 - 0.16) = 0.3 before x 1.5, at 1.2; at y 2.6
    /// the gap of 0.6 exceeds the radius. The box starting at x 1 already has its right side on
    /// 1.5, so it hits at 0, and after 2.9 units that side is at 4.4, short of "middle".
    /// </summary>
    public static TheoryData<string, float, float, float, float, float, string[], float[]> ShapeCastCases => new()
    {
        // shape, origin x, origin y, direction x, distance, size (radius or side), hits, distances
        { "circle", 0f, 0f, 1f, 20f, 0.5f, new[] { "near", "middle", "far" }, new[] { 1f, 4f, 7f } },
        { "circle", 0f, 0f, 1f, 3f, 0.5f, new[] { "near" }, new[] { 1f } },
        { "circle", 0f, 2.4f, 1f, 3f, 0.5f, new[] { "near" }, new[] { 1.2f } }, // clips the wall's top corner
        { "circle", 0f, 2.6f, 1f, 3f, 0.5f, Array.Empty<string>(), Array.Empty<float>() },
        { "box", 0f, 0f, 1f, 20f, 1f, new[] { "near", "middle", "far" }, new[] { 1f, 4f, 7f } },
        { "box", 0f, 2.4f, 1f, 3f, 1f, new[] { "near" }, new[] { 1f } },
        { "box", 1f, 0f, 1f, 2.9f, 1f, new[] { "near" }, new[] { 0f } }, // starts touching
        { "circle", 5f, 0f, 1f, 0f, 0.1f, new[] { "middle" }, new[] { 0f } }, // no length: an overlap test
        { "box", 3.2f, 0f, 0f, 5f, 0.2f, Array.Empty<string>(), Array.Empty<float>() }, // no direction, nothing under it
    };

    [Theory]
    [MemberData(nameof(ShapeCastCases))]
    public void ShapeCastsFindWhatTheSweptShapeMeets(string shape, float ox, float oy, float dx, float distance, float size, string[] names, float[] distances)
    {
        using var scene = Corridor();
        var buffer = new RaycastHit[8];
        var origin = new Vector2(ox, oy);
        var dir = new Vector2(dx, 0f);
        // Size is a radius for circles but a full side for boxes, so 0.5 and 1 give equally wide
        // shapes and the same distances on a level path.
        var n = shape == "circle"
            ? scene.Physics.CircleCast(origin, size, dir, distance, ContactFilter.All, buffer)
            : scene.Physics.BoxCast(origin, new Vector2(size), 0f, dir, distance, ContactFilter.All, buffer);
        Assert.Equal(names, PhysicsScene.Names(buffer, n));
        for (var i = 0; i < n; i++) Assert.Equal(distances[i], buffer[i].Distance, 2);
    }

    [Fact]
    public void ShapeCastHitCarriesContactPointNormalAndCentroid()
    {
        using var scene = Corridor();
        // One slot for three walls in the path: the count must be 1 and the nearest wall the one
        // kept.
        var buffer = new RaycastHit[1];
        Assert.Equal(1, scene.Physics.CircleCast(new Vector2(0f, 1f), 0.5f, Vector2.UnitX, 10f, ContactFilter.All, buffer));
        var hit = buffer[0];
        Assert.Equal(1.5f, hit.Point.X, 2);
        Assert.Equal(1f, hit.Point.Y, 2);
        Assert.Equal(-1f, hit.Normal.X, 2);
        // The centroid is where the circle's centre stands at contact, one radius short of the
        // wall: 1.5 - 0.5 = 1.
        Assert.Equal(1f, hit.Centroid.X, 2);

        // Falling onto a turned box: the normal is the face's.
        scene.Box("ramp", new Vector2(20f, 0f), new Vector2(4f, 4f)).Transform.LocalAngle = 45f;
        // Turned 45 degrees, the box stands on a corner with its peak at x 20. Falling at x 21,
        // the circle lands on the upper right face, whose normal has equal x and y parts of
        // sqrt(0.5).
        Assert.Equal(1, scene.Physics.CircleCast(new Vector2(21f, 5f), 0.25f, -Vector2.UnitY, 10f, ContactFilter.All, buffer));
        Assert.Equal(MathF.Sqrt(0.5f), buffer[0].Normal.X, 2);
        Assert.Equal(MathF.Sqrt(0.5f), buffer[0].Normal.Y, 2);
    }
}
