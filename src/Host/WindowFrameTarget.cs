using SkiaSharp;

namespace Host;

/// <summary>A frame target that follows a window's pixel size, remaking its surface when the window is resized.</summary>
internal abstract class WindowFrameTarget(SdlWindow window) : IFrameTarget, IDisposable
{
    private SKSurface? surface;

    protected SdlWindow Window => window;

    public int PixelWidth { get; private set; }
    public int PixelHeight { get; private set; }
    public abstract SKColorType ColorType { get; }
    /// <summary>How the frames are drawn and shown, for the log.</summary>
    public abstract string Kind { get; }

    public SKCanvas BeginDraw()
    {
        var metrics = window.Metrics;
        var width = Math.Max(1, metrics.PixelWidth);
        var height = Math.Max(1, metrics.PixelHeight);
        if (surface is null || width != PixelWidth || height != PixelHeight)
        {
            surface?.Dispose();
            surface = null;
            PixelWidth = width;
            PixelHeight = height;
            surface = CreateSurface(width, height);
        }
        return surface.Canvas;
    }

    public void Present()
    {
        surface!.Canvas.Flush();
        Show(surface);
    }

    /// <summary>A surface of the new pixel size; the previous one is already disposed.</summary>
    protected abstract SKSurface CreateSurface(int pixelWidth, int pixelHeight);

    /// <summary>Puts the drawn surface on the screen.</summary>
    protected abstract void Show(SKSurface drawn);

    public virtual void Dispose() => surface?.Dispose();
}
