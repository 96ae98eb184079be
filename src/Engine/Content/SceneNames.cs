namespace Engine.Content;

/// <summary>The scenes a content folder holds, and which of them a name the user typed means.</summary>
public static class SceneNames
{
    /// <summary>The names of the scene files directly in the scenes folder, in order.</summary>
    public static IReadOnlyList<string> In(string contentRoot)
    {
        var folder = Path.Combine(contentRoot, ContentPaths.SceneFolder);
        if (!Directory.Exists(folder)) return [];
        return Directory.EnumerateFiles(folder, "*" + ContentPaths.SceneSuffix)
            .Select(f => Path.GetFileName(f)[..^ContentPaths.SceneSuffix.Length])
            .Order(StringComparer.Ordinal)
            .ToList();
    }

    /// <summary>
    /// The scene <paramref name="requested"/> names: itself, else the one scene whose name differs from it only
    /// in case (names are typed by people, files are matched exactly); null when there is no such scene.
    /// </summary>
    public static string? Match(IReadOnlyList<string> scenes, string requested)
    {
        if (scenes.Contains(requested, StringComparer.Ordinal)) return requested;
        var alike = scenes.Where(s => string.Equals(s, requested, StringComparison.OrdinalIgnoreCase)).ToList();
        return alike.Count == 1 ? alike[0] : null;
    }
}
