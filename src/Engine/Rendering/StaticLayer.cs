using System.Numerics;
using Engine.Maths;
using SkiaSharp;

namespace Engine.Rendering;

/// <summary>
/// The renderers at rest (unchanged for a while: the room, its furniture, things put down), kept as one image at
/// screen scale and drawn first, as one blit, while the camera scrolls; the rest draw one by one on top. A
/// renderer at rest (a masked one with its masks at rest too) is kept only when nothing drawn one by one
/// before it in the order overlaps it, so drawing it early changes nothing. The image covers the kept renderers, or the view and a margin round it when that
/// would be too big. It is rebuilt when a kept renderer changes or is overlapped, when the view leaves it, when
/// the zoom or the background changes, when the camera stops between pixels, or when more has come to rest.
/// </summary>
internal sealed class StaticLayer : IDisposable
{
    /// <summary>Frames a renderer must stay unchanged before it is drawn into the layer.</summary>
    public const int FramesAtRest = 16;
    /// <summary>Frames more renderers must have been keepable before the layer is rebuilt to take them in.</summary>
    private const int FramesBeforeGrowing = 30;
    /// <summary>Fewer renderers than this at rest are drawn directly: a blit would save nothing.</summary>
    private const int MinimumRenderers = 2;
    /// <summary>The layer may cover this many times the view's pixels before it covers only the view and a margin.</summary>
    private const float MaximumViewAreas = 4f;
    private const int MaximumSide = 8192;

    private readonly List<Renderer> cached = new();
    /// <summary>The masks of the frame the layer was built in, and the masks affecting each kept renderer then.</summary>
    private readonly List<SpriteMask> builtMasks = new();
    private readonly List<ulong> cachedMaskBits = new();
    private bool masksAtRest;
    private readonly List<bool> kept = new();
    private readonly List<Bounds2> drawnOneByOne = new();
    private readonly RenderContext layerContext = new();
    private SKSurface? surface;
    private readonly SKPaint blit = new();
    private Matrix3x2 builtWorldToTarget;
    private SKColor builtBackground;
    private Bounds2 covers;
    private Vector2 origin;
    private int growingFor;
    private int offGridFor;
    private Vector2 margin;

    /// <summary>Whether the draw item at <paramref name="index"/> was drawn as part of the layer this frame.</summary>
    public bool IsKept(int index) => index < kept.Count && kept[index];

    /// <summary>Draws the layer into the frame, rebuilding it first when needed; returns how many renderers it holds (0: none).</summary>
    public int Draw(RenderContext context, IReadOnlyList<DrawItem> items, IReadOnlyList<MaskEntry> masks, SKColor background, Action<RenderContext> drawKept)
    {
        // Edges are antialiased a pixel or so past the bounds.
        margin = new Vector2(2f / context.PixelsPerUnit);
        masksAtRest = true;
        for (var i = 0; i < masks.Count; i++) masksAtRest &= masks[i].Mask.UnchangedFrames >= FramesAtRest;
        var usable = IsValid(context, items, masks, background);
        var keepable = Choose(items, into: null);
        if (usable && keepable > cached.Count) growingFor++;
        else growingFor = 0;
        // While the camera scrolls the layer is copied to the nearest whole pixel; once it stops part way
        // between pixels, the layer is drawn again there, so a still frame is exact.
        if (usable && PixelFraction(context.WorldToTarget) != PixelFraction(builtWorldToTarget)) offGridFor++;
        else offGridFor = 0;
        if (!usable || growingFor >= FramesBeforeGrowing || offGridFor >= FramesAtRest)
        {
            growingFor = 0;
            offGridFor = 0;
            if (keepable < MinimumRenderers)
            {
                cached.Clear();
                kept.Clear();
                return 0;
            }
            Choose(items, into: cached);
            builtMasks.Clear();
            for (var i = 0; i < masks.Count; i++) builtMasks.Add(masks[i].Mask);
            cachedMaskBits.Clear();
            for (var i = 0; i < items.Count; i++)
                if (kept[i]) cachedMaskBits.Add(items[i].Masks);
            Build(context, background, drawKept);
        }
        var canvas = context.Canvas;
        canvas.ResetMatrix();
        var at = Vector2.Transform(origin, context.WorldToTarget);
        canvas.DrawSurface(surface!, MathF.Round(at.X), MathF.Round(at.Y), blit);
        return cached.Count;
    }

    private static Vector2 PixelFraction(in Matrix3x2 m) => new(m.M31 - MathF.Floor(m.M31), m.M32 - MathF.Floor(m.M32));

    /// <summary>Unchanged for long enough, and so is every mask when it is masked.</summary>
    private bool AtRest(Renderer r) => r.UnchangedFrames >= FramesAtRest && (r.MaskInteraction == SpriteMaskInteraction.None || masksAtRest);

    /// <summary>
    /// Marks which draw items the layer would hold now (at rest, overlapped by nothing drawn one by one before
    /// them), adds them to <paramref name="into"/> when given, and returns how many there are.
    /// </summary>
    private int Choose(IReadOnlyList<DrawItem> items, List<Renderer>? into)
    {
        into?.Clear();
        drawnOneByOne.Clear();
        var count = 0;
        for (var i = 0; i < items.Count; i++)
        {
            var r = items[i].Renderer;
            var bounds = Grown(r.DrawnBounds);
            if (AtRest(r) && !OverlapsAny(bounds))
            {
                into?.Add(r);
                count++;
            }
            else drawnOneByOne.Add(bounds);
        }
        if (into != null) MarkKept(items);
        return count;
    }

    /// <summary>
    /// The layer still shows what the frame would: the same renderers in the same order, all still at rest,
    /// none overlapped by something drawn one by one before it; the same zoom and background; the view inside it.
    /// </summary>
    private bool IsValid(RenderContext context, IReadOnlyList<DrawItem> items, IReadOnlyList<MaskEntry> masks, SKColor background)
    {
        if (surface == null || cached.Count == 0 || background != builtBackground) return false;
        if (masks.Count != builtMasks.Count) return false;
        for (var i = 0; i < masks.Count; i++)
            if (!ReferenceEquals(masks[i].Mask, builtMasks[i])) return false;
        var m = context.WorldToTarget;
        var b = builtWorldToTarget;
        if (m.M11 != b.M11 || m.M12 != b.M12 || m.M21 != b.M21 || m.M22 != b.M22) return false;
        if (!Contains(covers, context.View)) return false;
        if (!MarkKept(items)) return false;
        drawnOneByOne.Clear();
        var next = 0;
        for (var i = 0; i < items.Count; i++)
        {
            var r = items[i].Renderer;
            if (!kept[i]) drawnOneByOne.Add(Grown(r.DrawnBounds));
            else if (!AtRest(r) || items[i].Masks != cachedMaskBits[next++] || OverlapsAny(Grown(r.DrawnBounds))) return false;
        }
        return true;
    }

    /// <summary>Marks the items that are the cached renderers, in order; false when one of them is no longer drawn.</summary>
    private bool MarkKept(IReadOnlyList<DrawItem> items)
    {
        kept.Clear();
        var next = 0;
        for (var i = 0; i < items.Count; i++)
        {
            var isKept = next < cached.Count && ReferenceEquals(items[i].Renderer, cached[next]);
            if (isKept) next++;
            kept.Add(isKept);
        }
        return next == cached.Count;
    }

    private Bounds2 Grown(Bounds2 b) => new(b.Min - margin, b.Max + margin);

    private bool OverlapsAny(Bounds2 bounds)
    {
        for (var i = 0; i < drawnOneByOne.Count; i++)
            if (drawnOneByOne[i].Intersects(bounds)) return true;
        return false;
    }

    private void Build(RenderContext context, SKColor background, Action<RenderContext> drawKept)
    {
        var union = cached[0].DrawnBounds;
        foreach (var r in cached) union = union.Encapsulate(r.DrawnBounds);
        var ppu = context.PixelsPerUnit;
        var view = context.View;
        var size = union.Size * ppu;
        var viewArea = view.Size.X * view.Size.Y * ppu * ppu;
        covers = size.X * size.Y <= MaximumViewAreas * viewArea && size.X <= MaximumSide && size.Y <= MaximumSide
            ? union.Encapsulate(view)
            : new Bounds2(view.Min - view.Size * 0.25f, view.Max + view.Size * 0.25f);
        // The layer's top-left corner on whole pixels of the frame, so the blit copies rather than resamples.
        var topLeft = Vector2.Transform(new Vector2(covers.Min.X, covers.Max.Y), context.WorldToTarget);
        var corner = new Vector2(MathF.Floor(topLeft.X), MathF.Floor(topLeft.Y));
        var bottomRight = Vector2.Transform(new Vector2(covers.Max.X, covers.Min.Y), context.WorldToTarget);
        var width = Math.Clamp((int)MathF.Ceiling(bottomRight.X - corner.X) + 1, 1, MaximumSide);
        var height = Math.Clamp((int)MathF.Ceiling(bottomRight.Y - corner.Y) + 1, 1, MaximumSide);
        Matrix3x2.Invert(context.WorldToTarget, out var targetToWorld);
        origin = Vector2.Transform(corner, targetToWorld);

        var alpha = background.Alpha == 255 ? SKAlphaType.Opaque : SKAlphaType.Premul;
        if (surface == null || surface.Canvas.DeviceClipBounds.Width != width || surface.Canvas.DeviceClipBounds.Height != height
            || (alpha == SKAlphaType.Opaque) != (builtBackground.Alpha == 255))
        {
            surface?.Dispose();
            surface = SKSurface.Create(new SKImageInfo(width, height, SKColorType.Rgba8888, alpha))
                ?? throw new InvalidOperationException($"Could not make a {width} x {height} layer for the scene at rest.");
        }
        builtWorldToTarget = context.WorldToTarget;
        builtBackground = background;

        var canvas = surface.Canvas;
        canvas.ResetMatrix();
        canvas.Clear(background);
        layerContext.Begin(canvas, context, context.WorldToTarget * Matrix3x2.CreateTranslation(-corner), covers);
        drawKept(layerContext);
        canvas.ResetMatrix();
        canvas.Flush();
    }

    private static bool Contains(Bounds2 outer, Bounds2 inner) =>
        inner.Min.X >= outer.Min.X && inner.Min.Y >= outer.Min.Y && inner.Max.X <= outer.Max.X && inner.Max.Y <= outer.Max.Y;

    public void Dispose()
    {
        surface?.Dispose();
        blit.Dispose();
        layerContext.Dispose();
    }
}
