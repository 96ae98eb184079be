using System.Numerics;
using Engine.Maths;
using SkiaSharp;

namespace Engine.Rendering;

/// <summary>The state of one frame being drawn, with the paints reused by every draw.</summary>
internal sealed class RenderContext : IDisposable
{
    public static readonly SKSamplingOptions Sampling = new(SKFilterMode.Linear, SKMipmapMode.None);

    public SKCanvas Canvas { get; private set; } = null!;
    /// <summary>World units to the pixels of the target (origin top left, y down).</summary>
    public Matrix3x2 WorldToTarget { get; private set; }
    public float PixelsPerUnit { get; private set; }
    public Bounds2 View { get; private set; }
    public SKPaint Paint { get; } = new() { IsAntialias = true };
    public SKPaint StrokePaint { get; } = new() { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeCap = SKStrokeCap.Round };
    public FrameStats Stats { get; } = new();
    private object? lastEffect;

    public void Begin(SKCanvas canvas, Camera camera)
    {
        Canvas = canvas;
        WorldToTarget = camera.WorldToTargetMatrix;
        PixelsPerUnit = camera.PixelsPerUnit;
        View = camera.ViewBounds;
        Stats.Reset();
        lastEffect = null;
    }

    /// <summary>Sets the canvas to draw in a space that <paramref name="toWorld"/> maps to world units.</summary>
    public void SetTransform(in Matrix3x2 toWorld) => Canvas.SetMatrix(ToSkia(toWorld * WorldToTarget));

    /// <summary>Resets the shared paint for a plain draw with the given colour.</summary>
    public SKPaint PaintFor(SKColor color)
    {
        Paint.Shader = null;
        Paint.ColorFilter = null;
        Paint.BlendMode = SKBlendMode.SrcOver;
        Paint.Style = SKPaintStyle.Fill;
        Paint.IsAntialias = true;
        Paint.Color = color;
        return Paint;
    }

    /// <summary>Counts one draw; draws that share an effect with the draw before them count as one batch.</summary>
    public void CountDraw(object? effect)
    {
        Stats.DrawCalls++;
        if (effect == null || !ReferenceEquals(effect, lastEffect)) Stats.Batches++;
        lastEffect = effect;
    }

    public static SKMatrix ToSkia(in Matrix3x2 m) => new(m.M11, m.M21, m.M31, m.M12, m.M22, m.M32, 0, 0, 1);

    public static SKColor ToSkia(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    public static SKColor White(float alpha) => new(255, 255, 255, ToByte(alpha));

    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);

    public void Dispose()
    {
        Paint.Dispose();
        StrokePaint.Dispose();
    }
}
