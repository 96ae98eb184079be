/*
 * Checks scene switching: a request waits until the frame ends, then the old scene is torn down
 * and the new one is built by a named builder. The builders registered in the constructor fill a
 * scene with probes that write to the shared journal, so the order of hooks across both scenes can
 * be compared. xUnit creates a new instance per test, which gives each one its own world, source
 * and journal.
 */
using Engine.Diagnostics;
using Engine.SceneGraph;

namespace Engine.Tests.SceneGraph;

public sealed class SceneLoadTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly World world = new();
    private readonly Journal journal = new();
    private readonly DictionarySceneSource source = new();

    public SceneLoadTests()
    {
        world.SceneSource = source;
        source.Builders["Garden"] = w => Populate(w, "g1", "g2");
        source.Builders["Kitchen"] = w => Populate(w, "k1", "k2");
    }

    private void Populate(World w, params string[] names)
    {
        foreach (var name in names) new SceneObject(w, name).AttachComponent(new HookProbe(journal, name));
    }

    [Fact]
    public void ASwitchWaitsForTheFrameEndThenDisablesAndDestroysTheOldSceneBeforeCreatingTheNew()
    {
        world.LoadScene("Garden");
        world.Step(Frame);
        var keeper = new SceneObject(world, "keeper") { SurvivesSceneLoad = true };
        keeper.AttachComponent(new HookProbe(journal, "keeper"));
        var rescued = world.FindRoot("g2")!;
        // Moving g2 under the keeper takes it out of Garden, so it survives the switch although
        // its own flag was never set.
        rescued.Transform.SetParent(keeper.Transform);
        var old = world.ActiveScene;
        var loaded = new List<string>();
        // Notes the journal's length when the event fires. If it equals the final length, no hook
        // ran after SceneLoaded.
        world.SceneLoaded += s => loaded.Add($"{s.Name}:{journal.Lines.Count}");
        world.Step(Frame);
        journal.Lines.Clear();

        world.LoadScene("Kitchen");
        world.Update(Frame);
        Assert.Equal("Garden", world.ActiveScene.Name);
        Assert.Equal("Kitchen", world.PendingSceneName);
        // Drops the repeating hooks and Start; the ending "abled" covers both Enabled and
        // Disabled.
        journal.Lines.RemoveAll(l => !l.EndsWith("abled") && !l.EndsWith("Created") && !l.EndsWith("Destroyed"));
        world.EndFrame();

        Assert.Equal(new[] { "g1:Disabled", "g1:Destroyed", "k1:Created", "k2:Created", "k1:Enabled", "k2:Enabled" },
            journal.Lines.Where(l => !l.EndsWith("EndOfFrame")));
        Assert.Equal("Kitchen", world.ActiveScene.Name);
        Assert.False(old.IsLoaded);
        Assert.True(keeper.IsAlive);
        Assert.True(rescued.IsAlive);
        Assert.True(rescued.SurvivesSceneLoad);
        Assert.Equal(new[] { $"Kitchen:{journal.Lines.Count}" }, loaded);
        Assert.Null(world.PendingSceneName);

        world.Step(Frame);
        Assert.Equal(new[] { "k1", "k2" }, journal.Of("Start"));
    }

    [Fact]
    public void ReloadingBuildsTheSceneAfreshAndTheLastRequestOfAFrameWins()
    {
        world.LoadScene("Kitchen");
        world.LoadScene("Garden");
        world.Step(Frame);
        Assert.Equal("Garden", world.ActiveScene.Name);
        var first = world.FindRoot("g1")!;

        world.ReloadScene();
        world.Step(Frame);
        Assert.False(first.IsAlive);
        Assert.NotSame(first, world.FindRoot("g1"));
        Assert.Equal(2, world.ActiveScene.Roots.Count);
        Assert.Equal(new[] { "g1", "g2" }, journal.Of("Destroyed"));
        // Kitchen, requested first and then replaced, leaves no line, so it was never built.
        Assert.Equal(new[] { "g1", "g2", "g1", "g2" }, journal.Of("Created"));
    }

    /// <summary>
    /// Three ways to fail: a name without a builder, a builder that throws halfway, and no scene
    /// source at all.
    /// </summary>
    public static TheoryData<string> Failures() => new() { "Nowhere", "Broken", "no source" };

    [Theory]
    [MemberData(nameof(Failures))]
    public void ASceneThatCannotBeBuiltIsLoggedAndTheGameGoesOnInAnEmptyScene(string name)
    {
        source.Builders["Broken"] = w =>
        {
            // Leaves an object behind before throwing, to show that a half-built scene is cleared
            // away.
            Populate(w, "half");
            throw new InvalidOperationException("bad scene file");
        };
        world.LoadScene("Garden");
        world.Step(Frame);
        if (name == "no source") world.SceneSource = null;
        Scene? loaded = null;
        world.SceneLoaded += s => loaded = s;
        using var log = Log.Capture();

        world.LoadScene(name);
        world.Step(Frame);
        world.Step(Frame);

        Assert.Equal(name, world.ActiveScene.Name);
        Assert.True(world.ActiveScene.BuildFailed);
        Assert.Empty(world.ActiveScene.Roots);
        // SceneLoaded is raised for a failed scene too, with the empty scene as its argument.
        Assert.Same(world.ActiveScene, loaded);
        Assert.True(log.Contains(LogLevel.Error, name == "no source" ? "no scene source" : $"'{name}'"));
        // The object existed, but its hooks were held back until the build finished, which it
        // never did.
        Assert.DoesNotContain(journal.Lines, l => l.StartsWith("half"));
        Assert.Equal(2, journal.Of("Destroyed").Length);

        // Needed for the "no source" case; the load that follows shows that a failure does not
        // block later ones.
        world.SceneSource = source;
        world.LoadScene("Kitchen");
        world.Step(Frame);
        Assert.Equal(2, world.ActiveScene.Roots.Count);
    }

    public void Dispose() => world.Dispose();
}
