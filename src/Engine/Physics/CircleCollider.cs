using System.Numerics;
using Engine.Physics.Geometry;

namespace Engine.Physics;

/// <summary>A circle around the offset; under a non-uniform scale it takes the larger axis.</summary>
public sealed class CircleCollider : Collider
{
    private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set { if (radius != value) { radius = value; MarkShapeChanged(); } }
    }

    internal override void BuildShape(ColliderShape shape)
    {
        Span<Vector2> centre = stackalloc Vector2[] { Offset };
        shape.Add(centre, MathF.Abs(radius));
    }
}
