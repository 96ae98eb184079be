using System.Numerics;
using Engine.Maths;
using SkiaSharp;

namespace Engine.Rendering;

/// <summary>Draws a sprite at its object's transform, flipped about its pivot when asked.</summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? Sprite { get; set; }
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }
    /// <summary>When set, the box in the sprite's own space that bounds queries and culling use instead of the sprite's.</summary>
    public Bounds2? LocalBoundsOverride { get; set; }

    public override Bounds2 Bounds =>
        Sprite == null ? new Bounds2(Transform.Position2D, Transform.Position2D) : TransformBounds(LocalBoundsOverride ?? Sprite.LocalBounds, FlipMatrix * LocalToWorld2D);

    internal override Bounds2 DrawnBounds =>
        Sprite == null ? Bounds : TransformBounds(Sprite.LocalBounds, FlipMatrix * LocalToWorld2D);

    private Matrix3x2 FlipMatrix => Matrix3x2.CreateScale(FlipX ? -1f : 1f, FlipY ? -1f : 1f);

    internal override void Draw(RenderContext context)
    {
        var sprite = Sprite;
        if (sprite == null) return;
        var toWorld = LocalToWorld2D;
        var art = RasterFor(context, sprite, PixelsPerUnitFor(context, toWorld), IsUnturned(toWorld));
        var imageToWorld = ImageToLocal(sprite, art) * FlipMatrix * toWorld;
        var snapped = context.SetTransformSnapped(imageToWorld);
        DrawImage(context, art, sprite, imageToWorld, snapped);
    }

    /// <summary>
    /// The stepped raster while the sprite's size on screen changes, and one at exactly that size once it has
    /// stayed the same for a few frames (sizes within a fraction of a pixel count as the same) at the object's
    /// own size: the scale it first settled at. A sprite held at another size for a while (an item lifted, its
    /// shadow shrunk) keeps the stepped rasters, so playing with it makes no new ones. A turned sprite is
    /// resampled whatever its raster, so it keeps the shared stepped one.
    /// </summary>
    private ArtImage RasterFor(RenderContext context, Sprite sprite, float pixelsPerUnit, bool unturned)
    {
        var settled = Quantised(pixelsPerUnit);
        if (settled != settledPixelsPerUnit)
        {
            settledPixelsPerUnit = settled;
            settledFrames = 0;
        }
        else if (settledFrames < FramesToSettle) settledFrames++;
        if (!context.FastPaths || !unturned || settledFrames < FramesToSettle) return sprite.GetImage(pixelsPerUnit);
        var ownScale = Quantised(pixelsPerUnit / context.PixelsPerUnit);
        if (float.IsNaN(homeScale)) homeScale = ownScale;
        return ownScale == homeScale ? sprite.GetExactImage(settled, context.Frame) : sprite.GetImage(pixelsPerUnit);
    }

    private static float Quantised(float scale) => MathF.Pow(2f, MathF.Round(MathF.Log2(scale) * ScaleSteps) / ScaleSteps);

    private static bool IsUnturned(in Matrix3x2 m) => MathF.Abs(m.M12) <= 1e-4f * MathF.Abs(m.M11) && MathF.Abs(m.M21) <= 1e-4f * MathF.Abs(m.M22);

    private const float ScaleSteps = 2048f;
    private const int FramesToSettle = 8;
    private float settledPixelsPerUnit;
    private float homeScale = float.NaN;
    private int settledFrames;

    private protected override bool TryGetLook(out object? look, out int variant)
    {
        look = Sprite;
        variant = (FlipX ? 1 : 0) | (FlipY ? 2 : 0);
        return Sprite != null;
    }

    /// <summary>Maps raster pixels of the sprite's image to the sprite's local space (pivot at the origin, y up).</summary>
    internal static Matrix3x2 ImageToLocal(Sprite sprite, ArtImage art)
    {
        var region = sprite.Region;
        var upp = sprite.UnitsPerPixel;
        var border = ArtImage.Padding / art.Scale;
        var pivotX = region.Left + sprite.Pivot.X * region.Width + border;
        var pivotY = region.Top + (1f - sprite.Pivot.Y) * region.Height + border;
        return new Matrix3x2(upp / art.Scale, 0f, 0f, -upp / art.Scale, -pivotX * upp, pivotY * upp);
    }

    /// <summary>
    /// The raster rectangle to draw for a sprite and whether its edges need antialiasing: a whole-art sprite
    /// takes in the clear border, whose bilinear fade smooths its edges; a cut-out cannot, as its border is other art.
    /// </summary>
    internal static SKRect DrawRect(ArtImage art, Sprite sprite, out bool antialias)
    {
        var rect = art.RasterRect(sprite.Region);
        antialias = !sprite.IsWholeArt;
        if (sprite.IsWholeArt) rect.Inflate(ArtImage.Padding, ArtImage.Padding);
        return rect;
    }

    /// <summary>A whole-art raster on whole pixels: its opaque part copied, the partly covered last column and row blended.</summary>
    private static void DrawOpaque(SKCanvas canvas, ArtImage art, SKPaint paint)
    {
        const int p = ArtImage.Padding;
        var opaque = art.OpaqueContent!;
        canvas.DrawImage(opaque, p, p, RenderContext.Sampling, paint);
        int width = opaque.Width, height = opaque.Height;
        if (width < art.ContentWidth)
        {
            var column = new SKRect(p + width, p, p + art.ContentWidth, p + art.ContentHeight);
            canvas.DrawImage(art.Image, column, column, RenderContext.Sampling, paint);
        }
        if (height < art.ContentHeight)
        {
            var row = new SKRect(p, p + height, p + width, p + art.ContentHeight);
            canvas.DrawImage(art.Image, row, row, RenderContext.Sampling, paint);
        }
    }

    /// <summary>Draws the sprite's part of an image already placed by the canvas matrix.</summary>
    private void DrawImage(RenderContext context, ArtImage art, Sprite sprite, in Matrix3x2 imageToWorld, bool snapped)
    {
        var canvas = context.Canvas;
        var source = DrawRect(art, sprite, out var antialias);
        var paint = context.PaintFor(RenderContext.White(Color.A));
        paint.IsAntialias = antialias && !snapped;
        if (Material == null)
        {
            paint.ColorFilter = TintFilter(Color);
            if (snapped && art.OpaqueContent != null && sprite.IsWholeArt) DrawOpaque(canvas, art, paint);
            else
                canvas.DrawImage(art.Image, source, source, RenderContext.Sampling, paint);
            context.CountDraw(null);
            return;
        }
        var rect = art.RasterRect(sprite.Region);
        var inputs = new MaterialInputs(Color, imageToWorld, new Vector4(rect.Left, rect.Top, rect.Right, rect.Bottom), art);
        if (context.FastPaths && !context.OnGpu && Material.Program.CpuStandIn is { } standIn)
        {
            standIn.Draw(context, UpdateMaterial(Material, context, inputs), art, source, rect, paint);
            context.CountDraw(null);
            return;
        }
        var effect = ResolveMaterial(Material, context, inputs);
        if (effect.Shader != null)
        {
            paint.Shader = effect.Shader;
            canvas.DrawRect(source, paint);
        }
        else
        {
            paint.ColorFilter = effect.Filter;
            canvas.DrawImage(art.Image, source, source, RenderContext.Sampling, paint);
        }
        context.CountDraw(effect);
    }
}
