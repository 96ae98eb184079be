using System.Numerics;
using Engine.Content;
using Engine.Input;
using Engine.Rendering;
using Engine.SceneGraph;
using Wendle.Startup;

namespace Game.Tests.Fixtures;

/// <summary>
/// The base of every test world: a world the game builds (<see cref="GameWorld"/>, with the options the test
/// needs), driven as the host drives it: pointer notices in screen pixels, then a whole frame. Fingers are given
/// in world units, converted through the camera at the moment they are pressed or moved.
/// </summary>
public abstract class TouchWorld : IDisposable
{
    public const float FrameTime = 1f / 60f;
    /// <summary>The seed of a world whose test gives none: a test that fails once fails the same way again.</summary>
    public const int DefaultSeed = 1;

    public readonly GameWorld Game;
    public readonly World World;
    public readonly PointerInput Pointers;

    /// <summary>
    /// The content folder's art and files, parsed once for every test world: pictures and parsed nodes are immutable,
    /// and a file changed on disk is parsed again.
    /// </summary>
    public static readonly ArtPictures SharedPictures = new();
    public static readonly ParsedFiles SharedFiles = new();

    protected TouchWorld(GameWorldOptions options)
    {
        Game = new GameWorld(options with { Seed = options.Seed ?? DefaultSeed, Pictures = options.Pictures ?? SharedPictures, Parsed = options.Parsed ?? SharedFiles });
        World = Game.World;
        Pointers = Game.Pointers;
    }

    /// <summary>The options of a world that is never drawn and knows this test assembly's components and assets.</summary>
    public static GameWorldOptions Undrawn => new() { Draws = false, ContentTypes = [typeof(TouchWorld).Assembly] };

    public abstract Camera Camera { get; }

    public virtual void Dispose() => Game.Dispose();

    /// <summary>Runs a fixture's own set-up; one that throws disposes the world, since no test receives it to dispose.</summary>
    protected void SetUp(Action setUp)
    {
        try
        {
            setUp();
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    public void Frame(int count = 1)
    {
        for (var i = 0; i < count; i++)
        {
            Pointers.BeginFrame();
            World.Step(FrameTime);
        }
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds, failing after <paramref name="maxFrames"/>.</summary>
    public void FrameUntil(Func<bool> condition, int maxFrames)
    {
        for (var i = 0; i < maxFrames && !condition(); i++) Frame();
        Assert.True(condition(), $"not reached within {maxFrames} frames");
    }

    public Vector2 Screen(Vector2 world) => Camera.WorldToScreen(new Vector3(world, 0f));
    public void Press(int finger, Vector2 world) => Pointers.Press(finger, Screen(world));
    public void Move(int finger, Vector2 world) => Pointers.Move(finger, Screen(world));

    /// <summary>Presses at <paramref name="from"/> and drags to <paramref name="to"/> in even steps, one per frame, holding on.</summary>
    public void Drag(int finger, Vector2 from, Vector2 to, int frames)
    {
        Press(finger, from);
        Frame();
        for (var i = 1; i <= frames; i++)
        {
            Move(finger, Vector2.Lerp(from, to, i / (float)frames));
            Frame();
        }
    }

    public void Release(int finger, Vector2 world) => Pointers.Release(finger, Screen(world));

    /// <summary>A quick press and release at <paramref name="at"/>, a frame each: a tap.</summary>
    public void Tap(Vector2 at, int finger = 0)
    {
        Press(finger, at);
        Frame();
        Release(finger, at);
        Frame();
    }
}
