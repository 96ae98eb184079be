namespace Engine.Tests.Rendering;

public class OverlayTimingTests
{
    [Theory]
    // A frame of 3.2 ms of work held to 1/60 s by the cap shows the work; with no host to say, the frame's length.
    [InlineData(0.0032f, "3.2 ms work (60 fps)")]
    [InlineData(null, "16.7 ms work (60 fps)")]
    public void TheTimingLineShowsEachFramesWorkNotTheFrameCap(float? workSeconds, string shown)
    {
        using var f = new RenderFixture();
        f.Renderer.Overlay.Visible = true;
        f.Renderer.Overlay.WorkSeconds = workSeconds;
        for (var frame = 0; frame < 20; frame++)
        {
            f.World.Step(1f / 60f);
            f.Renderer.RenderToBitmap(64, 36).Dispose();
        }

        Assert.StartsWith(shown, f.Renderer.Overlay.TimingLine);
    }
}
