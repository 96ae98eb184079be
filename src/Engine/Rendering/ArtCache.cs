using System.Collections.Concurrent;
using System.Numerics;
using SkiaSharp;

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

    private readonly ConcurrentDictionary<string, VectorArt> arts = new(StringComparer.Ordinal);
    /// <summary>Art read ahead on workers, taken into <see cref="arts"/> when first asked for.</summary>
    private readonly ConcurrentDictionary<string, Lazy<VectorArt>> readAhead = new(StringComparer.Ordinal);
    private Task readingAhead = Task.CompletedTask;
    private readonly Dictionary<(VectorArt Art, int Step), ArtImage> images = new();
    private readonly Dictionary<(VectorArt Art, Vector2 Pivot, float UnitsPerPixel, SKRect? Region), Sprite> sprites = new();
    private readonly Dictionary<(VectorArt Art, float Scale), ArtImage> exactImages = new();
    private readonly List<(VectorArt Art, float Scale)> unused = new();
    /// <summary>Exact rasters kept before those no frame has used for a while are dropped.</summary>
    private const int ExactImagesKept = 256;
    private const int FramesBeforeUnused = 120;
    private readonly ArtPictures? shared;

    /// <param name="shared">Pictures shared with other caches (worlds built one after another); null parses for this cache alone.</param>
    public ArtCache(string contentRoot, ArtPictures? shared = null)
    {
        ContentRoot = Path.GetFullPath(contentRoot);
        this.shared = shared;
    }

    public string ContentRoot { get; }
    /// <summary>Number of rasters made so far; a steady frame makes none.</summary>
    public int RasterCount => images.Count + exactImages.Count;

    /// <summary>The art at a content-relative path, parsed once.</summary>
    public VectorArt LoadArt(string relativePath)
    {
        if (arts.TryGetValue(relativePath, out var known)) return known;
        // Read ahead: waited for if a worker is at it, read here if none has begun (a broken file throws here as well).
        var art = readAhead.TryRemove(relativePath, out var ahead) ? ahead.Value : Parse(relativePath);
        arts[relativePath] = art;
        return art;
    }

    /// <summary>
    /// Starts parsing the SVG files among <paramref name="paths"/> on worker threads, the paths read as they come
    /// (the texts of a scene about to be built): parsing is most of a scene's loading, and the scene takes each art
    /// as it gets to it. Quitting waits for the workers.
    /// </summary>
    public void ReadAhead(IEnumerable<string> paths)
    {
        var earlier = readingAhead;
        // Each thread that parses gets a native heap of its own; three keep ahead of the build as well as fourteen did.
        var options = new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount - 1, 1, 3) };
        readingAhead = Task.Run(() =>
        {
            Parallel.ForEach(paths.Where(p => p.EndsWith(".svg", StringComparison.OrdinalIgnoreCase)), options, path =>
            {
                if (arts.ContainsKey(path)) return;
                var ahead = readAhead.GetOrAdd(path, p => new Lazy<VectorArt>(() => Parse(p)));
                try
                {
                    _ = ahead.Value;
                }
                catch (Exception)
                {
                    // The lazy value keeps what went wrong: the scene's own read throws it, as reading there would.
                }
            });
            earlier.Wait();
        });
    }

    private VectorArt Parse(string relativePath)
    {
        var file = Engine.Content.ContentPaths.Resolve(ContentRoot, relativePath);
        if (!File.Exists(file)) throw new FileNotFoundException($"Art '{relativePath}' was not found in the content folder.", relativePath);
        return shared != null
            ? new VectorArt(relativePath, shared.Load(file, relativePath), owned: false)
            : new VectorArt(relativePath, ArtPictures.Parse(file, relativePath), owned: true);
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

    /// <summary>
    /// A raster at exactly <paramref name="scale"/>, for art whose size on screen has settled: drawn at one raster
    /// pixel per screen pixel, it is copied rather than resampled. Scales past the side limit get the stepped raster.
    /// </summary>
    internal ArtImage GetExactImage(VectorArt art, float scale, int frame)
    {
        if (!float.IsFinite(scale) || scale <= 0f || MathF.Max(art.Width, art.Height) * scale > MaxRasterSide) return GetImage(art, scale);
        if (!exactImages.TryGetValue((art, scale), out var image))
        {
            if (exactImages.Count >= ExactImagesKept) DropUnused(frame);
            // Every raster still in use: the stepped ones serve rather than memory growing without bound.
            if (exactImages.Count >= ExactImagesKept) return GetImage(art, scale);
            image = Rasterise(art, scale, findOpaque: true);
            exactImages[(art, scale)] = image;
        }
        image.LastUsedFrame = frame;
        return image;
    }

    /// <summary>The raster another image of the same art was made at (exact or stepped), so both share one raster space.</summary>
    internal ArtImage GetImageAtScale(VectorArt art, float scale)
    {
        if (exactImages.TryGetValue((art, scale), out var exact)) return exact;
        return GetImage(art, scale);
    }

    private void DropUnused(int frame)
    {
        foreach (var (key, image) in exactImages)
            if (frame - image.LastUsedFrame > FramesBeforeUnused) unused.Add(key);
        foreach (var key in unused)
        {
            exactImages[key].Dispose();
            exactImages.Remove(key);
        }
        unused.Clear();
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

    private static ArtImage Rasterise(VectorArt art, float scale, bool findOpaque = false)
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
        var snapshot = surface.Snapshot();
        return new ArtImage(snapshot, scale, findOpaque ? OpaqueContent(snapshot) : null);
    }

    /// <summary>
    /// The art without its border as an image marked opaque, when it covers every pixel fully but perhaps the
    /// last column and row (where the art ends part way through a pixel); null otherwise. It is a view of the
    /// raster's own pixels, not a copy: the walls and floors that are opaque are the largest rasters there are.
    /// </summary>
    private static SKImage? OpaqueContent(SKImage image)
    {
        const int p = ArtImage.Padding;
        var width = image.Width - 2 * p;
        var height = image.Height - 2 * p;
        if (width < 2 || height < 2) return null;
        using var pixels = image.PeekPixels();
        if (pixels == null || pixels.ColorType != SKColorType.Rgba8888) return null;
        var bytes = pixels.GetPixelSpan();
        var rowBytes = pixels.RowBytes;
        bool Opaque(ReadOnlySpan<byte> bytes, int x0, int y0, int x1, int y1)
        {
            for (var y = y0; y < y1; y++)
                for (var x = x0; x < x1; x++)
                    if (bytes[(y + p) * rowBytes + (x + p) * 4 + 3] != 255) return false;
            return true;
        }
        if (!Opaque(bytes, 0, 0, width - 1, height - 1)) return null;
        var opaqueWidth = Opaque(bytes, width - 1, 0, width, height) ? width : width - 1;
        var opaqueHeight = Opaque(bytes, 0, height - 1, opaqueWidth, height) ? height : height - 1;
        var info = new SKImageInfo(opaqueWidth, opaqueHeight, SKColorType.Rgba8888, SKAlphaType.Opaque);
        return SKImage.FromPixels(info, pixels.GetPixels() + p * rowBytes + p * 4, rowBytes);
    }

    public void Dispose()
    {
        try
        {
            readingAhead.Wait();
        }
        catch (AggregateException)
        {
            // A file the workers could not read is reported by whatever reads it for real.
        }
        foreach (var ahead in readAhead.Values)
            if (ahead.IsValueCreated && ahead.Value.Owned) ahead.Value.Picture.Dispose();
        readAhead.Clear();
        foreach (var image in images.Values) image.Dispose();
        images.Clear();
        foreach (var image in exactImages.Values) image.Dispose();
        exactImages.Clear();
        foreach (var art in arts.Values)
            if (art.Owned) art.Picture.Dispose();
        arts.Clear();
    }
}
