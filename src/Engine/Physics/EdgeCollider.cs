using System.Numerics;
using Engine.Physics.Geometry;

namespace Engine.Physics;

/// <summary>An open chain of line segments through <see cref="Points"/>, optionally rounded by <see cref="EdgeRadius"/>.</summary>
public sealed class EdgeCollider : Collider
{
    private Vector2[] points = { new(-0.5f, 0f), new(0.5f, 0f) };
    private float edgeRadius;

    /// <summary>The chain in the object's local space. Assign a new array (or call <see cref="SetPoints"/>) to change it.</summary>
    public Vector2[] Points
    {
        get => points;
        set { points = value ?? Array.Empty<Vector2>(); MarkShapeChanged(); }
    }

    public float EdgeRadius
    {
        get => edgeRadius;
        set { if (edgeRadius != value) { edgeRadius = value; MarkShapeChanged(); } }
    }

    public void SetPoints(ReadOnlySpan<Vector2> chain)
    {
        if (chain.Length != points.Length) points = new Vector2[chain.Length];
        chain.CopyTo(points);
        MarkShapeChanged();
    }

    internal override void BuildShape(ColliderShape shape)
    {
        var radius = MathF.Abs(edgeRadius);
        Span<Vector2> segment = stackalloc Vector2[2];
        if (points.Length == 1)
        {
            shape.Add(stackalloc Vector2[] { points[0] + Offset }, radius);
            return;
        }
        for (var i = 0; i + 1 < points.Length; i++)
        {
            segment[0] = points[i] + Offset;
            segment[1] = points[i + 1] + Offset;
            shape.Add(segment, radius);
        }
    }
}
