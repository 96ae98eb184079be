/*
 * Turns UTF-8 JSON into a tree of ContentNodes by recursive descent over one Utf8JsonReader. Parse
 * prepares the bytes and a LineMap, then ReadValue calls itself for each nested value, with the
 * reader passed by ref so that all levels share one position. Token offsets and line starts must
 * count from the same span. Problems go to the caller's collector: a syntax error gives null, but
 * a duplicate key still gives a tree, so callers must check the problems too.
 */
using System.Text;
using System.Text.Json;

namespace Engine.Content;

/// <summary>
/// Reads the content dialect of JSON (comments and trailing commas allowed) into <see cref="ContentNode"/>s that
/// keep their line and column. A syntax error becomes one problem with its line and column.
/// </summary>
public static class ContentJson
{
    /// <summary>
    /// MaxDepth also bounds the recursion of ReadValue; deeper nesting raises a JsonException,
    /// which Parse reports as a syntax problem.
    /// </summary>
    private static readonly JsonReaderOptions options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 128,
    };

    public static ContentNode? Parse(ReadOnlySpan<byte> utf8, string file, ContentProblems problems)
    {
        // The reader rejects a byte order mark. It is cut off before the LineMap and the reader
        // are built, so their offsets agree.
        if (utf8.StartsWith("\uFEFF"u8)) utf8 = utf8[3..];
        var lines = new LineMap(utf8);
        var reader = new Utf8JsonReader(utf8, options);
        try
        {
            if (!reader.Read())
            {
                problems.Add(new ContentProblem(file, "$", 1, 1, "the file is empty"));
                return null;
            }
            var root = ReadValue(ref reader, file, "$", lines, utf8, problems);
            // This extra read makes the reader look past the root value; without it, text after
            // the document would go unnoticed.
            if (reader.Read())
            {
                var (line, column) = lines.Locate(utf8, reader.TokenStartIndex);
                problems.Add(new ContentProblem(file, "$", line, column, "unexpected text after the end of the document"));
            }
            return root;
        }
        catch (JsonException e)
        {
            var line = (int)(e.LineNumber ?? 0) + 1;
            var column = (int)(e.BytePositionInLine ?? 0) + 1;
            problems.Add(new ContentProblem(file, e.Path ?? "$", line, column, "bad JSON syntax: " + FirstSentence(e.Message)));
            return null;
        }
    }

    public static ContentNode? Parse(string text, string file, ContentProblems problems) =>
        Parse(Encoding.UTF8.GetBytes(text), file, problems);

    /// <summary>
    /// Expects the reader on the first token of a value and leaves it on the last, so the caller's
    /// next Read reaches the following key, item or closing bracket.
    /// </summary>
    private static ContentNode ReadValue(ref Utf8JsonReader reader, string file, string path, LineMap lines,
        ReadOnlySpan<byte> utf8, ContentProblems problems)
    {
        var (line, column) = lines.Locate(utf8, reader.TokenStartIndex);
        switch (reader.TokenType)
        {
            case JsonTokenType.StartObject:
            {
                var properties = new List<KeyValuePair<string, ContentNode>>();
                // The node shares the list that the loop fills, so Get sees the keys read so far.
                var node = new ContentNode(ContentNodeKind.Object, file, path, line, column) { PropertyList = properties };
                while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
                {
                    var key = reader.GetString()!;
                    var (keyLine, keyColumn) = lines.Locate(utf8, reader.TokenStartIndex);
                    reader.Read();
                    var value = ReadValue(ref reader, file, ChildPath(path, key), lines, utf8, problems);
                    // The first value wins: {"a":1,"a":2} keeps 1 and reports the second key's
                    // position. The duplicate's value is read regardless, to move the reader past
                    // it.
                    if (node.Get(key) != null)
                        problems.Add(new ContentProblem(file, value.Path, keyLine, keyColumn, $"the key \"{key}\" appears twice"));
                    else
                        properties.Add(new(key, value));
                }
                return node;
            }
            case JsonTokenType.StartArray:
            {
                var items = new List<ContentNode>();
                var node = new ContentNode(ContentNodeKind.Array, file, path, line, column) { ItemList = items };
                // Count is taken before the item is added, so the first path ends in [0].
                while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                    items.Add(ReadValue(ref reader, file, $"{path}[{items.Count}]", lines, utf8, problems));
                return node;
            }
            case JsonTokenType.String:
                return new ContentNode(ContentNodeKind.String, file, path, line, column) { Text = reader.GetString() };
            case JsonTokenType.Number:
                // Keeps the literal as written: 1.50 stays "1.50".
                return new ContentNode(ContentNodeKind.Number, file, path, line, column)
                {
                    Text = Encoding.UTF8.GetString(reader.ValueSpan),
                };
            case JsonTokenType.True:
            case JsonTokenType.False:
                return new ContentNode(ContentNodeKind.Bool, file, path, line, column) { Bool = reader.GetBoolean() };
            default:
                return new ContentNode(ContentNodeKind.Null, file, path, line, column);
        }
    }

    /// <summary>
    /// Under "$", Speed gives $.Speed, while "my key" gives $["my key"].
    /// </summary>
    private static string ChildPath(string path, string key)
    {
        foreach (var ch in key)
            if (!char.IsLetterOrDigit(ch) && ch != '_') return $"{path}[\"{key}\"]";
        return key.Length == 0 ? $"{path}[\"\"]" : path + "." + key;
    }

    private static string FirstSentence(string message)
    {
        // "Bad value. Path: $ | LineNumber: 0" becomes "Bad value."; a message without the marker
        // stays whole.
        var cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        return cut > 0 ? message[..cut].TrimEnd() : message;
    }

    /// <summary>Byte offsets of line starts, to turn a token's offset into a line and a column in characters.</summary>
    private readonly struct LineMap
    {
        private readonly List<int> starts;

        public LineMap(ReadOnlySpan<byte> utf8)
        {
            starts = new List<int> { 0 };
            for (var i = 0; i < utf8.Length; i++)
                if (utf8[i] == (byte)'\n') starts.Add(i + 1);
        }

        public (int Line, int Column) Locate(ReadOnlySpan<byte> utf8, long offset)
        {
            var index = starts.BinarySearch((int)offset);
            if (index < 0) index = ~index - 1;
            var start = starts[index];
            return (index + 1, Encoding.UTF8.GetCharCount(utf8[start..(int)offset]) + 1);
        }
    }
}
