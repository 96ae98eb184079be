namespace Engine.Diagnostics;

/// <summary>
/// The engine's console log. The host may swap <see cref="Sink"/>; tests use <see cref="Capture"/>, which
/// follows the calling test's execution context so that tests running in parallel keep their own entries.
/// </summary>
public static class Log
{
    private static readonly AsyncLocal<CapturedLog?> capture = new();

    public static Action<LogLevel, string> Sink { get; set; } = WriteToConsole;

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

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

    /// <summary>
    /// Routes what this execution context logs into a list until the returned scope is disposed. Work started
    /// from the capturing code (including awaited continuations) is captured; other threads are not.
    /// </summary>
    public static CapturedLog Capture()
    {
        var log = new CapturedLog(capture.Value);
        capture.Value = log;
        return log;
    }

    internal static void EndCapture(CapturedLog log, CapturedLog? previous)
    {
        if (capture.Value == log) capture.Value = previous;
    }

    private static void Write(LogLevel level, string message)
    {
        var target = capture.Value;
        if (target != null) target.Add(level, message);
        else Sink(level, message);
    }
}
