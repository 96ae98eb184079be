using System.Numerics;
using Engine.Rendering;
using Engine.SceneGraph;

namespace Engine.Interface;

/// <summary>
/// The root of a tree of interface elements, drawn over the scene. It is laid out in canvas units scaled from a
/// reference resolution: the scale is the geometric blend of the width and height ratios that
/// <see cref="MatchWidthOrHeight"/> picks (0 width, 1 height), so authored positions keep their place on 16:9, 4:3
/// and tall phone screens alike. A canvas is a root object with a <see cref="RectTransform"/>, which it sizes.
/// </summary>
public sealed class Canvas : Component
{
    public CanvasRenderMode RenderMode { get; set; } = CanvasRenderMode.ScreenOverlay;
    /// <summary>The camera a <see cref="CanvasRenderMode.ScreenCamera"/> canvas fills; null for the main camera.</summary>
    public Camera? Camera { get; set; }
    public Vector2 ReferenceResolution { get; set; } = new(1920f, 1080f);
    public float MatchWidthOrHeight { get; set; } = 0.5f;
    /// <summary>
    /// The whole reference rectangle stays on screen: the scale is the smaller of the width and height ratios, and
    /// <see cref="MatchWidthOrHeight"/> is not used (a row of buttons along the top fits a tall window too).
    /// </summary>
    public bool KeepReferenceInView { get; set; }
    /// <summary>Canvases draw in rising order (equal orders in the order they were enabled); the last takes touches first.</summary>
    public int SortOrder { get; set; }

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor { get; private set; } = 1f;
    /// <summary>The canvas's size in canvas units.</summary>
    public Vector2 Size => Rect?.Size ?? Vector2.Zero;
    public int PixelWidth { get; private set; }
    public int PixelHeight { get; private set; }
    public RectTransform? Rect => GetComponent<RectTransform>();

    /// <summary>The camera it is drawn through, or null for a screen overlay (or a camera canvas with no camera).</summary>
    internal Camera? ViewCamera => RenderMode == CanvasRenderMode.ScreenCamera ? Camera is { IsActiveAndEnabled: true } c ? c : Rendering.Camera.Main(World) : null;

    /// <summary>The scale for a screen of this many pixels.</summary>
    public float ScaleFor(int pixelWidth, int pixelHeight)
    {
        var reference = ReferenceResolution;
        if (pixelWidth <= 0 || pixelHeight <= 0 || reference.X <= 0f || reference.Y <= 0f) return 1f;
        if (KeepReferenceInView) return MathF.Min(pixelWidth / reference.X, pixelHeight / reference.Y);
        var logWidth = MathF.Log2(pixelWidth / reference.X);
        var logHeight = MathF.Log2(pixelHeight / reference.Y);
        return MathF.Pow(2f, logWidth + (logHeight - logWidth) * Math.Clamp(MatchWidthOrHeight, 0f, 1f));
    }

    /// <summary>Sizes the canvas to the screen and puts its root where its render mode says.</summary>
    internal void Fit(int pixelWidth, int pixelHeight)
    {
        var rect = Rect;
        if (rect == null || pixelWidth <= 0 || pixelHeight <= 0) return;
        PixelWidth = pixelWidth;
        PixelHeight = pixelHeight;
        ScaleFactor = ScaleFor(pixelWidth, pixelHeight);
        rect.Drive(new Vector2(pixelWidth, pixelHeight) / ScaleFactor);
        var camera = ViewCamera;
        Vector3 position;
        Quaternion rotation;
        float scale;
        if (camera == null)
        {
            position = new Vector3(pixelWidth / 2f, pixelHeight / 2f, 0f);
            rotation = Quaternion.Identity;
            scale = ScaleFactor;
        }
        else
        {
            var p = camera.Transform.Position;
            position = new Vector3(p.X, p.Y, 0f);
            rotation = camera.Transform.Rotation;
            scale = ScaleFactor / camera.PixelsPerUnit;
        }
        if (Transform.LocalPosition != position) Transform.LocalPosition = position;
        if (Transform.LocalRotation != rotation) Transform.LocalRotation = rotation;
        var scaleVector = new Vector3(scale, scale, 1f);
        if (Transform.LocalScale != scaleVector) Transform.LocalScale = scaleVector;
    }

    /// <summary>A screen point (pixels, bottom-left origin) in the world space its elements live in.</summary>
    public Vector2 ScreenToWorld(Vector2 screen)
    {
        var camera = ViewCamera;
        if (camera == null) return screen;
        var w = camera.ScreenToWorld(screen);
        return new Vector2(w.X, w.Y);
    }

    protected internal override void OnEnabled() => InterfaceSystem.Of(World).Add(this);

    protected internal override void OnDisabled() => InterfaceSystem.Of(World).Remove(this);
}
