/*
 * Compares a nine-part image copied from KeptSlices with the same image stretched directly by
 * Skia. A small card is drawn once, then placed by several matrices on a coloured background, and
 * the resulting bitmaps are compared pixel by pixel. KeptSlices remembers the last placement, so
 * the order of the frames in the loop matters.
 */
using Engine.Interface;
using SkiaSharp;

namespace Engine.Tests.Interface;

/// <summary>A sliced image at rest is copied from a raster kept at its size: the same picture as stretching it each frame.</summary>
public class KeptSlicesTests
{
    /// <summary>
    /// Cuts the 60-pixel card at 20 and 40: the corners keep their 20 pixels while the middle parts
    /// stretch to fill Dest.
    /// </summary>
    private static readonly SKRectI Center = new(20, 20, 40, 40);
    private static readonly SKRect Dest = new(0, 0, 300, 200);

    private static SKImage Card()
    {
        using var surface = SKSurface.Create(new SKImageInfo(60, 60, SKColorType.Rgba8888, SKAlphaType.Premul))!;
        using var paint = new SKPaint { IsAntialias = true, Color = new SKColor(255, 240, 220) };
        surface.Canvas.DrawRoundRect(new SKRect(2, 2, 58, 58), 18, 18, paint);
        paint.Style = SKPaintStyle.Stroke;
        paint.StrokeWidth = 3;
        paint.Color = new SKColor(200, 150, 100, 180);
        surface.Canvas.DrawRoundRect(new SKRect(8, 8, 52, 52), 12, 12, paint);
        return surface.Snapshot();
    }

    /// <summary>
    /// Draws on a fresh bitmap that the caller must dispose of. The background is opaque and the
    /// paint partly transparent (alpha 200), so a copy that blends wrongly differs in colour.
    /// </summary>
    private static SKBitmap Frame(SKMatrix place, Action<SKCanvas, SKPaint> draw)
    {
        var bitmap = new SKBitmap(new SKImageInfo(400, 300, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(new SKColor(90, 140, 200));
        using var paint = new SKPaint { IsAntialias = true, Color = new SKColor(0, 0, 0, 200) };
        canvas.SetMatrix(place);
        draw(canvas, paint);
        return bitmap;
    }

    /// <summary>
    /// The largest difference in any one channel, alpha included, over all pixels: 0 means equal
    /// pictures. Both bitmaps must have the same size.
    /// </summary>
    private static int MostDifference(SKBitmap a, SKBitmap b)
    {
        var most = 0;
        for (var y = 0; y < a.Height; y++)
        for (var x = 0; x < a.Width; x++)
        {
            SKColor p = a.GetPixel(x, y), q = b.GetPixel(x, y);
            most = Math.Max(most, Math.Max(Math.Max(Math.Abs(p.Red - q.Red), Math.Abs(p.Green - q.Green)), Math.Max(Math.Abs(p.Blue - q.Blue), Math.Abs(p.Alpha - q.Alpha))));
        }
        return most;
    }

    [Fact]
    public void ASlicedImageAtRestIsCopiedAndMatchesItsStretchedDrawingWhereverItIs()
    {
        using var card = Card();
        using var kept = new KeptSlices();
        // Placed on fractions of a pixel, moved, mirrored and turned.
        var places = new[]
        {
            SKMatrix.CreateScaleTranslation(0.9f, 1.1f, 10.3f, 5.6f), SKMatrix.CreateScaleTranslation(0.9f, 1.1f, 10.8f, 5.1f),
            SKMatrix.CreateScaleTranslation(-0.9f, 1.1f, 350.4f, 5.6f), SKMatrix.CreateRotationDegrees(8f, 150f, 100f).PostConcat(SKMatrix.CreateTranslation(40.25f, 30.5f)),
        };
        // One KeptSlices serves all places, so each new matrix counts as a move, even the second,
        // which differs from the first by half a pixel.
        foreach (var place in places)
        {
            using var stretched = Frame(place, (c, p) => c.DrawImageNinePatch(card, Center, Dest, SKFilterMode.Linear, p));
            // Moved, it is drawn directly for a frame; where it stays, from the kept raster.
            using var moved = Frame(place, (c, p) => Assert.False(kept.TryDraw(c, card, Center, Dest, p)));
            // The second call with an unchanged matrix must succeed, so it has to follow the
            // refused one directly.
            using var copied = Frame(place, (c, p) => Assert.True(kept.TryDraw(c, card, Center, Dest, p)));
            // One level of 255 is left for rounding, since the copy is blended from a raster
            // already rounded once.
            Assert.InRange(MostDifference(stretched, copied), 0, 1);
        }
    }
}
