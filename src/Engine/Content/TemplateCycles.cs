namespace Engine.Content;

/// <summary>
/// Finds templates that reach themselves through template fields: a copy of such a template makes another copy
/// of itself when it wakes, without end. A template's links are every template it places and every string in it
/// that names a template file, read from the parsed file without building it.
/// </summary>
internal static class TemplateCycles
{
    /// <summary>
    /// The chain of template paths from <paramref name="start"/> back to <paramref name="target"/> ("A → B → A"),
    /// or null when <paramref name="start"/> never leads there.
    /// </summary>
    public static string? ChainBack(ContentLibrary library, string start, string target)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var path = new List<string> { target };
        return Walk(library, start, target, seen, path) ? string.Join(" → ", path) : null;
    }

    private static bool Walk(ContentLibrary library, string at, string target, HashSet<string> seen, List<string> path)
    {
        path.Add(at);
        if (at == target) return true;
        if (seen.Add(at))
            foreach (var next in Links(library, at))
                if (Walk(library, next, target, seen, path)) return true;
        path.RemoveAt(path.Count - 1);
        return false;
    }

    private static IEnumerable<string> Links(ContentLibrary library, string template)
    {
        var root = library.ReadFile(template + ContentPaths.TemplateSuffix, new ContentProblems());
        if (root == null) yield break;
        var pending = new Stack<ContentNode>();
        pending.Push(root);
        while (pending.Count > 0)
        {
            var node = pending.Pop();
            if (node.Kind == ContentNodeKind.String)
            {
                if (ContentPaths.IsValid(node.Text!, out _) && File.Exists(library.FullPath(node.Text + ContentPaths.TemplateSuffix)))
                    yield return node.Text!;
                continue;
            }
            foreach (var item in node.Items) pending.Push(item);
            foreach (var property in node.Properties) pending.Push(property.Value);
        }
    }
}
