using System.Numerics;
using Engine.Input;
using Engine.Interface;
using Engine.Rendering;
using Engine.SceneGraph;

namespace Engine.Tests.Interface;

/// <summary>A world with pointer input, a camera whose viewport is the screen, and one overlay canvas at 1:1 scale.</summary>
internal sealed class InterfaceWorld : IDisposable
{
    public InterfaceWorld(int width = 1920, int height = 1080)
    {
        Pointers = World.AddSystem(new PointerInput());
        Camera = new SceneObject(World, "Camera").AddComponent<Camera>();
        Camera.SetViewportSize(width, height);
        var root = new SceneObject(World, "Canvas");
        root.AddComponent<RectTransform>();
        Canvas = root.AddComponent<Canvas>();
        Canvas.ReferenceResolution = new Vector2(width, height);
        Interface = InterfaceSystem.Of(World);
        Interface.Fit(width, height);
    }

    public World World { get; } = new();
    public PointerInput Pointers { get; }
    public Camera Camera { get; }
    public Canvas Canvas { get; }
    public InterfaceSystem Interface { get; }
    public InterfaceEvents Events => Interface.Events;

    /// <summary>An element with an image, its centre at <paramref name="center"/> (screen pixels from the bottom left).</summary>
    public RectTransform Element(string name, Vector2 center, Vector2 size, Transform? parent = null)
    {
        var o = new SceneObject(World, name, parent ?? Canvas.Transform);
        var rect = o.AddComponent<RectTransform>();
        rect.Anchor = Vector2.Zero;
        rect.SizeDelta = size;
        // Children are placed from their parent's bottom-left corner, as the canvas's are.
        var origin = parent?.Object.GetComponent<RectTransform>() is { } p ? p.Transform.Position2D - p.Size / 2f : Vector2.Zero;
        rect.AnchoredPosition = center - origin;
        o.AddComponent<InterfaceImage>();
        return rect;
    }

    public void Frame()
    {
        Pointers.BeginFrame();
        World.Step(1f / 60f);
    }

    public void Dispose() => World.Dispose();
}
