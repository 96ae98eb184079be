using System.Numerics;
using Engine.Maths;
using SkiaSharp;

namespace Engine.Rendering;

/// <summary>
/// A picture cut from vector art: a rectangle of the art (in SVG pixels, y down), the pivot inside it
/// (normalised, (0, 0) bottom left, (0.5, 0.5) centre) and how many world units one SVG pixel spans.
/// </summary>
public sealed class Sprite
{
    public Sprite(ArtCache cache, VectorArt art, Vector2 pivot, float unitsPerPixel, SKRect? region = null)
    {
        if (!(unitsPerPixel > 0f)) throw new ArgumentOutOfRangeException(nameof(unitsPerPixel), unitsPerPixel, "Units per pixel must be positive.");
        Cache = cache;
        Art = art;
        Pivot = pivot;
        UnitsPerPixel = unitsPerPixel;
        var full = new SKRect(0, 0, art.Width, art.Height);
        Region = region ?? full;
        if (Region.Width <= 0 || Region.Height <= 0 || !full.Contains(Region))
            throw new ArgumentOutOfRangeException(nameof(region), Region, $"The sprite rectangle must lie inside '{art.Path}' ({art.Width} x {art.Height}).");
    }

    public ArtCache Cache { get; }
    public VectorArt Art { get; }
    public Vector2 Pivot { get; }
    public float UnitsPerPixel { get; }
    /// <summary>The rectangle of the art this sprite shows, in SVG pixels.</summary>
    public SKRect Region { get; }
    public string Name => Art.Path;
    /// <summary>True when the sprite shows its whole art rather than a cut-out of it.</summary>
    public bool IsWholeArt => Region.Left <= 0f && Region.Top <= 0f && Region.Right >= Art.Width && Region.Bottom >= Art.Height;

    /// <summary>Size in world units.</summary>
    public Vector2 Size => new(Region.Width * UnitsPerPixel, Region.Height * UnitsPerPixel);

    /// <summary>The sprite's rectangle in its own local space (pivot at the origin, y up).</summary>
    public Bounds2 LocalBounds
    {
        get
        {
            var size = Size;
            var min = -Pivot * size;
            return new Bounds2(min, min + size);
        }
    }

    /// <summary>The raster of the art for a screen that shows <paramref name="pixelsPerUnit"/> pixels per world unit.</summary>
    internal ArtImage GetImage(float pixelsPerUnit) => Cache.GetImage(Art, pixelsPerUnit * UnitsPerPixel);

    /// <summary>The raster at exactly the scale that screen needs (see <see cref="ArtCache.GetExactImage"/>).</summary>
    internal ArtImage GetExactImage(float pixelsPerUnit, int frame) => Cache.GetExactImage(Art, pixelsPerUnit * UnitsPerPixel, frame);

    /// <summary>The raster of the art at a raster scale (raster pixels per SVG pixel) another image was made at.</summary>
    internal ArtImage GetImageAtScale(float scale) => Cache.GetImageAtScale(Art, scale);

    public override string ToString() => $"{Art.Path} {Region}";
}
