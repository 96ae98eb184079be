using System.Numerics;
using Engine.SceneGraph;
using Engine.Storage;

namespace Host.Tests;

public class GameSessionTests
{
    /// <summary>Writes a preference as its object is destroyed, as the game's exit hooks do.</summary>
    private sealed class SaveOnQuit : Component
    {
        protected override void OnDestroyed() => World.RequireSystem<PreferenceStore>().SetInt("quit_count", 1);
    }

    [Fact]
    public void SteadyFramesAllocateNothing()
    {
        // A whole frame as the host runs it: input handover, a pointer-driven sprite, drawing and presenting.
        using var content = new ScratchContent();
        content.AddBallScene("Ball");
        using var session = new GameSession(content: content.Library());
        Assert.True(session.OpenScene("Ball"));
        using var target = new RasterTarget(320, 180);
        session.Pointers.Press(0, new Vector2(100, 100));
        // Long enough for the renderer to settle what stands still into its kept layer.
        for (var i = 0; i < 60; i++) session.RunFrame(1f / 60f, target);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 30; i++)
        {
            session.Pointers.Move(0, new Vector2(100 + i, 100));
            session.RunFrame(1f / 60f, target);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void OpeningASceneNamesItAndAppliesTheAuthoredLayers()
    {
        using var content = new ScratchContent();
        content.AddBallScene("Ball");
        content.AddFile("SingletonAssets/PhysicsLayerSettings.asset.json", """
            { "type": "PhysicsLayerSettings", "fields": { "Names": ["Default", "Balls"], "IgnoredPairs": [{ "A": "Balls", "B": "Default" }] } }
            """);
        using var session = new GameSession(content: content.Library());

        Assert.True(session.OpenScene("Ball"));
        Assert.Equal("Ball", session.World.ActiveScene.Name);
        Assert.NotNull(session.World.FindRoot("Ball"));
        Assert.False(session.Physics.Layers.Collide(0, session.Physics.Layers.IndexOf("Balls")));

        Assert.False(session.OpenScene("Missing"));
        Assert.Equal("Missing", session.World.ActiveScene.Name);
        Assert.Null(session.World.FindRoot("Ball"));
    }

    [Fact]
    public void QuittingRunsExitHooksThenWritesThePreferences()
    {
        var folder = Directory.CreateTempSubdirectory("wendle-prefs-test-");
        try
        {
            var file = Path.Combine(folder.FullName, "preferences.json");
            using (var session = new GameSession(preferences: new PreferenceStore(file)))
            {
                session.World.MakeCurrent();
                new SceneObject("Saver").AddComponent<SaveOnQuit>();
                session.World.Step(1f / 60f);
                Assert.False(File.Exists(file));
            }
            Assert.Equal(1, new PreferenceStore(file).GetInt("quit_count"));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }
}
