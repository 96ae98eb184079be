namespace Engine.Content;

/// <summary>
/// The text values of a content file and of every template and data asset it names, and theirs in turn, file by file
/// as they are read: what building a scene will ask for, known before it is built.
/// </summary>
public static class ContentTexts
{
    private static readonly string[] NamedFiles = [ContentPaths.TemplateSuffix, ContentPaths.AssetSuffix];

    public static IEnumerable<string> From(ContentLibrary library, string file)
    {
        var queued = new HashSet<string>(StringComparer.Ordinal) { file };
        var files = new Queue<string>([file]);
        var texts = new List<string>();
        while (files.TryDequeue(out var next))
        {
            // Read through the library, so the scene's build later finds the file parsed.
            var root = library.ReadFile(next, new ContentProblems());
            if (root == null) continue;
            texts.Clear();
            Collect(root, texts);
            foreach (var text in texts)
            {
                yield return text;
                if (!text.Contains('/') || !ContentPaths.IsValid(text, out _)) continue;
                foreach (var suffix in NamedFiles)
                    if (!queued.Contains(text + suffix) && File.Exists(library.FullPath(text + suffix)))
                    {
                        queued.Add(text + suffix);
                        files.Enqueue(text + suffix);
                    }
            }
        }
    }

    private static void Collect(ContentNode node, List<string> texts)
    {
        if (node.Kind == ContentNodeKind.String)
        {
            texts.Add(node.Text!);
            return;
        }
        foreach (var (_, value) in node.Properties) Collect(value, texts);
        foreach (var item in node.Items) Collect(item, texts);
    }
}
