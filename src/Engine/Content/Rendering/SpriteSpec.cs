using System.Numerics;
using Engine.Maths;

namespace Engine.Content.Rendering;

/// <summary>How content describes a sprite: the art file, the pivot, the size of an art pixel and an optional cut.</summary>
public sealed record SpriteSpec
{
    public string Art { get; init; } = "";
    /// <summary>Normalised, (0, 0) bottom left.</summary>
    public Vector2 Pivot { get; init; } = new(0.5f, 0.5f);
    public float UnitsPerPixel { get; init; } = SpriteResolver.DefaultUnitsPerPixel;
    /// <summary>A rectangle of the art in SVG pixels (y down); none takes the whole picture.</summary>
    public Bounds2? Region { get; init; }
}
