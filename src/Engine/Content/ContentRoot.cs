/*
 * Tries the possible places in a fixed order and takes the first that yields a folder. The public
 * Find gathers the environment value and the two start folders, and the internal overload decides
 * from those arguments. Require turns a null result into an exception.
 */
namespace Engine.Content;

/// <summary>Finds the content folder: the environment override, a copy next to the program, or the repository's.</summary>
public static class ContentRoot
{
    public const string EnvironmentVariable = "WENDLE_CONTENT";
    private const string FolderName = "content";
    private const string RepositoryMarker = "Wendle.slnx";

    /// <summary>The content folder, or null when none is found.</summary>
    public static string? Find() =>
        Find(Environment.GetEnvironmentVariable(EnvironmentVariable), AppContext.BaseDirectory, Directory.GetCurrentDirectory());

    internal static string? Find(string? overridden, string programFolder, string workingFolder)
    {
        // A non-blank override ends the search at once; a relative one is resolved against the
        // current directory.
        if (!string.IsNullOrWhiteSpace(overridden)) return Path.GetFullPath(overridden);
        var beside = Path.Combine(programFolder, FolderName);
        if (Directory.Exists(beside)) return beside;
        return FindInRepository(programFolder) ?? FindInRepository(workingFolder);
    }

    public static string Require() =>
        Find() ?? throw new DirectoryNotFoundException(
            $"No content folder found: set {EnvironmentVariable}, or run from the repository or a build that copied content.");

    private static string? FindInRepository(string start)
    {
        // Climbs to the nearest folder holding the marker: from /repo/bin/Debug to /repo, giving
        // /repo/content. That folder ends the climb even if it has no content folder.
        for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, RepositoryMarker)))
            {
                var content = Path.Combine(dir.FullName, FolderName);
                return Directory.Exists(content) ? content : null;
            }
        return null;
    }
}
