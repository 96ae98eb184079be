using System.Text;
using System.Text.Json;
using Engine.Diagnostics;

namespace Code.WendleAnalytics;

/// <summary>
/// A developer's local record of the events: one JSON object per line in a file of their choosing. Each event
/// rewrites the file through a temporary one renamed over it, so a crash leaves the old file or the new one, never
/// a torn line. Events are few (a handful per scene), so the copy costs nothing that matters.
/// </summary>
public sealed class JsonLinesAnalytics : IAnalyticsService
{
    /// <summary>The environment variable that names the file; unset, the game records nothing.</summary>
    public const string PathVariable = "WENDLE_ANALYTICS_FILE";

    private readonly string _path;

    public JsonLinesAnalytics(string path) => _path = Path.GetFullPath(path);

    /// <summary>The service the environment asks for: the file named by <see cref="PathVariable"/>, else none.</summary>
    public static IAnalyticsService FromEnvironment()
    {
        var path = Environment.GetEnvironmentVariable(PathVariable);
        return string.IsNullOrWhiteSpace(path) ? new SilentAnalytics() : new JsonLinesAnalytics(path);
    }

    public Task<bool> StartAsync() => Task.FromResult(true);

    public void Record(string eventName, IReadOnlyDictionary<string, object> parameters)
    {
        var line = JsonSerializer.Serialize(new { @event = eventName, parameters }) + "\n";
        var temporary = _path + ".tmp";
        try
        {
            using (var file = new FileStream(temporary, FileMode.Create, FileAccess.Write))
            {
                if (File.Exists(_path))
                {
                    using var old = File.OpenRead(_path);
                    old.CopyTo(file);
                }
                file.Write(Encoding.UTF8.GetBytes(line));
                file.Flush(flushToDisk: true);
            }
            File.Move(temporary, _path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The analytics event '{eventName}' was not written to {_path}: {e.Message}");
        }
    }
}
