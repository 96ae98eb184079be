/*
 * Checks a SpriteTextureOverlayUnit through what it leaves on its renderers: the material and the
 * values in their property blocks. Two tests use the overlay that the bedroom's coat already
 * carries, run frames and read the outcome; the third adds a new overlay to a character and looks
 * at which renderers it gathers.
 */
using System.Numerics;
using Engine.Diagnostics;
using Engine.Rendering;
using Engine.SceneGraph;
using Game.Tests.Fixtures;
using Wendle.SpriteTextureOverlay;

namespace Game.Tests.Props;

/// <summary>A pattern laid over an entity's sprites in the entity's own space.</summary>
public sealed class TextureOverlayTests : IDisposable
{
    private readonly PlayroomScene room = new("Bedroom");

    public void Dispose() => room.Dispose();

    private SpriteTextureOverlayUnit Coat => room.Item("Coat").GetPersistent<SpriteTextureOverlayUnit>()!;

    /// <summary>
    /// Copies the renderer's values into a new block, so a check sees just what this renderer
    /// holds.
    /// </summary>
    private static MaterialPropertyBlock Block(SpriteRenderer renderer)
    {
        var block = new MaterialPropertyBlock();
        renderer.GetPropertyBlock(block);
        return block;
    }

    [Fact]
    public void EveryCoveredSpriteGetsThePatternSizedByItsPixelsAndPlacedInTheEntitysSpace()
    {
        var overlay = Coat;
        var art = Assert.Single(overlay.renderers);
        var texture = overlay.overlayTexture!;
        overlay.pixelsPerUnit = 200f;
        room.Frame();
        var block = Block(art);
        Assert.Same(overlay.spriteMaterial, art.Material);
        Assert.Same(texture, block.GetTexture("_OverlayTex"));
        // The size is pixels per unit over the region's pixels: a region 400 wide would give 200 /
        // 400 = 0.5.
        Assert.Equal(200f / texture.Region.Width, block.GetFloat("_SizeX"), 0.0001f);
        Assert.Equal(200f / texture.Region.Height, block.GetFloat("_SizeY"), 0.0001f);
        Assert.Equal(overlay.Transform.WorldToLocal, block.GetMatrix("_PositionMatrix"));
        Assert.False(block.HasProperty("_TargetColor") || block.HasProperty("_Color"));
    }

    [Fact]
    public void AnOverlayWithoutItsTextureSaysSoOnceAndStops()
    {
        var overlay = Coat;
        overlay.overlayTexture = null;
        // Capture starts before the first frame, as the error comes once and the overlay then
        // disables itself, which keeps the other frames quiet.
        using var log = Log.Capture();
        room.Frame(5);
        Assert.Single(log.Entries, e => e.Level == LogLevel.Error && e.Message == "Missing overlay texture for: " + overlay.Object.Name);
        Assert.False(overlay.Enabled);
    }

    /// <summary>A hat worn on a character is an entity of its own: gathering the character's sprites leaves it out.</summary>
    [Fact]
    public void GatheringLeavesOutTheSpritesOfNestedEntities()
    {
        var otto = room.Item("Otto");
        var cap = room.Item("Cap");
        otto.GetPersistent<global::Wendle.Components.HeadwearPoint>()!.Wear(cap);
        room.Frame(30);
        var overlay = otto.Object.AddComponent<SpriteTextureOverlayUnit>();
        overlay.GatherSpriteRenderers();
        var capArt = cap.Object.GetComponentInChildren<SpriteRenderer>()!;
        // Needed because the two checks below would also pass on an empty list.
        Assert.NotEmpty(overlay.renderers);
        Assert.DoesNotContain(capArt, overlay.renderers);
        // The nearest MasterEntity above each gathered renderer must be the character itself; for
        // the cap's art it would be the cap.
        Assert.All(overlay.renderers, r => Assert.Same(otto, r.Object.GetComponentInParent<EntitySystem.MasterEntity>()));
    }
}
