/*
 * Keeps one CPU surface for the target's whole life: BeginDraw hands out its canvas, Present
 * flushes it, and SavePng encodes whatever it holds at that moment, so saving must come before
 * Dispose.
 */
using SkiaSharp;

namespace Host;

/// <summary>An offscreen CPU surface: headless runs draw here and save the last frame as a PNG.</summary>
public sealed class RasterTarget : IFrameTarget, IDisposable
{
    private readonly SKSurface surface;

    public RasterTarget(int pixelWidth, int pixelHeight)
    {
        PixelWidth = pixelWidth;
        PixelHeight = pixelHeight;
        surface = SKSurface.Create(new SKImageInfo(pixelWidth, pixelHeight, ColorType, SKAlphaType.Premul))
            ?? throw new InvalidOperationException($"Could not make a {pixelWidth}x{pixelHeight} drawing surface.");
    }

    public int PixelWidth { get; }
    public int PixelHeight { get; }
    public SKColorType ColorType => SKColorType.Rgba8888;

    /// <summary>
    /// The same canvas comes back each frame with the earlier pixels still on it, so a frame must
    /// clear or cover them.
    /// </summary>
    public SKCanvas BeginDraw() => surface.Canvas;

    public void Present() => surface.Canvas.Flush();

    public void SavePng(string path)
    {
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        using var file = File.Create(path);
        data.SaveTo(file);
    }

    public void Dispose() => surface.Dispose();
}
