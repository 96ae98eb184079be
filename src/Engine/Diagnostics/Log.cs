namespace Engine.Diagnostics;

public enum LogLevel { Info, Warning, Error }

/// <summary>The engine's console log. Tests swap the sink to capture what was written.</summary>
public static class Log
{
    public static Action<LogLevel, string> Sink { get; set; } = WriteToConsole;

    public static void Info(string message) => Sink(LogLevel.Info, message);
    public static void Warning(string message) => Sink(LogLevel.Warning, message);
    public static void Error(string message) => Sink(LogLevel.Error, message);

    public static void WriteToConsole(LogLevel level, string message)
    {
        var writer = level == LogLevel.Error ? Console.Error : Console.Out;
        writer.WriteLine(level switch
        {
            LogLevel.Warning => "[warn] " + message,
            LogLevel.Error => "[error] " + message,
            _ => message,
        });
    }

    /// <summary>Routes the log into a list until the returned scope is disposed.</summary>
    public static CapturedLog Capture() => new();
}

public sealed class CapturedLog : IDisposable
{
    private readonly Action<LogLevel, string> previous;
    private readonly List<(LogLevel Level, string Message)> entries = new();

    internal CapturedLog()
    {
        previous = Log.Sink;
        Log.Sink = (level, message) => { lock (entries) entries.Add((level, message)); };
    }

    public IReadOnlyList<(LogLevel Level, string Message)> Entries => entries;

    public bool Contains(LogLevel level, string fragment)
    {
        lock (entries) return entries.Any(e => e.Level == level && e.Message.Contains(fragment, StringComparison.Ordinal));
    }

    public void Dispose() => Log.Sink = previous;
}
