using SkiaSharp;

namespace Engine.Rendering;

/// <summary>One SVG file parsed into a Skia picture; rasterised on demand by the <see cref="ArtCache"/>.</summary>
public sealed class VectorArt
{
    internal VectorArt(string path, SKPicture picture)
    {
        Path = path;
        Picture = picture;
        var cull = picture.CullRect;
        Width = Math.Max(1f, cull.Right);
        Height = Math.Max(1f, cull.Bottom);
    }

    /// <summary>The content-relative path it was loaded from.</summary>
    public string Path { get; }
    internal SKPicture Picture { get; }
    /// <summary>Size of the art in its own (SVG) pixels.</summary>
    public float Width { get; }
    public float Height { get; }

    public override string ToString() => Path;
}
