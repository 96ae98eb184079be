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

    public ReadOnlySpan<Vector2> LocalPoints => local.AsSpan(0, Count);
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

    /// <summary>Maps the local points through <paramref name="m"/>, keeping polygons counter-clockwise under a mirror.</summary>
    public void UpdateWorld(in Affine2 m)
    {
        var mirrored = m.Determinant < 0f;
        for (var i = 0; i < Count; i++)
            world[mirrored ? Count - 1 - i : i] = m.Apply(local[i]);
        WorldRadius = MapRadius(m);
    }

    public float MapRadius(in Affine2 m) => LocalRadius * RadiusScale switch
    {
        RadiusScale.AlongX => m.X.Length(),
        RadiusScale.AlongY => m.Y.Length(),
        _ => m.MaxScale,
    };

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
