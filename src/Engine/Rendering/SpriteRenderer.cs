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
        var imageToWorld = ImageToLocal(sprite, art.Scale) * FlipMatrix * toWorld;
        context.SetTransform(imageToWorld);
        var region = sprite.Region;
        var source = new SKRect(region.Left * art.Scale, region.Top * art.Scale, region.Right * art.Scale, region.Bottom * art.Scale);
        DrawImage(context, art, source, imageToWorld);
    }

    /// <summary>Maps raster pixels of the sprite's image to the sprite's local space (pivot at the origin, y up).</summary>
    internal static Matrix3x2 ImageToLocal(Sprite sprite, float rasterScale)
    {
        var region = sprite.Region;
        var upp = sprite.UnitsPerPixel;
        var pivotX = region.Left + sprite.Pivot.X * region.Width;
        var pivotY = region.Top + (1f - sprite.Pivot.Y) * region.Height;
        return new Matrix3x2(upp / rasterScale, 0f, 0f, -upp / rasterScale, -pivotX * upp, pivotY * upp);
    }

    /// <summary>Draws the part <paramref name="source"/> of an image already placed by the canvas matrix.</summary>
    internal void DrawImage(RenderContext context, ArtImage art, SKRect source, in Matrix3x2 imageToWorld)
    {
        var canvas = context.Canvas;
        var paint = context.PaintFor(RenderContext.White(Color.A));
        if (Material == null)
        {
            paint.ColorFilter = TintFilter(Color);
            canvas.DrawImage(art.Image, source, source, RenderContext.Sampling, paint);
            context.CountDraw(null);
            return;
        }
        var inputs = new MaterialInputs(Color, imageToWorld, new Vector4(source.Left, source.Top, source.Right, source.Bottom), art);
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
