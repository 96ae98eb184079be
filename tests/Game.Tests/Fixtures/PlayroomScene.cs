using System.Numerics;
using Code.Audio;
using Engine.Content;

namespace Game.Tests.Fixtures;

/// <summary>
/// The real playroom scene (or another play scene) loaded from content, in the world the game builds: the world of
/// playthroughs.
/// </summary>
public sealed class PlayroomScene : SceneWorld
{
    /// <param name="seed">The seed every random number of the world follows from; null for a new one.</param>
    public PlayroomScene(int? seed = null) : this("Playroom", seed)
    {
    }

    /// <summary>Another play scene of the house, driven the same way.</summary>
    public PlayroomScene(string scene, int? seed = null, Engine.Storage.PreferenceStore? preferences = null) : base(seed, preferences) =>
        SetUp(() => Open(scene));

    private void Open(string scene)
    {
        Assert.True(SceneLoader.Load(scene, World, Game.Content), $"the scene {scene} did not load");
        WaitForSongs();
        Frame(3);
    }

    /// <summary>
    /// A song renders when first played and starts on the first frame it is ready, and the props move to it: the
    /// room has its songs before its first frame, so it plays out the same however busy the machine is.
    /// </summary>
    private void WaitForSongs()
    {
        var managers = new List<InGameMusicManager>();
        foreach (var root in World.ActiveScene.Roots) root.GetComponentsInChildren(managers);
        // Songs render when first played: all of them at once on workers, so a track change finds its song ready.
        foreach (var manager in managers)
            foreach (var song in manager.Songs) song.Song?.BeginRendering();
        foreach (var manager in managers)
            foreach (var song in manager.Songs) song.Song?.WaitUntilReady();
    }

    /// <summary>The camera at the room's right end, where the pouffe and the bed stand.</summary>
    public void LookAtRightEnd() => LookAt(GameCamera.CameraMaxX());

    /// <summary>The camera's middle at <paramref name="x"/>.</summary>
    public void LookAt(float x)
    {
        Camera.Transform.Position = new Vector3(x, 0f, -10f);
        Frame(2);
    }
}
