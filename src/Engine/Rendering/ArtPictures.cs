using System.Collections.Concurrent;
using SkiaSharp;
using Svg.Skia;

namespace Engine.Rendering;

/// <summary>
/// Art files parsed into Skia pictures, for art caches that share them: worlds built one after another (tests, tools)
/// parse each file once instead of once per world. Pictures are immutable, so caches on several threads may draw one
/// picture; a file that has changed on disk since it was parsed is parsed again. The pictures live as long as this.
/// </summary>
public sealed class ArtPictures
{
    private readonly ConcurrentDictionary<string, (DateTime Written, long Length, SKPicture Picture)> parsed = new(StringComparer.Ordinal);

    /// <summary>The picture of the art file at <paramref name="file"/>, checked and parsed on first use; throws as <see cref="Parse"/> does.</summary>
    public SKPicture Load(string file, string artPath)
    {
        var info = new FileInfo(file);
        if (!info.Exists) throw new FileNotFoundException($"Art '{artPath}' was not found in the content folder.", artPath);
        var (written, length) = (info.LastWriteTimeUtc, info.Length);
        if (parsed.TryGetValue(file, out var known) && known.Written == written && known.Length == length) return known.Picture;
        // Two threads parsing one file at once each keep a picture; the last one stays for the next caller.
        var picture = Parse(file, artPath);
        parsed[file] = (written, length, picture);
        return picture;
    }

    /// <summary>
    /// The art file at <paramref name="file"/> within <see cref="ArtLimits"/>, parsed into a picture of its own; throws
    /// <see cref="InvalidDataException"/> naming <paramref name="artPath"/> when it cannot be used.
    /// </summary>
    public static SKPicture Parse(string file, string artPath)
    {
        var text = ArtLimits.ReadWithin(file, artPath);
        SvgReferences.EnsureSelfContained(text, artPath);
        using var svg = new SKSvg();
        var picture = svg.FromSvg(text) ?? throw new InvalidDataException($"Art '{artPath}' is not a readable SVG file.");
        // The picture outlives the SVG document, so keep our own reference to it.
        using var data = picture.Serialize();
        return SKPicture.Deserialize(data);
    }
}
