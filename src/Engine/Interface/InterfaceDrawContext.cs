using System.Numerics;
using Engine.Maths;
using Engine.Rendering;
using SkiaSharp;

namespace Engine.Interface;

/// <summary>The state of one frame of interface drawing: the canvas, the shared paint and the current element's scale.</summary>
internal sealed class InterfaceDrawContext : IDisposable
{
    public SKCanvas Canvas { get; private set; } = null!;
    public SKPaint Paint { get; } = new() { IsAntialias = true };
    /// <summary>Target pixels per local unit of the element being drawn (its largest axis), for rasterising art.</summary>
    public float PixelsPerUnit { get; private set; } = 1f;
    /// <summary>The element being drawn: its local space to the target's pixels (origin top left, y down).</summary>
    public Matrix3x2 LocalToTarget { get; private set; }

    /// <summary>On the CPU raster with the renderer's fast paths on, programs that have one draw by their stand-in.</summary>
    public bool StandIns { get; private set; }

    public void Begin(SKCanvas canvas, bool fastPaths)
    {
        Canvas = canvas;
        StandIns = fastPaths && canvas.Context == null;
    }

    public void SetElement(in Matrix3x2 localToTarget)
    {
        LocalToTarget = localToTarget;
        PixelsPerUnit = MathF.Max(MathF.Sqrt(localToTarget.M11 * localToTarget.M11 + localToTarget.M12 * localToTarget.M12),
            MathF.Sqrt(localToTarget.M21 * localToTarget.M21 + localToTarget.M22 * localToTarget.M22));
        Canvas.SetMatrix(RenderContext.ToSkia(localToTarget));
    }

    public SKPaint PaintFor(Color color)
    {
        Paint.Shader = null;
        Paint.ColorFilter = null;
        Paint.BlendMode = SKBlendMode.SrcOver;
        Paint.Style = SKPaintStyle.Fill;
        Paint.IsAntialias = true;
        Paint.Color = RenderContext.ToSkia(color);
        return Paint;
    }

    public void Dispose() => Paint.Dispose();
}
