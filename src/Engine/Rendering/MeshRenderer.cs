using System.Numerics;
using Engine.Maths;
using Engine.SceneGraph;
using SkiaSharp;

namespace Engine.Rendering;

/// <summary>
/// Triangles textured with a sprite. Vertices are in the object's space (world units) and may be moved every
/// frame through <see cref="EditVertices"/>; texture coordinates run 0..1 across the sprite's rectangle, v up.
/// </summary>
public sealed class MeshRenderer : Renderer
{
    private Vector2[] vertices = [];
    private Vector2[] uvs = [];
    private ushort[] indices = [];
    private SKPoint[] positions = [];
    private SKPoint[] texels = [];
    [NotCloned] private IntPtr built;
    private bool dirty = true;
    // Counts changes of the mesh's shape, so one that holds still is kept with the scene at rest.
    private int shapeVersion;
    [NotCloned] private ArtImage? builtFor;

    public Sprite? Texture { get; set; }
    public int VertexCount => vertices.Length;

    /// <summary>Sets the mesh; every three indices make a triangle.</summary>
    public void SetMesh(ReadOnlySpan<Vector2> meshVertices, ReadOnlySpan<Vector2> textureCoordinates, ReadOnlySpan<ushort> triangles)
    {
        if (meshVertices.Length != textureCoordinates.Length)
            throw new ArgumentException($"A mesh needs one texture coordinate per vertex ({meshVertices.Length} vertices, {textureCoordinates.Length} coordinates).");
        if (triangles.Length % 3 != 0) throw new ArgumentException("Triangle indices must come in threes.", nameof(triangles));
        foreach (var index in triangles)
            if (index >= meshVertices.Length) throw new ArgumentOutOfRangeException(nameof(triangles), index, $"Index {index} names no vertex of {meshVertices.Length}.");
        vertices = meshVertices.ToArray();
        uvs = textureCoordinates.ToArray();
        indices = triangles.ToArray();
        positions = new SKPoint[vertices.Length];
        texels = new SKPoint[vertices.Length];
        dirty = true;
        shapeVersion++;
    }

    /// <summary>The vertices to move in place; the mesh is rebuilt on the next draw.</summary>
    public Span<Vector2> EditVertices()
    {
        dirty = true;
        shapeVersion++;
        return vertices;
    }

    private protected override bool TryGetLook(out object? look, out int variant)
    {
        look = Texture;
        variant = shapeVersion;
        return Texture != null;
    }

    public override Bounds2 Bounds
    {
        get
        {
            var toWorld = LocalToWorld2D;
            if (vertices.Length == 0) return new Bounds2(toWorld.Translation, toWorld.Translation);
            var first = Vector2.Transform(vertices[0], toWorld);
            var bounds = new Bounds2(first, first);
            for (var i = 1; i < vertices.Length; i++) bounds = bounds.Encapsulate(Vector2.Transform(vertices[i], toWorld));
            return bounds;
        }
    }

    internal override void Draw(RenderContext context)
    {
        var texture = Texture;
        if (texture == null || indices.Length == 0) return;
        var toWorld = LocalToWorld2D;
        var art = texture.GetImage(PixelsPerUnitFor(context, toWorld));
        if (dirty || !ReferenceEquals(art, builtFor)) Rebuild(texture, art);
        context.SetTransform(toWorld);
        var paint = context.PaintFor(RenderContext.White(Color.A));
        paint.Shader = context.FastPaths ? art.EdgeClampedShader : art.ClearOutsideShader;
        paint.ColorFilter = TintFilter(Color);
        NativeVertices.Draw(context.Canvas, built, SKBlendMode.Modulate, paint);
        context.CountDraw(null);
    }

    // One vertex buffer per change of the mesh, without a managed wrapper; a mesh that holds still reuses it.
    private void Rebuild(Sprite texture, ArtImage art)
    {
        var r = texture.Region;
        for (var i = 0; i < vertices.Length; i++)
        {
            positions[i] = new SKPoint(vertices[i].X, vertices[i].Y);
            texels[i] = new SKPoint((r.Left + uvs[i].X * r.Width) * art.Scale + ArtImage.Padding, (r.Bottom - uvs[i].Y * r.Height) * art.Scale + ArtImage.Padding);
        }
        NativeVertices.Release(built);
        built = NativeVertices.Copy(positions, texels, indices);
        builtFor = art;
        dirty = false;
    }

    protected internal override void OnDestroyed() => NativeVertices.Release(built);
}
