using Engine.SceneGraph;

namespace Engine.Content;

/// <summary>Loads every scene, template and data asset of a library, without running any hook, and lists every problem.</summary>
public static class ContentChecker
{
    public static IReadOnlyList<ContentProblem> CheckAll(ContentLibrary library)
    {
        var problems = new ContentProblems();
        var previous = World.Current;
        using (var world = new World())
        {
            foreach (var file in FilesEndingIn(library, ContentPaths.SceneSuffix))
            {
                var name = Path.GetFileName(file)[..^ContentPaths.SceneSuffix.Length];
                if (file != $"{ContentPaths.SceneFolder}/{name}{ContentPaths.SceneSuffix}")
                    problems.Add(file, $"scenes live directly in {ContentPaths.SceneFolder}/");
                else
                    problems.AddRange(SceneLoader.Build(name, world, library, activate: false).All);
            }
            foreach (var file in FilesEndingIn(library, ContentPaths.TemplateSuffix))
                CheckTemplate(library, world, file[..^ContentPaths.TemplateSuffix.Length], problems);
        }
        previous?.MakeCurrent();
        foreach (var file in FilesEndingIn(library, ContentPaths.AssetSuffix))
            library.TryLoadAsset(file[..^ContentPaths.AssetSuffix.Length], typeof(DataAsset), problems, null);
        // A broken asset or template is reported by every file that uses it as well as by itself: list it once.
        return problems.All.Distinct()
            .OrderBy(p => p.File, StringComparer.Ordinal).ThenBy(p => p.Line).ThenBy(p => p.Column)
            .ToList();
    }

    private static void CheckTemplate(ContentLibrary library, World world, string path, ContentProblems problems)
    {
        new SceneBuilder(library, world, problems).Run(path + ContentPaths.TemplateSuffix, b => b.BuildTemplate(path) != null, null, keep: false);
    }

    private static IEnumerable<string> FilesEndingIn(ContentLibrary library, string suffix) =>
        Directory.EnumerateFiles(library.Root, "*" + suffix, SearchOption.AllDirectories)
            .Select(f => ContentPaths.Relative(library.Root, f))
            .Order(StringComparer.Ordinal);
}
