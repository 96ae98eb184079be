using Engine.Maths;
using Engine.SceneGraph;

namespace Wendle.Startup;

/// <summary>
/// The game's state that belongs to one world rather than to one object: the camera's view, the scene flow, the
/// music clock, the touch block, the layer caches and the single instances. The static members the rest of the game
/// reads (<c>GameCamera.MinFrameX</c>, <c>Fader.IsFading</c>, ...) keep their values here, so a new world starts
/// clean without anything to reset.
/// </summary>
public sealed class WorldState
{
    // The last world asked for and its state, so the statics read in every frame skip the system lookup.
    [ThreadStatic] private static WorldState? _last;

    /// <summary>The world's random streams of faces and of sounds (the engine's shakes draw stream 1).</summary>
    public const int FaceStream = 101, SoundStream = 102;

    public WorldState(World? world)
    {
        World = world;
        FaceRandom = world?.NewRandomStream(FaceStream) ?? new RandomSource();
        SoundRandom = world?.NewRandomStream(SoundStream) ?? new RandomSource();
    }

    /// <summary>The world this state belongs to; none for the throwaway state read while no world runs.</summary>
    public World? World { get; }

    public CameraView Camera { get; } = new();
    public SceneFlow Scene { get; } = new();
    /// <summary>Made again when a new music source is (a return from the start screen starts the music afresh).</summary>
    public MusicClock Music { get; set; } = new();
    public TouchBlock Touch { get; } = new();
    public LayerCaches Layers { get; } = new();
    public SingleInstances Instances { get; } = new();
    public LandingFeel Landing { get; } = new();
    public ShellState Shell { get; } = new();
    /// <summary>Day or night, how dark it is, the light sources and the scene's light manager.</summary>
    public Lighting.SceneLight Light { get; } = new();
    public CleaningSound Cleaning { get; } = new();
    /// <summary>Faces draw every frame: a stream of their own keeps them from shifting what toys and limbs draw.</summary>
    public RandomSource FaceRandom { get; }
    /// <summary>The sounds' choices of clip, pitch and volume.</summary>
    public RandomSource SoundRandom { get; }

    /// <summary>
    /// The state of the world running on this thread. With no world running, a fresh one that nothing keeps:
    /// what is written then is seen by no world.
    /// </summary>
    public static WorldState Current
    {
        get
        {
            var world = World.Current;
            if (world == null) return new WorldState(null);
            var last = _last;
            if (last != null && last.World == world) return last;
            return _last = Of(world);
        }
    }

    /// <summary>The state of <paramref name="world"/>, made on first use in a world the game did not build.</summary>
    public static WorldState Of(World world) => world.GetSystem<WorldState>() ?? world.AddSystem(new WorldState(world));
}
