using System.Numerics;
using Engine.Maths;
using Engine.Physics.Geometry;

namespace Engine.Physics;

public sealed partial class PhysicsWorld
{
    private static readonly Comparison<Collider> byRegistration = (x, y) => x.Serial.CompareTo(y.Serial);
    private static readonly Comparison<RaycastHit> byDistance = (x, y) =>
    {
        var d = x.Distance.CompareTo(y.Distance);
        return d != 0 ? d : x.Collider.Serial.CompareTo(y.Collider.Serial);
    };

    private readonly List<Collider> candidates = new();
    private readonly List<Collider> found = new();
    private readonly List<RaycastHit> hits = new();

    /// <summary>The colliders that contain <paramref name="point"/>, in registration order.</summary>
    public int OverlapPoint(Vector2 point, in ContactFilter filter, Span<Collider> results)
    {
        Gather(new Bounds2(point, point), filter);
        foreach (var c in candidates)
            if (ColliderOverlap.Contains(c, point)) found.Add(c);
        return CopyFound(results);
    }

    /// <summary>The colliders that overlap or touch the circle, in registration order.</summary>
    public int OverlapCircle(Vector2 centre, float radius, in ContactFilter filter, Span<Collider> results)
    {
        Span<Vector2> point = stackalloc Vector2[] { centre };
        return OverlapHull(new Hull(point, MathF.Abs(radius)), filter, results);
    }

    /// <summary>The colliders that overlap or touch the box (turned by <paramref name="angle"/> degrees), in registration order.</summary>
    public int OverlapBox(Vector2 centre, Vector2 size, float angle, in ContactFilter filter, Span<Collider> results)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        BoxCorners(centre, size, angle, corners);
        return OverlapHull(new Hull(corners, 0f), filter, results);
    }

    /// <summary>The other colliders that overlap or touch <paramref name="collider"/>, in registration order.</summary>
    public int OverlapCollider(Collider collider, in ContactFilter filter, Span<Collider> results)
    {
        SyncAll();
        if (collider.Physics != this) return 0;
        Gather(collider.Shape.Bounds, filter);
        foreach (var c in candidates)
            if (c != collider && ColliderOverlap.Touching(collider, c, 0f)) found.Add(c);
        return CopyFound(results);
    }

    /// <summary>
    /// The nearest hit of a ray from <paramref name="origin"/> along <paramref name="direction"/> within
    /// <paramref name="distance"/> (<see cref="float.PositiveInfinity"/> for unlimited). A collider containing
    /// the origin is hit at distance 0.
    /// </summary>
    public bool Raycast(Vector2 origin, Vector2 direction, float distance, in ContactFilter filter, out RaycastHit hit)
    {
        CastRay(origin, direction, distance, filter, nearestOnly: true);
        hit = hits.Count > 0 ? hits[0] : default;
        return hits.Count > 0;
    }

    /// <summary>Every collider the ray meets, nearest first (ties in registration order).</summary>
    public int RaycastAll(Vector2 origin, Vector2 direction, float distance, in ContactFilter filter, Span<RaycastHit> results)
    {
        CastRay(origin, direction, distance, filter);
        return CopyHits(results);
    }

    /// <summary>Every collider the segment from <paramref name="start"/> to <paramref name="end"/> meets, in cast order.</summary>
    public int Linecast(Vector2 start, Vector2 end, in ContactFilter filter, Span<RaycastHit> results)
    {
        var along = end - start;
        CastRay(start, along, along.Length(), filter);
        return CopyHits(results);
    }

    /// <summary>
    /// Sweeps a circle from <paramref name="origin"/> along <paramref name="direction"/> for <paramref name="distance"/>
    /// and lists what it meets, nearest first. Colliders it starts in are hit at distance 0; a zero-length
    /// cast is an overlap test.
    /// </summary>
    public int CircleCast(Vector2 origin, float radius, Vector2 direction, float distance, in ContactFilter filter, Span<RaycastHit> results)
    {
        Span<Vector2> point = stackalloc Vector2[] { origin };
        CastHull(new Hull(point, MathF.Abs(radius)), direction, distance, filter);
        return CopyHits(results);
    }

    /// <summary>As <see cref="CircleCast"/> for a box turned by <paramref name="angle"/> degrees.</summary>
    public int BoxCast(Vector2 origin, Vector2 size, float angle, Vector2 direction, float distance, in ContactFilter filter, Span<RaycastHit> results)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        BoxCorners(origin, size, angle, corners);
        CastHull(new Hull(corners, 0f), direction, distance, filter);
        return CopyHits(results);
    }

    internal bool BodyContains(RigidBody body, Vector2 point)
    {
        Gather(new Bounds2(point, point), ContactFilter.All);
        foreach (var c in candidates)
            if (c.Body == body && ColliderOverlap.Contains(c, point)) return true;
        return false;
    }

    private int OverlapHull(in Hull query, in ContactFilter filter, Span<Collider> results)
    {
        Gather(BoundsOf(query, Vector2.Zero), filter);
        foreach (var c in candidates)
            if (ColliderOverlap.Overlaps(c, query)) found.Add(c);
        return CopyFound(results);
    }

    private void CastRay(Vector2 origin, Vector2 direction, float distance, in ContactFilter filter, bool nearestOnly = false)
    {
        hits.Clear();
        var reach = Reach(direction, distance, out var dir);
        SyncAll();
        candidates.Clear();
        if (reach > 0f) tree.QueryRay(origin, origin + dir * reach, candidates);
        else tree.Query(new Bounds2(origin, origin), candidates);
        foreach (var c in candidates)
        {
            if (!filter.Accepts(c)) continue;
            // Looking for the nearest only: what lies wholly beyond the nearest so far cannot win (ties still can).
            var limit = nearestOnly && hits.Count > 0 ? hits[0].Distance : reach;
            if (nearestOnly && hits.Count > 0 && EntryDistance(c.Shape.Bounds, origin, dir) > limit) continue;
            var best = float.MaxValue;
            var normal = Vector2.Zero;
            for (var i = 0; i < c.Shape.Count; i++)
                if (HullMath.Raycast(c.Shape[i].WorldHull, origin, dir, limit, out var d, out var n) && d < best) { best = d; normal = n; }
            if (best > limit) continue;
            var point = origin + dir * best;
            var hit = new RaycastHit(c, point, normal, best, point);
            if (!nearestOnly) hits.Add(hit);
            else if (hits.Count == 0) hits.Add(hit);
            else if (byDistance(hit, hits[0]) < 0) hits[0] = hit;
        }
        hits.Sort(byDistance);
    }

    private void CastHull(in Hull shape, Vector2 direction, float distance, in ContactFilter filter)
    {
        hits.Clear();
        var reach = Reach(direction, distance, out var dir);
        var start = BoundsOf(shape, Vector2.Zero);
        Gather(start.Encapsulate(BoundsOf(shape, dir * reach)), filter);
        var centre = shape.Centre;
        foreach (var c in candidates)
        {
            var best = float.MaxValue;
            Vector2 point = default, normal = default;
            for (var i = 0; i < c.Shape.Count; i++)
            {
                if (!HullMath.Sweep(shape, c.Shape[i].WorldHull, dir, reach, out var d, out var p, out var n) || d >= best) continue;
                best = d;
                point = p;
                normal = n;
            }
            if (best <= reach) hits.Add(new RaycastHit(c, point, normal, best, centre + dir * best));
        }
        hits.Sort(byDistance);
    }

    /// <summary>Syncs the scene and lists the filtered colliders whose bounds meet <paramref name="area"/>.</summary>
    private void Gather(Bounds2 area, in ContactFilter filter)
    {
        SyncAll();
        candidates.Clear();
        found.Clear();
        tree.Query(area, candidates);
        for (var i = candidates.Count - 1; i >= 0; i--)
            if (!filter.Accepts(candidates[i])) candidates.RemoveAt(i);
    }

    private int CopyFound(Span<Collider> results)
    {
        found.Sort(byRegistration);
        var n = Math.Min(found.Count, results.Length);
        for (var i = 0; i < n; i++) results[i] = found[i];
        return n;
    }

    private int CopyHits(Span<RaycastHit> results)
    {
        var n = Math.Min(hits.Count, results.Length);
        for (var i = 0; i < n; i++) results[i] = hits[i];
        return n;
    }

    /// <summary>The usable length of a cast and its unit direction; 0 when there is no direction.</summary>
    private static float Reach(Vector2 direction, float distance, out Vector2 dir)
    {
        var len = direction.Length();
        if (len < 1e-9f || !(distance > 0f))
        {
            dir = len < 1e-9f ? Vector2.Zero : direction / len;
            return 0f;
        }
        dir = direction / len;
        return MathF.Min(distance, UnlimitedDistance);
    }

    /// <summary>How far along the ray it enters the box (0 from inside; infinity when it misses).</summary>
    private static float EntryDistance(Bounds2 box, Vector2 origin, Vector2 dir)
    {
        float near = 0f, far = float.PositiveInfinity;
        for (var axis = 0; axis < 2; axis++)
        {
            var o = axis == 0 ? origin.X : origin.Y;
            var d = axis == 0 ? dir.X : dir.Y;
            var min = axis == 0 ? box.Min.X : box.Min.Y;
            var max = axis == 0 ? box.Max.X : box.Max.Y;
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < min || o > max) return float.PositiveInfinity;
                continue;
            }
            var t1 = (min - o) / d;
            var t2 = (max - o) / d;
            if (t1 > t2) (t1, t2) = (t2, t1);
            near = MathF.Max(near, t1);
            far = MathF.Min(far, t2);
            if (near > far) return float.PositiveInfinity;
        }
        return near;
    }

    private static void BoxCorners(Vector2 centre, Vector2 size, float angle, Span<Vector2> corners)
    {
        var h = Vector2.Abs(size) / 2f;
        var (sin, cos) = MathF.SinCos(angle * SceneGraph.Angles.DegToRad);
        var x = new Vector2(cos, sin) * h.X;
        var y = new Vector2(-sin, cos) * h.Y;
        corners[0] = centre - x - y;
        corners[1] = centre + x - y;
        corners[2] = centre + x + y;
        corners[3] = centre - x + y;
    }

    private static Bounds2 BoundsOf(in Hull h, Vector2 shift)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in h.Points)
        {
            min = Vector2.Min(min, p + shift);
            max = Vector2.Max(max, p + shift);
        }
        var r = new Vector2(h.Radius);
        return new Bounds2(min - r, max + r);
    }
}
