using System.Numerics;
using Engine.Maths;
using Engine.Rendering;
using SkiaSharp;

namespace Engine.Tests.Rendering;

public class DropShadowTests
{
    /// <summary>
    /// A shadow set up as the floor under a held item sets it (its own picture bound as the texture, stretched
    /// sideways, its right side masked) at window sizes whose rasters fall on different scales.
    /// </summary>
    [Theory]
    [InlineData(1278, 695)]
    [InlineData(1280, 700)]
    [InlineData(1920, 1080)]
    [InlineData(800, 450)]
    [InlineData(1280, 720)]
    public void AMaskedShadowFadesSmoothlyWithoutStripesOrAHardEdge(int width, int height)
    {
        using var f = new RenderFixture();
        f.Camera.BackgroundColor = Color.Clear;
        var sprite = f.Art.CreateSprite("Art/Shadows/drop_shadow.svg", new Vector2(0.5f, 0.5f), 0.01f);
        var shadow = f.AddSprite("Shadow", "shadow", Vector2.Zero);
        shadow.Sprite = sprite;
        shadow.Transform.LocalScale = new Vector3(2.3f, 1.4f, 1f);
        shadow.Material = new Material(f.Renderer.Shaders.Load("Shaders/DropShadow.sksl"));
        shadow.Color = new Color(0.3f, 0.2f, 0.1f, 0.8f);
        var block = new MaterialPropertyBlock();
        block.SetTexture("_MainTex", sprite);
        block.SetFloat("_MaskingRight", 0.5f);
        shadow.SetPropertyBlock(block);

        using var frame = f.Renderer.RenderToBitmap(width, height);

        var (peakX, peakY, peak) = Peak(frame);
        Assert.True(peak > 100, $"the shadow should show; its darkest alpha is {peak}");
        var step = peak / 4;
        // Towards the masked side the shadow fades out evenly, all the way to clear.
        AssertFadesOut(frame, peakX, peakY, 1, 0, step, "right");
        AssertFadesOut(frame, peakX, peakY, -1, 0, step, "left");
        // Every column fades up and down from its middle: a stripe would break the fall.
        for (var x = 0; x < width; x++)
        {
            if (frame.GetPixel(x, peakY).Alpha < 8) continue;
            AssertFadesOut(frame, x, peakY, 0, 1, step, $"down at column {x}");
            AssertFadesOut(frame, x, peakY, 0, -1, step, $"up at column {x}");
        }
    }

    private static (int X, int Y, int Alpha) Peak(SKBitmap frame)
    {
        var best = (X: 0, Y: 0, Alpha: -1);
        for (var y = 0; y < frame.Height; y++)
            for (var x = 0; x < frame.Width; x++)
                if (frame.GetPixel(x, y).Alpha > best.Alpha) best = (x, y, frame.GetPixel(x, y).Alpha);
        return best;
    }

    /// <summary>Walking away from a point, alpha never rises (beyond rounding), never drops by more than <paramref name="step"/> at once, and ends clear.</summary>
    private static void AssertFadesOut(SKBitmap frame, int x, int y, int dx, int dy, int step, string direction)
    {
        int previous = frame.GetPixel(x, y).Alpha;
        for (x += dx, y += dy; x >= 0 && y >= 0 && x < frame.Width && y < frame.Height; x += dx, y += dy)
        {
            int alpha = frame.GetPixel(x, y).Alpha;
            Assert.True(alpha <= previous + 3, $"alpha rises from {previous} to {alpha} going {direction} at ({x}, {y})");
            Assert.True(previous - alpha <= step, $"alpha jumps from {previous} to {alpha} going {direction} at ({x}, {y})");
            previous = alpha;
        }
        Assert.Equal(0, previous);
    }
}
