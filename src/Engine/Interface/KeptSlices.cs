using SkiaSharp;

namespace Engine.Interface;

/// <summary>
/// A sliced image that has come to rest on the target, stretched once into a raster of its size there and copied
/// from then on: magnifying a small middle by bilinear filtering over most of a popup cost milliseconds a frame.
/// The raster is drawn with the target's own transform, shifted by whole pixels, so a turned or mirrored image is
/// kept alike; it is kept from the second frame it stays in place, so one that slides in is drawn directly meanwhile.
/// </summary>
internal sealed class KeptSlices : IDisposable
{
    private readonly SKPaint plain = new() { IsAntialias = true };
    private SKSurface? surface;
    private SKImage? image;
    private Placement last, keptAt;

    private readonly record struct Placement(SKImage? Source, SKRectI Center, SKRect Dest, SKMatrix Matrix);

    /// <summary>Draws <paramref name="source"/> nine-sliced into <paramref name="dest"/> from the kept raster; false when it is not kept.</summary>
    public bool TryDraw(SKCanvas canvas, SKImage source, SKRectI center, SKRect dest, SKPaint paint)
    {
        var m = canvas.TotalMatrix;
        var now = new Placement(source, center, dest, m);
        var settled = now == last;
        last = now;
        if (m.Persp0 != 0f || m.Persp1 != 0f || m.Persp2 != 1f) return false;
        var onTarget = m.MapRect(dest);
        int left = (int)MathF.Floor(onTarget.Left), top = (int)MathF.Floor(onTarget.Top);
        // One partly or wholly out of sight (a popup waiting off the screen) is drawn as it is, cut by the clip.
        var clip = canvas.DeviceClipBounds;
        if (left < clip.Left || top < clip.Top || onTarget.Right > clip.Right || onTarget.Bottom > clip.Bottom) return false;
        if (now != keptAt || image == null)
        {
            if (!settled) return false;
            Keep(source, center, dest, m, left, top, (int)MathF.Ceiling(onTarget.Right) - left, (int)MathF.Ceiling(onTarget.Bottom) - top);
            keptAt = now;
        }
        canvas.Save();
        canvas.ResetMatrix();
        canvas.DrawImage(image, left, top, paint);
        canvas.Restore();
        return true;
    }

    /// <summary>The slices drawn as they would be on the target, shifted by whole pixels into a raster of their own.</summary>
    private void Keep(SKImage source, SKRectI center, SKRect dest, SKMatrix m, int left, int top, int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (surface == null || image == null || image.Width != width || image.Height != height)
        {
            surface?.Dispose();
            surface = SKSurface.Create(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        }
        image?.Dispose();
        var canvas = surface!.Canvas;
        canvas.Clear(SKColors.Transparent);
        canvas.SetMatrix(m.PostConcat(SKMatrix.CreateTranslation(-left, -top)));
        canvas.DrawImageNinePatch(source, center, dest, SKFilterMode.Linear, plain);
        canvas.ResetMatrix();
        image = surface.Snapshot();
    }

    public void Dispose()
    {
        image?.Dispose();
        surface?.Dispose();
        plain.Dispose();
    }
}
