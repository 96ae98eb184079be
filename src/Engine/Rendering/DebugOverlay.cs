/*
 * Paints debugging aids over a scene, working in target pixels: world positions go through the
 * context's matrix first, so the canvas must carry no camera transform of its own. Draw runs the
 * passes in a fixed order, colliders, labels, then timing, so later ones cover earlier ones. The
 * passes share one path, font and set of paints, which live until Dispose. Label text is cached
 * per renderer, and the timing text is kept between refreshes.
 */
using System.Numerics;
using Engine.Physics;
using SkiaSharp;

namespace Engine.Rendering;

/// <summary>
/// Developer drawing over the scene (the host toggles it with a key): collider outlines (triggers in
/// yellow), each drawn renderer's name with its sorting layer and order at its bounds, and the frame time
/// with the draw counts. Labels are remade only when what they show changes; the timing line four times a second.
/// </summary>
public sealed class DebugOverlay : IDisposable
{
    private const float TimingRefreshSeconds = 0.25f;
    private readonly SceneRenderer owner;
    private readonly Dictionary<Renderer, Label> labels = new();
    private readonly SKPath path = new();
    private readonly SKPaint outline = new() { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2f, StrokeCap = SKStrokeCap.Round };
    private readonly SKPaint text = new() { IsAntialias = true, Color = SKColors.Black };
    private readonly SKPaint backdrop = new() { Color = new SKColor(255, 255, 255, 190) };
    private readonly SKFont font = new(SKTypeface.Default, 12f);
    private string timing = "";
    /// <summary>The timing line as last drawn.</summary>
    internal string TimingLine => timing;
    /// <summary>
    /// Starts at a full interval so that the first draw writes the timing line at once instead of
    /// showing an empty one.
    /// </summary>
    private float sinceTiming = TimingRefreshSeconds;

    internal DebugOverlay(SceneRenderer owner) => this.owner = owner;

    /// <summary>
    /// Draw does not read this; the caller tests it.
    /// </summary>
    public bool Visible { get; set; }
    /// <summary>Seconds the host's last frame spent working (not waiting for the frame cap); the frame's length when no host says.</summary>
    public float? WorkSeconds { get; set; }
    public bool ShowColliders { get; set; } = true;
    public bool ShowLabels { get; set; } = true;

    internal void Draw(RenderContext context, DrawOrderBuilder order)
    {
        var canvas = context.Canvas;
        if (ShowColliders && owner.World.GetSystem<PhysicsWorld>() is { } physics) DrawColliders(canvas, context.WorldToTarget, physics);
        if (ShowLabels) DrawLabels(canvas, context, order);
        DrawTiming(canvas, context.Stats);
    }

    private void DrawColliders(SKCanvas canvas, in Matrix3x2 toPixels, PhysicsWorld physics)
    {
        var colliders = physics.Colliders;
        // Turns world radii into pixels. M22 is negative when y runs down the target, so its sign
        // is dropped: in an unturned view at 72 pixels per unit it is -72, and a radius of 0.5
        // becomes 36 pixels.
        var scale = toPixels.M22 < 0 ? -toPixels.M22 : toPixels.M22;
        for (var i = 0; i < colliders.Count; i++)
        {
            var collider = colliders[i];
            if (!collider.IsActiveAndEnabled) continue;
            outline.Color = collider.IsTrigger ? new SKColor(240, 190, 30) : new SKColor(40, 200, 90);
            for (var s = 0; s < collider.ShapeCount; s++)
            {
                var shape = collider.GetWorldShape(s);
                DrawShape(canvas, shape, toPixels, scale);
            }
        }
    }

    private void DrawShape(SKCanvas canvas, WorldShape shape, in Matrix3x2 toPixels, float scale)
    {
        var points = shape.Points;
        if (points.Length == 0) return;
        if (points.Length == 1)
        {
            var c = Vector2.Transform(points[0], toPixels);
            // A lone point is a circle; the floor of 2 pixels keeps a tiny or zero radius visible.
            canvas.DrawCircle(c.X, c.Y, Math.Max(2f, shape.Radius * scale), outline);
            return;
        }
        // The path is shared by every shape, so the previous outline must be cleared first.
        path.Rewind();
        var first = Vector2.Transform(points[0], toPixels);
        path.MoveTo(first.X, first.Y);
        for (var p = 1; p < points.Length; p++)
        {
            var q = Vector2.Transform(points[p], toPixels);
            path.LineTo(q.X, q.Y);
        }
        // Two points stay an open segment; three or more close into a polygon.
        if (points.Length > 2) path.Close();
        canvas.DrawPath(path, outline);
        if (shape.Radius <= 0f) return;
        // Rounded pieces (capsules, rounded edges): show the reach at each end.
        foreach (var point in points)
        {
            var c = Vector2.Transform(point, toPixels);
            canvas.DrawCircle(c.X, c.Y, shape.Radius * scale, outline);
        }
    }

    private void DrawLabels(SKCanvas canvas, RenderContext context, DrawOrderBuilder order)
    {
        var items = order.Items;
        for (var i = 0; i < items.Count; i++)
        {
            var renderer = items[i].Renderer;
            var bounds = renderer.Bounds;
            if (!bounds.Intersects(context.View)) continue;
            var label = LabelFor(renderer);
            // World y points up, so the smallest x with the largest y is the top left corner on an
            // unturned screen.
            var corner = Vector2.Transform(new Vector2(bounds.Min.X, bounds.Max.Y), context.WorldToTarget);
            var width = font.MeasureText(label.Text);
            canvas.DrawRect(corner.X, corner.Y, width + 4f, 15f, backdrop);
            // Text is placed by its baseline, hence 12 pixels down inside the 15 pixel box.
            canvas.DrawText(label.Text, corner.X + 2f, corner.Y + 12f, SKTextAlign.Left, font, text);
        }
    }

    private Label LabelFor(Renderer renderer)
    {
        if (labels.TryGetValue(renderer, out var known) && known.Matches(renderer)) return known;
        var label = new Label(renderer.Name, renderer.SortingLayerName, renderer.SortingOrder,
            $"{renderer.Name} {renderer.SortingLayerName}:{renderer.SortingOrder}");
        // Bounds the cache, whose keys also keep renderers that have left the scene alive.
        // Clearing costs only remade labels, since the next draw refills it.
        if (labels.Count > 4096) labels.Clear();
        labels[renderer] = label;
        return label;
    }

    private void DrawTiming(SKCanvas canvas, FrameStats stats)
    {
        var frameSeconds = owner.World.Time.UnscaledDeltaTime;
        // Unscaled time keeps the refresh going when game time is slowed or stopped.
        sinceTiming += frameSeconds;
        if (sinceTiming >= TimingRefreshSeconds)
        {
            sinceTiming = 0f;
            var fps = frameSeconds > 0f ? 1f / frameSeconds : 0f;
            // Shows the latest frame, not an average. With a 0.02 s frame and 0.004 s of work it
            // reads 4.0 ms work (50 fps); without WorkSeconds it reads 20.0 ms.
            timing = $"{(WorkSeconds ?? frameSeconds) * 1000f:0.0} ms work ({fps:0} fps)  draws {stats.DrawCalls}  batches {stats.Batches}  mask layers {stats.MaskLayers}  culled {stats.Culled}";
        }
        var width = font.MeasureText(timing);
        canvas.DrawRect(4f, 4f, width + 8f, 18f, backdrop);
        canvas.DrawText(timing, 8f, 18f, SKTextAlign.Left, font, text);
    }

    public void Dispose()
    {
        path.Dispose();
        outline.Dispose();
        text.Dispose();
        backdrop.Dispose();
        font.Dispose();
    }

    private sealed record Label(string Name, string Layer, int Order, string Text)
    {
        /// <summary>
        /// Comparing string references avoids reading characters for each label on every frame. An
        /// equal string in a new object merely causes a harmless rebuild.
        /// </summary>
        public bool Matches(Renderer r) => r.SortingOrder == Order && ReferenceEquals(r.SortingLayerName, Layer) && ReferenceEquals(r.Name, Name);
    }
}
