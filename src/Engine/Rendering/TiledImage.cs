using System.Numerics;
using Engine.Maths;
using Engine.SceneGraph;
using SkiaSharp;

namespace Engine.Rendering;

/// <summary>
/// A rectangle of <see cref="Size"/> world units filled with a sprite repeated. <see cref="UvRect"/> says which
/// part of the endless repeat shows, in repeats: (0, 0)-(1, 1) shows the sprite once, (0, 0)-(3, 1) three
/// times across; moving it scrolls the pattern.
/// </summary>
public sealed class TiledImage : Renderer
{
    [NotCloned] private SKShader? shader;
    [NotCloned] private SKImage? tile;
    [NotCloned] private ArtImage? shaderFor;
    private (Vector2 Size, Vector2 Pivot, Bounds2 Uv) shaderKey;

    public Sprite? Sprite { get; set; }
    public Vector2 Size { get; set; } = Vector2.One;
    /// <summary>Normalised point of the rectangle at the object's position; (0.5, 0.5) is the centre.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Bounds2 UvRect { get; set; } = new(Vector2.Zero, Vector2.One);

    private Bounds2 LocalRect => new(-Pivot * Size, (Vector2.One - Pivot) * Size);

    public override Bounds2 Bounds => TransformBounds(LocalRect, LocalToWorld2D);

    internal override void Draw(RenderContext context)
    {
        var sprite = Sprite;
        if (sprite == null || Size.X <= 0f || Size.Y <= 0f) return;
        // One repeat spans Size / UvRect world units; rasterise the art for that size on screen.
        var toWorld = LocalToWorld2D;
        var repeatWidth = UvRect.Size.X > 0f ? Size.X / UvRect.Size.X : Size.X;
        var art = sprite.GetImage(PixelsPerUnitFor(context, toWorld) * repeatWidth / sprite.Size.X);
        var key = (Size, Pivot, UvRect);
        if (shader == null || !ReferenceEquals(art, shaderFor) || key != shaderKey) Rebuild(sprite, art, key);
        context.SetTransform(toWorld);
        var paint = context.PaintFor(RenderContext.White(Color.A));
        paint.Shader = shader;
        paint.ColorFilter = TintFilter(Color);
        var rect = LocalRect;
        context.Canvas.DrawRect(new SKRect(rect.Min.X, rect.Min.Y, rect.Max.X, rect.Max.Y), paint);
        context.CountDraw(null);
    }

    // The repeat is rebuilt only when the art's raster, the size, the pivot or the rectangle change.
    private void Rebuild(Sprite sprite, ArtImage art, (Vector2 Size, Vector2 Pivot, Bounds2 Uv) key)
    {
        var r = sprite.Region;
        // Whole pixels only: a part-covered edge column would show as a seam between repeats.
        var raster = art.RasterRect(r);
        var pixels = new SKRectI((int)MathF.Ceiling(raster.Left - 0.01f), (int)MathF.Ceiling(raster.Top - 0.01f),
            (int)MathF.Floor(raster.Right + 0.01f), (int)MathF.Floor(raster.Bottom + 0.01f));
        tile?.Dispose();
        tile = art.Image.Subset(pixels);
        var image = tile;

        // From the rectangle's local units to the tile's pixels: x across the repeats, y up (images run down).
        var rect = LocalRect;
        var uv = key.Uv;
        var perUnitX = uv.Size.X / key.Size.X * image.Width;
        var perUnitY = uv.Size.Y / key.Size.Y * image.Height;
        var localToTile = new Matrix3x2(perUnitX, 0f, 0f, -perUnitY,
            (uv.Min.X - rect.Min.X * uv.Size.X / key.Size.X) * image.Width,
            -(uv.Min.Y - rect.Min.Y * uv.Size.Y / key.Size.Y) * image.Height);
        Matrix3x2.Invert(localToTile, out var tileToLocal);
        shader?.Dispose();
        shader = image.ToShader(SKShaderTileMode.Repeat, SKShaderTileMode.Repeat, RenderContext.Sampling, RenderContext.ToSkia(tileToLocal));
        shaderFor = art;
        shaderKey = key;
    }

    protected internal override void OnDestroyed()
    {
        shader?.Dispose();
        tile?.Dispose();
    }
}
