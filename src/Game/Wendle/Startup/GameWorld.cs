using Code.Settings;
using Engine.Audio;
using Engine.Content;
using Engine.Content.Rendering;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Physics;
using Engine.Rendering;
using Engine.SceneGraph;
using Engine.Storage;

namespace Wendle.Startup;

/// <summary>
/// A world set up as the game runs it: pointer input and device facts, the content (with the game's types), the
/// renderer and its art, physics with the layers content authors, the mixer and the preference store. The one place
/// that assembles these, so the host, the playthrough tests, the content check and the benchmarks run the same world.
/// </summary>
public sealed class GameWorld : IDisposable
{
    private readonly string? _scratchFolder;

    public GameWorld(GameWorldOptions? options = null)
    {
        options ??= new GameWorldOptions();
        var preferences = options.Preferences;
        if (preferences is null)
        {
            _scratchFolder = Directory.CreateTempSubdirectory("wendle-prefs-").FullName;
            preferences = new PreferenceStore(Path.Combine(_scratchFolder, PreferencePaths.FileName));
        }
        World = options.Seed is { } seed ? new World(seed) : new World();
        // The game's own state lives in the world, so a world built after another starts as the first one did.
        World.AddSystem(new WorldState(World));
        Pointers = World.AddSystem(new PointerInput());
        Device = World.AddSystem(options.Platform is { } platform ? new DeviceInfo(platform) : new DeviceInfo());
        // A library of its own, so its caches and resolvers (the renderer's art) belong to this world alone.
        Content = World.AddSystem(options.Content ?? CreateLibrary(ContentRoot.Require(), options.Parsed));
        Content.Types.AddAssembly(typeof(GameAssembly).Assembly);
        foreach (var assembly in options.ContentTypes) Content.Types.AddAssembly(assembly);
        if (options.Draws)
        {
            Renderer = SceneRenderer.Install(World, Content.Root, options.Pictures);
            // Content sprites share the renderer's art cache, so each picture is rasterised once.
            Content.AddResolver(new SpriteResolver(Renderer.Art));
        }
        World.SceneSource = new ContentSceneSource(Content);
        Physics = World.AddSystem(new PhysicsWorld(World));
        ApplyLayerSettings();
        // Without a sound device the mixer keeps its clock on the frame time, so timing matches a real run.
        Audio = AudioEngine.Install(World);
        Preferences = World.AddSystem(preferences);
        // Quitting flushes the store after every exit hook has had its say.
        Preferences.FlushWhenStopped(World);
        ReportStartupProblems();
        // The sound player and the other single instances exist before the first scene, whichever it is.
        GameParams.Init();
    }

    /// <summary>The checks of every kind of content the game reads: the engine's, then the game's own.</summary>
    public static IReadOnlyList<IContentCheck> ContentChecks { get; } = [.. ContentChecker.EngineChecks, new RequiredAssetsCheck(), new Wendle.FX.SharedEffectsCheck(), new Code.Audio.AudioLibraryCheck(), new Code.Localization.LocalizationTableCheck()];

    public World World { get; }
    public PointerInput Pointers { get; }
    public DeviceInfo Device { get; }
    public ContentLibrary Content { get; }
    /// <summary>The renderer and its art; none in a world built not to draw.</summary>
    public SceneRenderer? Renderer { get; }
    public PhysicsWorld Physics { get; }
    public AudioEngine Audio { get; }
    public PreferenceStore Preferences { get; }

    /// <summary>A library of <paramref name="root"/> that knows the engine's and the game's types.</summary>
    /// <param name="parsed">Parsed files shared with other libraries; null parses for this library alone.</param>
    public static ContentLibrary CreateLibrary(string root, ParsedFiles? parsed = null)
    {
        var types = new ContentTypes();
        types.AddAssembly(typeof(GameAssembly).Assembly);
        return new ContentLibrary(root, types, parsed);
    }

    /// <summary>Every problem of every content file, built into this world without waking anything.</summary>
    public IReadOnlyList<ContentProblem> CheckContent() => ContentChecker.CheckAll(Content, World, ContentChecks);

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

    /// <summary>What the content check would refuse among the files every scene relies on, named in the log at start.</summary>
    private void ReportStartupProblems()
    {
        var problems = ContentChecker.CheckAll(Content, World, [new RequiredAssetsCheck()]);
        foreach (var problem in problems) Log.Error("Content problem: " + problem);
    }

    /// <summary>Quits: every object's exit hooks run, the preferences are written, then the drawing resources go.</summary>
    public void Dispose()
    {
        World.Dispose();
        Renderer?.Dispose();
        Renderer?.Art.Dispose();
        if (_scratchFolder is not null) Directory.Delete(_scratchFolder, recursive: true);
    }
}
