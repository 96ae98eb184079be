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

    public override Bounds2 Bounds =>
        Sprite == null ? new Bounds2(Transform.Position2D, Transform.Position2D) : TransformBounds(Sprite.LocalBounds, FlipMatrix * LocalToWorld2D);

    private Matrix3x2 FlipMatrix => Matrix3x2.CreateScale(FlipX ? -1f : 1f, FlipY ? -1f : 1f);

    internal override void Draw(RenderContext context)
    {
        var sprite = Sprite;
        if (sprite == null) return;
        var toWorld = LocalToWorld2D;
        var art = sprite.GetImage(PixelsPerUnitFor(context, toWorld));
        var imageToWorld = ImageToLocal(sprite, art) * FlipMatrix * toWorld;
        context.SetTransform(imageToWorld);
        DrawImage(context, art, sprite, imageToWorld);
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

    /// <summary>Draws the sprite's part of an image already placed by the canvas matrix.</summary>
    private void DrawImage(RenderContext context, ArtImage art, Sprite sprite, in Matrix3x2 imageToWorld)
    {
        var canvas = context.Canvas;
        var source = DrawRect(art, sprite, out var antialias);
        var paint = context.PaintFor(RenderContext.White(Color.A));
        paint.IsAntialias = antialias;
        if (Material == null)
        {
            paint.ColorFilter = TintFilter(Color);
            canvas.DrawImage(art.Image, source, source, RenderContext.Sampling, paint);
            context.CountDraw(null);
            return;
        }
        var rect = art.RasterRect(sprite.Region);
        var inputs = new MaterialInputs(Color, imageToWorld, new Vector4(rect.Left, rect.Top, rect.Right, rect.Bottom), art);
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
