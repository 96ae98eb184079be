using Engine.Content.Checks;
using Engine.SceneGraph;

namespace Engine.Content;

/// <summary>Checks every content file of a library, without running any hook, and lists every problem.</summary>
public static class ContentChecker
{
    /// <summary>The checks of the content kinds the engine reads; a game adds the checks of its own kinds.</summary>
    public static IReadOnlyList<IContentCheck> EngineChecks { get; } =
        [new SceneFilesCheck(), new TemplateFilesCheck(), new DataAssetFilesCheck(), new ArtFilesCheck(), new ShaderFilesCheck(), new Audio.SoundFilesCheck(),
            new Audio.RecordedSoundFilesCheck(), new Text.FontFilesCheck()];

    /// <summary>The engine's checks, in a bare world of its own.</summary>
    public static IReadOnlyList<ContentProblem> CheckAll(ContentLibrary library)
    {
        var previous = World.Current;
        try
        {
            using var world = new World();
            return CheckAll(library, world, EngineChecks);
        }
        finally
        {
            previous?.MakeCurrent();
        }
    }

    /// <summary>Runs <paramref name="checks"/> over the library, building into <paramref name="world"/> (which is never woken).</summary>
    public static IReadOnlyList<ContentProblem> CheckAll(ContentLibrary library, World world, IEnumerable<IContentCheck> checks)
    {
        var problems = new ContentProblems();
        var run = new ContentCheckRun(library, world, problems);
        foreach (var check in checks) check.Check(run);
        // A broken asset or template is reported by every file that uses it as well as by itself: list it once.
        return problems.All.Distinct()
            .OrderBy(p => p.File, StringComparer.Ordinal).ThenBy(p => p.Line).ThenBy(p => p.Column)
            .ToList();
    }
}
