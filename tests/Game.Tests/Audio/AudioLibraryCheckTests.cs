/*
 * Runs AudioLibraryCheck over a content folder and reads the problems it collects. One test writes
 * a tiny library with a single sound into a temporary folder, the other takes the shipped content.
 * xUnit makes a new instance for each test, so each has a folder of its own, removed by Dispose.
 */
using Code.Audio;
using Engine.Content;
using Engine.SceneGraph;
using Wendle.Startup;

namespace Game.Tests.Audio;

/// <summary>The content check names every sound the game asks the library for that the library lacks.</summary>
public sealed class AudioLibraryCheckTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("wendle-library-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    private void Write(string path, string text)
    {
        var full = Path.Combine(root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }

    [Fact]
    public void ALibraryMissingAKeyIsReportedByName()
    {
        Write("Sounds/SFX/POPUP_IN.asset.json", """{ "type": "SFXObject" }""");
        Write("SingletonAssets/AudioLibrary.asset.json", """{ "type": "AudioLibrary", "fields": { "SFXs": ["Sounds/SFX/POPUP_IN"] } }""");
        var problems = new ContentProblems();
        using var world = new World();
        new AudioLibraryCheck().Check(new ContentCheckRun(GameWorld.CreateLibrary(root), world, problems));
        // One problem for each missing key: the library holds only POPUP_IN, so every other
        // required key is reported.
        Assert.Equal(AudioLibrary.RequiredKeys.Length - 1, problems.Count);
        // The quotes belong to the search, so a longer key that merely contains this name does not
        // match.
        Assert.Contains(problems.All, p => p.File == "SingletonAssets/AudioLibrary.asset.json" && p.Message.Contains("\"EAT_Default\""));
        Assert.DoesNotContain(problems.All, p => p.Message.Contains("\"POPUP_IN\""));
    }

    [Fact]
    public void TheShippedLibraryHoldsEveryKey()
    {
        var problems = new ContentProblems();
        using var world = new World();
        new AudioLibraryCheck().Check(new ContentCheckRun(GameWorld.CreateLibrary(ContentRoot.Require()), world, problems));
        Assert.Empty(problems.All);
    }
}
