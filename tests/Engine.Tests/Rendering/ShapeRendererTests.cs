/*
 * Checks the renderers that draw geometry rather than plain sprites: lines, textured meshes and
 * tiled images. Two tests judge pictures, one against a reference and one by drawing the same mesh
 * on both fill paths. The others cover vertices edited after the scene has come to rest, mesh data
 * that must be refused, and the bounds of a line. AddQuad supplies the mesh for the tests that
 * need a visible one.
 */
using System.Numerics;
using Engine.Maths;
using Engine.Rendering;
using Engine.SceneGraph;

namespace Engine.Tests.Rendering;

public class ShapeRendererTests
{
    /// <summary>
    /// Makes a quad 3 units wide and 2 high around the position. Vertices run bottom left, bottom
    /// right, top left, top right, and the two triangles share the edge from 1 to 2. Callers bend
    /// the quad through vertex 3, so the order matters to them.
    /// </summary>
    private static MeshRenderer AddQuad(RenderFixture f, Vector2 position)
    {
        var o = new SceneObject("Quad");
        o.Transform.LocalPosition = new Vector3(position, 0);
        var mesh = o.AddComponent<MeshRenderer>();
        mesh.Texture = f.Sprite("flag");
        mesh.SetMesh(
            [new(-1.5f, -1f), new(1.5f, -1f), new(-1.5f, 1f), new(1.5f, 1f)],
            [new(0, 0), new(1, 0), new(0, 1), new(1, 1)],
            [0, 1, 2, 1, 3, 2]);
        return mesh;
    }

    [Fact]
    public void LinesMeshesAndTiles()
    {
        using var f = new RenderFixture();
        var even = new SceneObject("Even Line").AddComponent<LineRenderer>();
        even.SetPositions([new Vector3(-7, 3, 0), new Vector3(-4, 4, 0), new Vector3(-1, 3, 0)]);
        even.Width = 0.4f;
        even.Color = Color.FromHex("#E55039");
        var tapered = new SceneObject("Tapered Line").AddComponent<LineRenderer>();
        tapered.SetPositions([new Vector3(1, 3, 0), new Vector3(3, 4, 0), new Vector3(5, 3, 0), new Vector3(7, 4, 0)]);
        tapered.Width = 0.6f;
        // The curve multiplies the width, so this line narrows from 0.6 at its start to 0.12 at
        // its end.
        tapered.WidthCurve = KeyedCurve.Linear(0f, 1f, 1f, 0.2f);
        tapered.Color = Color.FromHex("#4A69BD80");
        tapered.RoundCaps = false;

        var bent = AddQuad(f, new Vector2(-4, -1));
        // Writing into what EditVertices returns moves the mesh's own corners; there is no call to
        // hand them back.
        var corners = bent.EditVertices();
        corners[3] += new Vector2(0.8f, 0.8f);
        var tiles = new SceneObject("Tiles").AddComponent<TiledImage>();
        tiles.Transform.LocalPosition = new Vector3(3.5f, -1.5f, 0);
        tiles.Transform.LocalAngle = 10f;
        tiles.Sprite = f.Sprite("grass-tile");
        tiles.Size = new Vector2(5, 3);
        tiles.UvRect = new Bounds2(new Vector2(0.5f, 0f), new Vector2(3.5f, 1.8f));

        using var frame = f.Renderer.RenderToBitmap(480, 270);
        ScreenshotAssert.Matches(frame, "lines-meshes-tiles");
    }

    /// <summary>
    /// A mesh filled on the fast path (its art's clear border reached on past the edge) against the general path's
    /// clear-outside fill: bent, turned and magnified, so the edges' bilinear fade is wide and shows any difference.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(33f, 1f)]
    [InlineData(-20f, 4f)]
    public void AMeshFilledTheQuickWayLooksAsTheGeneralPathFillsIt(float angle, float scale)
    {
        using var f = new RenderFixture();
        var mesh = AddQuad(f, new Vector2(-0.5f, 0.3f));
        mesh.EditVertices()[3] += new Vector2(0.6f, 0.4f);
        mesh.Transform.LocalAngle = angle;
        mesh.Transform.LocalScale = new Vector3(scale, scale, 1f);
        using var fast = f.Renderer.RenderToBitmap(480, 270);
        // The general path draws the same world through the same renderer, so the fill is the one
        // thing that differs between the two frames.
        f.Renderer.FastPaths = false;
        using var general = f.Renderer.RenderToBitmap(480, 270);
        ScreenshotAssert.Same(general, fast, $"mesh-fill-{angle}-{scale}");
    }

    [Fact]
    public void MovedVerticesShowOnTheNextFrame()
    {
        using var f = new RenderFixture();
        f.AddSprite("Behind", "hill", new Vector2(0, -3));
        var mesh = AddQuad(f, Vector2.Zero);
        // Long enough for the mesh to be kept with the scene at rest.
        for (var i = 0; i < 40; i++) f.Renderer.RenderToBitmap(320, 180).Dispose();
        // The hill and the quad both come from the kept layer now, which is the state that could
        // hide a later change.
        Assert.Equal(2, f.Renderer.Stats.FromStaticLayer);
        using (var before = f.Renderer.RenderToBitmap(320, 180))
            Assert.NotEqual(before.GetPixel(160 - 20, 90), before.GetPixel(5, 5));
        // At 320 x 180 a unit covers 18 pixels, so x = 140 lies about 1.1 units left of centre,
        // inside the quad's half width of 1.5. After the move by 5 units the quad spans 3.5 to
        // 6.5, and that pixel must show the background again.
        var v = mesh.EditVertices();
        for (var i = 0; i < v.Length; i++) v[i] += new Vector2(5f, 0f);
        using var after = f.Renderer.RenderToBitmap(320, 180);
        Assert.Equal(after.GetPixel(5, 5), after.GetPixel(160 - 20, 90));
        Assert.Equal(6.5f, mesh.Bounds.Max.X, 4);
    }

    [Fact]
    public void MeshesRefuseMismatchedData()
    {
        using var f = new RenderFixture();
        var mesh = new SceneObject("Mesh").AddComponent<MeshRenderer>();
        // The three calls break one rule each: two vertices with one texture coordinate, an index
        // count that is not a multiple of three, and index 2 where two vertices allow just 0 and
        // 1.
        Assert.Throws<ArgumentException>(() => mesh.SetMesh([Vector2.Zero, Vector2.One], [Vector2.Zero], [0, 1, 1]));
        Assert.Throws<ArgumentException>(() => mesh.SetMesh([Vector2.Zero, Vector2.One], [Vector2.Zero, Vector2.One], [0, 1]));
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.SetMesh([Vector2.Zero, Vector2.One], [Vector2.Zero, Vector2.One], [0, 1, 2]));
    }

    [Fact]
    public void LineBoundsCoverTheWidestPoint()
    {
        using var f = new RenderFixture();
        var line = new SceneObject("Line").AddComponent<LineRenderer>();
        line.SetPositions([new Vector3(0, 0, 0), new Vector3(4, 0, 0)]);
        line.Width = 1f;
        line.WidthCurve = KeyedCurve.Linear(0f, 2f, 1f, 0f);
        // The widest point is 1 x 2 = 2 units across, so half of that, 1, is added on every side.
        // This gives -1 below and 4 + 1 = 5 at the right, although the line tapers to nothing
        // there.
        Assert.Equal(-1f, line.Bounds.Min.Y, 3);
        Assert.Equal(5f, line.Bounds.Max.X, 3);
        // In local space the transform applies to points and width alike, so the scale of 2 turns
        // 5 into 10.
        line.UseWorldSpace = false;
        line.Transform.LocalScale = new Vector3(2, 2, 1);
        Assert.Equal(10f, line.Bounds.Max.X, 3);
    }
}
