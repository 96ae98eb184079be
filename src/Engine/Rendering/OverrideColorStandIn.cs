using System.Numerics;
using SkiaSharp;

namespace Engine.Rendering;

/// <summary>The override colour as a colour matrix: each straight colour moves towards the colour by its alpha.</summary>
internal sealed class OverrideColorStandIn : CpuStandIn
{
    public static readonly OverrideColorStandIn Instance = new();

    public override void Draw(RenderContext context, MaterialBinding values, ArtImage art, SKRect source, SKRect spriteRect, SKPaint paint)
    {
        paint.ColorFilter = values.StandInFilter(values.Vector("_OverrideColor"), Build);
        context.Canvas.DrawImage(art.Image, source, source, RenderContext.Sampling, paint);
    }

    private static SKColorFilter Build(Vector4 color)
    {
        var k = Math.Clamp(color.W, 0f, 1f);
        var keep = 1f - k;
        // Skia's colour matrix works on straight colours, offsets in 0..1.
        return SKColorFilter.CreateColorMatrix([
            keep, 0, 0, 0, k * color.X,
            0, keep, 0, 0, k * color.Y,
            0, 0, keep, 0, k * color.Z,
            0, 0, 0, 1, 0,
        ]);
    }
}
