/*
 * Checks which sprites a mask cuts, and where, by rendering small scenes and comparing single
 * pixels with the background colour. The helpers place a window-shaped mask and a solid block,
 * usually at the same spot, so a point near the centre lies within the mask and a point near the
 * block's top edge lies beyond it. The tests cover both interactions, switching masks at run time,
 * the reach of masks inside groups, and custom order ranges.
 */
using System.Numerics;
using Engine.Maths;
using Engine.Rendering;
using Engine.SceneGraph;
using SkiaSharp;

namespace Engine.Tests.Rendering;

public class MaskTests
{
    // 320 x 180 pixels over 10 world units of height: 18 pixels per unit, the origin at (160, 90).
    private const int Width = 320;
    private const int Height = 180;

    private static SpriteMask AddMask(RenderFixture f, string name, Vector2 position, Transform? parent = null)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = new Vector3(position, 0);
        var mask = o.AddComponent<SpriteMask>();
        mask.Sprite = f.Sprite("window-mask");
        return mask;
    }

    // The flag art stretched to a solid block 2.4 units wide and 3 high.
    private static SpriteRenderer AddSquare(RenderFixture f, string name, Vector2 position, SpriteMaskInteraction interaction, Transform? parent = null, int order = 0)
    {
        var r = f.AddSprite(name, "flag", position, parent, order);
        r.Transform.LocalScale = new Vector3(1.5f, 3f, 1f);
        r.MaskInteraction = interaction;
        return r;
    }

    /// <summary>True when the pixel at a world point shows something other than the background.</summary>
    private static bool Painted(SKBitmap frame, Vector2 world, RenderFixture f)
    {
        // Flips the upward screen Y into a bitmap row: the world origin, at screen (160, 90), is
        // read from column 160, row 89.
        var screen = f.Camera.WorldToScreen(new Vector3(world, 0));
        var pixel = frame.GetPixel((int)screen.X, Height - 1 - (int)screen.Y);
        return pixel != RenderContextColor(f.Camera.BackgroundColor);
    }

    /// <summary>
    /// Rounds each channel to a byte so that it can be compared exactly with a rendered pixel.
    /// Alpha is fixed at 255, because the frame is expected to be opaque.
    /// </summary>
    private static SKColor RenderContextColor(Color c) =>
        new((byte)MathF.Round(c.R * 255), (byte)MathF.Round(c.G * 255), (byte)MathF.Round(c.B * 255), 255);

    [Fact]
    public void InsideAndOutsideMasks()
    {
        using var f = new RenderFixture();
        AddMask(f, "Left Mask", new Vector2(-4, 0));
        AddSquare(f, "Inside", new Vector2(-4, 0), SpriteMaskInteraction.VisibleInsideMask);
        AddMask(f, "Right Mask", new Vector2(4, 0));
        AddSquare(f, "Outside", new Vector2(4, 0), SpriteMaskInteraction.VisibleOutsideMask);
        AddSquare(f, "Unmasked", new Vector2(0, 0), SpriteMaskInteraction.None);
        using var frame = f.Renderer.RenderToBitmap(Width, Height);
        ScreenshotAssert.Matches(frame, "masks-inside-outside");

        // The blocks reach 1.5 units up from their centres, so y = 1.3 is still on the block but
        // past the mask's opening. The inside and outside blocks must therefore give opposite
        // answers at both heights.
        Assert.True(Painted(frame, new Vector2(-4, 0), f));
        Assert.False(Painted(frame, new Vector2(-4, 1.3f), f));
        Assert.False(Painted(frame, new Vector2(4, 0), f));
        Assert.True(Painted(frame, new Vector2(4, 1.3f), f));
        Assert.True(Painted(frame, new Vector2(0, 0), f));
    }

    [Fact]
    public void MasksSwitchOnAndOffAtRunTime()
    {
        using var f = new RenderFixture();
        var mask = AddMask(f, "Mask", Vector2.Zero);
        AddSquare(f, "Inside", Vector2.Zero, SpriteMaskInteraction.VisibleInsideMask);
        var outside = AddSquare(f, "Outside", Vector2.Zero, SpriteMaskInteraction.VisibleOutsideMask, order: 1);
        // Replaces the helper's scale, making this block 1.6 units wide and 5 high. It now reaches
        // above the Inside block, to y = 2.5, and is narrower, ending at x = 0.8 where Inside goes
        // on to 1.2. That leaves points which only one of the two can paint.
        outside.Transform.LocalScale = new Vector3(1f, 5f, 1f);

        using (var on = f.Renderer.RenderToBitmap(Width, Height))
        {
            Assert.True(Painted(on, new Vector2(0.5f, 0), f));
            Assert.True(Painted(on, new Vector2(0, 2.2f), f));
            Assert.False(Painted(on, new Vector2(2f, 1.5f), f));
        }

        // Without a mask, inside-only shows nothing and outside-only shows whole.
        mask.Enabled = false;
        using (var off = f.Renderer.RenderToBitmap(Width, Height))
        {
            // At x = 1 only the Inside block could paint, so background there proves it is gone;
            // the centre is painted by the Outside block, now uncut.
            Assert.False(Painted(off, new Vector2(1f, 0), f));
            Assert.True(Painted(off, new Vector2(0, 0), f));
        }

        // The component is enabled again but its object is inactive, which must count as having no
        // mask.
        mask.Enabled = true;
        mask.Object.SetActive(false);
        using (var inactive = f.Renderer.RenderToBitmap(Width, Height))
            Assert.False(Painted(inactive, new Vector2(1f, 0), f));

        mask.Object.SetActive(true);
        using (var back = f.Renderer.RenderToBitmap(Width, Height))
            Assert.True(Painted(back, new Vector2(0.5f, 0), f));
    }

    [Fact]
    public void MaskInAGroupAffectsOnlyThatGroupsSubtree()
    {
        using var f = new RenderFixture();
        var group = f.AddGroup("Group", 0);
        AddMask(f, "Mask", new Vector2(-4, 0), group.Transform);
        AddMask(f, "Middle Mask", Vector2.Zero, group.Transform);
        var nested = f.AddGroup("Nested", 1, group.Transform);
        // The mask belongs to the outer group, and its effect must carry down into the nested one:
        // the block shows at its centre but is cut at y = 1.3.
        AddSquare(f, "In Nested Group", new Vector2(-4, 0), SpriteMaskInteraction.VisibleInsideMask, nested.Transform);
        // A child of Group in the hierarchy, but sorted at the root, so Middle Mask does not reach
        // it. An inside-only block without a mask shows nothing, hence the empty origin.
        var rootSorted = f.AddGroup("Root Sorted", 1, group.Transform, sortAtRoot: true);
        AddSquare(f, "In Root-Sorted Group", Vector2.Zero, SpriteMaskInteraction.VisibleInsideMask, rootSorted.Transform);
        // This mask is confined to its own group, so the ungrouped block at the same place stays
        // whole, centre included.
        AddMask(f, "Far Mask", new Vector2(4, 0), f.AddGroup("Other", 0).Transform);
        AddSquare(f, "Outside Any Group", new Vector2(4, 0), SpriteMaskInteraction.VisibleOutsideMask);
        using var frame = f.Renderer.RenderToBitmap(Width, Height);

        Assert.True(Painted(frame, new Vector2(-4, 0), f));
        Assert.False(Painted(frame, new Vector2(-4, 1.3f), f));
        Assert.False(Painted(frame, Vector2.Zero, f));
        Assert.True(Painted(frame, new Vector2(4, 0), f));
    }

    [Theory]
    [InlineData(-1, false)] // below the back of the range: unaffected, shown whole
    [InlineData(0, false)] // the back is exclusive
    [InlineData(1, true)]
    [InlineData(5, true)] // the front is inclusive
    [InlineData(6, false)]
    public void CustomRangeSelectsByOrder(int order, bool masked)
    {
        using var f = new RenderFixture();
        var mask = AddMask(f, "Mask", Vector2.Zero);
        // The range takes in orders above 0 and up to 5.
        mask.UseCustomRange = true;
        mask.BackSortingOrder = 0;
        mask.FrontSortingOrder = 5;
        AddSquare(f, "Square", Vector2.Zero, SpriteMaskInteraction.VisibleOutsideMask, order: order);
        using var frame = f.Renderer.RenderToBitmap(Width, Height);
        // The block shows only outside masks, so being affected hides its centre: masked means not
        // painted.
        Assert.Equal(!masked, Painted(frame, Vector2.Zero, f));
    }

    [Fact]
    public void CustomRangeComparesTheGroupThatHoldsARenderer()
    {
        using var f = new RenderFixture();
        var mask = AddMask(f, "Mask", Vector2.Zero);
        mask.UseCustomRange = true;
        mask.BackSortingOrder = 0;
        mask.FrontSortingOrder = 5;
        var group = f.AddGroup("Entity", 3);
        // The part's own order, 100, is outside the range, while its group's order, 3, is inside.
        // The hidden centre shows that the group's order is the one compared.
        AddSquare(f, "Part", Vector2.Zero, SpriteMaskInteraction.VisibleOutsideMask, group.Transform, order: 100);
        using var frame = f.Renderer.RenderToBitmap(Width, Height);
        Assert.False(Painted(frame, Vector2.Zero, f));
    }
}
