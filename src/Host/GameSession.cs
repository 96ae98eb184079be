using Engine.Audio;
using Engine.Content;
using Engine.Input;
using Engine.Physics;
using Engine.Rendering;
using Engine.SceneGraph;
using Engine.Storage;
using Wendle.Startup;

namespace Host;

/// <summary>
/// One run of the game as the host drives it, in a window or headless: the game's world (built by
/// <see cref="GameWorld"/>), the open scene, and the frame: input handed over, update, draw, end of frame.
/// </summary>
public sealed class GameSession : IDisposable
{
    /// <param name="platform">The operating system's device facts; null for none (headless).</param>
    /// <param name="content">The content to load scenes from; null for a fresh library of the game's own content folder.</param>
    /// <param name="preferences">The player's preference store; null for a scratch one that is deleted afterwards.</param>
    /// <param name="seed">The seed of the world's random numbers (<c>--seed</c>); null for a new one each run.</param>
    public GameSession(IDevicePlatform? platform = null, ContentLibrary? content = null, PreferenceStore? preferences = null, int? seed = null)
    {
        Game = new GameWorld(new GameWorldOptions { Platform = platform, Content = content, Preferences = preferences, Seed = seed });
        // The rig lab's authoring tools and the pose sheet are the host's own, added when their scenes open.
        RigLab.RigLabScene.Install(World, Content, () => LabScript);
        RigLab.PoseSheet.Install(World, Content);
        RigLab.FaceNames.Install(World);
    }

    /// <summary>Authoring steps the rig lab runs when its scene opens (<c>--lab-script</c>).</summary>
    public RigLab.RigLabScript? LabScript { get; set; }

    public GameWorld Game { get; }
    public World World => Game.World;
    public PointerInput Pointers => Game.Pointers;
    public DeviceInfo Device => Game.Device;
    public ContentLibrary Content => Game.Content;
    // The host builds its world to draw, even for a headless run that does not.
    public SceneRenderer Renderer => Game.Renderer!;
    public PhysicsWorld Physics => Game.Physics;
    public PreferenceStore Preferences => Game.Preferences;
    public AudioEngine Audio => Game.Audio;

    /// <summary>Whether the developer overlay is drawn over the scene.</summary>
    public bool OverlayVisible
    {
        get => Renderer.Overlay.Visible;
        set => Renderer.Overlay.Visible = value;
    }

    /// <summary>Opens a scene by name, or the default scene for null; false (and logged) when there is no such scene.</summary>
    public bool OpenScene(string? name) => SceneStarter.Open(this, name);

    public void RunFrame(float deltaSeconds, IFrameTarget target)
    {
        // The surface follows the window first, so the frame's screen-to-world conversions use this frame's size.
        var canvas = target.BeginDraw();
        Camera.Main(World)?.SetViewportSize(target.PixelWidth, target.PixelHeight);
        Pointers.BeginFrame();
        World.Update(deltaSeconds);
        Renderer.FrameColorType = target.ColorType;
        Renderer.Render(canvas, target.PixelWidth, target.PixelHeight);
        target.Present();
        World.EndFrame();
    }

    /// <summary>Quits the game: every object's exit hooks run, the preferences are written, then the drawing resources go.</summary>
    public void Dispose() => Game.Dispose();
}
