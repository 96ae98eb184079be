/*
 * Tests colliders against a point, a query hull or each other by trying their convex parts in
 * world space until one test succeeds; a collider with no usable part matches nothing.
 */
using System.Numerics;
using Engine.Physics.Geometry;

namespace Engine.Physics;

/// <summary>Exact overlap between two synced colliders, piece by piece.</summary>
internal static class ColliderOverlap
{
    public static bool Contains(Collider c, Vector2 point)
    {
        for (var i = 0; i < c.Shape.Count; i++)
            if (HullMath.Contains(c.Shape[i].WorldHull, point)) return true;
        return false;
    }

    public static bool Overlaps(Collider c, in Hull query)
    {
        for (var i = 0; i < c.Shape.Count; i++)
            if (HullMath.Overlap(query, c.Shape[i].WorldHull)) return true;
        return false;
    }

    public static bool Touching(Collider a, Collider b, float tolerance)
    {
        // Bounds reject distant pairs cheaply; they are grown first because the hull test also
        // accepts gaps up to tolerance.
        if (!a.Shape.Bounds.Expand(tolerance * 2f).Intersects(b.Shape.Bounds)) return false;
        for (var i = 0; i < a.Shape.Count; i++)
        for (var j = 0; j < b.Shape.Count; j++)
            if (HullMath.Overlap(a.Shape[i].WorldHull, b.Shape[j].WorldHull, tolerance)) return true;
        return false;
    }
}
