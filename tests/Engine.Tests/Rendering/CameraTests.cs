/*
 * Checks the camera's conversions between world, screen and viewport coordinates, its visible
 * area, and the choice of main camera. MakeCamera gives most tests the same view, 16 by 10 units
 * on 1600 by 1000 pixels, so that one unit is 100 pixels and the expected values can be worked out
 * by hand. Screen and viewport coordinates start at the bottom left. Each test has its own World,
 * disposed at its end.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.SceneGraph;

namespace Engine.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// The orthographic size is half the view's height, so 5 means 10 units over 1000 pixels. Tests
    /// that need another viewport set it again afterwards.
    /// </summary>
    private static Camera MakeCamera(World world, Vector2 position, float angle = 0f)
    {
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.OrthographicSize = 5f;
        camera.SetViewportSize(1600, 1000);
        camera.Transform.LocalPosition = new Vector3(position, 0f);
        camera.Transform.LocalAngle = angle;
        return camera;
    }

    [Theory]
    // world x, y -> screen x, y (bottom-left origin) for a camera at (10, 2), 5 high-halves over 1000 pixels: 100 px per unit.
    [InlineData(10f, 2f, 800f, 500f)]
    [InlineData(2f, -3f, 0f, 0f)]
    [InlineData(18f, 7f, 1600f, 1000f)]
    [InlineData(11.5f, 2.25f, 950f, 525f)]
    public void WorldAndScreenConvertBothWays(float wx, float wy, float sx, float sy)
    {
        using var world = new World();
        var camera = MakeCamera(world, new Vector2(10, 2));
        // For the last row: (11.5 - 10) × 100 + 800 = 950 and (2.25 - 2) × 100 + 500 = 525, where
        // 800 and 500 are the middle of the screen.
        var screen = camera.WorldToScreen(new Vector3(wx, wy, 0));
        Assert.Equal(sx, screen.X, 3);
        Assert.Equal(sy, screen.Y, 3);
        var back = camera.ScreenToWorld(new Vector2(sx, sy));
        Assert.Equal(wx, back.X, 3);
        Assert.Equal(wy, back.Y, 3);
        Assert.Equal(0f, back.Z);
    }

    // Half-height 5: a landscape viewport sees 10 units high; with a 4:3 minimum one narrower than that keeps a 4:3
    // width (13.33) and sees more above and below; with no minimum the height holds whatever the shape.
    [Theory]
    [InlineData(1280, 720, 4f / 3f, 17.778f, 10f)]
    [InlineData(1024, 768, 4f / 3f, 13.333f, 10f)]
    [InlineData(720, 1280, 4f / 3f, 13.333f, 23.704f)]
    [InlineData(720, 1280, 0f, 5.625f, 10f)]
    [InlineData(720, 1280, 1.6f, 16f, 28.444f)]
    public void ATallViewportKeepsTheNarrowestWidthAndSeesMoreAboveAndBelow(int width, int height, float minimumAspect, float viewWidth, float viewHeight)
    {
        using var world = new World();
        var camera = MakeCamera(world, Vector2.Zero);
        camera.SetViewportSize(width, height);
        // Set after the viewport size, so the view must be worked out from both current values.
        // For 720 by 1280 and 4:3, the width is held at 10 × 4/3 = 13.333 and the height becomes
        // 13.333 × 1280 / 720 = 23.704.
        camera.MinimumAspect = minimumAspect;
        Assert.Equal(viewWidth, camera.ViewBounds.Size.X, 2);
        Assert.Equal(viewHeight, camera.ViewBounds.Size.Y, 2);
        // The top right pixel must agree with the view bounds: with the camera at the origin, it
        // lies half the view's width to the right.
        var corner = camera.ScreenToWorld(new Vector2(width, height));
        Assert.Equal(viewWidth / 2f, corner.X, 2);
    }

    [Fact]
    public void ViewportRunsFromBottomLeftToTopRight()
    {
        using var world = new World();
        var camera = MakeCamera(world, Vector2.Zero);
        Assert.Equal(1.6f, camera.Aspect, 4);
        var topRight = camera.ViewportToWorld(Vector2.One);
        Assert.Equal(new Vector2(8f, 5f), new Vector2(topRight.X, topRight.Y));
        Assert.Equal(new Vector2(0.5f, 0.5f), camera.WorldToViewport(Vector3.Zero));
        // Viewport coordinates are fractions of the screen: 400 / 1600 = 0.25 and 1000 / 1000 = 1.
        Assert.Equal(new Vector2(0.25f, 1f), camera.ScreenToViewport(new Vector2(400, 1000)));
        Assert.Equal(new Bounds(-8f, -5f, 8f, 5f), Bounds.Of(camera.ViewBounds));
    }

    [Fact]
    public void TurnedCameraTurnsTheView()
    {
        using var world = new World();
        var camera = MakeCamera(world, Vector2.Zero, angle: 90f);
        // Turned a quarter anticlockwise, the camera's right is the world's +y.
        var screen = camera.WorldToScreen(new Vector3(0, 1, 0));
        // The point is one unit along the camera's right and none along its up, so it lands 100
        // pixels right of the middle (800) at middle height.
        Assert.Equal(900f, screen.X, 3);
        Assert.Equal(500f, screen.Y, 3);
    }

    /// <summary>
    /// Walks through the order of choice: null without cameras, an unmarked camera if there is no
    /// other, a marked one ahead of it, and back to the unmarked one when the marked one is
    /// inactive.
    /// </summary>
    [Fact]
    public void MainCameraPrefersTheOneMarkedMain()
    {
        using var world = new World();
        Assert.Null(Camera.Main(world));
        var first = MakeCamera(world, Vector2.Zero);
        // Cleared by hand because a new camera counts as marked; the second one below wins without
        // being set.
        first.IsMain = false;
        Assert.Same(first, Camera.Main(world));
        var second = MakeCamera(world, Vector2.Zero);
        Assert.Same(second, Camera.Main(world));
        second.Object.SetActive(false);
        Assert.Same(first, Camera.Main(world));
        first.Object.DestroyImmediate();
        // The second camera still exists but is inactive, so it is not chosen even when it is the
        // only one left.
        Assert.Null(Camera.Main(world));
    }

    [Fact]
    public void SizeAndViewportMustBePositive()
    {
        using var world = new World();
        var camera = MakeCamera(world, Vector2.Zero);
        Assert.Throws<ArgumentOutOfRangeException>(() => camera.OrthographicSize = 0f);
        Assert.Throws<ArgumentOutOfRangeException>(() => camera.SetViewportSize(0, 10));
    }

    /// <summary>
    /// Rounds the edges to three decimals, so that the record's exact equality can compare a whole
    /// rectangle in one assertion without failing on float noise.
    /// </summary>
    private readonly record struct Bounds(float MinX, float MinY, float MaxX, float MaxY)
    {
        public static Bounds Of(Engine.Maths.Bounds2 b) =>
            new(MathF.Round(b.Min.X, 3), MathF.Round(b.Min.Y, 3), MathF.Round(b.Max.X, 3), MathF.Round(b.Max.Y, 3));
    }
}
