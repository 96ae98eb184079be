using System.Numerics;
using Engine.Rendering;
using SkiaSharp;

namespace Engine.Skeleton;

/// <summary>
/// The mesh of a skinned part, cut from its sprite: a grid of cells over the sprite's rectangle, or only the
/// cells the picture covers. Vertices are in the part's own space (pivot at the origin), texture coordinates
/// 0..1 across the rectangle with v up, as the mesh renderer takes them.
/// </summary>
internal sealed class SkinMesh
{
    // The picture is sampled this many times per cell side to decide whether a cell is covered.
    private const int SamplesPerCell = 4;
    private const byte CoveredAlpha = 8;

    private SkinMesh(Vector2[] vertices, Vector2[] textureCoordinates, ushort[] triangles)
    {
        Vertices = vertices;
        TextureCoordinates = textureCoordinates;
        Triangles = triangles;
    }

    public Vector2[] Vertices { get; }
    public Vector2[] TextureCoordinates { get; }
    public ushort[] Triangles { get; }

    public static SkinMesh Cut(Sprite sprite, SkinMeshShape shape, int columns, int rows)
    {
        var covered = shape == SkinMeshShape.Outline ? CoveredCells(sprite, columns, rows) : null;
        var slot = new int[(columns + 1) * (rows + 1)];
        Array.Fill(slot, -1);
        var uvs = new List<Vector2>();
        var triangles = new List<ushort>();
        for (var row = 0; row < rows; row++)
        for (var column = 0; column < columns; column++)
        {
            if (covered != null && !covered[row * columns + column]) continue;
            var a = Corner(column, row);
            var b = Corner(column + 1, row);
            var c = Corner(column + 1, row + 1);
            var d = Corner(column, row + 1);
            triangles.AddRange([a, b, c, a, c, d]);
        }
        if (uvs.Count > ushort.MaxValue) throw new ArgumentException($"A skin mesh of {columns} x {rows} cells has too many vertices.");
        var bounds = sprite.LocalBounds;
        var size = bounds.Max - bounds.Min;
        var vertices = uvs.ConvertAll(uv => bounds.Min + uv * size).ToArray();
        return new SkinMesh(vertices, uvs.ToArray(), triangles.ToArray());

        ushort Corner(int column, int row)
        {
            ref var index = ref slot[row * (columns + 1) + column];
            if (index < 0)
            {
                index = uvs.Count;
                uvs.Add(new Vector2(column / (float)columns, row / (float)rows));
            }
            return (ushort)index;
        }
    }

    // Cells run bottom row first, as v does; the raster runs top row first.
    private static bool[] CoveredCells(Sprite sprite, int columns, int rows)
    {
        var width = columns * SamplesPerCell;
        var height = rows * SamplesPerCell;
        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Alpha8, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            var region = sprite.Region;
            canvas.Scale(width / region.Width, height / region.Height);
            canvas.Translate(-region.Left, -region.Top);
            canvas.DrawPicture(sprite.Art.Picture);
        }
        var covered = new bool[columns * rows];
        var alpha = bitmap.GetPixelSpan();
        for (var y = 0; y < height; y++)
        for (var x = 0; x < width; x++)
        {
            if (alpha[y * bitmap.RowBytes + x] < CoveredAlpha) continue;
            var row = rows - 1 - y / SamplesPerCell;
            covered[row * columns + x / SamplesPerCell] = true;
        }
        return covered;
    }
}
