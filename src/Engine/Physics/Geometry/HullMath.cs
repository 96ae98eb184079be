/*
 * Answers whether, where and how far apart convex hulls, points and rays meet. A hull is a core of
 * points plus a radius, so most tests here measure the distance between cores and compare it with
 * the radii. Overlap and Sweep rest on CoreDistance, which first runs a separating-axis test and,
 * if the cores are apart, compares vertices with edges. Raycast instead solves circles, offset
 * edges or a polygon clip, and keeps the nearest hit in best and normal. Polygons must be
 * counter-clockwise and ray and sweep directions of unit length, or the normals and distances come
 * out wrong.
 */
using System.Numerics;

namespace Engine.Physics.Geometry;

/// <summary>Exact tests between convex hulls, points and rays; the ground truth behind every query.</summary>
internal static class HullMath
{
    private const float Parallel = 1e-9f;

    /// <summary>
    /// Positive when b lies counter-clockwise from a, negative when clockwise; the inside and
    /// winding tests read that sign.
    /// </summary>
    public static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>The outward normal of the counter-clockwise edge from a to b.</summary>
    public static Vector2 OutwardNormal(Vector2 a, Vector2 b)
    {
        var e = b - a;
        // Edge (0, 0) to (2, 0) gives (0, -2), scaled to (0, -1): below the edge, outside a
        // counter-clockwise polygon.
        var n = new Vector2(e.Y, -e.X);
        var len = n.Length();
        return len > 0f ? n / len : Vector2.Zero;
    }

    public static float ClosestOnSegment(Vector2 p, Vector2 a, Vector2 b, out Vector2 closest)
    {
        var e = b - a;
        var lenSq = e.LengthSquared();
        // Clamping keeps the point on the segment: for p = (3, 1) and (0, 0) to (2, 0), the ratio
        // is 1.5, held to 1. A segment of no length uses a.
        var t = lenSq > 0f ? Math.Clamp(Vector2.Dot(p - a, e) / lenSq, 0f, 1f) : 0f;
        closest = a + e * t;
        return Vector2.Distance(p, closest);
    }

    /// <summary>Distance from a point to the hull's core (radius not applied); 0 inside a polygon.</summary>
    public static float CoreDistance(in Hull h, Vector2 p, out Vector2 closest)
    {
        var pts = h.Points;
        if (pts.Length >= 3 && InsidePolygon(pts, p)) { closest = p; return 0f; }
        if (pts.Length == 1) { closest = pts[0]; return Vector2.Distance(p, pts[0]); }
        var best = float.MaxValue;
        closest = pts.Length > 0 ? pts[0] : p;
        var edges = pts.Length >= 3 ? pts.Length : pts.Length - 1;
        for (var i = 0; i < edges; i++)
        {
            var d = ClosestOnSegment(p, pts[i], pts[(i + 1) % pts.Length], out var q);
            if (d < best) { best = d; closest = q; }
        }
        return best;
    }

    public static bool Contains(in Hull h, Vector2 p) => h.IsSolid && CoreDistance(h, p, out _) <= h.Radius;

    /// <summary>The point of the hull's surface nearest to <paramref name="p"/>, or <paramref name="p"/> itself inside it.</summary>
    public static Vector2 ClosestPoint(in Hull h, Vector2 p)
    {
        var d = CoreDistance(h, p, out var core);
        if (h.IsSolid && d <= h.Radius) return p;
        return d > 0f ? core + (p - core) / d * h.Radius : core;
    }

    private static bool InsidePolygon(ReadOnlySpan<Vector2> pts, Vector2 p)
    {
        for (var i = 0; i < pts.Length; i++)
        {
            var a = pts[i];
            var b = pts[(i + 1) % pts.Length];
            if (Cross(b - a, p - a) < 0f) return false;
        }
        return true;
    }

    /// <summary>Whether the cores of two hulls overlap, <paramref name="a"/> moved by <paramref name="offsetA"/>.</summary>
    public static bool CoresIntersect(in Hull a, Vector2 offsetA, in Hull b)
    {
        // Two single points have no axes to test, so the line below would report an overlap at any
        // distance.
        if (a.Count == 1 && b.Count == 1) return Vector2.DistanceSquared(a.Points[0] + offsetA, b.Points[0]) < 1e-12f;
        return !SeparatedOnAxesOf(a, offsetA, b) && !SeparatedOnAxesOf(b, -offsetA, a);
    }

    private static bool SeparatedOnAxesOf(in Hull owner, Vector2 ownerOffset, in Hull other)
    {
        var pts = owner.Points;
        if (pts.Length == 2)
        {
            var e = pts[1] - pts[0];
            // The segment's own direction is needed too: (0, 0) to (1, 0) and (2, 0) to (3, 0)
            // coincide along the normal, but along the x axis one ends at 1 and the other starts
            // at 2.
            return Separated(owner, ownerOffset, other, new Vector2(e.Y, -e.X)) || Separated(owner, ownerOffset, other, e);
        }
        if (pts.Length < 3) return false;
        for (var i = 0; i < pts.Length; i++)
        {
            var e = pts[(i + 1) % pts.Length] - pts[i];
            if (Separated(owner, ownerOffset, other, new Vector2(e.Y, -e.X))) return true;
        }
        return false;
    }

    private static bool Separated(in Hull a, Vector2 offsetA, in Hull b, Vector2 axis)
    {
        if (axis.LengthSquared() < Parallel) return false;
        Project(a.Points, axis, out var minA, out var maxA);
        var shift = Vector2.Dot(offsetA, axis);
        Project(b.Points, axis, out var minB, out var maxB);
        // The axis need not be unit length, as both sides scale alike. Strict comparisons make
        // touching count as overlapping.
        return maxA + shift < minB || maxB < minA + shift;
    }

    private static void Project(ReadOnlySpan<Vector2> pts, Vector2 axis, out float min, out float max)
    {
        min = float.MaxValue;
        max = float.MinValue;
        foreach (var p in pts)
        {
            var d = Vector2.Dot(p, axis);
            if (d < min) min = d;
            if (d > max) max = d;
        }
    }

    /// <summary>
    /// Distance between the cores of two hulls (<paramref name="a"/> moved by <paramref name="offsetA"/>), with the
    /// nearest points on each; 0 when they overlap.
    /// </summary>
    public static float CoreDistance(in Hull a, Vector2 offsetA, in Hull b, out Vector2 onA, out Vector2 onB)
    {
        if (CoresIntersect(a, offsetA, b))
        {
            onA = onB = b.Centre;
            return 0f;
        }
        var best = float.MaxValue;
        onA = onB = Vector2.Zero;
        // Between separate convex cores the shortest distance is reached at a vertex of one of
        // them, so trying the vertices of each against the edges of the other finds it.
        VerticesAgainstEdges(a, offsetA, b, Vector2.Zero, false, ref best, ref onA, ref onB);
        VerticesAgainstEdges(b, Vector2.Zero, a, offsetA, true, ref best, ref onA, ref onB);
        return best;
    }

    private static void VerticesAgainstEdges(in Hull vertices, Vector2 vOffset, in Hull edges, Vector2 eOffset, bool swapped,
        ref float best, ref Vector2 onA, ref Vector2 onB)
    {
        var pts = edges.Points;
        // A single point becomes one edge of no length, from itself to itself.
        var edgeCount = pts.Length >= 3 ? pts.Length : Math.Max(pts.Length - 1, 1);
        foreach (var v in vertices.Points)
        {
            var p = v + vOffset;
            for (var i = 0; i < edgeCount; i++)
            {
                var a = pts[i] + eOffset;
                var b = pts[(i + 1) % pts.Length] + eOffset;
                var d = ClosestOnSegment(p, a, b, out var q);
                if (d >= best) continue;
                best = d;
                if (swapped) { onA = q; onB = p; }
                else { onA = p; onB = q; }
            }
        }
    }

    /// <summary>Whether two hulls overlap or touch, radii included.</summary>
    public static bool Overlap(in Hull a, in Hull b, float tolerance = 0f) =>
        CoreDistance(a, Vector2.Zero, b, out _, out _) <= a.Radius + b.Radius + tolerance;

    /// <summary>
    /// Casts a ray from <paramref name="origin"/> along the unit <paramref name="dir"/>. A ray that starts inside the
    /// hull hits at distance 0 with the normal facing back along the ray.
    /// </summary>
    public static bool Raycast(in Hull h, Vector2 origin, Vector2 dir, float maxDistance, out float distance, out Vector2 normal)
    {
        distance = 0f;
        normal = -dir;
        if (maxDistance < 0f) return false;
        if (Contains(h, origin)) return true;
        var best = float.MaxValue;
        var pts = h.Points;
        if (h.Radius > 0f)
        {
            // A rounded hull's surface is made of a circle at each point and each edge pushed out
            // by the radius. With two points the edge loop runs there and back, giving both sides
            // of the capsule.
            foreach (var c in pts) RayCircle(origin, dir, c, h.Radius, ref best, ref normal);
            var edges = pts.Length >= 3 ? pts.Length : pts.Length == 2 ? 2 : 0;
            for (var i = 0; i < edges; i++)
            {
                var a = pts[i];
                var b = pts[(i + 1) % pts.Length];
                var n = OutwardNormal(a, b);
                // A ray from outside enters only through a side that faces it.
                if (Vector2.Dot(dir, n) >= 0f) continue;
                RaySegment(origin, dir, a + n * h.Radius, b + n * h.Radius, n, ref best, ref normal);
            }
        }
        else if (pts.Length == 2)
        {
            var n = OutwardNormal(pts[0], pts[1]);
            // A bare edge can be hit from both sides, so the normal is turned against the ray.
            RaySegment(origin, dir, pts[0], pts[1], Vector2.Dot(dir, n) < 0f ? n : -n, ref best, ref normal);
        }
        else if (pts.Length >= 3)
        {
            RayPolygon(pts, origin, dir, ref best, ref normal);
        }
        if (best == float.MaxValue || best > maxDistance) return false;
        distance = best;
        return true;
    }

    private static void RayCircle(Vector2 origin, Vector2 dir, Vector2 centre, float radius, ref float best, ref Vector2 normal)
    {
        var m = origin - centre;
        var b = Vector2.Dot(m, dir);
        var c = m.LengthSquared() - radius * radius;
        if (c > 0f && b > 0f) return;
        // From (-5, 0) along (1, 0) at a unit circle on the origin, b is -5, c is 24 and disc is
        // 1, so t is 5 - 1 = 4.
        var disc = b * b - c;
        if (disc < 0f) return;
        var t = MathF.Max(0f, -b - MathF.Sqrt(disc));
        if (t >= best) return;
        best = t;
        var n = origin + dir * t - centre;
        normal = n.LengthSquared() > 0f ? Vector2.Normalize(n) : -dir;
    }

    private static void RaySegment(Vector2 origin, Vector2 dir, Vector2 a, Vector2 b, Vector2 faceNormal, ref float best, ref Vector2 normal)
    {
        var e = b - a;
        var denom = Cross(dir, e);
        if (MathF.Abs(denom) < Parallel) return;
        // Solves origin + dir * t = a + e * u: t is the distance along the ray and u the place on
        // the segment, from 0 to 1.
        var w = a - origin;
        var t = Cross(w, e) / denom;
        var u = Cross(w, dir) / denom;
        if (t < 0f || u < 0f || u > 1f || t >= best) return;
        best = t;
        normal = faceNormal;
    }

    private static void RayPolygon(ReadOnlySpan<Vector2> pts, Vector2 origin, Vector2 dir, ref float best, ref Vector2 normal)
    {
        // Each edge's line cuts the ray: lower is the last entry so far and upper the first exit.
        // For the unit square and a ray from (-1, 0.5) along x, the left edge sets lower to 1, the
        // right edge sets upper to 2, and the hit is at 1.
        float lower = 0f, upper = float.MaxValue;
        var entered = -1;
        for (var i = 0; i < pts.Length; i++)
        {
            var a = pts[i];
            var n = OutwardNormal(a, pts[(i + 1) % pts.Length]);
            var numerator = Vector2.Dot(n, a - origin);
            var denominator = Vector2.Dot(n, dir);
            if (MathF.Abs(denominator) < Parallel)
            {
                // Parallel to this edge and beyond it: the ray cannot reach the polygon.
                if (numerator < 0f) return;
                continue;
            }
            var t = numerator / denominator;
            if (denominator < 0f && t > lower) { lower = t; entered = i; }
            else if (denominator > 0f && t < upper) upper = t;
            if (upper < lower) return;
        }
        if (entered < 0 || lower >= best) return;
        best = lower;
        normal = OutwardNormal(pts[entered], pts[(entered + 1) % pts.Length]);
    }

    /// <summary>
    /// Sweeps <paramref name="moving"/> along the unit <paramref name="dir"/> for up to <paramref name="maxDistance"/>
    /// and finds where it first touches <paramref name="target"/> (conservative advancement: the distance between
    /// two convex sets under translation is convex, so each step lands short of the contact and never through it).
    /// </summary>
    public static bool Sweep(in Hull moving, in Hull target, Vector2 dir, float maxDistance,
        out float distance, out Vector2 point, out Vector2 normal)
    {
        const float Tolerance = 1e-4f;
        var radii = moving.Radius + target.Radius;
        distance = 0f;
        var gap = CoreDistance(moving, Vector2.Zero, target, out var onMoving, out var onTarget) - radii;
        if (gap <= 0f)
        {
            StartingOverlap(moving, target, out point, out normal);
            return true;
        }
        for (var iteration = 0; iteration < 48; iteration++)
        {
            var towards = onTarget - onMoving;
            var len = towards.Length();
            var n = len > 0f ? towards / len : dir;
            if (gap <= Tolerance)
            {
                normal = -n;
                // onTarget lies on the core, so it moves back by the radius to the surface.
                point = onTarget - n * target.Radius;
                return distance <= maxDistance;
            }
            var approach = Vector2.Dot(dir, n);
            // The distance is convex along the path, so once it stops shrinking it will not shrink
            // again: a miss.
            if (approach <= 1e-6f) break;
            // No contact can come before gap / approach. Two unit circles with centres 10 apart,
            // meeting head on, have gap 8 and approach 1, so one step of 8 arrives.
            distance += gap / approach;
            if (distance > maxDistance) break;
            gap = CoreDistance(moving, dir * distance, target, out onMoving, out onTarget) - radii;
            if (gap < 0f) gap = 0f;
        }
        point = normal = Vector2.Zero;
        return false;
    }

    /// <summary>A cast that starts overlapping: the point nearest the shape's centre, the normal away from the target.</summary>
    private static void StartingOverlap(in Hull moving, in Hull target, out Vector2 point, out Vector2 normal)
    {
        var centre = moving.Centre;
        point = ClosestPoint(target, centre);
        // If the centre lies inside the target, ClosestPoint returns it unchanged and gives no
        // direction, so the target's centre is used; if those coincide too, the normal falls back
        // to UnitY.
        var away = centre - (point == centre ? target.Centre : point);
        normal = away.LengthSquared() > 1e-12f ? Vector2.Normalize(away) : Vector2.UnitY;
    }
}
