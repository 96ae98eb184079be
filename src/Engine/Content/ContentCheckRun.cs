using Engine.SceneGraph;

namespace Engine.Content;

/// <summary>What a content check works with: the library, a world to build into without waking it, and the problems found.</summary>
public sealed class ContentCheckRun(ContentLibrary library, World world, ContentProblems problems)
{
    public ContentLibrary Library => library;
    public World World => world;
    public ContentProblems Problems => problems;

    /// <summary>The content paths of every file whose name ends in <paramref name="suffix"/>, in order.</summary>
    public IEnumerable<string> Files(string suffix) =>
        Directory.EnumerateFiles(library.Root, "*" + suffix, SearchOption.AllDirectories)
            .Select(f => ContentPaths.Relative(library.Root, f))
            .Order(StringComparer.Ordinal);
}
