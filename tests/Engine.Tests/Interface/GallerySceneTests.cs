/*
 * Plays the "Text Gallery" scene from the repository's content, once to compare its picture with
 * reference images at three screen sizes and once to count the managed memory a running frame
 * takes. Both tests get a fresh world and renderer from one helper, step the world by hand at 60
 * frames a second, and dispose of both themselves.
 */
using Engine.Content;
using Engine.Rendering;
using Engine.SceneGraph;
using Engine.Tests.Rendering;
using SkiaSharp;

namespace Engine.Tests.Interface;

[Collection(ByteCounting.Name)]
public class GallerySceneTests
{
    private static (World World, SceneRenderer Renderer) OpenGallery()
    {
        var world = new World();
        var renderer = SceneRenderer.Install(world, RepositoryPaths.Content);
        var content = new ContentLibrary(RepositoryPaths.Content);
        // The library joins the world before the scene loads, so the scene's components find it
        // there from the start.
        world.AddSystem(content);
        Assert.True(SceneLoader.Load("Text Gallery", world, content));
        return (world, renderer);
    }

    // A second in: the title's first letters hop and the last ones are still fading in. On 16:9, 4:3 and a tall
    // phone the panels stretch and the corner stars stay in the corners.
    [Theory]
    [InlineData(1280, 720, "gallery-16x9")]
    [InlineData(1024, 768, "gallery-4x3")]
    [InlineData(1560, 720, "gallery-phone")]
    public void TheGalleryLooksAsCommittedOnEveryScreenShape(int width, int height, string reference)
    {
        var (world, renderer) = OpenGallery();
        using (world)
        using (renderer)
        {
            for (var i = 0; i < 60; i++) world.Step(1f / 60f);
            using var frame = SceneRenderer.RenderToImage(world, width, height);
            ScreenshotAssert.Matches(frame, reference);
        }
    }

    [Fact]
    public void DrawingTheGalleryWhileItsLettersMoveAllocatesNothing()
    {
        var (world, renderer) = OpenGallery();
        using (world)
        using (renderer)
        {
            using var bitmap = new SKBitmap(new SKImageInfo(640, 360, SKColorType.Rgba8888, SKAlphaType.Premul));
            using var canvas = new SKCanvas(bitmap);
            // Three frames first, so that what is allocated once on first use falls before the
            // count.
            for (var i = 0; i < 3; i++) { world.Step(1f / 60f); renderer.Render(canvas, 640, 360); }

            // The counter covers this thread's managed memory, so stepping and drawing must both
            // stay on it to be counted.
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 20; i++) { world.Step(1f / 60f); renderer.Render(canvas, 640, 360); }
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        }
    }
}
