/*
 * Builds a capsule as one convex piece, a segment or single point grown by a radius, on the first
 * refresh after a setter marks it changed.
 */
using System.Numerics;
using Engine.Physics.Geometry;

namespace Engine.Physics;

/// <summary>A rectangle of <see cref="Size"/> with fully rounded ends along <see cref="Direction"/>.</summary>
public sealed class CapsuleCollider : Collider
{
    private Vector2 size = new(0.5f, 1f);
    private CapsuleDirection direction;

    public Vector2 Size
    {
        get => size;
        set { if (size != value) { size = value; MarkShapeChanged(); } }
    }

    public CapsuleDirection Direction
    {
        get => direction;
        set { if (direction != value) { direction = value; MarkShapeChanged(); } }
    }

    internal override void BuildShape(ColliderShape shape)
    {
        var s = Vector2.Abs(size);
        var vertical = direction == CapsuleDirection.Vertical;
        var radius = (vertical ? s.X : s.Y) / 2f;
        // Upright, size (0.5, 1) gives radius 0.25 and half 0.25; size (2, 1) would give -0.5, so
        // it clamps to 0 and becomes a circle of radius 1.
        var half = MathF.Max(0f, (vertical ? s.Y : s.X) / 2f - radius);
        var axis = vertical ? new Vector2(0f, half) : new Vector2(half, 0f);
        // The radius comes from the side across the long axis, so an upright capsule passes
        // AlongX.
        var scale = vertical ? RadiusScale.AlongX : RadiusScale.AlongY;
        if (half <= 0f)
        {
            Span<Vector2> centre = stackalloc Vector2[] { Offset };
            shape.Add(centre, radius, scale);
            return;
        }
        Span<Vector2> ends = stackalloc Vector2[] { Offset - axis, Offset + axis };
        shape.Add(ends, radius, scale);
    }
}
