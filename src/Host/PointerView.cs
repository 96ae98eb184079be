using Engine.Input;
using SkiaSharp;

namespace Host;

/// <summary>
/// What the host draws while no scene renderer is registered: a plain backdrop and a ring under every pointer
/// that is down, so a window and its input can be checked by eye.
/// </summary>
internal sealed class PointerView : IDisposable
{
    private readonly SKPaint ring = new() { Color = new SKColor(255, 255, 255, 200), IsAntialias = true, Style = SKPaintStyle.Stroke };
    private readonly SKPaint ground = new() { Color = new SKColor(120, 180, 90) };

    public void Draw(SKCanvas canvas, int pixelWidth, int pixelHeight, PointerInput pointers)
    {
        canvas.Clear(new SKColor(150, 205, 240));
        canvas.DrawRect(0, pixelHeight * 0.75f, pixelWidth, pixelHeight * 0.25f, ground);
        var radius = pixelHeight * 0.04f;
        ring.StrokeWidth = radius * 0.3f;
        foreach (var p in pointers.Pointers) canvas.DrawCircle(p.Position.X, pixelHeight - p.Position.Y, radius, ring);
    }

    public void Dispose()
    {
        ring.Dispose();
        ground.Dispose();
    }
}
