/*
 * Collects log entries in memory and answers queries about them by level and text. Log passes
 * messages to Add while this is the current capture. The list doubles as the lock, since work
 * started by the capturing code may log from other threads.
 */
namespace Engine.Diagnostics;

/// <summary>Log entries captured by <see cref="Log.Capture"/>; dispose to stop capturing.</summary>
public sealed class CapturedLog : IDisposable
{
    private readonly CapturedLog? previous;
    private readonly List<(LogLevel Level, string Message)> entries = new();

    internal CapturedLog(CapturedLog? previous) => this.previous = previous;

    /// <summary>A snapshot of what was logged so far.</summary>
    public IReadOnlyList<(LogLevel Level, string Message)> Entries
    {
        get { lock (entries) return entries.ToArray(); }
    }

    public bool Contains(LogLevel level, string fragment)
    {
        lock (entries)
        {
            foreach (var e in entries)
                if (e.Level == level && e.Message.Contains(fragment, StringComparison.Ordinal)) return true;
            return false;
        }
    }

    public int Count(LogLevel level)
    {
        lock (entries)
        {
            var n = 0;
            foreach (var e in entries) if (e.Level == level) n++;
            return n;
        }
    }

    /// <summary>
    /// The previous capture is restored only if this one is still current, so nested captures must
    /// be disposed innermost first.
    /// </summary>
    public void Dispose() => Log.EndCapture(this, previous);

    internal void Add(LogLevel level, string message)
    {
        lock (entries) entries.Add((level, message));
    }
}
