using SkiaSharp;

namespace Engine.Rendering;

/// <summary>One SVG file parsed into a Skia picture; rasterised on demand by the <see cref="ArtCache"/>.</summary>
public sealed class VectorArt
{
    internal VectorArt(string path, SKPicture picture, bool owned)
    {
        Path = path;
        Picture = picture;
        Owned = owned;
        var cull = picture.CullRect;
        Width = Math.Max(1f, cull.Right);
        Height = Math.Max(1f, cull.Bottom);
    }

    /// <summary>The content-relative path it was loaded from.</summary>
    public string Path { get; }
    internal SKPicture Picture { get; }
    /// <summary>False for a picture the cache shares with others (<see cref="ArtPictures"/>), which it must not dispose.</summary>
    internal bool Owned { get; }
    /// <summary>Size of the art in its own (SVG) pixels.</summary>
    public float Width { get; }
    public float Height { get; }

    public override string ToString() => Path;
}
