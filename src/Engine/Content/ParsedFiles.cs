using System.Collections.Concurrent;

namespace Engine.Content;

/// <summary>
/// Content files parsed into nodes, for libraries that share them: worlds built one after another (tests, tools)
/// parse each file once instead of once per library. Nodes are immutable once parsed, so libraries on several threads
/// may read one tree; a file that has changed on disk since it was parsed is parsed again.
/// </summary>
public sealed class ParsedFiles
{
    private readonly ConcurrentDictionary<string, Entry> parsed = new(StringComparer.Ordinal);

    private sealed record Entry(string File, DateTime Written, long Length, ContentNode? Root, ContentProblem[] Problems);

    /// <summary>
    /// The parse of <paramref name="file"/> (content-relative, at <paramref name="full"/>) and its problems, parsed on
    /// first use; a file that is not there is not kept, so one written later is found.
    /// </summary>
    internal (ContentNode? Root, ContentProblem[] Problems) Read(string file, string full, Func<(ContentNode? Root, ContentProblem[] Problems)> parse)
    {
        var info = new FileInfo(full);
        if (!info.Exists) return parse();
        if (parsed.TryGetValue(full, out var known) && known.File == file && known.Written == info.LastWriteTimeUtc && known.Length == info.Length)
            return (known.Root, known.Problems);
        var (root, problems) = parse();
        parsed[full] = new Entry(file, info.LastWriteTimeUtc, info.Length, root, problems);
        return (root, problems);
    }
}
