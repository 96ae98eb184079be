using System.Numerics;
using SkiaSharp;

namespace Engine.Rendering;

/// <summary>
/// The drop shadow as its picture's shape filled with the renderer's colour; a masked side is faded by a
/// shared smoothstep ramp laid over its band, in a layer the size of the sprite.
/// </summary>
internal sealed class DropShadowStandIn : CpuStandIn
{
    public static readonly DropShadowStandIn Instance = new();
    private const int RampStops = 17;
    /// <summary>Alpha rising along x from 0 at 0 to 1 at 1 as a smoothstep, clamped either side.</summary>
    private static readonly SKShader Ramp = MakeRamp();

    public override void Draw(RenderContext context, MaterialBinding values, ArtImage art, SKRect source, SKRect spriteRect, SKPaint paint)
    {
        var canvas = context.Canvas;
        var image = (values.Image("_MainTex") ?? art).Image;
        paint.ColorFilter = values.StandInFilter(values.Vector("_RendererColor"), Fill);
        float left = Reach(values.Float("_MaskingLeft", 1f)), right = Reach(values.Float("_MaskingRight", 1f));
        float up = Reach(values.Float("_MaskingUp", 1f)), down = Reach(values.Float("_MaskingDown", 1f));
        if (left <= 0f && right <= 0f && up <= 0f && down <= 0f)
        {
            canvas.DrawImage(image, source, source, RenderContext.Sampling, paint);
            return;
        }
        canvas.SaveLayer(source, null);
        canvas.DrawImage(image, source, source, RenderContext.Sampling, paint);
        var toTarget = canvas.TotalMatrix;
        var fade = context.FadePaint;
        fade.Shader = Ramp;
        float width = spriteRect.Width, height = spriteRect.Height;
        // Each band maps the ramp's 0..1 from its edge inwards; t in the program is twice the distance from the edge.
        if (left > 0f) FadeSide(canvas, fade, toTarget, source, new SKMatrix(left * width / 2f, 0, spriteRect.Left, 0, 1, 0, 0, 0, 1));
        if (right > 0f) FadeSide(canvas, fade, toTarget, source, new SKMatrix(-right * width / 2f, 0, spriteRect.Right, 0, 1, 0, 0, 0, 1));
        if (up > 0f) FadeSide(canvas, fade, toTarget, source, new SKMatrix(0, 1, 0, up * height / 2f, 0, spriteRect.Top, 0, 0, 1));
        if (down > 0f) FadeSide(canvas, fade, toTarget, source, new SKMatrix(0, 1, 0, -down * height / 2f, 0, spriteRect.Bottom, 0, 0, 1));
        canvas.SetMatrix(toTarget);
        canvas.Restore();
    }

    /// <summary>How far into its half a side fades (0 for an unmasked side, 1 for a fully masked one), as the program reckons it.</summary>
    private static float Reach(float masking) => Math.Clamp((1f - masking) * 2f, 0f, 1f);

    private static void FadeSide(SKCanvas canvas, SKPaint fade, in SKMatrix toTarget, SKRect source, in SKMatrix rampToRaster)
    {
        if (!rampToRaster.TryInvert(out var rasterToRamp)) return;
        canvas.SetMatrix(toTarget.PreConcat(rampToRaster));
        canvas.DrawRect(rasterToRamp.MapRect(source), fade);
    }

    private static SKColorFilter Fill(Vector4 color) =>
        SKColorFilter.CreateBlendMode(new SKColor(ToByte(color.X), ToByte(color.Y), ToByte(color.Z)), SKBlendMode.SrcIn);

    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);

    private static SKShader MakeRamp()
    {
        var colors = new SKColor[RampStops];
        var positions = new float[RampStops];
        for (var i = 0; i < RampStops; i++)
        {
            var x = i / (RampStops - 1f);
            positions[i] = x;
            colors[i] = new SKColor(0, 0, 0, ToByte(x * x * (3f - 2f * x)));
        }
        return SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(1, 0), colors, positions, SKShaderTileMode.Clamp);
    }
}
