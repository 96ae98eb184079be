namespace Engine.Content;

/// <summary>
/// One value of a parsed content file, remembering where it stands (file, JSON path, line, column) so that
/// every later problem can point at it. Object keys keep their authored order.
/// </summary>
public sealed class ContentNode
{
    private static readonly List<KeyValuePair<string, ContentNode>> noProperties = new();
    private static readonly List<ContentNode> noItems = new();

    internal ContentNode(ContentNodeKind kind, string file, string path, int line, int column)
    {
        Kind = kind;
        File = file;
        Path = path;
        Line = line;
        Column = column;
    }

    public ContentNodeKind Kind { get; }
    public string File { get; }
    /// <summary>The JSON path, e.g. <c>$.objects[0].components[1].fields.Speed</c>.</summary>
    public string Path { get; }
    public int Line { get; }
    public int Column { get; }
    /// <summary>The text of a string, or the literal of a number.</summary>
    public string? Text { get; internal init; }
    public bool Bool { get; internal init; }
    public IReadOnlyList<KeyValuePair<string, ContentNode>> Properties => PropertyList ?? noProperties;
    public IReadOnlyList<ContentNode> Items => ItemList ?? noItems;

    internal List<KeyValuePair<string, ContentNode>>? PropertyList { get; init; }
    internal List<ContentNode>? ItemList { get; init; }

    public ContentNode? Get(string key)
    {
        if (PropertyList == null) return null;
        foreach (var p in PropertyList)
            if (p.Key == key) return p.Value;
        return null;
    }

    /// <summary>A short description of the kind of value for messages ("a string", "an array").</summary>
    public string Describe() => Kind switch
    {
        ContentNodeKind.Object => "an object",
        ContentNodeKind.Array => "an array",
        ContentNodeKind.String => $"the string \"{Text}\"",
        ContentNodeKind.Number => $"the number {Text}",
        ContentNodeKind.Bool => Bool ? "true" : "false",
        _ => "null",
    };
}
