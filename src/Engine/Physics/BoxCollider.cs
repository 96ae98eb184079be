/*
 * Supplies a box as one convex piece of four corners; setters only mark the shape changed, and the
 * next refresh rebuilds it through BuildShape.
 */
using System.Numerics;
using Engine.Physics.Geometry;

namespace Engine.Physics;

/// <summary>A rectangle of <see cref="Size"/> around the offset, in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    private Vector2 size = Vector2.One;

    public Vector2 Size
    {
        get => size;
        set { if (size != value) { size = value; MarkShapeChanged(); } }
    }

    internal override void BuildShape(ColliderShape shape)
    {
        // A negative size gives the same box: (2, -4) yields half extents (1, 2).
        var h = Vector2.Abs(size) / 2f;
        var o = Offset;
        Span<Vector2> corners = stackalloc Vector2[]
        {
            o + new Vector2(-h.X, -h.Y), o + new Vector2(h.X, -h.Y), o + new Vector2(h.X, h.Y), o + new Vector2(-h.X, h.Y),
        };
        shape.Add(corners, 0f);
    }
}
