/*
 * Checks that a component on the camera's object can replace the finished frame, and that two of
 * them run one after the other. The test hook inverts colours, which makes its effect exact to
 * predict: one pass gives the negative and two passes give the plain frame back. The same scene is
 * therefore rendered three times, with zero, one and two hooks.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.SceneGraph;
using SkiaSharp;

namespace Engine.Tests.Rendering;

public sealed class RenderImageHookTests
{
    /// <summary>Writes the frame it is handed with its colours turned upside down, and counts its calls.</summary>
    private sealed class Inverter : Component, IRenderImageHook
    {
        public int Calls;

        public void OnRenderImage(SKImage source, SKSurface destination)
        {
            Calls++;
            // Each colour row multiplies its channel by -1 and adds 1, so a red of 200 becomes 55;
            // the last row keeps alpha.
            using var paint = new SKPaint { ColorFilter = SKColorFilter.CreateColorMatrix(
                [-1, 0, 0, 0, 1, 0, -1, 0, 0, 1, 0, 0, -1, 0, 1, 0, 0, 0, 1, 0]) };
            destination.Canvas.DrawImage(source, 0, 0, paint);
        }
    }

    [Fact]
    public void AHookOnTheCameraWritesTheFrameShownAndTwoRunInTurn()
    {
        using var fixture = new RenderFixture();
        fixture.AddSprite("ball", "ball", Vector2.Zero);
        using var plain = fixture.Renderer.RenderToBitmap(160, 90);
        var first = fixture.Camera.Object.AddComponent<Inverter>();
        using (var inverted = fixture.Renderer.RenderToBitmap(160, 90))
        {
            Assert.Equal(1, first.Calls);
            foreach (var (x, y) in new[] { (2, 2), (80, 45), (150, 80) })
            {
                var (p, i) = (plain.GetPixel(x, y), inverted.GetPixel(x, y));
                Assert.Equal((255 - p.Red, 255 - p.Green, 255 - p.Blue), (i.Red, i.Green, i.Blue));
            }
        }
        fixture.Camera.Object.AddComponent<Inverter>();
        using var twice = fixture.Renderer.RenderToBitmap(160, 90);
        // Equal pixels prove the second hook received the first one's output; inverting the
        // untouched frame again would leave a negative.
        Assert.Equal(plain.Pixels, twice.Pixels);
        Assert.Equal(2, first.Calls);
    }
}
