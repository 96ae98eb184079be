using System.Numerics;
using Engine.Maths;

namespace Engine.Physics.Geometry;

/// <summary>
/// The convex parts of one collider with their world bounds; rebuilt only when the collider's size changes.
/// After each world update the parts with extent come first and <see cref="Count"/> counts only those, so
/// every test can walk them without asking.
/// </summary>
internal sealed class ColliderShape
{
    private readonly List<ShapePart> parts = new();
    private int built;

    /// <summary>The parts that have extent in world space.</summary>
    public int Count { get; private set; }
    public Bounds2 Bounds { get; private set; }

    public ShapePart this[int index] => parts[index];

    public void Clear() => built = Count = 0;

    public void Add(ReadOnlySpan<Vector2> points, float radius, RadiusScale radiusScale = RadiusScale.Largest)
    {
        if (points.Length == 0) return;
        if (built == parts.Count) parts.Add(new ShapePart());
        parts[built++].Set(points, radius, radiusScale);
    }

    public void UpdateWorld(in Affine2 localToWorld)
    {
        var usable = 0;
        var bounds = default(Bounds2);
        for (var i = 0; i < built; i++)
        {
            var part = parts[i];
            part.UpdateWorld(localToWorld);
            if (!part.HasExtent) continue;
            var b = part.WorldBounds();
            bounds = usable == 0 ? b : bounds.Encapsulate(b);
            // Keep the order of the usable parts; the others move behind them.
            parts[i] = parts[usable];
            parts[usable++] = part;
        }
        Count = usable;
        var at = localToWorld.Translation;
        Bounds = usable > 0 ? bounds : new Bounds2(at, at);
    }
}
