using System.Numerics;
using Engine.Maths;
using Engine.SceneGraph;
using SkiaSharp;

namespace Engine.Rendering;

/// <summary>
/// Something drawn in the scene: its place in the draw order (sorting layer and order), its colour,
/// how sprite masks affect it and an optional material with per-renderer property values.
/// </summary>
public abstract class Renderer : Component, ICloneAware
{
    private readonly LayerSlot layer = new();
    // Skia objects and caches belong to one renderer: a copy sharing them would draw with, or dispose, the original's.
    [NotCloned] private MaterialPropertyBlock? properties;
    [NotCloned] private MaterialBinding? binding;
    [NotCloned] private SKColorFilter? tintFilter;
    private SKColor tintColor;

    public string SortingLayerName
    {
        get => layer.Name;
        set => layer.Name = value;
    }

    public int SortingOrder { get; set; }
    public SpriteMaskInteraction MaskInteraction { get; set; }
    public Color Color { get; set; } = Color.White;

    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    /// <summary>The shader this renderer draws with; none draws plainly, tinted by <see cref="Color"/>.</summary>
    public Material? Material { get; set; }

    /// <summary>The renderer's axis-aligned bounds in world units (rotation included).</summary>
    public abstract Bounds2 Bounds { get; }

    /// <summary>Where its pixels may fall, whatever <see cref="Bounds"/> is made to say (what is kept at rest is checked against it).</summary>
    internal virtual Bounds2 DrawnBounds => Bounds;

    /// <summary>Copies the values of <paramref name="block"/> into this renderer; null clears them.</summary>
    public void SetPropertyBlock(MaterialPropertyBlock? block)
    {
        if (block == null) { properties?.Clear(); return; }
        (properties ??= new MaterialPropertyBlock()).CopyFrom(block);
    }

    /// <summary>Copies this renderer's values into <paramref name="into"/>.</summary>
    public void GetPropertyBlock(MaterialPropertyBlock into)
    {
        if (properties == null) into.Clear();
        else into.CopyFrom(properties);
    }

    public bool HasPropertyBlock => properties is { IsEmpty: false };

    /// <summary>A copy takes over the original's property values into a block of its own.</summary>
    void ICloneAware.AfterCloned(Component original, CloneMap map) => SetPropertyBlock(((Renderer)original).properties);

    internal int LayerIndex(SortingLayers layers) => layer.Index(layers);

    internal abstract void Draw(RenderContext context);

    /// <summary>Frames this renderer has looked the same; the drawing of things at rest is kept (see <see cref="StaticLayer"/>).</summary>
    internal int UnchangedFrames { get; private set; }
    /// <summary>Counts the changes of its picture, so a kept one that changed is drawn again in the layer.</summary>
    internal int LookVersion { get; private set; }
    /// <summary>False while its picture may change without a change that <see cref="CountUnchanged"/> sees.</summary>
    internal bool HasLook { get; private set; }
    [NotCloned] private LookState lastLook;

    /// <summary>Counts one more frame unchanged, or starts again when anything its picture depends on changed.</summary>
    internal void CountUnchanged()
    {
        HasLook = TryGetLook(out var look, out var variant);
        if (!HasLook)
        {
            UnchangedFrames = 0;
            LookVersion++;
            return;
        }
        var state = new LookState(LocalToWorld2D, Color, look, variant, Material, Material?.Defaults.Version ?? 0, properties?.Version ?? 0);
        if (state == lastLook) UnchangedFrames = Math.Min(UnchangedFrames + 1, int.MaxValue - 1);
        else
        {
            lastLook = state;
            UnchangedFrames = 0;
            LookVersion++;
        }
    }

    /// <summary>
    /// What, besides the transform, colour and material, decides this renderer's picture; false for renderers
    /// whose picture may change without that (moving vertices, particles), which are never kept.
    /// </summary>
    private protected virtual bool TryGetLook(out object? look, out int variant)
    {
        look = null;
        variant = 0;
        return false;
    }

    private readonly record struct LookState(Matrix3x2 ToWorld, Color Color, object? Look, int Variant, Material? Material, int MaterialVersion, int PropertiesVersion);

    /// <summary>The 2D part of the object's local-to-world matrix.</summary>
    internal Matrix3x2 LocalToWorld2D
    {
        get
        {
            var m = Transform.LocalToWorld;
            return new Matrix3x2(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);
        }
    }

    /// <summary>The built effect of the material for this draw.</summary>
    internal BuiltEffect ResolveMaterial(Material material, RenderContext context, in MaterialInputs inputs) =>
        (binding ??= new MaterialBinding()).Resolve(material, properties, inputs, context.PixelsPerUnit);

    /// <summary>This draw's material values, filled without building an effect, for a CPU stand-in to read.</summary>
    internal MaterialBinding UpdateMaterial(Material material, RenderContext context, in MaterialInputs inputs)
    {
        var values = binding ??= new MaterialBinding();
        values.Update(material, properties, inputs, context.PixelsPerUnit);
        return values;
    }

    /// <summary>
    /// Screen pixels per world unit for art drawn with <paramref name="toWorld"/>: the camera's, times the larger
    /// axis scale of the object, so a grown object is rasterised sharp. Tiny scales share the quarter-size raster.
    /// </summary>
    internal static float PixelsPerUnitFor(RenderContext context, in Matrix3x2 toWorld) =>
        context.PixelsPerUnit * Math.Max(MinimumRasterScale, AxisScale(toWorld));

    internal static float AxisScale(in Matrix3x2 m) =>
        Math.Max(new Vector2(m.M11, m.M12).Length(), new Vector2(m.M21, m.M22).Length());

    private const float MinimumRasterScale = 0.25f;

    internal static Bounds2 TransformBounds(Bounds2 local, in Matrix3x2 toWorld)
    {
        var a = Vector2.Transform(local.Min, toWorld);
        var b = Vector2.Transform(local.Max, toWorld);
        var c = Vector2.Transform(new Vector2(local.Min.X, local.Max.Y), toWorld);
        var d = Vector2.Transform(new Vector2(local.Max.X, local.Min.Y), toWorld);
        return new Bounds2(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }

    /// <summary>
    /// A colour filter that multiplies by the colour's red, green and blue; remade only when the colour changes as
    /// drawn, in whole steps of 1/255 (a colour easing towards another remakes it now and then, not every frame).
    /// </summary>
    private protected SKColorFilter? TintFilter(Color color)
    {
        if (color.R >= 1f && color.G >= 1f && color.B >= 1f) return null;
        var tint = RenderContext.ToSkia(color with { A = 1f });
        if (tintFilter != null && tintColor == tint) return tintFilter;
        tintFilter?.Dispose();
        tintColor = tint;
        tintFilter = SKColorFilter.CreateBlendMode(tint, SKBlendMode.Modulate);
        return tintFilter;
    }
}
