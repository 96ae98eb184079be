using System.Numerics;
using Engine.Maths;
using SkiaSharp;

namespace Engine.Rendering;

/// <summary>
/// A polyline through its points, in world space or in the object's space. The width may vary along the
/// line through <see cref="WidthCurve"/> (position 0..1 along the line to a width factor); caps are round
/// unless turned off. Lines draw plainly in <see cref="Renderer.Color"/>; materials do not apply to them.
/// </summary>
public sealed class LineRenderer : Renderer
{
    private Vector3[] points = new Vector3[2];
    private readonly SKPath path = new();

    public bool UseWorldSpace { get; set; } = true;
    public float Width { get; set; } = 0.1f;
    /// <summary>Width factor by position along the line (0 at the first point, 1 at the last); none keeps it even.</summary>
    public KeyedCurve? WidthCurve { get; set; }
    public bool RoundCaps { get; set; } = true;

    public int PositionCount
    {
        get => points.Length;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            if (value != points.Length) Array.Resize(ref points, value);
        }
    }

    public Vector3 GetPosition(int index) => points[index];

    public void SetPosition(int index, Vector3 position) => points[index] = position;

    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        PositionCount = positions.Length;
        positions.CopyTo(points);
    }

    public override Bounds2 Bounds
    {
        get
        {
            if (points.Length == 0) return new Bounds2(Transform.Position2D, Transform.Position2D);
            var toWorld = ToWorld;
            var first = Vector2.Transform(To2(points[0]), toWorld);
            var bounds = new Bounds2(first, first);
            for (var i = 1; i < points.Length; i++) bounds = bounds.Encapsulate(Vector2.Transform(To2(points[i]), toWorld));
            return bounds.Expand(MaxWidth() * MaxScale(toWorld));
        }
    }

    private Matrix3x2 ToWorld => UseWorldSpace ? Matrix3x2.Identity : LocalToWorld2D;

    internal override void Draw(RenderContext context)
    {
        if (points.Length < 2 || Width <= 0f) return;
        context.SetTransform(ToWorld);
        var canvas = context.Canvas;
        var paint = context.StrokePaint;
        paint.Color = RenderContext.ToSkia(Color);
        paint.StrokeCap = RoundCaps ? SKStrokeCap.Round : SKStrokeCap.Butt;
        paint.StrokeJoin = SKStrokeJoin.Round;
        if (WidthCurve == null)
        {
            path.Rewind();
            path.MoveTo(points[0].X, points[0].Y);
            for (var i = 1; i < points.Length; i++) path.LineTo(points[i].X, points[i].Y);
            paint.StrokeWidth = Width;
            canvas.DrawPath(path, paint);
        }
        else
        {
            DrawVaryingWidth(context, paint);
        }
        context.CountDraw(null);
    }

    // Each segment takes the width at its middle; round caps join the segments. A see-through line is drawn
    // opaque into a layer first so the overlaps at the joins do not show darker.
    private void DrawVaryingWidth(RenderContext context, SKPaint paint)
    {
        var canvas = context.Canvas;
        var total = 0f;
        for (var i = 1; i < points.Length; i++) total += Vector3.Distance(points[i - 1], points[i]);
        var seeThrough = Color.A < 1f;
        if (seeThrough)
        {
            context.LayerPaint.Color = RenderContext.White(Color.A);
            canvas.SaveLayer(context.LayerPaint);
            paint.Color = paint.Color.WithAlpha(255);
        }
        var along = 0f;
        for (var i = 1; i < points.Length; i++)
        {
            var length = Vector3.Distance(points[i - 1], points[i]);
            var t = total > 0f ? (along + length / 2f) / total : 0f;
            along += length;
            paint.StrokeWidth = Math.Max(0f, Width * WidthCurve!.Evaluate(t));
            if (paint.StrokeWidth > 0f) canvas.DrawLine(points[i - 1].X, points[i - 1].Y, points[i].X, points[i].Y, paint);
        }
        if (seeThrough) canvas.Restore();
    }

    private float MaxWidth()
    {
        if (WidthCurve == null) return Width;
        var max = 0f;
        for (var i = 0; i <= 16; i++) max = Math.Max(max, WidthCurve.Evaluate(i / 16f));
        return Width * max;
    }

    private static float MaxScale(in Matrix3x2 m) =>
        Math.Max(new Vector2(m.M11, m.M12).Length(), new Vector2(m.M21, m.M22).Length());

    private static Vector2 To2(Vector3 v) => new(v.X, v.Y);

    protected internal override void OnDestroyed() => path.Dispose();
}
