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
    /// <summary>When set, only renderers whose pixels may reach into it are drawn (part of a layer drawn again).</summary>
    public Bounds2? Redrawn { get; private set; }
    public SKPaint Paint { get; } = new() { IsAntialias = true };
    public SKPaint StrokePaint { get; } = new() { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeCap = SKStrokeCap.Round };
    /// <summary>Multiplies what lies under it by its shader's alpha (fades drawn into a layer).</summary>
    public SKPaint FadePaint { get; } = new() { BlendMode = SKBlendMode.DstIn };
    public FrameStats Stats { get; } = new();
    /// <summary>Whether settled sprites draw from exact rasters at whole pixels and the CPU uses built-in stand-ins for shaders.</summary>
    public bool FastPaths { get; private set; }
    /// <summary>True when the canvas draws on the GPU, where SkSL programs run at full speed.</summary>
    public bool OnGpu { get; private set; }
    /// <summary>Counts frames drawn, for rasters that are dropped when long unused.</summary>
    public int Frame { get; private set; }
    private object? lastEffect;

    public void Begin(SKCanvas canvas, Camera camera, bool fastPaths)
    {
        Begin(canvas, camera.WorldToTargetMatrix, camera.PixelsPerUnit, camera.ViewBounds, fastPaths, Frame + 1);
    }

    /// <summary>
    /// Starts drawing into another canvas (a layer) with the settings of <paramref name="frame"/>, mapped and culled
    /// as given; with <paramref name="redrawn"/>, only within that part of it.
    /// </summary>
    public void Begin(SKCanvas canvas, RenderContext frame, in Matrix3x2 worldToTarget, Bounds2 view, Bounds2? redrawn = null)
    {
        Begin(canvas, worldToTarget, frame.PixelsPerUnit, view, frame.FastPaths, frame.Frame);
        Redrawn = redrawn;
    }

    private void Begin(SKCanvas canvas, in Matrix3x2 worldToTarget, float pixelsPerUnit, Bounds2 view, bool fastPaths, int frame)
    {
        Redrawn = null;
        Canvas = canvas;
        FastPaths = fastPaths;
        OnGpu = canvas.Context != null;
        Frame = frame;
        WorldToTarget = worldToTarget;
        PixelsPerUnit = pixelsPerUnit;
        View = view;
        Stats.Reset();
        lastEffect = null;
    }

    /// <summary>Sets the canvas to draw in a space that <paramref name="toWorld"/> maps to world units.</summary>
    public void SetTransform(in Matrix3x2 toWorld) => Canvas.SetMatrix(ToSkia(toWorld * WorldToTarget));

    /// <summary>
    /// As <see cref="SetTransform"/>, but with fast paths on, a mapping within a thousandth of one raster pixel per
    /// screen pixel, unturned and unflipped, is made exactly that and moved to whole pixels, so Skia copies the
    /// raster instead of resampling it. Returns whether it was.
    /// </summary>
    public bool SetTransformSnapped(in Matrix3x2 toWorld)
    {
        var m = toWorld * WorldToTarget;
        var snap = FastPaths && MathF.Abs(m.M11 - 1f) <= SnapTolerance && MathF.Abs(m.M22 - 1f) <= SnapTolerance
            && MathF.Abs(m.M12) <= SnapTolerance && MathF.Abs(m.M21) <= SnapTolerance;
        if (snap) m = Matrix3x2.CreateTranslation(MathF.Round(m.M31), MathF.Round(m.M32));
        Canvas.SetMatrix(ToSkia(m));
        return snap;
    }

    private const float SnapTolerance = 1e-3f;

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
        FadePaint.Dispose();
    }
}
