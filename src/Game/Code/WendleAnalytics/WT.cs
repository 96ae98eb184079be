using Engine.Diagnostics;
using Engine.SceneGraph;
using Wendle.Startup;
using UserSettings = Code.Settings.Settings;

namespace Code.WendleAnalytics;

/// <summary>
/// The one way the game reports usage events: it starts the service once, samples each event by its log type and
/// adds the user data (test flags and language; nothing that names or locates the child).
/// </summary>
public static class WT
{
    public enum EventLogType
    {
        EveryTime = 0,
        OncePerSession = 1,
        RandomizedLow = 2,
        RandomizedHigh = 3,
    }

    private static ShellState Shell => WorldState.Current.Shell;

    /// <summary>The running world's service; tests and tools put their own in.</summary>
    public static IAnalyticsService Service
    {
        get => Shell.Analytics;
        set => Shell.Analytics = value;
    }

    /// <summary>Starts the service unless it runs or is starting; a failed start is logged and tried again next time.</summary>
    public static async void Init()
    {
        var shell = Shell;
        if (shell.AnalyticsRunning || shell.AnalyticsStarting) return;
        shell.AnalyticsStarting = true;
        try
        {
            shell.AnalyticsRunning = await shell.Analytics.StartAsync();
        }
        catch (Exception e)
        {
            Log.Error($"The analytics service did not start: {e.Message}");
        }
        finally
        {
            shell.AnalyticsStarting = false;
        }
    }

    public static void SendEvent(string key, EventLogType logType)
    {
        if (ShouldIgnore(key, logType)) return;
        Record(key, new Dictionary<string, object>());
    }

    public static void SendEvent(string key, string paramName, object data, EventLogType logType)
    {
        if (ShouldIgnore(key, logType)) return;
        Record(key, new Dictionary<string, object> { [paramName] = data });
    }

    /// <summary>An event with the caller's parameters, to which the user data are added.</summary>
    public static void SendEvent(string key, Dictionary<string, object> data, EventLogType logType)
    {
        if (ShouldIgnore(key, logType)) return;
        Record(key, data);
    }

    /// <summary>An event with no parameters at all, not even the user data.</summary>
    public static void SendEventSimple(string key, EventLogType logType)
    {
        if (ShouldIgnore(key, logType)) return;
        Shell.Analytics.Record(key, new Dictionary<string, object>());
    }

    public static bool ShouldIgnore(string key, EventLogType logType)
    {
        switch (logType)
        {
            case EventLogType.EveryTime:
                return false;
            case EventLogType.OncePerSession:
                var sent = Shell.EventsSent;
                if (sent.Contains(key)) return true;
                sent.Add(key);
                return false;
            case EventLogType.RandomizedLow:
                return Draw() < 0.99f;
            case EventLogType.RandomizedHigh:
                return Draw() < 0.9f;
            default:
                throw new ArgumentOutOfRangeException(nameof(logType), logType, "Not a log type.");
        }
    }

    private static float Draw() => World.Current?.Random.Value ?? Random.Shared.NextSingle();

    /// <summary>Adds every test flag and "lang"; a name the dictionary already holds is an error.</summary>
    public static void InitUserData(Dictionary<string, object> data)
    {
        var settings = UserSettings.Data;
        foreach (var (name, value) in settings.TestFlags) data.Add(name, value);
        data.Add("lang", settings.Language);
    }

    /// <summary>
    /// Adds the user data and hands the event over. A test flag that repeats a parameter's name drops the event with
    /// a logged error in every form: a report must never break the scene switch or the scene end that sends it.
    /// </summary>
    private static void Record(string key, Dictionary<string, object> data)
    {
        try
        {
            InitUserData(data);
            Shell.Analytics.Record(key, data);
        }
        catch (ArgumentException e)
        {
            Log.Error($"The analytics event '{key}' was dropped: {e.Message}");
        }
    }
}
