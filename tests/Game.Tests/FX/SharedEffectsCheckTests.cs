using Engine.Content;
using Engine.SceneGraph;
using Wendle.FX;
using Wendle.Startup;

namespace Game.Tests.FX;

/// <summary>
/// Content without a particle library plays no shared effect and says nothing at play: the check names each
/// component that would play one, where it is written, and a folder whose content plays none needs no library.
/// </summary>
public sealed class SharedEffectsCheckTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("wendle-effects-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    private void Write(string path, string text)
    {
        var full = Path.Combine(root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }

    private List<ContentProblem> Check()
    {
        var problems = new ContentProblems();
        using var world = new World();
        new SharedEffectsCheck().Check(new ContentCheckRun(GameWorld.CreateLibrary(root), world, problems));
        return problems.All.ToList();
    }

    /// <summary>
    /// A peel deep in a template, a spawner in a scene that brings its own puff but not its empty one, and a
    /// camera that plays nothing.
    /// </summary>
    private void WriteContentThatPlaysEffects()
    {
        Write("Templates/Peel.template.json", """
            { "name": "Peel", "children": [
              { "name": "Skin", "children": [ { "name": "Slip", "components": [ { "type": "BananaPeel" } ] } ] } ] }
            """);
        Write("Scenes/Room.scene.json", """
            { "objects": [
              { "name": "Camera", "components": [ { "type": "Camera" } ] },
              { "name": "Box", "components": [
                { "type": "Spawner", "fields": { "SpawnParticles": "Templates/Peel" } } ] }
            ] }
            """);
    }

    [Fact]
    public void WithoutALibraryEveryComponentThatPlaysASharedEffectIsNamedWhereItIsWritten()
    {
        WriteContentThatPlaysEffects();
        var problems = Check();
        Assert.Equal(2, problems.Count);
        Assert.Contains(problems, p => p.File == "Templates/Peel.template.json" && p.Line == 2
            && p.Message.Contains("BananaPeel plays the shared effect FloorBounce") && p.Message.Contains("no ParticleLibrary"));
        var spawner = Assert.Single(problems, p => p.File == "Scenes/Room.scene.json");
        Assert.Equal(4, spawner.Line);
        Assert.Contains("Spawner plays the shared effect EmptySpawnParticles,", spawner.Message);
    }

    [Fact]
    public void ALibraryThatIsThereOrContentThatPlaysNoSharedEffectNeedsNothingMore()
    {
        Write("Scenes/Room.scene.json", """{ "objects": [ { "name": "Camera", "components": [ { "type": "Camera" } ] } ] }""");
        Assert.Empty(Check());

        WriteContentThatPlaysEffects();
        Write("SingletonAssets/ParticleLibrary.asset.json", """{ "type": "ParticleLibrary" }""");
        Assert.Empty(Check());
    }
}
