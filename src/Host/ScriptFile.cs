namespace Host;

/// <summary>
/// Reads a script the host was given (an input script, a lab script) whole, within bounds: a folder is refused, a
/// file or device larger than <see cref="MaxBytes"/> is refused, and one that gives no end within
/// <see cref="ReadTimeout"/> (a pipe that nothing writes to) is refused instead of waited on for ever. A UTF-8
/// byte-order mark is dropped, as scenes drop one.
/// </summary>
public static class ScriptFile
{
    /// <summary>Largest script read: far more than any script needs, and it stops a device that never ends.</summary>
    public const int MaxBytes = 4 << 20;
    public static readonly TimeSpan ReadTimeout = TimeSpan.FromSeconds(3);

    /// <summary>The text; <see cref="IOException"/> or <see cref="FormatException"/> say why it cannot be used.</summary>
    public static string ReadText(string path, string what)
    {
        if (Directory.Exists(path)) throw new IOException($"'{path}' is a folder, not {what}");
        string? text = null;
        Exception? failure = null;
        // Opening a pipe blocks until something writes to it, so the read runs where it may be left behind.
        var reader = new Thread(() =>
        {
            try
            {
                text = Read(path, what);
            }
            catch (Exception e)
            {
                failure = e;
            }
        }) { IsBackground = true, Name = "script reader" };
        reader.Start();
        if (!reader.Join(ReadTimeout))
            throw new IOException($"'{path}' gave no end within {ReadTimeout.TotalSeconds:0} s; is it a pipe nothing writes to?");
        if (failure != null) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(failure);
        return text!;
    }

    private static string Read(string path, string what)
    {
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16);
        var bytes = new byte[MaxBytes + 1];
        var length = 0;
        for (int read; length < bytes.Length && (read = file.Read(bytes, length, bytes.Length - length)) > 0;) length += read;
        if (length > MaxBytes) throw new FormatException($"'{path}' is larger than {MaxBytes >> 20} MB, too large for {what}");
        var start = length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
        return System.Text.Encoding.UTF8.GetString(bytes, start, length - start);
    }
}
