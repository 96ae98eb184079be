using System.Numerics;
using Engine.Diagnostics;
using Engine.Maths;
using Engine.SceneGraph;
using Engine.Skeleton;
using SkiaSharp;

namespace Engine.Rendering;

/// <summary>
/// Draws a world's active scene and its persistent objects through the main camera into any Skia canvas
/// (a GPU-backed window surface or a CPU raster). The canvas is taken to be <c>pixelWidth</c> by
/// <c>pixelHeight</c> device pixels; its matrix and clip are restored afterwards.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    private readonly DrawOrderBuilder order = new();
    private readonly RenderContext context = new();
    private readonly SKPaint maskLayerPaint = new();
    private bool reportedNoCamera;
    private SKPictureRecorder? recorder;
    private readonly StaticLayer staticLayer = new();
    private readonly Action<RenderContext> drawKept;
    private readonly List<IRenderImageHook> imageHooks = new();
    private SKSurface? hookSource, hookDestination;

    public SceneRenderer(World world, ArtCache art, ShaderLibrary shaders)
    {
        World = world;
        Art = art;
        Shaders = shaders;
        Overlay = new DebugOverlay(this);
        drawKept = layer => DrawItems(layer, Pass.Kept);
    }

    public World World { get; }
    public ArtCache Art { get; }
    public ShaderLibrary Shaders { get; }
    public SortingLayers Layers { get; } = new();
    public DebugOverlay Overlay { get; }
    /// <summary>Drawn over the scene (and without a camera too): the interface.</summary>
    public IScreenLayer? ScreenLayer { get; set; }
    /// <summary>
    /// Sprites whose size on screen has settled draw from rasters made at exactly that size, placed on whole
    /// pixels; on the CPU, the engine's shaders are drawn with Skia's built-in filters. Off, every draw takes the
    /// general path (tests compare the two).
    /// </summary>
    public bool FastPaths { get; set; } = true;
    /// <summary>
    /// With fast paths on the CPU, whether renderers at rest are kept in one layer and copied in one blit (off, each
    /// draws every frame: tests hold the layer to that).
    /// </summary>
    public bool KeepsAtRest { get; set; } = true;
    /// <summary>
    /// The pixel layout of the CPU frames drawn into (a window's is often BGRA): the layer at rest is kept in it, so
    /// copying it into the frame moves bytes rather than swapping colour channels.
    /// </summary>
    public SKColorType FrameColorType { get; set; } = SKColorType.Rgba8888;
    /// <summary>Counts of the last frame drawn.</summary>
    public FrameStats Stats => context.Stats;

    /// <summary>Makes the art cache, shader library and renderer for a world and registers all three as its systems.</summary>
    /// <param name="pictures">Parsed art shared with other worlds; null parses the art for this world alone.</param>
    public static SceneRenderer Install(World world, string contentRoot, ArtPictures? pictures = null)
    {
        var art = world.AddSystem(new ArtCache(contentRoot, pictures));
        var shaders = world.AddSystem(new ShaderLibrary(contentRoot));
        return world.AddSystem(new SceneRenderer(world, art, shaders));
    }

    /// <summary>Draws one frame of <paramref name="world"/> into a new CPU bitmap (headless screenshots, tests).</summary>
    public static SKBitmap RenderToImage(World world, int pixelWidth, int pixelHeight) =>
        world.RequireSystem<SceneRenderer>().RenderToBitmap(pixelWidth, pixelHeight);

    /// <summary>As <see cref="RenderToImage"/>, encoded as PNG.</summary>
    public static byte[] RenderToPng(World world, int pixelWidth, int pixelHeight)
    {
        using var bitmap = RenderToImage(world, pixelWidth, pixelHeight);
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    public SKBitmap RenderToBitmap(int pixelWidth, int pixelHeight)
    {
        var bitmap = new SKBitmap(new SKImageInfo(pixelWidth, pixelHeight, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        Render(canvas, pixelWidth, pixelHeight);
        canvas.Flush();
        return bitmap;
    }

    /// <summary>
    /// Draws a frame into CPU pixels in <paramref name="bands"/> horizontal bands at once, one thread each: the
    /// frame is recorded once and every band replays the recording. For big frames with cores to spare; unlike
    /// <see cref="Render"/>, it allocates a little every frame (the recording and the bands' canvases).
    /// </summary>
    public void RenderInBands(SKPixmap pixels, int bands)
    {
        int width = pixels.Width, height = pixels.Height;
        if (width <= 0 || height <= 0) return;
        var canvas = (recorder ??= new SKPictureRecorder()).BeginRecording(SKRect.Create(width, height));
        Render(canvas, width, height);
        using var picture = recorder.EndRecording();
        bands = Math.Clamp(bands, 1, height);
        var start = pixels.GetPixels();
        var info = pixels.Info;
        var rowBytes = pixels.RowBytes;
        Parallel.For(0, bands, band =>
        {
            var top = height * band / bands;
            var bottom = height * (band + 1) / bands;
            using var surface = SKSurface.Create(info.WithSize(width, bottom - top), start + top * rowBytes, rowBytes)
                ?? throw new InvalidOperationException($"Could not draw band {band} of a {width} x {height} frame.");
            surface.Canvas.Translate(0, -top);
            surface.Canvas.DrawPicture(picture);
            surface.Canvas.Flush();
        });
    }

    /// <summary>The renderers in the order the last frame drew them (before culling), for tools and tests.</summary>
    public void GetDrawOrder(List<Renderer> into)
    {
        foreach (var item in order.Items) into.Add(item.Renderer);
    }

    public void Render(SKCanvas canvas, int pixelWidth, int pixelHeight)
    {
        // A minimised window has no pixels to draw.
        if (pixelWidth <= 0 || pixelHeight <= 0) return;
        var camera = Camera.Main(World);
        if (camera == null)
        {
            if (!reportedNoCamera) Log.Warning("The scene has no enabled camera; nothing is drawn.");
            reportedNoCamera = true;
            canvas.Clear(SKColors.Black);
            ScreenLayer?.Draw(canvas, pixelWidth, pixelHeight);
            return;
        }
        reportedNoCamera = false;
        camera.SetViewportSize(pixelWidth, pixelHeight);
        order.Build(World, Layers);
        var items = order.Items;
        for (var i = 0; i < items.Count; i++) items[i].Renderer.CountUnchanged();
        for (var i = 0; i < order.Masks.Count; i++) order.Masks[i].Mask.CountUnchanged();

        camera.Object.GetComponents(imageHooks);
        // With image hooks the scene is drawn off screen first, and what they write is shown.
        var sceneCanvas = imageHooks.Count > 0 ? Offscreen(ref hookSource, pixelWidth, pixelHeight).Canvas : canvas;
        var saveCount = sceneCanvas.Save();
        sceneCanvas.ResetMatrix();
        var background = RenderContext.ToSkia(camera.BackgroundColor);
        context.Begin(sceneCanvas, camera, FastPaths);
        // On the GPU every draw is quick; a kept layer would only add a copy. The layer clears what it does not cover.
        var kept = 0;
        if (FastPaths && KeepsAtRest && !context.OnGpu) kept = staticLayer.Draw(context, items, order.Masks, background, FrameColorType, drawKept, pixelWidth, pixelHeight);
        else sceneCanvas.Clear(background);
        context.Stats.FromStaticLayer = kept;
        DrawItems(context, kept > 0 ? Pass.NotKept : Pass.All);
        sceneCanvas.RestoreToCount(saveCount);
        if (imageHooks.Count > 0) RunImageHooks(canvas, pixelWidth, pixelHeight);
        ScreenLayer?.Draw(canvas, pixelWidth, pixelHeight);
        if (Overlay.Visible)
        {
            canvas.Save();
            canvas.ResetMatrix();
            Overlay.Draw(context, order);
            canvas.Restore();
        }
    }

    private void RunImageHooks(SKCanvas canvas, int pixelWidth, int pixelHeight)
    {
        var source = hookSource!.Snapshot();
        foreach (var hook in imageHooks)
        {
            var destination = Offscreen(ref hookDestination, pixelWidth, pixelHeight);
            destination.Canvas.Clear(SKColors.Transparent);
            hook.OnRenderImage(source, destination);
            source.Dispose();
            source = destination.Snapshot();
        }
        imageHooks.Clear();
        var saveCount = canvas.Save();
        canvas.ResetMatrix();
        canvas.DrawImage(source, 0, 0);
        canvas.RestoreToCount(saveCount);
        source.Dispose();
    }

    private static SKSurface Offscreen(ref SKSurface? surface, int pixelWidth, int pixelHeight)
    {
        if (surface != null && surface.Canvas.DeviceClipBounds.Width == pixelWidth && surface.Canvas.DeviceClipBounds.Height == pixelHeight) return surface;
        surface?.Dispose();
        return surface = SKSurface.Create(new SKImageInfo(pixelWidth, pixelHeight, SKColorType.Rgba8888, SKAlphaType.Premul))
            ?? throw new InvalidOperationException($"Could not make a {pixelWidth} x {pixelHeight} image for the camera's image hooks.");
    }

    /// <summary>Which draw items a pass draws: all, those not in the kept layer, or only those in it (building it).</summary>
    private enum Pass { All, NotKept, Kept }

    private bool InPass(Pass pass, int index) => pass == Pass.All || staticLayer.IsKept(index) == (pass == Pass.Kept);

    private void DrawItems(RenderContext into, Pass pass)
    {
        var items = order.Items;
        var i = 0;
        while (i < items.Count)
        {
            if (!InPass(pass, i))
            {
                i++;
                continue;
            }
            var item = items[i];
            var interaction = item.Renderer.MaskInteraction;
            if (interaction == SpriteMaskInteraction.None || (interaction == SpriteMaskInteraction.VisibleOutsideMask && item.Masks == 0))
            {
                DrawIfVisible(item.Renderer, into);
                i++;
                continue;
            }
            // A run of renderers masked alike shares one layer.
            var end = i + 1;
            while (end < items.Count && InPass(pass, end) && items[end].Renderer.MaskInteraction == interaction && items[end].Masks == item.Masks) end++;
            if (item.Masks != 0) DrawMaskedRun(into, i, end, interaction, item.Masks);
            i = end;
        }
    }

    private static void DrawIfVisible(Renderer renderer, RenderContext context)
    {
        if (!renderer.Bounds.Intersects(context.View))
        {
            context.Stats.Culled++;
            return;
        }
        if (context.Redrawn is { } redrawn && !renderer.DrawnBounds.Intersects(redrawn)) return;
        try
        {
            renderer.Draw(context);
        }
        catch (Exception e)
        {
            // One broken renderer must not blank every frame: report it once and switch it off.
            Log.Error($"Drawing {renderer} failed and it was switched off: {e.Message}");
            renderer.Enabled = false;
        }
    }

    private void DrawMaskedRun(RenderContext context, int start, int end, SpriteMaskInteraction interaction, UInt128 maskBits)
    {
        var items = order.Items;
        Bounds2? area = null;
        for (var i = start; i < end; i++)
        {
            var b = items[i].Renderer.Bounds;
            if (!b.Intersects(context.View)) continue;
            area = area is { } a ? a.Encapsulate(b) : b;
        }
        if (area is not { } world) return;
        var masks = order.Masks;
        var inside = interaction == SpriteMaskInteraction.VisibleInsideMask;
        // What is drawn inside masks shows nowhere past them, so the layer need not reach further.
        if (inside)
        {
            if (MaskEntry.Cover(masks, maskBits) is not { } covered || !covered.Intersects(world)) return;
            world = world.Intersection(covered);
        }

        var canvas = context.Canvas;
        var pixels = ToPixels(context, world);
        canvas.ResetMatrix();
        canvas.SaveLayer(pixels, null);
        for (var i = start; i < end; i++) DrawIfVisible(items[i].Renderer, context);

        maskLayerPaint.BlendMode = inside ? SKBlendMode.DstIn : SKBlendMode.DstOut;
        // One mask of whole art (a body part's own picture) cuts the layer directly: no second layer to composite.
        var single = UInt128.PopCount(maskBits) == 1 ? masks[(int)UInt128.TrailingZeroCount(maskBits)].Mask : null;
        if (context.FastPaths && single != null && single.Sprite!.IsWholeArt) CutByMask(context, single, pixels);
        else
        {
            canvas.ResetMatrix();
            canvas.SaveLayer(pixels, maskLayerPaint);
            for (var m = 0; m < masks.Count; m++)
                if ((maskBits & (UInt128.One << m)) != 0) DrawMask(context, masks[m].Mask);
            canvas.ResetMatrix();
            canvas.Restore();
        }
        canvas.ResetMatrix();
        canvas.Restore();
        context.Stats.MaskLayers++;
    }

    /// <summary>
    /// Keeps (or, with the paint's blend, takes away) the layer's pixels where the mask covers them, by filling the
    /// layer's rectangle with the mask's picture, clear past its edge.
    /// </summary>
    private void CutByMask(RenderContext context, SpriteMask mask, SKRect pixels)
    {
        var art = MaskArt(context, mask, out var imageToWorld);
        context.SetTransform(imageToWorld);
        if (!context.Canvas.TotalMatrix.TryInvert(out var targetToImage)) return;
        maskLayerPaint.Shader = art.ClearOutsideShader;
        maskLayerPaint.ColorFilter = mask.CutoffFilter;
        context.Canvas.DrawRect(targetToImage.MapRect(pixels), maskLayerPaint);
        maskLayerPaint.Shader = null;
        maskLayerPaint.ColorFilter = null;
    }

    private static ArtImage MaskArt(RenderContext context, SpriteMask mask, out Matrix3x2 imageToWorld)
    {
        var sprite = mask.Sprite!;
        var maskToWorld = Planar.LocalToWorld(mask.Transform);
        var art = sprite.GetImage(Renderer.PixelsPerUnitFor(context, maskToWorld));
        imageToWorld = SpriteRenderer.ImageToLocal(sprite, art) * maskToWorld;
        return art;
    }

    private static void DrawMask(RenderContext context, SpriteMask mask)
    {
        var sprite = mask.Sprite!;
        var art = MaskArt(context, mask, out var imageToWorld);
        context.SetTransform(imageToWorld);
        var paint = context.PaintFor(SKColors.White);
        var source = SpriteRenderer.DrawRect(art, sprite, out var antialias);
        paint.IsAntialias = antialias;
        paint.ColorFilter = mask.CutoffFilter;
        context.Canvas.DrawImage(art.Image, source, source, RenderContext.Sampling, paint);
    }

    private static SKRect ToPixels(RenderContext context, Bounds2 world)
    {
        var m = context.WorldToTarget;
        var a = Vector2.Transform(world.Min, m);
        var b = Vector2.Transform(world.Max, m);
        var c = Vector2.Transform(new Vector2(world.Min.X, world.Max.Y), m);
        var d = Vector2.Transform(new Vector2(world.Max.X, world.Min.Y), m);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return new SKRect(MathF.Floor(min.X) - 2f, MathF.Floor(min.Y) - 2f, MathF.Ceiling(max.X) + 2f, MathF.Ceiling(max.Y) + 2f);
    }

    public void Dispose()
    {
        context.Dispose();
        maskLayerPaint.Dispose();
        recorder?.Dispose();
        hookSource?.Dispose();
        hookDestination?.Dispose();
        staticLayer.Dispose();
        Overlay.Dispose();
    }
}
