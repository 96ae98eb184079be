using System.Numerics;
using Engine.Physics.Geometry;

namespace Engine.Physics;

/// <summary>
/// A simple polygon (convex or not) through <see cref="Points"/> in the object's local space, shifted by the offset.
/// Concave outlines are split into convex pieces when the points change.
/// </summary>
public sealed class PolygonCollider : Collider
{
    private Vector2[] points = { new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f) };
    private List<Vector2[]>? pieces;

    /// <summary>The outline in either winding. Assign a new array (or call <see cref="SetPoints"/>) to change it.</summary>
    public Vector2[] Points
    {
        get => points;
        set { points = value ?? Array.Empty<Vector2>(); pieces = null; MarkShapeChanged(); }
    }

    /// <summary>Replaces the outline, reusing the current array when the count is unchanged.</summary>
    public void SetPoints(ReadOnlySpan<Vector2> outline)
    {
        if (outline.Length != points.Length) points = new Vector2[outline.Length];
        outline.CopyTo(points);
        pieces = null;
        MarkShapeChanged();
    }

    internal override void BuildShape(ColliderShape shape)
    {
        pieces ??= ConvexPieces.Split(points);
        var longest = 0;
        foreach (var piece in pieces) longest = Math.Max(longest, piece.Length);
        Span<Vector2> moved = longest <= 64 ? stackalloc Vector2[longest] : new Vector2[longest];
        foreach (var piece in pieces)
        {
            for (var i = 0; i < piece.Length; i++) moved[i] = piece[i] + Offset;
            shape.Add(moved[..piece.Length], 0f);
        }
    }
}
