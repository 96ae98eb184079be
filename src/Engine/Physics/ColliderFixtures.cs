/*
 * Mirrors a solid collider into the physics simulation as fixtures, and touches them only when
 * something they depend on has changed. Sync picks the body to attach to, works out the collider's
 * map in that body's frame, and rebuilds the fixtures if the body, the shape or the map differs
 * from last time. A rebuild removes the old fixtures, then turns the shape's parts into circles,
 * edges or polygons. The collision filter comes last, because a rebuild resets its remembered
 * state. Clear drops the fixtures together with the static body, if there is one.
 */
using Engine.Physics.Geometry;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Engine.Physics;

/// <summary>
/// The simulation's copy of one solid collider: fixtures on its rigid body, or on a static body of its own
/// when no body carries it. Triggers and colliders out of the simulation have none (the trigger pass is ours).
/// Rebuilt only when the shape or its place on the body changes.
/// </summary>
internal sealed class ColliderFixtures
{
    /// <summary>
    /// Rounding in the inverse and product can shift the map slightly even when nothing moved. The
    /// comparison is with the map of the last rebuild, so small drifts add up and still trigger a
    /// rebuild once past this.
    /// </summary>
    private const float SameMap = 1e-5f;
    private readonly List<Fixture> fixtures = new();
    private Body? host;
    private Body? own;
    private Affine2 bodyFromLocal;
    private int ownPoseVersion = -1;
    private int filterLayer = -1;
    private int filterStamp = -1;

    public void Sync(Collider c, nkast.Aether.Physics2D.Dynamics.World simulation, PhysicsLayers layers, int layersStamp, bool shapeRebuilt)
    {
        if (c.IsTrigger)
        {
            Clear(simulation);
            return;
        }
        // A body switched off is out of the simulation already; its fixtures wait for it unchanged.
        if (c.Body is { Simulated: false }) return;
        Body target;
        if (c.Body?.Native is { } bodyOfRigid)
        {
            RemoveOwnBody(simulation);
            target = bodyOfRigid;
        }
        else
        {
            target = own ??= CreateOwnBody(simulation, c);
            if (ownPoseVersion != c.SyncedVersion)
            {
                own.SetTransform(RigidBody.ToNative(c.LocalToWorld.Translation), c.LocalToWorld.Angle);
                ownPoseVersion = c.SyncedVersion;
            }
        }
        // With the body at (10, 0) unrotated and the collider at (12, 1), the map's translation is
        // (2, 1). It stays so while both move together, so ordinary motion costs no rebuild.
        var frame = Affine2.Rigid(RigidBody.ToNumerics(target.Position), target.Rotation);
        var map = frame.Inverse().After(c.LocalToWorld);
        if (target != host || shapeRebuilt || !map.NearlyEquals(bodyFromLocal, SameMap))
        {
            Rebuild(c, target, map);
            c.Body?.ApplyMass();
        }
        if (filterLayer != c.Object.Layer || filterStamp != layersStamp) ApplyFilter(c.Object.Layer, layers, layersStamp);
    }

    public void Clear(nkast.Aether.Physics2D.Dynamics.World simulation)
    {
        RemoveFixtures();
        RemoveOwnBody(simulation);
    }

    private Body CreateOwnBody(nkast.Aether.Physics2D.Dynamics.World simulation, Collider c)
    {
        var body = simulation.CreateBody(RigidBody.ToNative(c.LocalToWorld.Translation), c.LocalToWorld.Angle, BodyType.Static);
        body.Tag = c;
        ownPoseVersion = c.SyncedVersion;
        return body;
    }

    private void RemoveOwnBody(nkast.Aether.Physics2D.Dynamics.World simulation)
    {
        if (own == null) return;
        // Removing the body takes its fixtures with it, so the list is only emptied here.
        if (host == own) { fixtures.Clear(); host = null; }
        simulation.Remove(own);
        own = null;
        ownPoseVersion = -1;
    }

    private void RemoveFixtures()
    {
        if (host != null && host.World != null)
            foreach (var f in fixtures) host.Remove(f);
        // Read before host is cleared: the rigid body losing the fixtures may not be the
        // collider's current one, and its mass must be applied again without them.
        var wasRigid = host?.Tag as RigidBody;
        fixtures.Clear();
        host = null;
        filterLayer = -1;
        wasRigid?.ApplyMass();
    }

    private void Rebuild(Collider c, Body target, in Affine2 map)
    {
        RemoveFixtures();
        host = target;
        bodyFromLocal = map;
        Span<Vector2> points = stackalloc Vector2[64];
        for (var i = 0; i < c.Shape.Count; i++)
        {
            var part = c.Shape[i];
            // The buffer holds 64 points, so a larger part gets no fixture.
            if (part.Count > points.Length) continue;
            var radius = part.Map(map, points);
            AddPart(c, target, points[..part.Count], radius);
        }
    }

    private void AddPart(Collider c, Body target, ReadOnlySpan<Vector2> pts, float radius)
    {
        if (pts.Length == 1 || (pts.Length == 2 && radius > 0f && pts[0] == pts[1]))
        {
            if (radius > 0f) Add(c, target, new CircleShape(radius, 1f) { Position = RigidBody.ToNative(pts[0]) });
            return;
        }
        if (pts.Length == 2 && radius <= 0f)
        {
            Add(c, target, new EdgeShape(RigidBody.ToNative(pts[0]), RigidBody.ToNative(pts[1])));
            return;
        }
        if (pts.Length == 2)
        {
            // A capsule is a box with a circle at each end. From (0, 0) to (2, 0) with radius 0.5,
            // n is (0, -0.5) and the box runs (0, -0.5), (2, -0.5), (2, 0.5), (0, 0.5).
            var n = HullMath.OutwardNormal(pts[0], pts[1]) * radius;
            Span<Vector2> box = stackalloc Vector2[] { pts[0] + n, pts[1] + n, pts[1] - n, pts[0] - n };
            AddPolygon(c, target, box);
            Add(c, target, new CircleShape(radius, 1f) { Position = RigidBody.ToNative(pts[0]) });
            Add(c, target, new CircleShape(radius, 1f) { Position = RigidBody.ToNative(pts[1]) });
            return;
        }
        AddPolygon(c, target, pts);
    }

    private void AddPolygon(Collider c, Body target, ReadOnlySpan<Vector2> pts)
    {
        var area = 0f;
        // Twice the signed area. A mirroring map makes it negative, and the points are then added
        // backwards to keep the polygon counter-clockwise.
        for (var i = 0; i < pts.Length; i++) area += HullMath.Cross(pts[i], pts[(i + 1) % pts.Length]);
        if (MathF.Abs(area) < 1e-8f) return;
        var vertices = new Vertices(pts.Length);
        if (area > 0f) foreach (var p in pts) vertices.Add(RigidBody.ToNative(p));
        else for (var i = pts.Length - 1; i >= 0; i--) vertices.Add(RigidBody.ToNative(pts[i]));
        Add(c, target, new PolygonShape(vertices, 1f));
    }

    private void Add(Collider c, Body target, Shape shape)
    {
        var fixture = target.CreateFixture(shape);
        // ContactTracker reads this tag to find the collider behind a contact.
        fixture.Tag = c;
        fixtures.Add(fixture);
    }

    private void ApplyFilter(int layer, PhysicsLayers layers, int layersStamp)
    {
        filterLayer = layer;
        filterStamp = layersStamp;
        foreach (var f in fixtures)
        {
            f.CollisionCategories = (Category)PhysicsLayers.MaskOf(layer);
            f.CollidesWith = (Category)layers.CollisionMaskOf(layer);
        }
    }
}
