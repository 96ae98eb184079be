/*
 * Checks how the renderer behaves when a frame cannot be drawn normally: a renderer that throws, a
 * target of no size, and a world whose camera is disabled. In each case the render call must
 * return, so the tests look at the log and at single pixels to see what happened.
 */
using System.Numerics;
using Engine.Diagnostics;
using Engine.Maths;
using Engine.Rendering;
using Engine.SceneGraph;
using SkiaSharp;

namespace Engine.Tests.Rendering;

public class RendererFailureTests
{
    private sealed class BrokenRenderer : Renderer
    {
        public override Bounds2 Bounds => new(-Vector2.One, Vector2.One);

        internal override void Draw(RenderContext context) => throw new InvalidOperationException("no paint");
    }

    [Fact]
    public void ABrokenRendererIsReportedOnceAndTheFrameGoesOn()
    {
        using var log = Log.Capture();
        using var f = new RenderFixture();
        var broken = new SceneObject("Broken").AddComponent<BrokenRenderer>();
        // Masking makes the exception strike while masked drawing is under way, so the ball drawn
        // afterwards also shows that the canvas was left usable.
        broken.MaskInteraction = SpriteMaskInteraction.VisibleInsideMask;
        new SceneObject("Mask").AddComponent<SpriteMask>().Sprite = f.Sprite("window-mask");
        f.AddSprite("Ball", "ball", Vector2.Zero, order: 1);

        using (f.Renderer.RenderToBitmap(320, 180)) { }
        // The second frame shows that the report is not repeated, since the broken renderer was
        // disabled by the first.
        using var second = f.Renderer.RenderToBitmap(320, 180);

        Assert.Single(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("Broken"));
        Assert.False(broken.Enabled);
        Assert.NotEqual(second.GetPixel(5, 5), second.GetPixel(160, 90));
    }

    [Fact]
    public void NothingIsDrawnIntoAnEmptyTargetOrWithoutACamera()
    {
        using var f = new RenderFixture();
        using var bitmap = new SKBitmap(4, 4);
        using var canvas = new SKCanvas(bitmap);
        // There is no assertion for the empty target; the call passes by not throwing.
        f.Renderer.Render(canvas, 0, 0);
        f.Camera.Enabled = false;
        using var log = Log.Capture();
        using var frame = f.Renderer.RenderToBitmap(8, 8);
        // Black rather than the fixture camera's pale background shows that the disabled camera
        // was not used.
        Assert.Equal(SKColors.Black, frame.GetPixel(4, 4));
        Assert.Contains(log.Entries, e => e.Message.Contains("no enabled camera"));
    }
}
