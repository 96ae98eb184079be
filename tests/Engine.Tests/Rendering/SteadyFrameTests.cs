using Engine.Content;
using Engine.Rendering;
using Engine.Rendering.Demo;
using Engine.SceneGraph;
using SkiaSharp;

namespace Engine.Tests.Rendering;

[Collection(ByteCounting.Name)]
public class SteadyFrameTests
{
    /// <summary>Also into a window's BGRA pixels, where the kept layer is held in BGRA so that it is copied, not converted.</summary>
    [Theory]
    [InlineData(true, SKColorType.Rgba8888)]
    [InlineData(false, SKColorType.Rgba8888)]
    [InlineData(true, SKColorType.Bgra8888)]
    public void DrawingASteadySceneAllocatesNothing(bool fastPaths, SKColorType frameColorType)
    {
        using var world = new World();
        var renderer = SceneRenderer.Install(world, RepositoryPaths.Content);
        renderer.FastPaths = fastPaths;
        renderer.FrameColorType = frameColorType;
        Assert.True(SceneLoader.Load("Renderer Demo", world, new ContentLibrary(RepositoryPaths.Content)));
        // The flag's mesh moves every frame by design; hold it still to measure drawing alone.
        foreach (var root in world.ActiveScene.Roots)
            if (root.GetComponent<WavingFlag>() is { } flag) flag.Enabled = false;
        world.Step(0.02f);
        using var bitmap = new SKBitmap(new SKImageInfo(640, 360, frameColorType, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        // Sprites get their exact-size rasters once their size has settled for a few frames, and what is at
        // rest is then kept as one layer.
        for (var i = 0; i < 40; i++) renderer.Render(canvas, 640, 360);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++) renderer.Render(canvas, 640, 360);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(18, renderer.Stats.DrawCalls + renderer.Stats.FromStaticLayer);
        // At rest, the masked sprites are drawn into the kept layer with the rest.
        Assert.Equal(fastPaths ? 0 : 2, renderer.Stats.MaskLayers);
        // The same picture as a frame into RGBA pixels, whichever layout the layer was kept in.
        renderer.FrameColorType = SKColorType.Rgba8888;
        using var rgba = renderer.RenderToBitmap(640, 360);
        ScreenshotAssert.Same(rgba, bitmap, $"steady-{fastPaths}-{frameColorType}");
    }
}
