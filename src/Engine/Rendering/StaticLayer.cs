using System.Numerics;
using Engine.Maths;
using SkiaSharp;

namespace Engine.Rendering;

/// <summary>
/// The renderers at rest (unchanged for a while: the room, its furniture, things put down, characters standing),
/// kept as one image at screen scale and drawn first, as one blit, while the camera scrolls; the rest draw one by
/// one on top. A renderer at rest (a masked one with its masks at rest too) is kept only when nothing drawn one by
/// one before it in the order overlaps it, so drawing it early changes nothing. The image covers the kept
/// renderers, or the view and a margin round it when that would be too big. A kept renderer that changes now and
/// then (a face that blinks) is drawn again in the image where it was and where it is, with what is kept there.
/// The image is rebuilt when a kept renderer has changed for many frames in a row, changes over a large area or is
/// overlapped, when the view leaves it, when the zoom or the background changes, when the
/// camera stops between pixels, or when more has come to rest.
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
    /// <summary>A frame's changes in the layer are drawn again in place while they cover at most this share of the view.</summary>
    private const float MaximumRedrawnShare = 0.125f;

    private readonly List<Renderer> cached = new();
    /// <summary>Each kept renderer's place in <see cref="cached"/>, the order they were drawn into the layer in.</summary>
    private readonly Dictionary<Renderer, int> slots = new(ReferenceEqualityComparer.Instance);
    /// <summary>Per draw item of this frame, its renderer's place in <see cref="cached"/>, or -1 when it is not kept.</summary>
    private readonly List<int> itemSlots = new();
    /// <summary>The masks of the frame the layer was built in, and the masks affecting each kept renderer then.</summary>
    private readonly List<SpriteMask> builtMasks = new();
    private readonly List<UInt128> cachedMaskBits = new();
    /// <summary>Per kept renderer: the look it was drawn with, where it was drawn, and the frames in a row it has changed.</summary>
    private readonly List<int> cachedVersions = new();
    private readonly List<Bounds2> cachedBounds = new();
    private readonly List<int> changingFor = new();
    private Bounds2? changed;
    /// <summary>Bit i set: mask i of this frame has been unchanged long enough for what it masks to be kept.</summary>
    private UInt128 masksAtRest;
    private readonly List<bool> kept = new();
    /// <summary>Per draw item of this frame, where its pixels may fall, with the antialiased margin.</summary>
    private readonly List<Bounds2> reaches = new();
    private readonly List<Bounds2> drawnOneByOne = new();
    private readonly RenderContext layerContext = new();
    private SKSurface? surface;
    private SKImage? image;
    private readonly SKPaint blit = new();
    private Matrix3x2 builtWorldToTarget;
    private Vector2 corner;
    private SKColor builtBackground;
    private SKColorType builtColorType;
    private Bounds2 covers;
    private Vector2 origin;
    private int growingFor;
    private int offGridFor;
    private Vector2 margin;

    /// <summary>Whether the draw item at <paramref name="index"/> was drawn as part of the layer this frame.</summary>
    public bool IsKept(int index) => index < kept.Count && kept[index];

    /// <summary>
    /// Draws the layer into a frame of the given pixel size, rebuilding it first when needed, and clears the frame
    /// to the background where the layer does not paint it; returns how many renderers it holds (0: none).
    /// </summary>
    /// <param name="colorType">The frame's pixel layout: the layer is kept in it, so its blit is a copy, not a conversion.</param>
    public int Draw(RenderContext context, IReadOnlyList<DrawItem> items, IReadOnlyList<MaskEntry> masks, SKColor background, SKColorType colorType, Action<RenderContext> drawKept, int pixelWidth, int pixelHeight)
    {
        // Edges are antialiased a pixel or so past the bounds.
        margin = new Vector2(2f / context.PixelsPerUnit);
        masksAtRest = 0;
        for (var i = 0; i < masks.Count; i++)
            if (masks[i].Mask.UnchangedFrames >= FramesAtRest) masksAtRest |= UInt128.One << i;
        reaches.Clear();
        for (var i = 0; i < items.Count; i++) reaches.Add(Grown(Reach(items[i], masks)));
        var usable = colorType == builtColorType && IsValid(context, items, masks, background) && (changed is not { } changes || SmallEnough(changes, context));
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
                context.Canvas.Clear(background);
                return 0;
            }
            Choose(items, into: cached);
            builtMasks.Clear();
            for (var i = 0; i < masks.Count; i++) builtMasks.Add(masks[i].Mask);
            cachedMaskBits.Clear();
            cachedVersions.Clear();
            cachedBounds.Clear();
            changingFor.Clear();
            for (var i = 0; i < items.Count; i++)
            {
                if (!kept[i]) continue;
                var r = items[i].Renderer;
                cachedMaskBits.Add(items[i].Masks);
                cachedVersions.Add(r.LookVersion);
                cachedBounds.Add(reaches[i]);
                changingFor.Add(0);
            }
            Build(context, background, colorType, drawKept);
        }
        else if (changed is { } area) Redraw(context, area, background, drawKept);
        var canvas = context.Canvas;
        canvas.ResetMatrix();
        var at = Vector2.Transform(origin, context.WorldToTarget);
        float x = MathF.Round(at.X), y = MathF.Round(at.Y);
        // An opaque layer over the whole frame replaces it: no clearing first, and a copy rather than a blend.
        var replaces = background.Alpha == 255 && x <= 0f && y <= 0f && x + image!.Width >= pixelWidth && y + image.Height >= pixelHeight;
        if (!replaces) canvas.Clear(background);
        blit.BlendMode = replaces ? SKBlendMode.Src : SKBlendMode.SrcOver;
        canvas.DrawImage(image, x, y, blit);
        return cached.Count;
    }

    private static bool SmallEnough(Bounds2 area, RenderContext context)
    {
        var view = context.View;
        return area.Size.X * area.Size.Y <= MaximumRedrawnShare * view.Size.X * view.Size.Y;
    }

    private static Vector2 PixelFraction(in Matrix3x2 m) => new(m.M31 - MathF.Floor(m.M31), m.M32 - MathF.Floor(m.M32));

    /// <summary>Unchanged for long enough, and so is every mask that affects it (a moving mask elsewhere does not count).</summary>
    private bool AtRest(in DrawItem item) => item.Renderer.UnchangedFrames >= FramesAtRest && MasksAtRest(item);

    private bool MasksAtRest(in DrawItem item) => (item.Masks & ~masksAtRest) == 0;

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
            var bounds = reaches[i];
            if (AtRest(items[i]) && !OverlapsAny(bounds))
            {
                into?.Add(items[i].Renderer);
                count++;
            }
            else drawnOneByOne.Add(bounds);
        }
        if (into == null) return count;
        slots.Clear();
        for (var k = 0; k < into.Count; k++) slots[into[k]] = k;
        MarkKept(items);
        return count;
    }

    /// <summary>
    /// The layer still shows what the frame would, once what changed in it (<see cref="changed"/>) is drawn again:
    /// the same renderers, those that overlap in the same order, none changing for long, none overlapped by
    /// something drawn one by one before it; the same zoom and background; the view inside it.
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
        changed = null;
        for (var i = 0; i < items.Count; i++)
        {
            var r = items[i].Renderer;
            var bounds = reaches[i];
            if (!kept[i])
            {
                drawnOneByOne.Add(bounds);
                continue;
            }
            var at = itemSlots[i];
            if (items[i].Masks != cachedMaskBits[at] || !MasksAtRest(items[i])) return false;
            if (OverlapsAny(bounds)) return false;
            if (r.LookVersion == cachedVersions[at])
            {
                changingFor[at] = 0;
                continue;
            }
            if (!r.HasLook || ++changingFor[at] >= FramesAtRest) return false;
            changed = (changed ?? bounds).Encapsulate(bounds).Encapsulate(cachedBounds[at]);
            cachedVersions[at] = r.LookVersion;
            cachedBounds[at] = bounds;
        }
        return true;
    }

    /// <summary>
    /// Marks the items that are the cached renderers; false when one of them is no longer drawn, or when two that
    /// overlap (now or where the layer drew them) have changed places in the order. Others may: a toy moved in
    /// the order past things it does not touch leaves the layer as it is.
    /// </summary>
    private bool MarkKept(IReadOnlyList<DrawItem> items)
    {
        kept.Clear();
        itemSlots.Clear();
        var count = 0;
        var last = -1;
        var inOrder = true;
        for (var i = 0; i < items.Count; i++)
        {
            var isKept = slots.TryGetValue(items[i].Renderer, out var slot);
            kept.Add(isKept);
            itemSlots.Add(isKept ? slot : -1);
            if (!isKept) continue;
            count++;
            inOrder &= slot > last;
            last = slot;
        }
        return count == cached.Count && (inOrder || OverlappingKeepTheirOrder(items));
    }

    private bool OverlappingKeepTheirOrder(IReadOnlyList<DrawItem> items)
    {
        for (var i = 0; i < items.Count; i++)
        {
            if (!kept[i]) continue;
            var reach = Reach(i);
            for (var j = i + 1; j < items.Count; j++)
                if (kept[j] && itemSlots[j] < itemSlots[i] && Reach(j).Intersects(reach)) return false;
        }
        return true;
    }

    /// <summary>Where a kept item's pixels are now and where the layer has them.</summary>
    private Bounds2 Reach(int item) => reaches[item].Encapsulate(cachedBounds[itemSlots[item]]);

    /// <summary>Where an item's pixels may fall: drawn inside masks, no further than they reach.</summary>
    private static Bounds2 Reach(in DrawItem item, IReadOnlyList<MaskEntry> masks)
    {
        var bounds = item.Renderer.DrawnBounds;
        if (item.Renderer.MaskInteraction != SpriteMaskInteraction.VisibleInsideMask || item.Masks == 0) return bounds;
        // Outside every mask it shows nothing: a point where it would be is reach enough.
        return MaskEntry.Cover(masks, item.Masks) is { } m && m.Intersects(bounds) ? bounds.Intersection(m) : new Bounds2(bounds.Min, bounds.Min);
    }

    private Bounds2 Grown(Bounds2 b) => new(b.Min - margin, b.Max + margin);

    private bool OverlapsAny(Bounds2 bounds)
    {
        for (var i = 0; i < drawnOneByOne.Count; i++)
            if (drawnOneByOne[i].Intersects(bounds)) return true;
        return false;
    }

    private void Build(RenderContext context, SKColor background, SKColorType colorType, Action<RenderContext> drawKept)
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
        corner = new Vector2(MathF.Floor(topLeft.X), MathF.Floor(topLeft.Y));
        var bottomRight = Vector2.Transform(new Vector2(covers.Max.X, covers.Min.Y), context.WorldToTarget);
        var width = Math.Clamp((int)MathF.Ceiling(bottomRight.X - corner.X) + 1, 1, MaximumSide);
        var height = Math.Clamp((int)MathF.Ceiling(bottomRight.Y - corner.Y) + 1, 1, MaximumSide);
        Matrix3x2.Invert(context.WorldToTarget, out var targetToWorld);
        origin = Vector2.Transform(corner, targetToWorld);

        var alpha = background.Alpha == 255 ? SKAlphaType.Opaque : SKAlphaType.Premul;
        if (surface == null || surface.Canvas.DeviceClipBounds.Width != width || surface.Canvas.DeviceClipBounds.Height != height
            || (alpha == SKAlphaType.Opaque) != (builtBackground.Alpha == 255) || colorType != builtColorType)
        {
            image?.Dispose();
            surface?.Dispose();
            surface = SKSurface.Create(new SKImageInfo(width, height, colorType, alpha))
                ?? throw new InvalidOperationException($"Could not make a {width} x {height} layer for the scene at rest.");
            // Drawn through an image over the surface's own pixels: a snapshot would make the next rebuild copy or
            // reallocate them all.
            image = SKImage.FromPixels(surface.PeekPixels());
        }
        builtWorldToTarget = context.WorldToTarget;
        builtBackground = background;
        builtColorType = colorType;

        var canvas = surface.Canvas;
        canvas.ResetMatrix();
        canvas.Clear(background);
        layerContext.Begin(canvas, context, context.WorldToTarget * Matrix3x2.CreateTranslation(-corner), covers);
        drawKept(layerContext);
        canvas.ResetMatrix();
        canvas.Flush();
    }

    /// <summary>
    /// Draws the layer again within <paramref name="area"/> (world units), as a rebuild would draw it there: cleared,
    /// then every kept renderer that reaches into it, clipped to its whole pixels.
    /// </summary>
    private void Redraw(RenderContext context, Bounds2 area, SKColor background, Action<RenderContext> drawKept)
    {
        var toLayer = builtWorldToTarget * Matrix3x2.CreateTranslation(-corner);
        var a = Vector2.Transform(area.Min, toLayer);
        var b = Vector2.Transform(area.Max, toLayer);
        var pixels = new SKRect(MathF.Floor(MathF.Min(a.X, b.X)), MathF.Floor(MathF.Min(a.Y, b.Y)), MathF.Ceiling(MathF.Max(a.X, b.X)), MathF.Ceiling(MathF.Max(a.Y, b.Y)));
        var canvas = surface!.Canvas;
        canvas.Save();
        canvas.ResetMatrix();
        canvas.ClipRect(pixels, SKClipOperation.Intersect, antialias: false);
        canvas.Clear(background);
        // What reaches into the area by its antialiased edge is drawn again too.
        layerContext.Begin(canvas, context, toLayer, covers, Grown(area));
        drawKept(layerContext);
        canvas.Restore();
        canvas.Flush();
    }

    private static bool Contains(Bounds2 outer, Bounds2 inner) =>
        inner.Min.X >= outer.Min.X && inner.Min.Y >= outer.Min.Y && inner.Max.X <= outer.Max.X && inner.Max.Y <= outer.Max.Y;

    public void Dispose()
    {
        image?.Dispose();
        surface?.Dispose();
        blit.Dispose();
        layerContext.Dispose();
    }
}
