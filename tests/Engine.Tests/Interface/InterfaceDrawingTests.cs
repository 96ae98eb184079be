/*
 * Checks what reaches the bitmap when interface elements are drawn with the scene: a masked box in
 * two canvas modes, and a text that is shown and then hidden. Each test builds its own small
 * interface world, installs a renderer into it, runs one frame to bring the layout up to date and
 * then reads pixels back.
 */
using System.Numerics;
using Engine.Interface;
using Engine.Maths;
using Engine.Rendering;
using Engine.Tests.Rendering;

namespace Engine.Tests.Interface;

public class InterfaceDrawingTests
{
    [Theory]
    [InlineData(CanvasRenderMode.ScreenOverlay)]
    [InlineData(CanvasRenderMode.ScreenCamera)]
    public void ElementsDrawOverTheSceneAlsoWhenTheRendererCameLater(CanvasRenderMode mode)
    {
        using var ui = new InterfaceWorld(320, 180);
        ui.Canvas.RenderMode = mode;
        var renderer = SceneRenderer.Install(ui.World, RepositoryPaths.Content);
        // The box spans x 60 to 100 and the viewport below x 20 to 80, so x 60 to 80 is left to
        // see.
        var box = ui.Element("box", new Vector2(80, 45), new Vector2(40, 40));
        box.Object.GetComponent<InterfaceImage>()!.Color = new Color(1f, 0f, 0f);
        // A mask that cuts the box's right half away.
        var viewport = ui.Element("viewport", new Vector2(50, 45), new Vector2(60, 80));
        viewport.Object.GetComponent<InterfaceImage>()!.Color = Color.Clear;
        viewport.Object.AddComponent<InterfaceMask>();
        box.Transform.SetParent(viewport.Transform);
        ui.Frame();

        using var frame = renderer.RenderToBitmap(320, 180);
        // Screen y is up, bitmap rows run down.
        Assert.Equal(new SkiaSharp.SKColor(255, 0, 0), frame.GetPixel(70, 180 - 45));
        // x 90 is inside the box but past the mask's edge at 80.
        Assert.NotEqual((byte)255, frame.GetPixel(90, 180 - 45).Red);
        renderer.Dispose();
    }

    [Fact]
    public void ATextShowsAllItsLettersOrNone()
    {
        using var ui = new InterfaceWorld(320, 180);
        ui.World.AddSystem(new Engine.Content.ContentLibrary(RepositoryPaths.Content));
        var renderer = SceneRenderer.Install(ui.World, RepositoryPaths.Content);
        var rect = new Engine.SceneGraph.SceneObject(ui.World, "label", ui.Canvas.Transform).AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(300, 100);
        var text = rect.Object.AddComponent<Engine.Text.RichText>();
        text.Text = "HHHH";
        text.FontSize = 60f;
        text.Color = Color.Black;
        text.Alignment = Engine.Text.TextAlignment.Midline;
        ui.Frame();

        // Draws anew at each call and counts pixels with red under 60, which black letters give
        // and the background does not.
        int DarkPixels()
        {
            using var frame = renderer.RenderToBitmap(320, 180);
            var dark = 0;
            for (var y = 0; y < 180; y++)
            for (var x = 0; x < 320; x++)
                if (frame.GetPixel(x, y).Red < 60) dark++;
            return dark;
        }

        // Proves that letters are drawn at all, without which the zero below would mean nothing.
        Assert.True(DarkPixels() > 1000);
        text.AllCharactersVisible = false;
        // No frame runs in between, so hiding the text must show in the very next drawing.
        Assert.Equal(0, DarkPixels());
        renderer.Dispose();
    }
}
