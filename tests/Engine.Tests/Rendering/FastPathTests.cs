using System.Numerics;
using Engine.Content;
using Engine.Maths;
using Engine.Rendering;
using Engine.Rendering.Demo;
using Engine.SceneGraph;
using SkiaSharp;

namespace Engine.Tests.Rendering;

[Collection(ByteCounting.Name)]
public class FastPathTests
{
    /// <summary>
    /// The demo scene (plain, tinted, masked and shaded sprites, the shadows' sides masked) once its sizes have
    /// settled, drawn from exact rasters on whole pixels with the CPU stand-ins, against every draw on the general path.
    /// </summary>
    [Theory]
    [InlineData(1278, 695)]
    [InlineData(1920, 1080)]
    public void ASettledFrameLooksAsTheGeneralPathDrawsIt(int width, int height)
    {
        using var world = new World();
        var renderer = OpenDemo(world);

        renderer.FastPaths = false;
        using var general = renderer.RenderToBitmap(width, height);
        renderer.FastPaths = true;
        // Long enough for exact rasters and for the scene at rest to be kept as one layer.
        for (var i = 0; i < 40; i++) renderer.RenderToBitmap(width, height).Dispose();
        using var fast = renderer.RenderToBitmap(width, height);

        ScreenshotAssert.Same(general, fast, $"fast-path-{width}x{height}", withinPixels: 1);
    }

    /// <summary>
    /// Two copies of one scene, one drawn with fast paths and one without, played alike: things at rest are kept
    /// in one layer, and whatever changes (a kept sprite moved, a moving one passing under and over kept ones,
    /// a colour, a mask, kept ones changing places in the order, the camera scrolling) must show at once and in the
    /// right order.
    /// </summary>
    [Fact]
    public void WhatChangesInASceneAtRestShowsAtOnceAndInOrder()
    {
        using var fast = new RenderFixture();
        using var general = new RenderFixture();
        general.Renderer.FastPaths = false;
        var scenes = new[] { fast, general }.Select(f => (
            Current: MakeCurrent(f),
            Back: f.AddSprite("Hill", "hill", new Vector2(0, -3), order: 0),
            Moving: f.AddSprite("Ball", "ball", new Vector2(-6, 0), order: 1),
            Front: f.AddSprite("House", "house", new Vector2(2, 0), order: 2),
            Tree: f.AddSprite("Tree", "tree", new Vector2(-4, 1), order: 3),
            Mask: AddMaskedCat(f),
            Fixture: f)).ToArray();
        var frame = 0;

        void Step(Action<(bool Current, SpriteRenderer Back, SpriteRenderer Moving, SpriteRenderer Front, SpriteRenderer Tree, SpriteMask Mask, RenderFixture Fixture)> change, bool compare = true)
        {
            foreach (var scene in scenes) change(scene);
            frame++;
            if (!compare)
            {
                fast.Renderer.RenderToBitmap(1280, 720).Dispose();
                general.Renderer.RenderToBitmap(1280, 720).Dispose();
                return;
            }
            using var a = general.Renderer.RenderToBitmap(1280, 720);
            using var b = fast.Renderer.RenderToBitmap(1280, 720);
            ScreenshotAssert.Same(a, b, $"at-rest-frame-{frame}", withinPixels: 1);
        }

        for (var i = 0; i < 40; i++) Step(_ => { }, compare: i % 10 == 9);
        Assert.True(fast.Renderer.Stats.FromStaticLayer >= 3, $"only {fast.Renderer.Stats.FromStaticLayer} renderers were kept");
        Step(s => s.Back.Transform.LocalPosition = new Vector3(1, -2.5f, 0));
        for (var i = 0; i < 20; i++) Step(s => s.Moving.Transform.LocalPosition = new Vector3(-6 + i * 0.6f, 0.4f * i - 3f, 0), compare: i % 3 == 0);
        Step(s => s.Front.Color = new Color(0.5f, 0.8f, 1f));
        for (var i = 0; i < 20; i++) Step(_ => { }, compare: false);
        Step(s => s.Mask.Transform.LocalPosition = new Vector3(0.6f, 0.3f, 0));
        for (var i = 0; i < 20; i++) Step(_ => { }, compare: false);
        // Kept ones changing places in the order: the tree behind everything, then the hill in front of all.
        for (var i = 0; i < 20; i++) Step(_ => { }, compare: false);
        Step(s => s.Tree.SortingOrder = -1);
        Step(s => s.Back.SortingOrder = 9);
        Step(s => s.Fixture.Camera.Transform.LocalPosition = new Vector3(3.3f, 0.4f, 0));
        Step(s => s.Tree.Enabled = false);
    }

    /// <summary>
    /// Turned parts, each in its own group with a mask of its own picture and overlays reaching well past it (shown
    /// inside, or outside for one), overlapping one another: each cut by its one mask straight in its layer, against
    /// each mask composited through a layer of its own.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.35f)]
    public void PartsCutByOneMaskEachLookAsTheGeneralPathDrawsThem(float turn)
    {
        using var fast = new RenderFixture(orthographicSize: 3f);
        using var general = new RenderFixture(orthographicSize: 3f);
        general.Renderer.FastPaths = false;
        // Drawn every frame, not copied from the layer at rest.
        fast.Renderer.KeepsAtRest = false;
        foreach (var f in new[] { fast, general })
            for (var i = 0; i < 4; i++)
            {
                f.World.MakeCurrent();
                var part = f.AddGroup($"Part {i}", order: i);
                part.Transform.LocalPosition = new Vector3(-3f + 1.6f * i, 0.4f * i - 1f, 0);
                part.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, turn * (i + 1));
                f.AddSprite("Body", "house", Vector2.Zero, part.Transform);
                var mask = new SceneObject("Mask", part.Transform).AddComponent<SpriteMask>();
                mask.Sprite = f.Sprite("house");
                mask.AlphaCutoff = 0.5f;
                foreach (var (art, order) in new[] { ("cloud", 1), ("sun", 2) })
                {
                    var overlay = f.AddSprite("Overlay", art, new Vector2(0.3f, -0.2f), part.Transform, order);
                    overlay.Transform.LocalScale = new Vector3(2.1f, 2.1f, 1f);
                    overlay.Color = new Color(0.45f, 0.3f, 0.15f, 0.8f);
                    overlay.MaskInteraction = i == 3 ? SpriteMaskInteraction.VisibleOutsideMask : SpriteMaskInteraction.VisibleInsideMask;
                }
            }
        for (var i = 0; i < 20; i++) fast.Renderer.RenderToBitmap(640, 360).Dispose();
        using var a = general.Renderer.RenderToBitmap(640, 360);
        using var b = fast.Renderer.RenderToBitmap(640, 360);
        Assert.Equal((4, 4), (general.Renderer.Stats.MaskLayers, fast.Renderer.Stats.MaskLayers));
        ScreenshotAssert.Same(a, b, $"parts-cut-by-masks-{turn}", withinPixels: 1);
    }

    /// <summary>A cat seen through a window mask, behind the house.</summary>
    private static SpriteMask AddMaskedCat(RenderFixture f)
    {
        var group = f.AddGroup("Window", order: 1);
        group.Transform.LocalPosition = new Vector3(4, 2, 0);
        var mask = new SceneObject("Mask", group.Transform).AddComponent<SpriteMask>();
        mask.Sprite = f.Sprite("window-mask");
        var cat = f.AddSprite("Cat", "cat", new Vector2(0.3f, 0), group.Transform);
        cat.MaskInteraction = SpriteMaskInteraction.VisibleInsideMask;
        return mask;
    }

    private static bool MakeCurrent(RenderFixture f)
    {
        f.World.MakeCurrent();
        return true;
    }

    [Fact]
    public void AFrameDrawnInBandsLooksAsOneDrawnWhole()
    {
        using var world = new World();
        var renderer = OpenDemo(world);
        using var whole = renderer.RenderToBitmap(641, 361);
        using var banded = new SKBitmap(new SKImageInfo(641, 361, SKColorType.Rgba8888, SKAlphaType.Premul));
        // Bands of uneven height, a mask layer and a masked shadow crossing their edges.
        renderer.RenderInBands(banded.PeekPixels(), 7);
        ScreenshotAssert.Same(whole, banded, "banded");
    }

    /// <summary>The renderer demo scene with its flag held still (its mesh moves every frame by design).</summary>
    private static SceneRenderer OpenDemo(World world)
    {
        var renderer = SceneRenderer.Install(world, RepositoryPaths.Content);
        Assert.True(SceneLoader.Load("Renderer Demo", world, new ContentLibrary(RepositoryPaths.Content)));
        foreach (var root in world.ActiveScene.Roots)
            if (root.GetComponent<WavingFlag>() is { } flag) flag.Enabled = false;
        world.Step(0.02f);
        return renderer;
    }

    /// <summary>
    /// What a held item does to drawing every frame: its shadow fades and its masked sides move, the item moves
    /// and its size wobbles. Once each size has been drawn once, such frames allocate nothing.
    /// </summary>
    [Fact]
    public void FramesOfADraggedItemAllocateNothing()
    {
        using var f = new RenderFixture();
        var shadow = f.AddSprite("Shadow", "shadow", new Vector2(0, -2));
        shadow.Material = new Material(f.Renderer.Shaders.Load("Shaders/DropShadow.sksl"));
        var colored = f.AddSprite("Ball", "ball", new Vector2(2, 0));
        colored.Material = new Material(f.Renderer.Shaders.Load("Shaders/OverrideColor.sksl"));
        var item = f.AddSprite("Item", "cat", Vector2.Zero);
        var block = new MaterialPropertyBlock();
        using var bitmap = new SKBitmap(new SKImageInfo(640, 360, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);

        void Frame(int i)
        {
            var t = i / 60f;
            item.Transform.LocalPosition = new Vector3(MathF.Sin(t) * 3f, MathF.Cos(t), 0f);
            var size = 1f + 0.1f * MathF.Sin(t * 7f);
            item.Transform.LocalScale = new Vector3(size, size, 1f);
            shadow.Transform.LocalPosition = new Vector3(MathF.Sin(t) * 3f, -2f, 0f);
            shadow.Alpha = 0.4f + 0.4f * MathF.Abs(MathF.Sin(t * 3f));
            shadow.GetPropertyBlock(block);
            block.SetFloat("_MaskingRight", 0.5f + 0.5f * MathF.Abs(MathF.Cos(t * 2f)));
            block.SetFloat("_MaskingDown", 0.75f);
            shadow.SetPropertyBlock(block);
            colored.Color = new Color(1f, 1f, 1f, 0.5f + 0.5f * MathF.Abs(MathF.Sin(t)));
            f.Renderer.Render(canvas, 640, 360);
        }

        for (var i = 0; i < 200; i++) Frame(i);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 1000; i < 1200; i++) Frame(i);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
