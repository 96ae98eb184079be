using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// One convex piece of a collider in world space: a point (circle), two points (capsule or edge) or a
/// counter-clockwise polygon, grown by <see cref="Radius"/>.
/// </summary>
public readonly ref struct WorldShape
{
    public WorldShape(ReadOnlySpan<Vector2> points, float radius)
    {
        Points = points;
        Radius = radius;
    }

    public ReadOnlySpan<Vector2> Points { get; }
    public float Radius { get; }
}
