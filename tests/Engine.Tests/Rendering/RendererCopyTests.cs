/*
 * Checks that instantiating a renderer gives a copy that can be changed, drawn and outlive its
 * original without either affecting the other. The first test changes settings on the copy and
 * reads them back from the original. The second draws several kinds of renderer, copies them,
 * destroys the originals and draws the copies, relying on the error log and the Enabled flags to
 * reveal a failed draw.
 */
using System.Numerics;
using Engine.Diagnostics;
using Engine.Maths;
using Engine.Rendering;
using Engine.SceneGraph;

namespace Engine.Tests.Rendering;

/// <summary>Template copies of renderers take over their settings but share none of their drawing state.</summary>
public class RendererCopyTests
{
    [Fact]
    public void ACopysLayersAndPropertyValuesAreItsOwn()
    {
        using var f = new RenderFixture();
        var original = f.AddSprite("Original", "ball", Vector2.Zero);
        original.SortingLayerName = SortingLayers.InFront;
        var block = new MaterialPropertyBlock();
        block.SetColor("_OverrideColor", Color.FromHex("#FF0000"));
        original.SetPropertyBlock(block);
        var group = original.Object.AddComponent<SortingGroup>();
        group.SortingLayerName = SortingLayers.InFront;
        var mask = original.Object.AddComponent<SpriteMask>();
        mask.FrontSortingLayerName = SortingLayers.InFront;

        var copy = f.World.Instantiate(original);
        Assert.Equal(SortingLayers.InFront, copy.SortingLayerName);
        Assert.True(copy.HasPropertyBlock);
        copy.SortingLayerName = SortingLayers.Default;
        copy.GetComponent<SortingGroup>()!.SortingLayerName = SortingLayers.Default;
        copy.GetComponent<SpriteMask>()!.FrontSortingLayerName = SortingLayers.Default;
        // The same block object that was given to the original is now changed to blue and given to
        // the copy. The original must still read red below, which fails if either renderer keeps a
        // reference to the caller's block or the two share one.
        block.SetColor("_OverrideColor", Color.FromHex("#0000FF"));
        copy.SetPropertyBlock(block);

        Assert.Equal(SortingLayers.InFront, original.SortingLayerName);
        Assert.Equal(SortingLayers.InFront, group.SortingLayerName);
        Assert.Equal(SortingLayers.InFront, mask.FrontSortingLayerName);
        var read = new MaterialPropertyBlock();
        original.GetPropertyBlock(read);
        Assert.Equal(Color.FromHex("#FF0000"), read.GetColor("_OverrideColor"));
    }

    [Fact]
    public void CopiesOfDrawnRenderersStillDrawOnceTheOriginalIsGone()
    {
        using var log = Log.Capture();
        using var f = new RenderFixture();
        var originals = new SceneObject("Originals");
        var line = new SceneObject("Line", originals.Transform).AddComponent<LineRenderer>();
        line.SetPositions([new Vector3(-3, 0, 0), new Vector3(3, 1, 0)]);
        line.Color = new Color(0.5f, 0.2f, 0.2f);
        var mesh = new SceneObject("Mesh", originals.Transform).AddComponent<MeshRenderer>();
        mesh.Texture = f.Sprite("flag");
        mesh.SetMesh([new(-1, -1), new(1, -1), new(-1, 1)], [new(0, 0), new(1, 0), new(0, 1)], [0, 1, 2]);
        var tiles = new SceneObject("Tiles", originals.Transform).AddComponent<TiledImage>();
        tiles.Sprite = f.Sprite("grass-tile");
        tiles.Color = new Color(0.5f, 1f, 0.5f);
        var masked = f.AddSprite("Masked", "ball", Vector2.Zero, originals.Transform);
        masked.MaskInteraction = SpriteMaskInteraction.VisibleInsideMask;
        var mask = masked.Object.AddComponent<SpriteMask>();
        mask.Sprite = f.Sprite("ball");
        // Drawing before copying matters: the originals then hold whatever state they build for
        // drawing, and that is what a copy could wrongly share.
        f.DrawOrderNames();

        var copies = f.World.Instantiate(originals);
        // The originals go before the copies are first drawn, so a copy that leans on a resource
        // of its original has nothing left to use.
        originals.DestroyImmediate();
        f.DrawOrderNames();
        mesh = copies.GetComponentInChildren<MeshRenderer>()!;
        // Moving a vertex after the copy has been drawn makes the next frame cope with changed
        // geometry as well.
        mesh.EditVertices()[0] += Vector2.One;
        f.DrawOrderNames();

        // A renderer that throws while drawing is logged as an error and disabled instead of
        // failing the render call, so both signs are checked.
        Assert.Equal(0, log.Count(LogLevel.Error));
        var renderers = new List<Renderer>();
        copies.GetComponentsInChildren(renderers);
        Assert.All(renderers, r => Assert.True(r.Enabled));
    }
}
