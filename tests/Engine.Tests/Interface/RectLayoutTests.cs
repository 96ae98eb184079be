using System.Numerics;
using Engine.Interface;
using Engine.SceneGraph;
using Engine.Tweening;

namespace Engine.Tests.Interface;

public class RectLayoutTests
{
    // Parent 400 x 200 centred at (960, 540) on a 1920 x 1080 screen at scale 1.
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 50f, 960f, 540f, 100f, 50f)]
    // Anchored to the top-right corner, pivot there too, pulled in by (-10, -20).
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -10f, -20f, 100f, 50f, 1150f, 620f, 100f, 50f)]
    // Stretched across the parent, 40 narrower and 20 shorter: its size follows the parent.
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -40f, -20f, 960f, 540f, 360f, 180f)]
    // Bottom edge, pivot at its own bottom-left.
    [InlineData(0f, 0f, 1f, 0f, 0f, 0f, 5f, 10f, 0f, 30f, 765f, 450f, 400f, 30f)]
    public void AnchorsPivotAndSizeDeltaPlaceTheElementInItsParent(
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY, float x, float y,
        float sizeX, float sizeY, float expectedX, float expectedY, float expectedWidth, float expectedHeight)
    {
        using var ui = new InterfaceWorld();
        var parent = ui.Element("parent", new Vector2(960, 540), new Vector2(400, 200));
        var child = new SceneObject(ui.World, "child", parent.Transform).AddComponent<RectTransform>();
        child.AnchorMin = new Vector2(minX, minY);
        child.AnchorMax = new Vector2(maxX, maxY);
        child.Pivot = new Vector2(pivotX, pivotY);
        child.SizeDelta = new Vector2(sizeX, sizeY);
        child.AnchoredPosition = new Vector2(x, y);

        Assert.Equal(new Vector2(expectedX, expectedY), child.Transform.Position2D);
        Assert.Equal(new Vector2(expectedWidth, expectedHeight), child.Size);
    }

    [Fact]
    public void ResizingAParentMovesAndResizesItsStretchedChildren()
    {
        using var ui = new InterfaceWorld();
        var parent = ui.Element("parent", new Vector2(960, 540), new Vector2(400, 200));
        var child = new SceneObject(ui.World, "child", parent.Transform).AddComponent<RectTransform>();
        child.AnchorMin = new Vector2(0f, 1f);
        child.AnchorMax = new Vector2(1f, 1f);
        child.Pivot = new Vector2(0.5f, 1f);
        child.SizeDelta = new Vector2(0f, 40f);

        parent.SizeDelta = new Vector2(600, 300);

        Assert.Equal(new Vector2(960, 690), child.Transform.Position2D);
        Assert.Equal(new Vector2(600, 40), child.Size);
    }

    // Reference 1920 x 1080, halfway between matching width and height: units that the layouts of menus use
    // (a button 250 units below the top edge, a popup 3000 units up) land where they should on every shape.
    [Theory]
    [InlineData(1920, 1080, 1f, 1920f, 1080f)]
    [InlineData(1280, 720, 0.6667f, 1920f, 1080f)]
    [InlineData(1024, 768, 0.6159f, 1662.8f, 1247.1f)]
    [InlineData(2340, 1080, 1.1040f, 2119.6f, 978.3f)]
    public void TheCanvasScalesFromItsReferenceResolution(int width, int height, float scale, float unitsWide, float unitsHigh)
    {
        using var ui = new InterfaceWorld(width, height);
        ui.Canvas.ReferenceResolution = new Vector2(1920, 1080);
        ui.Interface.Fit(width, height);
        var button = new SceneObject(ui.World, "button", ui.Canvas.Transform).AddComponent<RectTransform>();
        button.Anchor = new Vector2(0.5f, 1f);
        button.AnchoredPosition = new Vector2(0f, -250f);
        var popup = new SceneObject(ui.World, "popup", ui.Canvas.Transform).AddComponent<RectTransform>();
        popup.AnchoredPosition = new Vector2(0f, 3000f);

        Assert.Equal(scale, ui.Canvas.ScaleFactor, 3);
        Assert.Equal(unitsWide, ui.Canvas.Size.X, 0);
        Assert.Equal(unitsHigh, ui.Canvas.Size.Y, 0);
        Assert.Equal(height - 250f * scale, button.Transform.Position.Y, 1);
        Assert.Equal(width / 2f, button.Transform.Position.X, 1);
        Assert.True(popup.Transform.Position.Y > height * 1.5f, "a popup put away 3000 units up is off screen");
    }

    // Kept in view, the whole reference rectangle fits the screen: a row of buttons 1280 units wide fits a tall
    // window, and a wide one only widens the canvas.
    [Theory]
    [InlineData(1280, 720, 1f, 1280f, 720f)]
    [InlineData(720, 1280, 0.5625f, 1280f, 2275.6f)]
    [InlineData(2560, 720, 1f, 2560f, 720f)]
    [InlineData(640, 480, 0.5f, 1280f, 960f)]
    public void ACanvasThatKeepsItsReferenceInViewScalesByTheSmallerRatio(int width, int height, float scale, float unitsWide, float unitsHigh)
    {
        using var ui = new InterfaceWorld(width, height);
        ui.Canvas.ReferenceResolution = new Vector2(1280, 720);
        ui.Canvas.KeepReferenceInView = true;
        ui.Interface.Fit(width, height);
        Assert.Equal(scale, ui.Canvas.ScaleFactor, 3);
        Assert.Equal(unitsWide, ui.Canvas.Size.X, 0);
        Assert.Equal(unitsHigh, ui.Canvas.Size.Y, 0);
    }

    [Fact]
    public void ACameraCanvasPutsItsElementsInTheCamerasWorld()
    {
        using var ui = new InterfaceWorld(1280, 720);
        ui.Camera.OrthographicSize = 5f;
        ui.Camera.Transform.Position = new Vector3(3f, 1f, -10f);
        ui.Canvas.RenderMode = CanvasRenderMode.ScreenCamera;
        ui.Canvas.ReferenceResolution = new Vector2(1280, 720);
        ui.Interface.Fit(1280, 720);
        var corner = new SceneObject(ui.World, "corner", ui.Canvas.Transform).AddComponent<RectTransform>();
        corner.Anchor = Vector2.One;

        // The top-right corner of the view: 5 units up and 5 x 16 / 9 across from the camera.
        Assert.Equal(3f + 5f * 1280f / 720f, corner.Transform.Position.X, 3);
        Assert.Equal(6f, corner.Transform.Position.Y, 3);
        // Screen points are turned into that world for hits.
        corner.SizeDelta = new Vector2(100, 100);
        corner.Object.AddComponent<InterfaceImage>();
        Assert.Same(corner.Object, ui.Interface.HitTest(new Vector2(1270, 710))?.Object);
    }

    [Fact]
    public void TweensMoveAnchoredPositionsAndFadeImages()
    {
        using var ui = new InterfaceWorld();
        var panel = ui.Element("panel", new Vector2(960, 540), new Vector2(200, 200));
        var image = panel.Object.GetComponent<InterfaceImage>()!;
        panel.MoveAnchoredTo(new Vector2(960, 3540), 1f).SetEase(Ease.Linear);
        image.FadeTo(0f, 1f).SetEase(Ease.Linear);

        for (var i = 0; i < 30; i++) ui.Frame();

        Assert.Equal(2040f, panel.Transform.Position.Y, 0);
        Assert.Equal(0.5f, image.Color.A, 2);
    }
}
