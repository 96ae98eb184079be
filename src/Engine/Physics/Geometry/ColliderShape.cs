using System.Numerics;
using Engine.Maths;

namespace Engine.Physics.Geometry;

/// <summary>The convex parts of one collider with their world bounds; rebuilt only when the collider's size changes.</summary>
internal sealed class ColliderShape
{
    private readonly List<ShapePart> parts = new();

    public int Count { get; private set; }
    public Bounds2 Bounds { get; private set; }

    public ShapePart this[int index] => parts[index];

    public void Clear() => Count = 0;

    public void Add(ReadOnlySpan<Vector2> points, float radius, RadiusScale radiusScale = RadiusScale.Largest)
    {
        if (points.Length == 0) return;
        if (Count == parts.Count) parts.Add(new ShapePart());
        parts[Count++].Set(points, radius, radiusScale);
    }

    public void UpdateWorld(in Affine2 localToWorld)
    {
        if (Count == 0)
        {
            var at = localToWorld.Translation;
            Bounds = new Bounds2(at, at);
            return;
        }
        var bounds = default(Bounds2);
        for (var i = 0; i < Count; i++)
        {
            parts[i].UpdateWorld(localToWorld);
            var b = parts[i].WorldBounds();
            bounds = i == 0 ? b : bounds.Encapsulate(b);
        }
        Bounds = bounds;
    }
}
