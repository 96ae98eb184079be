using System.Numerics;
using SkiaSharp;
using Svg.Skia;

namespace Engine.Rendering;

/// <summary>
/// Loads SVG art from the content folder and keeps rasters of it at the scales the screen needs.
/// Scales are rounded up to quarter steps of a power of two, so a zoom or a resized window reuses
/// rasters instead of making one per frame, and the picture is never drawn larger than it is stored.
/// </summary>
public sealed class ArtCache : IDisposable
{
    /// <summary>Largest raster side; bigger requests are drawn from a raster of this size.</summary>
    public const int MaxRasterSide = 4096;
    private const float StepsPerDoubling = 4f;

    private readonly Dictionary<string, VectorArt> arts = new(StringComparer.Ordinal);
    private readonly Dictionary<(VectorArt Art, int Step), ArtImage> images = new();
    private readonly Dictionary<(VectorArt Art, Vector2 Pivot, float UnitsPerPixel, SKRect? Region), Sprite> sprites = new();

    public ArtCache(string contentRoot)
    {
        ContentRoot = Path.GetFullPath(contentRoot);
    }

    public string ContentRoot { get; }
    /// <summary>Number of rasters made so far; a steady frame makes none.</summary>
    public int RasterCount => images.Count;

    /// <summary>The art at a content-relative path, parsed once.</summary>
    public VectorArt LoadArt(string relativePath)
    {
        if (arts.TryGetValue(relativePath, out var known)) return known;
        var file = Engine.Content.ContentPaths.Resolve(ContentRoot, relativePath);
        if (!File.Exists(file)) throw new FileNotFoundException($"Art '{relativePath}' was not found in the content folder.", relativePath);
        var text = ArtLimits.ReadWithin(file, relativePath);
        SvgReferences.EnsureSelfContained(text, relativePath);
        using var svg = new SKSvg();
        var picture = svg.FromSvg(text) ?? throw new InvalidDataException($"Art '{relativePath}' is not a readable SVG file.");
        // The picture outlives the SVG document, so keep our own reference to it.
        using var data = picture.Serialize();
        var art = new VectorArt(relativePath, SKPicture.Deserialize(data));
        arts[relativePath] = art;
        return art;
    }

    /// <summary>
    /// A sprite of a whole art file or of a rectangle of it (SVG pixels, y down). Sprites are immutable, so
    /// asking again for the same one returns it rather than keeping another for every spawned object.
    /// </summary>
    public Sprite CreateSprite(string relativePath, Vector2 pivot, float unitsPerPixel, SKRect? region = null)
    {
        var art = LoadArt(relativePath);
        if (sprites.TryGetValue((art, pivot, unitsPerPixel, region), out var known)) return known;
        var sprite = new Sprite(this, art, pivot, unitsPerPixel, region);
        sprites[(art, pivot, unitsPerPixel, region)] = sprite;
        return sprite;
    }

    /// <summary>Rasterises the art of every sprite made so far for a screen of <paramref name="pixelsPerUnit"/>.</summary>
    public void Prewarm(float pixelsPerUnit)
    {
        foreach (var sprite in sprites.Values) sprite.GetImage(pixelsPerUnit);
    }

    internal ArtImage GetImage(VectorArt art, float scale)
    {
        var step = StepFor(art, scale);
        if (images.TryGetValue((art, step), out var image)) return image;
        image = Rasterise(art, MathF.Pow(2f, step / StepsPerDoubling));
        images[(art, step)] = image;
        return image;
    }

    private static int StepFor(VectorArt art, float scale)
    {
        var largest = MaxRasterSide / MathF.Max(art.Width, art.Height);
        var wanted = Math.Clamp(float.IsFinite(scale) ? scale : 1f, 1f / 64f, largest);
        var step = (int)MathF.Ceiling(MathF.Log2(wanted) * StepsPerDoubling - 1e-3f);
        // Rounding up may cross the side limit; step back inside it.
        while (MathF.Pow(2f, step / StepsPerDoubling) > largest) step--;
        return step;
    }

    private static ArtImage Rasterise(VectorArt art, float scale)
    {
        var width = Math.Max(1, (int)MathF.Ceiling(art.Width * scale)) + 2 * ArtImage.Padding;
        var height = Math.Max(1, (int)MathF.Ceiling(art.Height * scale)) + 2 * ArtImage.Padding;
        using var surface = SKSurface.Create(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul))
            ?? throw new InvalidOperationException($"Could not make a {width} x {height} raster for '{art.Path}'.");
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);
        canvas.Translate(ArtImage.Padding, ArtImage.Padding);
        canvas.Scale(scale);
        canvas.DrawPicture(art.Picture);
        canvas.Flush();
        return new ArtImage(surface.Snapshot(), scale);
    }

    public void Dispose()
    {
        foreach (var image in images.Values) image.Image.Dispose();
        images.Clear();
        foreach (var art in arts.Values) art.Picture.Dispose();
        arts.Clear();
    }
}
