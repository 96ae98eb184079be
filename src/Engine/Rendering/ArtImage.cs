using SkiaSharp;

namespace Engine.Rendering;

/// <summary>
/// A raster of one vector art at one scale (raster pixels per SVG pixel), with a clear border of
/// <see cref="Padding"/> pixels all round. Drawing a whole-art sprite with its border included lets bilinear
/// sampling fade its edges, so turned sprites look smooth without the cost of antialiased edges.
/// </summary>
internal sealed class ArtImage : IDisposable
{
    public const int Padding = 1;
    private SKShader? clearOutside;
    private SKShader? repeated;
    private SKShader? clamped;
    private SKImage? content;

    public ArtImage(SKImage image, float scale, SKImage? opaqueContent = null)
    {
        Image = image;
        Scale = scale;
        OpaqueContent = opaqueContent;
    }

    public SKImage Image { get; }
    /// <summary>
    /// The art without its border, marked opaque, when it covers fully all but perhaps its last column and row
    /// (left out of this image then): Skia copies such pixels instead of blending them. A view of <see cref="Image"/>'s pixels.
    /// </summary>
    public SKImage? OpaqueContent { get; }
    /// <summary>The last frame that drew this raster (exact rasters only), so long-unused ones can be dropped.</summary>
    public int LastUsedFrame { get; set; }
    public float Scale { get; }
    /// <summary>Size of the art's pixels without the border.</summary>
    public int ContentWidth => Image.Width - 2 * Padding;
    public int ContentHeight => Image.Height - 2 * Padding;

    /// <summary>The raster pixels of a rectangle of the art (SVG pixels).</summary>
    public SKRect RasterRect(SKRect region) =>
        new(region.Left * Scale + Padding, region.Top * Scale + Padding, region.Right * Scale + Padding, region.Bottom * Scale + Padding);

    /// <summary>The image as a shader that is clear outside it, made once and shared (a sprite's own image).</summary>
    public SKShader ClearOutsideShader => clearOutside ??= Image.ToShader(SKShaderTileMode.Decal, SKShaderTileMode.Decal, Sampling);

    /// <summary>
    /// The image as a shader whose edge pixels reach on outside it. Those pixels are the clear border, so it draws as
    /// <see cref="ClearOutsideShader"/> does, but Skia's CPU raster fills with it in its quicker low-precision
    /// pipeline, which has no clear-outside mode (a textured mesh fills about twice as fast).
    /// </summary>
    public SKShader EdgeClampedShader => clamped ??= Image.ToShader(SKShaderTileMode.Clamp, SKShaderTileMode.Clamp, Sampling);

    /// <summary>The art without its border as a repeating shader, made once and shared (pattern textures).</summary>
    public SKShader RepeatedShader => repeated ??= Content.ToShader(SKShaderTileMode.Repeat, SKShaderTileMode.Repeat, Sampling);

    private SKImage Content => content ??= Image.Subset(SKRectI.Create(Padding, Padding, ContentWidth, ContentHeight));

    private static SKSamplingOptions Sampling => new(SKFilterMode.Linear, SKMipmapMode.None);

    public void Dispose()
    {
        // The opaque part is a view of the image's pixels: it goes first.
        OpaqueContent?.Dispose();
        Image.Dispose();
    }
}
