namespace Engine.Storage;

/// <summary>
/// Replaces a file whole or not at all: the bytes go to a temporary file beside it, are synced to disk and then
/// renamed over the old file, so a full disk, a crash or a power cut leaves either the old file or the new one,
/// never a truncated one.
/// </summary>
public static class AtomicFile
{
    /// <summary>Writes <paramref name="text"/> as UTF-8; on failure the old file is untouched and the exception says why.</summary>
    /// <returns>Null, or why the folder could not be synced (the new file is in place, but a power cut could still undo the rename).</returns>
    public static string? WriteAllText(string path, string text) =>
        Write(path, System.Text.Encoding.UTF8.GetBytes(text), p => new FileStream(p, FileMode.Create, FileAccess.Write, FileShare.None));

    /// <param name="createTemporary">Opens the temporary file for writing (tests stand in a stream that fails).</param>
    internal static string? Write(string path, ReadOnlySpan<byte> bytes, Func<string, Stream> createTemporary)
    {
        var temporary = path + ".tmp";
        try
        {
            using (var stream = createTemporary(temporary))
            {
                stream.Write(bytes);
                if (stream is FileStream file) file.Flush(flushToDisk: true);
                else stream.Flush();
            }
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            TryDelete(temporary);
            throw;
        }
        return DirectorySync.Sync(Path.GetDirectoryName(Path.GetFullPath(path))!, out var failure) ? null : failure;
    }

    private static void TryDelete(string path)
    {
        try { if (File.Exists(path)) File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { } // a stray temporary file is overwritten next time
    }
}
