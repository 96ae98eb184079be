/*
 * Turns an outline into convex counter-clockwise point arrays, where an empty list means no shape.
 * Split normalises the winding first, since the convexity test reads a right turn as a dent, then
 * returns an outline that is already convex and small enough as one piece and hands others to the
 * library's Bayazit partition. The resulting pieces are cleared of slivers and wound the same way.
 */
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Common.Decomposition;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Engine.Physics.Geometry;

/// <summary>Splits a polygon outline into counter-clockwise convex pieces small enough for the simulation.</summary>
internal static class ConvexPieces
{
    private const float MinimumArea = 1e-8f;

    public static List<Vector2[]> Split(Vector2[] outline)
    {
        var result = new List<Vector2[]>();
        if (outline.Length < 3) return result;
        // Copied because the reversal below works in place and the caller keeps its own order.
        var ccw = (Vector2[])outline.Clone();
        var area = SignedArea(ccw);
        // An outline with no area encloses nothing.
        if (MathF.Abs(area) < MinimumArea) return result;
        if (area < 0f) Array.Reverse(ccw);
        if (IsConvex(ccw) && ccw.Length <= nkast.Aether.Physics2D.Settings.MaxPolygonVertices)
        {
            result.Add(ccw);
            return result;
        }
        var vertices = new Vertices(ccw.Length);
        foreach (var p in ccw) vertices.Add(new AVector2(p.X, p.Y));
        List<Vertices> partition;
        try
        {
            partition = Triangulate.ConvexPartition(vertices, TriangulationAlgorithm.Bayazit, true, 0.001f);
        }
        catch (Exception e)
        {
            // A self-crossing or degenerate outline: the collider stays empty rather than taking the scene down.
            Engine.Diagnostics.Log.Warning($"A polygon collider's outline cannot be split into convex pieces ({e.Message}); it has no shape.");
            return result;
        }
        foreach (var piece in partition)
        {
            var points = new Vector2[piece.Count];
            for (var i = 0; i < piece.Count; i++) points[i] = new Vector2(piece[i].X, piece[i].Y);
            var pieceArea = SignedArea(points);
            // A sliver would give the simulation a polygon without usable area.
            if (MathF.Abs(pieceArea) < MinimumArea) continue;
            if (pieceArea < 0f) Array.Reverse(points);
            result.Add(points);
        }
        return result;
    }

    private static float SignedArea(ReadOnlySpan<Vector2> pts)
    {
        var area = 0f;
        // For the unit square (0, 0), (1, 0), (1, 1), (0, 1) the terms are 0, 1, 1, 0, so the area
        // is 1; clockwise order gives -1.
        for (var i = 0; i < pts.Length; i++) area += HullMath.Cross(pts[i], pts[(i + 1) % pts.Length]);
        return area / 2f;
    }

    private static bool IsConvex(ReadOnlySpan<Vector2> ccw)
    {
        for (var i = 0; i < ccw.Length; i++)
        {
            var a = ccw[i];
            var b = ccw[(i + 1) % ccw.Length];
            var c = ccw[(i + 2) % ccw.Length];
            // Zero passes, so points in a straight line are allowed.
            if (HullMath.Cross(b - a, c - b) < 0f) return false;
        }
        return true;
    }
}
