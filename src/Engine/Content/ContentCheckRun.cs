using Engine.SceneGraph;

namespace Engine.Content;

/// <summary>What a content check works with: the library, a world to build into without waking it, and the problems found.</summary>
public sealed class ContentCheckRun(ContentLibrary library, World world, ContentProblems problems)
{
    public ContentLibrary Library => library;
    public World World => world;
    public ContentProblems Problems => problems;

    private readonly HashSet<string> unreadable = new(StringComparer.Ordinal);

    /// <summary>
    /// The content paths of every file whose name ends in <paramref name="suffix"/>, in order. A folder that
    /// cannot be read is named as a problem (once) and the rest are still checked.
    /// </summary>
    public IEnumerable<string> Files(string suffix)
    {
        var found = new List<string>();
        var folders = new Stack<string>();
        folders.Push(library.Root);
        while (folders.Count > 0)
        {
            var folder = folders.Pop();
            try
            {
                found.AddRange(Directory.EnumerateFiles(folder, "*" + suffix).Select(f => ContentPaths.Relative(library.Root, f)));
                foreach (var inner in Directory.EnumerateDirectories(folder)) folders.Push(inner);
            }
            catch (Exception e) when (e is UnauthorizedAccessException or IOException)
            {
                var path = ContentPaths.Relative(library.Root, folder);
                if (unreadable.Add(path)) problems.Add(path, $"the folder cannot be read: {e.Message}");
            }
        }
        return found.Order(StringComparer.Ordinal);
    }

    /// <summary>
    /// The components a scene or template file names itself (not those of the templates it copies), each with the
    /// node that names it. A file that does not parse, or a type that is unknown, is left to the checks that build it.
    /// </summary>
    public IEnumerable<(Type Type, ContentNode At)> ComponentsNamedIn(string file)
    {
        var found = new List<(Type, ContentNode)>();
        if (library.ReadFile(file, new ContentProblems()) is { } root) Collect(root, found);
        return found;
    }

    private void Collect(ContentNode node, List<(Type, ContentNode)> found)
    {
        if (node.Kind != ContentNodeKind.Object) return;
        foreach (var item in ItemsOf(node, "components"))
            if (item.Get("type") is { Kind: ContentNodeKind.String } name && library.Types.Find(name.Text!, typeof(Component), out _) is { } type)
                found.Add((type, item));
        foreach (var child in ItemsOf(node, "objects").Concat(ItemsOf(node, "children"))) Collect(child, found);
    }

    private static IReadOnlyList<ContentNode> ItemsOf(ContentNode node, string key) =>
        node.Get(key) is { Kind: ContentNodeKind.Array } array ? array.Items : [];
}
