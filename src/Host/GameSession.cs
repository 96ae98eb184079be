using Engine.Input;
using Engine.SceneGraph;

namespace Host;

/// <summary>
/// One run of the game as the host drives it, in a window or headless: the world with its input and device
/// systems, the open scene, and the frame: input handed over, update, draw, end of frame.
/// </summary>
public sealed class GameSession : IDisposable
{
    private readonly PointerView pointerView = new();

    public GameSession(IDevicePlatform? platform = null)
    {
        World = new World();
        Pointers = World.AddSystem(new PointerInput());
        Device = World.AddSystem(platform is null ? new DeviceInfo() : new DeviceInfo(platform));
    }

    public World World { get; }
    public PointerInput Pointers { get; }
    public DeviceInfo Device { get; }
    /// <summary>Whether the developer overlay is drawn over the scene.</summary>
    public bool OverlayVisible { get; set; }

    /// <summary>Opens a scene by name, or the default scene for null; false (and logged) when there is no such scene.</summary>
    public bool OpenScene(string? name) => SceneStarter.Open(World, name);

    public void RunFrame(float deltaSeconds, IFrameTarget target)
    {
        Pointers.BeginFrame();
        World.Update(deltaSeconds);
        var canvas = target.BeginDraw();
        pointerView.Draw(canvas, target.PixelWidth, target.PixelHeight, Pointers);
        target.Present();
        World.EndFrame();
    }

    /// <summary>Quits the game: every object's exit hooks run.</summary>
    public void Dispose()
    {
        World.Dispose();
        pointerView.Dispose();
    }
}
