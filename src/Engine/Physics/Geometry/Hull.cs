using System.Numerics;

namespace Engine.Physics.Geometry;

/// <summary>
/// A convex shape as the queries see it: one point (a circle), two points (a capsule or an edge) or a
/// counter-clockwise convex polygon, grown by <see cref="Radius"/> on every side.
/// </summary>
internal readonly ref struct Hull
{
    public readonly ReadOnlySpan<Vector2> Points;
    public readonly float Radius;

    public Hull(ReadOnlySpan<Vector2> points, float radius)
    {
        Points = points;
        Radius = radius;
    }

    public int Count => Points.Length;

    /// <summary>A hull with no area (a bare edge or point) contains nothing.</summary>
    public bool IsSolid => Radius > 0f || Points.Length >= 3;

    public Vector2 Centre
    {
        get
        {
            var sum = Vector2.Zero;
            foreach (var p in Points) sum += p;
            return Points.Length == 0 ? sum : sum / Points.Length;
        }
    }
}
