using Engine.Audio;
using Engine.Content;
using Engine.Content.Rendering;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Physics;
using Engine.Rendering;
using Engine.SceneGraph;
using Engine.Storage;

namespace Host;

/// <summary>
/// One run of the game as the host drives it, in a window or headless: the world with its input, device and
/// rendering systems, the open scene, and the frame: input handed over, update, draw, end of frame.
/// </summary>
public sealed class GameSession : IDisposable
{
    private readonly string? scratchFolder;

    /// <param name="platform">The operating system's device facts; null for none (headless).</param>
    /// <param name="content">The content to load scenes from; null for a fresh library of the game's own content folder.</param>
    /// <param name="preferences">The player's preference store; null for a scratch one that is deleted afterwards.</param>
    public GameSession(IDevicePlatform? platform = null, ContentLibrary? content = null, PreferenceStore? preferences = null)
    {
        if (preferences is null)
        {
            scratchFolder = Directory.CreateTempSubdirectory("wendle-prefs-").FullName;
            preferences = new PreferenceStore(Path.Combine(scratchFolder, PreferencePaths.FileName));
        }
        World = new World();
        Pointers = World.AddSystem(new PointerInput());
        Device = World.AddSystem(platform is null ? new DeviceInfo() : new DeviceInfo(platform));
        // A library of its own, so its caches and resolvers (the renderer's art) belong to this session alone.
        Content = World.AddSystem(content ?? ContentLibrary.CreateDefault());
        // The host uses no game type itself, so the game's assembly is not among its references to scan.
        Content.Types.AddAssembly(typeof(Wendle.GameAssembly).Assembly);
        Renderer = SceneRenderer.Install(World, Content.Root);
        // Content sprites share the renderer's art cache, so each picture is rasterised once.
        Content.AddResolver(new SpriteResolver(Renderer.Art));
        World.SceneSource = new ContentSceneSource(Content);
        RigLab.RigLabScene.Install(World);
        Physics = World.AddSystem(new PhysicsWorld(World));
        ApplyLayerSettings();
        // Without a sound device the mixer keeps its clock on the frame time, so timing matches a real run.
        Audio = AudioEngine.Install(World);
        Preferences = World.AddSystem(preferences);
        // Quitting flushes the store after every exit hook has had its say.
        Preferences.FlushWhenStopped(World);
    }

    public World World { get; }
    public PointerInput Pointers { get; }
    public DeviceInfo Device { get; }
    public ContentLibrary Content { get; }
    public SceneRenderer Renderer { get; }
    public PhysicsWorld Physics { get; }
    public PreferenceStore Preferences { get; }
    public AudioEngine Audio { get; }

    /// <summary>Whether the developer overlay is drawn over the scene.</summary>
    public bool OverlayVisible
    {
        get => Renderer.Overlay.Visible;
        set => Renderer.Overlay.Visible = value;
    }

    /// <summary>Opens a scene by name, or the default scene for null; false (and logged) when there is no such scene.</summary>
    public bool OpenScene(string? name) => SceneStarter.Open(this, name);

    /// <summary>The layer names and collision matrix authored in content, if there are any; the defaults otherwise.</summary>
    private void ApplyLayerSettings()
    {
        try
        {
            var authored = Content.LoadAllAssets(typeof(PhysicsLayerSettings), ContentPaths.SingletonFolder);
            if (authored.Count > 0) Physics.Layers.Apply((PhysicsLayerSettings)authored[0]);
        }
        catch (ContentException e)
        {
            Log.Error($"The physics layer settings did not load; the default layers apply. {e.Message}");
        }
    }

    public void RunFrame(float deltaSeconds, IFrameTarget target)
    {
        // The surface follows the window first, so the frame's screen-to-world conversions use this frame's size.
        var canvas = target.BeginDraw();
        Camera.Main(World)?.SetViewportSize(target.PixelWidth, target.PixelHeight);
        Pointers.BeginFrame();
        World.Update(deltaSeconds);
        Renderer.Render(canvas, target.PixelWidth, target.PixelHeight);
        target.Present();
        World.EndFrame();
    }

    /// <summary>Quits the game: every object's exit hooks run, the preferences are written, then the drawing resources go.</summary>
    public void Dispose()
    {
        World.Dispose();
        Renderer.Dispose();
        Renderer.Art.Dispose();
        Renderer.Shaders.Dispose();
        if (scratchFolder is not null) Directory.Delete(scratchFolder, recursive: true);
    }
}
