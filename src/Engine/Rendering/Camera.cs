using System.Numerics;
using Engine.Maths;
using Engine.SceneGraph;

namespace Engine.Rendering;

/// <summary>
/// An orthographic camera looking down the z axis at its object's position. <see cref="OrthographicSize"/>
/// is half the view height in world units; the width follows the viewport's aspect, down to
/// <see cref="MinimumAspect"/>: a viewport narrower than that keeps that width and sees more above and below.
/// Screen positions are in pixels with the origin at the bottom left and y up; viewport positions
/// run from (0, 0) at the bottom left to (1, 1) at the top right.
/// </summary>
public sealed class Camera : Component
{
    private float orthographicSize = 5f;

    public float OrthographicSize
    {
        get => orthographicSize;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "The orthographic size must be positive.");
            orthographicSize = value;
        }
    }

    public Color BackgroundColor { get; set; } = new(0.53f, 0.81f, 0.92f);
    /// <summary>The camera the scene is drawn through, when several are enabled.</summary>
    public bool IsMain { get; set; } = true;
    /// <summary>Size of the viewport in pixels; the renderer sets it to the target it draws into.</summary>
    public int PixelWidth { get; private set; } = 1280;
    public int PixelHeight { get; private set; } = 720;
    public float Aspect => PixelWidth / (float)PixelHeight;

    /// <summary>
    /// The narrowest view kept (width over height): a tall window then shows a landscape scene whole across, with
    /// more above and below, rather than a thin slice of its middle. 0 (the default) keeps the height whatever the shape.
    /// </summary>
    public float MinimumAspect { get; set; }

    public float PixelsPerUnit => PixelHeight / (2f * orthographicSize) * (Aspect < MinimumAspect ? Aspect / MinimumAspect : 1f);

    /// <summary>The visible rectangle in world units (the axis-aligned bounds when the camera is turned).</summary>
    public Bounds2 ViewBounds
    {
        get
        {
            var a = ViewportToWorld(new Vector2(0, 0));
            var b = ViewportToWorld(new Vector2(1, 1));
            var c = ViewportToWorld(new Vector2(0, 1));
            var d = ViewportToWorld(new Vector2(1, 0));
            var min = Vector2.Min(Vector2.Min(To2(a), To2(b)), Vector2.Min(To2(c), To2(d)));
            var max = Vector2.Max(Vector2.Max(To2(a), To2(b)), Vector2.Max(To2(c), To2(d)));
            return new Bounds2(min, max);
        }
    }

    /// <summary>The main camera of a world: the first enabled one marked main, else the first enabled one.</summary>
    public static Camera? Main(World world) => world.GetSystem<CameraRegistry>()?.Main;

    public void SetViewportSize(int pixelWidth, int pixelHeight)
    {
        if (pixelWidth <= 0 || pixelHeight <= 0) throw new ArgumentOutOfRangeException(nameof(pixelWidth), $"A viewport of {pixelWidth} x {pixelHeight} has no area.");
        PixelWidth = pixelWidth;
        PixelHeight = pixelHeight;
    }

    /// <summary>World to screen pixels (origin bottom left, y up).</summary>
    public Matrix3x2 WorldToScreenMatrix
    {
        get
        {
            var ppu = PixelsPerUnit;
            return Matrix3x2.CreateTranslation(-Transform.Position2D)
                * Matrix3x2.CreateRotation(-Transform.Angle * MathF.PI / 180f)
                * Matrix3x2.CreateScale(ppu)
                * Matrix3x2.CreateTranslation(PixelWidth / 2f, PixelHeight / 2f);
        }
    }

    /// <summary>World to the pixels of a drawing surface (origin top left, y down).</summary>
    internal Matrix3x2 WorldToTargetMatrix => WorldToScreenMatrix * Matrix3x2.CreateScale(1f, -1f) * Matrix3x2.CreateTranslation(0f, PixelHeight);

    public Vector2 WorldToScreen(Vector3 world) => Vector2.Transform(To2(world), WorldToScreenMatrix);

    public Vector3 ScreenToWorld(Vector2 screen)
    {
        Matrix3x2.Invert(WorldToScreenMatrix, out var inverse);
        var p = Vector2.Transform(screen, inverse);
        return new Vector3(p, 0f);
    }

    public Vector2 ScreenToViewport(Vector2 screen) => new(screen.X / PixelWidth, screen.Y / PixelHeight);

    public Vector2 ViewportToScreen(Vector2 viewport) => new(viewport.X * PixelWidth, viewport.Y * PixelHeight);

    public Vector3 ViewportToWorld(Vector2 viewport) => ScreenToWorld(ViewportToScreen(viewport));

    public Vector2 WorldToViewport(Vector3 world) => ScreenToViewport(WorldToScreen(world));

    protected internal override void OnEnabled() => CameraRegistry.For(World).Add(this);

    protected internal override void OnDisabled() => CameraRegistry.For(World).Remove(this);

    protected internal override void OnDestroyed() => CameraRegistry.For(World).Remove(this);

    private static Vector2 To2(Vector3 v) => new(v.X, v.Y);
}
