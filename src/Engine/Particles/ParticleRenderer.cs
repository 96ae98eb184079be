using System.Numerics;
using Engine.Content;
using Engine.Maths;
using Engine.Rendering;
using Engine.SceneGraph;
using SkiaSharp;

namespace Engine.Particles;

/// <summary>
/// Draws the particles of the <see cref="ParticleEmitter"/> on its object in one atlas draw, at the renderer's
/// sorting layer and order. Each particle shows one of <see cref="Sprites"/> (cut from one piece of art, picked
/// per particle), centred on it, turned by its rotation and tinted by its colour times the renderer's colour.
/// </summary>
public sealed class ParticleRenderer : Renderer, IContentChecked
{
    public List<Sprite> Sprites = new();

    [NotCloned] private ParticleEmitter? emitter;
    [NotCloned] private SKRect[] rects = [];
    [NotCloned] private SKRotationScaleMatrix[] transforms = [];
    [NotCloned] private SKColor[] colors = [];
    [NotCloned] private int filled;

    public override Bounds2 Bounds => Emitter?.ParticleBounds ?? new Bounds2(Transform.Position2D, Transform.Position2D);

    private ParticleEmitter? Emitter => emitter is { IsAlive: true } ? emitter : emitter = GetComponent<ParticleEmitter>();

    // The draw buffers are sized when the effect is made (which allocates anyway), so its first frames on screen
    // allocate nothing.
    protected internal override void OnCreated()
    {
        if (Emitter is { } source) EnsureCapacity(source.MaxParticles);
    }

    void IContentChecked.CheckContent(List<string> problems)
    {
        if (Sprites.Count == 0) problems.Add("it needs at least one sprite");
        foreach (var sprite in Sprites)
            if (sprite != null && Sprites[0] != null && sprite.Art != Sprites[0].Art)
                problems.Add($"all sprites must be cut from one art for a single draw; '{sprite.Name}' is not '{Sprites[0].Name}'");
    }

    internal override void Draw(RenderContext context)
    {
        var source = Emitter;
        if (source == null || source.ParticleCount == 0 || Sprites.Count == 0 || Sprites[0] == null) return;
        var live = source.Particles;
        EnsureCapacity(source.MaxParticles);
        var art = RasterFor(context, source, live);
        var toTarget = context.WorldToTarget;
        var tint = Color;
        var drawn = Math.Min(live.Length, rects.Length);
        for (var i = 0; i < drawn; i++)
        {
            source.GetDrawState(live[i], out var position, out var size, out var angle, out var color);
            var sprite = Sprites[(int)(live[i].Variant % (uint)Sprites.Count)];
            var rect = SpriteRenderer.DrawRect(art, sprite, out _);
            var side = MathF.Max(sprite.Region.Width, sprite.Region.Height) * art.Scale;
            var k = side > 0f ? size * context.PixelsPerUnit / side : 0f;
            // The target's y runs down, so a counter-clockwise turn in the world is clockwise there.
            var (sin, cos) = MathF.SinCos(-angle * MathF.PI / 180f);
            var centre = Vector2.Transform(position, toTarget);
            var scos = k * cos;
            var ssin = k * sin;
            var halfW = rect.Width * 0.5f;
            var halfH = rect.Height * 0.5f;
            rects[i] = rect;
            transforms[i] = new SKRotationScaleMatrix(scos, ssin, centre.X - (scos * halfW - ssin * halfH), centre.Y - (ssin * halfW + scos * halfH));
            colors[i] = RenderContext.ToSkia(color * tint);
        }
        // The atlas call draws whole arrays: the slots past the live particles draw nothing.
        for (var i = drawn; i < filled; i++)
        {
            transforms[i] = default;
            colors[i] = SKColors.Transparent;
        }
        filled = drawn;
        var canvas = context.Canvas;
        canvas.ResetMatrix();
        var paint = context.PaintFor(RenderContext.White(1f));
        canvas.DrawAtlas(art.Image, rects, transforms, colors, SKBlendMode.Modulate, RenderContext.Sampling, paint);
        context.CountDraw(null);
    }

    /// <summary>The art rasterised for the largest particle on screen, so none is drawn blown up.</summary>
    private ArtImage RasterFor(RenderContext context, ParticleEmitter source, ReadOnlySpan<Particle> live)
    {
        var largest = 0f;
        for (var i = 0; i < live.Length; i++)
        {
            source.GetDrawState(live[i], out _, out var size, out _, out _);
            largest = MathF.Max(largest, size);
        }
        var first = Sprites[0];
        var side = MathF.Max(first.Region.Width, first.Region.Height);
        var scale = MathF.Max(MinimumRasterScale, largest * context.PixelsPerUnit / side);
        return first.Cache.GetImage(first.Art, scale);
    }

    private const float MinimumRasterScale = 0.05f;

    private void EnsureCapacity(int capacity)
    {
        capacity = Math.Clamp(capacity, 1, ParticleEmitter.ParticleLimit);
        if (rects.Length == capacity) return;
        rects = new SKRect[capacity];
        transforms = new SKRotationScaleMatrix[capacity];
        colors = new SKColor[capacity];
        filled = capacity;
    }
}
