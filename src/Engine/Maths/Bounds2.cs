/*
 * Stores a rectangle as two corners and derives the rest from them; nothing orders the corners, so
 * callers must keep Min at or below Max on both axes.
 */
using System.Numerics;

namespace Engine.Maths;

/// <summary>An axis-aligned rectangle in world units.</summary>
public readonly record struct Bounds2(Vector2 Min, Vector2 Max)
{
    public static Bounds2 FromCenter(Vector2 center, Vector2 size) => new(center - size / 2f, center + size / 2f);

    public Vector2 Center => (Min + Max) / 2f;
    public Vector2 Size => Max - Min;
    public Vector2 Extents => (Max - Min) / 2f;

    public bool Contains(Vector2 p) => p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y;

    /// <summary>
    /// Edges count as overlap, so rectangles that only touch still intersect.
    /// </summary>
    public bool Intersects(Bounds2 other) =>
        Min.X <= other.Max.X && Max.X >= other.Min.X && Min.Y <= other.Max.Y && Max.Y >= other.Min.Y;

    public Bounds2 Encapsulate(Vector2 p) => new(Vector2.Min(Min, p), Vector2.Max(Max, p));

    public Bounds2 Encapsulate(Bounds2 b) => new(Vector2.Min(Min, b.Min), Vector2.Max(Max, b.Max));

    /// <summary>What both cover; meaningful only when they intersect.</summary>
    public Bounds2 Intersection(Bounds2 b) => new(Vector2.Max(Min, b.Min), Vector2.Min(Max, b.Max));

    /// <summary>
    /// The amount is the growth in total size, half on each side: a width of 2 expanded by 1
    /// becomes 3.
    /// </summary>
    public Bounds2 Expand(float amount) => new(Min - new Vector2(amount / 2f), Max + new Vector2(amount / 2f));
}
