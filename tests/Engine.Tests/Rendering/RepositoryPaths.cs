namespace Engine.Tests.Rendering;

/// <summary>Finds the repository by walking up from the test's directory to the folder holding Wendle.slnx.</summary>
internal static class RepositoryPaths
{
    public static string Root { get; } = FindRoot();
    public static string Content => Path.Combine(Root, "content");
    public static string References => Path.Combine(Root, "tests", "Engine.Tests", "Rendering", "References");

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Wendle.slnx"))) return dir.FullName;
        throw new InvalidOperationException("Wendle.slnx was not found above " + AppContext.BaseDirectory);
    }
}
