namespace Engine.Content;

/// <summary>
/// The one rule for content paths, for every kind of file: relative to the content folder, '/' between folders,
/// no empty, '.' or '..' part, so authored content cannot reach any other file. The file kinds are told apart by
/// their endings.
/// </summary>
public static class ContentPaths
{
    public const string SceneFolder = "Scenes";
    public const string SingletonFolder = "SingletonAssets";
    public const string SceneSuffix = ".scene.json";
    public const string TemplateSuffix = ".template.json";
    public const string AssetSuffix = ".asset.json";

    public static bool IsValid(string path, out string? error)
    {
        error = null;
        if (string.IsNullOrWhiteSpace(path)) error = "the path is empty";
        else if (path.Contains('\\') || path.Contains('\0')) error = $"\"{path}\" must use '/' between folders";
        else if (path.StartsWith('/') || path.Contains(':') || Path.IsPathRooted(path)) error = $"\"{path}\" must be relative to the content folder";
        else if (path.Split('/').Any(s => s is "" or "." or "..")) error = $"\"{path}\" has an empty, '.' or '..' part";
        return error == null;
    }

    /// <summary>The file a content path names under <paramref name="contentRoot"/>; throws <see cref="ArgumentException"/> saying why a path breaks the rule.</summary>
    public static string Resolve(string contentRoot, string path)
    {
        if (!IsValid(path, out var error)) throw new ArgumentException($"Not a content path: {error}.", nameof(path));
        return Path.Combine(Path.GetFullPath(contentRoot), path.Replace('/', Path.DirectorySeparatorChar));
    }

    /// <summary>The file of a scene name such as "Start Screen"; names cannot hold folders.</summary>
    public static bool TrySceneFile(string sceneName, out string file, out string? error)
    {
        file = "";
        error = null;
        if (string.IsNullOrWhiteSpace(sceneName)) error = "the scene name is empty";
        else if (sceneName.IndexOfAny(['/', '\\', '\0']) >= 0 || sceneName.Contains("..")) error = $"the scene name \"{sceneName}\" may not contain '/', '\\' or '..'";
        else file = $"{SceneFolder}/{sceneName}{SceneSuffix}";
        return error == null;
    }

    /// <summary>A reminder for a file whose path was written with its ending, which content paths leave off.</summary>
    internal static string HintFor(string file)
    {
        foreach (var suffix in (ReadOnlySpan<string>)[SceneSuffix, TemplateSuffix, AssetSuffix])
            if (file.EndsWith(suffix, StringComparison.Ordinal) && file[..^suffix.Length].EndsWith(".json", StringComparison.Ordinal))
                return "; content paths and scene names leave off the file ending";
        return "";
    }

    /// <summary>The content path of a file below the content root ("Templates/Apple" for ".../Templates/Apple.template.json").</summary>
    public static string Relative(string root, string fullFile) =>
        Path.GetRelativePath(root, fullFile).Replace(Path.DirectorySeparatorChar, '/');
}
