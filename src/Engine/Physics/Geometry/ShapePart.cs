using System.Numerics;

namespace Engine.Physics.Geometry;

/// <summary>One convex piece of a collider, in the object's local space and, after a sync, in world space.</summary>
internal sealed class ShapePart
{
    private Vector2[] local = new Vector2[4];
    private Vector2[] world = new Vector2[4];

    public int Count { get; private set; }
    public float LocalRadius { get; private set; }
    public RadiusScale RadiusScale { get; private set; }
    public float WorldRadius { get; private set; }

    public ReadOnlySpan<Vector2> WorldPoints => world.AsSpan(0, Count);
    public Hull WorldHull => new(WorldPoints, WorldRadius);

    /// <summary>Sets the local points (counter-clockwise for polygons); reuses its storage when it is big enough.</summary>
    public void Set(ReadOnlySpan<Vector2> points, float radius, RadiusScale radiusScale)
    {
        if (points.Length > local.Length)
        {
            local = new Vector2[points.Length];
            world = new Vector2[points.Length];
        }
        points.CopyTo(local);
        Count = points.Length;
        LocalRadius = radius;
        RadiusScale = radiusScale;
    }

    /// <summary>False when the mapped piece has no extent (a box of no size, an object scaled to nothing): it touches nothing.</summary>
    public bool HasExtent { get; private set; }

    public void UpdateWorld(in Affine2 m)
    {
        WorldRadius = Map(m, world);
        HasExtent = WorldRadius > 0f || Count switch
        {
            2 => Vector2.DistanceSquared(world[0], world[1]) > 1e-12f,
            >= 3 => MathF.Abs(Area(WorldPoints)) > 1e-10f,
            _ => false,
        };
    }

    private static float Area(ReadOnlySpan<Vector2> pts)
    {
        var area = 0f;
        for (var i = 0; i < pts.Length; i++) area += HullMath.Cross(pts[i], pts[(i + 1) % pts.Length]);
        return area / 2f;
    }

    /// <summary>
    /// Maps the local points through <paramref name="m"/> into <paramref name="into"/>, keeping polygons
    /// counter-clockwise under a mirror, and returns the mapped radius. A capsule keeps fitting its stretched
    /// box: its radius follows the cross axis and its ends are pulled in to match.
    /// </summary>
    public float Map(in Affine2 m, Span<Vector2> into)
    {
        var mirrored = m.Determinant < 0f;
        for (var i = 0; i < Count; i++)
            into[mirrored ? Count - 1 - i : i] = m.Apply(local[i]);
        if (RadiusScale == RadiusScale.Largest) return LocalRadius * m.MaxScale;
        var cross = RadiusScale == RadiusScale.AlongX ? m.X.Length() : m.Y.Length();
        var radius = LocalRadius * cross;
        if (Count == 2) FitCapsuleEnds(m, into, radius);
        return radius;
    }

    private void FitCapsuleEnds(in Affine2 m, Span<Vector2> ends, float radius)
    {
        var length = RadiusScale == RadiusScale.AlongX ? m.Y.Length() : m.X.Length();
        var halfLocal = Vector2.Distance(local[0], local[1]) / 2f + LocalRadius;
        var half = MathF.Max(0f, halfLocal * length - radius);
        var centre = (ends[0] + ends[1]) / 2f;
        var along = ends[1] - ends[0];
        var len = along.Length();
        if (len <= 0f) return;
        along /= len;
        ends[0] = centre - along * half;
        ends[1] = centre + along * half;
    }

    public Engine.Maths.Bounds2 WorldBounds()
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in WorldPoints)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        var r = new Vector2(WorldRadius);
        return new Engine.Maths.Bounds2(min - r, max + r);
    }
}
