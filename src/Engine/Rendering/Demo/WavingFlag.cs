/*
 * Builds a grid mesh once on creation, then rewrites its vertex positions on every update from the
 * world time. Both passes index vertices as row * Columns + column, so the triangles and uvs set
 * at creation stay valid while only positions move.
 */
using System.Numerics;
using Engine.SceneGraph;

namespace Engine.Rendering.Demo;

/// <summary>Ripples a flag mesh: each column of vertices bobs on a wave that grows away from the pole.</summary>
public sealed class WavingFlag : Component
{
    public const int Columns = 9;
    public const int Rows = 3;
    private MeshRenderer? mesh;

    public float Width { get; set; } = 1.6f;
    public float Height { get; set; } = 1f;

    protected internal override void OnCreated()
    {
        mesh = Object.GetComponent<MeshRenderer>() ?? Object.AddComponent<MeshRenderer>();
        var vertices = new Vector2[Columns * Rows];
        var uvs = new Vector2[Columns * Rows];
        for (var row = 0; row < Rows; row++)
        for (var column = 0; column < Columns; column++)
        {
            // Row 0 is the top edge: v runs from 1 down to 0 while y runs from 0 to -Height.
            var uv = new Vector2(column / (Columns - 1f), 1f - row / (Rows - 1f));
            uvs[row * Columns + column] = uv;
            vertices[row * Columns + column] = new Vector2(uv.X * Width, (uv.Y - 1f) * Height);
        }
        var triangles = new List<ushort>();
        for (var row = 0; row < Rows - 1; row++)
        for (var column = 0; column < Columns - 1; column++)
        {
            var a = (ushort)(row * Columns + column);
            var b = (ushort)(a + 1);
            var c = (ushort)(a + Columns);
            var d = (ushort)(c + 1);
            // Both triangles wind the same way; the first cell gives 0, 1, 9 and 1, 10, 9.
            triangles.AddRange([a, b, c, b, d, c]);
        }
        mesh.SetMesh(vertices, uvs, triangles.ToArray());
        Wave(0f);
    }

    protected internal override void OnUpdate() => Wave(World.Time.Time);

    /// <summary>Places the vertices for time <paramref name="seconds"/>.</summary>
    public void Wave(float seconds)
    {
        // Calls made before OnCreated has set the mesh do nothing.
        if (mesh == null) return;
        var vertices = mesh.EditVertices();
        for (var row = 0; row < Rows; row++)
        for (var column = 0; column < Columns; column++)
        {
            var across = column / (Columns - 1f);
            // Scaling by across pins column 0; at 0 seconds the last column lifts sin(-5) * 0.12,
            // about 0.115.
            var lift = MathF.Sin(seconds * 4f - across * 5f) * 0.12f * across;
            vertices[row * Columns + column] = new Vector2(across * Width, -row / (Rows - 1f) * Height + lift);
        }
    }
}
