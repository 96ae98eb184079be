using System.Numerics;
using Engine.Maths;
using Engine.Rendering;
using Engine.SceneGraph;
using SkiaSharp;

namespace Engine.Interface;

/// <summary>
/// A picture in an interface rectangle: vector art or a sprite cut from it, simple, nine-sliced or tiled, tinted
/// by <see cref="Graphic.Color"/>. For slicing and tiling, one SVG pixel spans <see cref="UnitsPerArtPixel"/> canvas units.
/// With a <see cref="Material"/> its program draws instead: a shader paints the rectangle, a colour filter changes the picture.
/// </summary>
public sealed class InterfaceImage : Graphic
{
    private SKShader? tileShader;
    private ArtImage? tileArt;
    private Bounds2 tileRect;
    private SKImage? sliceImage;
    private ArtImage? sliceArt;
    [NotCloned] private MaterialBinding? binding;
    [NotCloned] private KeptSlices? kept;

    public Sprite? Sprite { get; set; }
    public ImageType Type { get; set; } = ImageType.Simple;
    /// <summary>Width of the corners and edges a sliced image keeps at their size, in SVG pixels.</summary>
    public float Border { get; set; }
    public float UnitsPerArtPixel { get; set; } = 1f;
    /// <summary>Where a tiled image's pattern starts, in tiles: a drifting pattern changes only this, so nothing is rebuilt.</summary>
    public Vector2 TileOffset { get; set; }

    /// <summary>
    /// The program the image draws with, its values in the material's <see cref="Material.Defaults"/> (an image
    /// that sets its own takes a copy, <see cref="Material.Copy"/>). A shader's coordinate is the element's local
    /// space; the engine fills <c>_RendererColor</c>, <c>_ImageToWorld</c> (local to world) and <c>_SpriteRect</c>
    /// (the rectangle: left, bottom, right, top) as for sprites. The image's alpha multiplies what it returns.
    /// </summary>
    public Material? Material { get; set; }

    internal override void Draw(InterfaceDrawContext context, RectTransform rect)
    {
        var sprite = Sprite;
        var r = rect.Rect;
        var size = r.Size;
        if (size.X <= 0f || size.Y <= 0f) return;
        var paint = context.PaintFor(Color);
        if (Material is { } material && DrawMaterial(material, context, r, paint)) return;
        if (sprite == null)
        {
            context.Canvas.DrawRect(new SKRect(r.Min.X, r.Min.Y, r.Max.X, r.Max.Y), paint);
            return;
        }
        var region = sprite.Region;
        switch (Type)
        {
            case ImageType.Sliced:
                DrawSliced(context, sprite, r, paint);
                break;
            case ImageType.Tiled:
                DrawTiled(context, sprite, r, paint);
                break;
            default:
            {
                var scale = context.PixelsPerUnit * MathF.Max(size.X / region.Width, size.Y / region.Height);
                var art = sprite.Cache.GetImage(sprite.Art, scale);
                context.Canvas.Save();
                context.Canvas.Scale(1f, -1f);
                context.Canvas.DrawImage(art.Image, art.RasterRect(region), FlippedRect(r), RenderContext.Sampling, paint);
                context.Canvas.Restore();
                break;
            }
        }
    }

    /// <summary>Draws with the material when it paints the rectangle itself (true); a colour filter is left on the paint.</summary>
    private bool DrawMaterial(Material material, InterfaceDrawContext context, Bounds2 r, SKPaint paint)
    {
        var m = Transform.LocalToWorld;
        var inputs = new MaterialInputs(Color, new Matrix3x2(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42), new Vector4(r.Min.X, r.Min.Y, r.Max.X, r.Max.Y), null);
        var values = binding ??= new MaterialBinding();
        if (context.StandIns && InterfaceShadowStandIn.Handles(material.Program))
        {
            values.Update(material, null, inputs, context.PixelsPerUnit);
            InterfaceShadowStandIn.Draw(context.Canvas, values, inputs.ImageToWorld, r, paint);
            return true;
        }
        var effect = values.Resolve(material, null, inputs, context.PixelsPerUnit);
        if (effect.Shader == null)
        {
            paint.ColorFilter = effect.Filter;
            return false;
        }
        paint.Color = RenderContext.White(Color.A);
        paint.Shader = effect.Shader;
        context.Canvas.DrawRect(new SKRect(r.Min.X, r.Min.Y, r.Max.X, r.Max.Y), paint);
        return true;
    }

    /// <summary>Local space runs y up and images y down: the canvas is flipped about the rectangle for images.</summary>
    private static SKRect FlippedRect(Bounds2 r) => new(r.Min.X, -r.Max.Y, r.Max.X, -r.Min.Y);

    private void DrawSliced(InterfaceDrawContext context, Sprite sprite, Bounds2 r, SKPaint paint)
    {
        var art = sprite.Cache.GetImage(sprite.Art, context.PixelsPerUnit * UnitsPerArtPixel);
        var source = SKRectI.Round(art.RasterRect(sprite.Region));
        if (sliceImage == null || !ReferenceEquals(art, sliceArt))
        {
            sliceImage?.Dispose();
            sliceImage = art.Image.Subset(source);
            sliceArt = art;
        }
        var b = Border * art.Scale;
        var center = SKRectI.Round(new SKRect(b, b, source.Width - b, source.Height - b));
        // Nine-patch corners keep their raster size in the canvas's units, so draw in raster pixels, y down.
        var rasterPerUnit = art.Scale / UnitsPerArtPixel;
        var canvas = context.Canvas;
        canvas.Save();
        canvas.Scale(1f / rasterPerUnit, -1f / rasterPerUnit);
        var dest = new SKRect(r.Min.X * rasterPerUnit, -r.Max.Y * rasterPerUnit, r.Max.X * rasterPerUnit, -r.Min.Y * rasterPerUnit);
        if (!(kept ??= new KeptSlices()).TryDraw(canvas, sliceImage, center, dest, paint))
            canvas.DrawImageNinePatch(sliceImage, center, dest, SKFilterMode.Linear, paint);
        canvas.Restore();
    }

    private void DrawTiled(InterfaceDrawContext context, Sprite sprite, Bounds2 r, SKPaint paint)
    {
        var art = sprite.Cache.GetImage(sprite.Art, context.PixelsPerUnit * UnitsPerArtPixel);
        if (tileShader == null || !ReferenceEquals(art, tileArt) || tileRect != r)
        {
            tileShader?.Dispose();
            using var tile = art.Image.Subset(SKRectI.Round(art.RasterRect(sprite.Region)));
            var toLocal = Matrix3x2.CreateScale(1f / art.Scale * UnitsPerArtPixel, -1f / art.Scale * UnitsPerArtPixel) * Matrix3x2.CreateTranslation(r.Min.X, r.Min.Y);
            tileShader = tile.ToShader(SKShaderTileMode.Repeat, SKShaderTileMode.Repeat, RenderContext.Sampling, RenderContext.ToSkia(toLocal));
            tileArt = art;
            tileRect = r;
        }
        paint.Shader = tileShader;
        var shift = TileOffset * new Vector2(sprite.Region.Width, sprite.Region.Height) * UnitsPerArtPixel;
        var canvas = context.Canvas;
        canvas.Save();
        canvas.Translate(shift.X, shift.Y);
        canvas.DrawRect(new SKRect(r.Min.X - shift.X, r.Min.Y - shift.Y, r.Max.X - shift.X, r.Max.Y - shift.Y), paint);
        canvas.Restore();
    }

    protected internal override void OnDestroyed()
    {
        tileShader?.Dispose();
        sliceImage?.Dispose();
        kept?.Dispose();
    }
}
