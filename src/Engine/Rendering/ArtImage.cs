using SkiaSharp;

namespace Engine.Rendering;

/// <summary>A raster of one vector art at one scale (raster pixels per SVG pixel).</summary>
internal sealed class ArtImage
{
    public ArtImage(SKImage image, float scale)
    {
        Image = image;
        Scale = scale;
    }

    public SKImage Image { get; }
    public float Scale { get; }
    private SKShader? clearOutside;
    private SKShader? repeated;

    /// <summary>The image as a shader that is clear outside it, made once and shared (a sprite's own image).</summary>
    public SKShader ClearOutsideShader => clearOutside ??= Image.ToShader(SKShaderTileMode.Decal, SKShaderTileMode.Decal, Sampling);

    /// <summary>The image as a repeating shader, made once and shared (pattern textures).</summary>
    public SKShader RepeatedShader => repeated ??= Image.ToShader(SKShaderTileMode.Repeat, SKShaderTileMode.Repeat, Sampling);

    private static SKSamplingOptions Sampling => new(SKFilterMode.Linear, SKMipmapMode.None);
}
