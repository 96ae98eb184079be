using System.Numerics;
using Engine.Maths;
using Engine.SceneGraph;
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
    [NotCloned] private readonly SKPath path = new();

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

    // The outline of a tapering line: one quad per segment running from the width at its start to the width
    // at its end, a disc at every inner point to round the joins, and discs at the ends for round caps.
    // All pieces wind the same way and are filled as one path, so overlaps never show darker.
    private void DrawVaryingWidth(RenderContext context, SKPaint paint)
    {
        var total = 0f;
        for (var i = 1; i < points.Length; i++) total += Vector3.Distance(points[i - 1], points[i]);
        path.Rewind();
        path.FillType = SKPathFillType.Winding;
        var along = 0f;
        var startHalf = HalfWidthAt(0f);
        for (var i = 1; i < points.Length; i++)
        {
            along += Vector3.Distance(points[i - 1], points[i]);
            var endHalf = HalfWidthAt(total > 0f ? along / total : 1f);
            var a = To2(points[i - 1]);
            var b = To2(points[i]);
            var direction = b - a;
            if (direction.LengthSquared() > 0f)
            {
                direction = Vector2.Normalize(direction);
                var left = new Vector2(-direction.Y, direction.X);
                path.MoveTo(ToPoint(a - left * startHalf));
                path.LineTo(ToPoint(b - left * endHalf));
                path.LineTo(ToPoint(b + left * endHalf));
                path.LineTo(ToPoint(a + left * startHalf));
                path.Close();
            }
            var isLast = i == points.Length - 1;
            if ((!isLast || RoundCaps) && endHalf > 0f) path.AddCircle(b.X, b.Y, endHalf, SKPathDirection.Clockwise);
            startHalf = endHalf;
        }
        var startCap = HalfWidthAt(0f);
        if (RoundCaps && startCap > 0f) path.AddCircle(points[0].X, points[0].Y, startCap, SKPathDirection.Clockwise);
        paint.Style = SKPaintStyle.Fill;
        context.Canvas.DrawPath(path, paint);
        paint.Style = SKPaintStyle.Stroke;
    }

    private float HalfWidthAt(float t) => Math.Max(0f, Width * WidthCurve!.Evaluate(t)) / 2f;

    private static SKPoint ToPoint(Vector2 v) => new(v.X, v.Y);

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
