/*
 * Checks how WT filters, fills and passes on analytics events, and how it starts its service. A
 * Recorder takes the place of the service, keeps the events it receives and leaves a start
 * unfinished until the test completes it. WT is static, so the constructor makes this test's world
 * current and then installs the recorder; the last test swaps in a service that writes a local
 * file.
 */
using Code.Settings;
using Code.WendleAnalytics;
using Engine.Diagnostics;
using Wendle.Startup;

namespace Game.Tests.Shell;

public sealed class AnalyticsTests : IDisposable
{
    /// <summary>
    /// The platform's language is Danish, which is where the "da" in the expected parameters comes
    /// from.
    /// </summary>
    private readonly GameWorld game = new(new GameWorldOptions { Platform = new SpeakingPlatform("da") });
    private readonly Recorder recorder = new();

    public AnalyticsTests()
    {
        game.World.MakeCurrent();
        WT.Service = recorder;
    }

    public void Dispose() => game.Dispose();

    private sealed class Recorder : IAnalyticsService
    {
        public readonly List<(string Name, Dictionary<string, object> Parameters)> Events = new();
        public int Starts;
        /// <summary>
        /// Null until the first start; each start replaces it, so a test completes the latest one.
        /// </summary>
        public TaskCompletionSource<bool>? Pending;

        public Task<bool> StartAsync()
        {
            Starts++;
            // Made without asynchronous continuations, so completing it can run the waiting code
            // before SetResult or SetException returns. The checks that follow rely on that.
            Pending = new TaskCompletionSource<bool>();
            return Pending.Task;
        }

        /// <summary>
        /// Stores a copy, so a dictionary changed after the call cannot alter what was recorded.
        /// </summary>
        public void Record(string eventName, IReadOnlyDictionary<string, object> parameters) =>
            Events.Add((eventName, new Dictionary<string, object>(parameters)));
    }

    [Fact]
    public void OncePerSessionSendsOnceWhileEveryTimeAlwaysSends()
    {
        for (var i = 0; i < 3; i++) WT.SendEvent("started_app", WT.EventLogType.OncePerSession);
        WT.SendEvent("started_app", WT.EventLogType.EveryTime);
        WT.SendEvent("started_app", WT.EventLogType.EveryTime);
        // One from the three calls for the session plus two sent every time. The earlier send
        // under the same name does not hold the later ones back.
        Assert.Equal(3, recorder.Events.Count);
        var (_, parameters) = recorder.Events[0];
        Assert.Equal(new Dictionary<string, object> { ["lang"] = "da" }, parameters);
    }

    [Fact]
    public void EventsCarryTheirParametersAndTheUserDataButTheSimpleFormNone()
    {
        // Test flags belong to the user data and are added to an event's own parameters under
        // their own names.
        Settings.Data.TestFlags["shapes"] = 1;
        WT.SendEvent("error_popup", "error_type", "no_network", WT.EventLogType.EveryTime);
        WT.SendEvent("scene_play_data", new Dictionary<string, object> { ["time_spent"] = 3.5f }, WT.EventLogType.EveryTime);
        WT.SendEventSimple("settings_music_off", WT.EventLogType.EveryTime);
        Assert.Equal(new Dictionary<string, object> { ["error_type"] = "no_network", ["shapes"] = 1, ["lang"] = "da" }, recorder.Events[0].Parameters);
        Assert.Equal(3.5f, recorder.Events[1].Parameters["time_spent"]);
        Assert.Empty(recorder.Events[2].Parameters);
    }

    [Fact]
    public void ATestFlagNamedLikeAParameterDropsTheEventWithoutBreakingTheCaller()
    {
        Settings.Data.TestFlags["scene_name"] = 1;
        using var log = Log.Capture();
        WT.SendEvent("scene_play_data", new Dictionary<string, object> { ["scene_name"] = "Playroom" }, WT.EventLogType.EveryTime);
        WT.SendEvent("load_scene", "scene_name", "Playroom", WT.EventLogType.EveryTime);
        Assert.Empty(recorder.Events);
        // One error for each overload: the clash is logged and the event is lost, but no exception
        // reaches the caller.
        Assert.Equal(2, log.Count(LogLevel.Error));
    }

    [Fact]
    public void SampledEventsGoOutAboutOnceInAHundredOrTen()
    {
        int Sent(WT.EventLogType type) => Enumerable.Range(0, 20000).Count(_ => !WT.ShouldIgnore("load_scene", type));
        // One in a hundred of 20000 is 200 with a standard deviation of about 14; one in ten is
        // 2000 with about 42. Both ranges reach more than five deviations out, so chance hardly
        // ever fails the test.
        Assert.InRange(Sent(WT.EventLogType.RandomizedLow), 120, 290);
        Assert.InRange(Sent(WT.EventLogType.RandomizedHigh), 1700, 2300);
        Assert.Throws<ArgumentOutOfRangeException>(() => WT.ShouldIgnore("x", (WT.EventLogType)7));
    }

    [Fact]
    public void OneStartRunsAtATimeAndAFailedStartIsLoggedAndTriedAgain()
    {
        using var log = Log.Capture();
        WT.Init();
        // The first start is still pending, so this call begins no second one.
        WT.Init();
        Assert.Equal(1, recorder.Starts);
        recorder.Pending!.SetException(new InvalidOperationException("no service"));
        Assert.True(log.Contains(LogLevel.Error, "no service"));
        // The failure has cleared the way for a new attempt; after the success below, a further
        // Init starts nothing.
        WT.Init();
        Assert.Equal(2, recorder.Starts);
        recorder.Pending!.SetResult(true);
        WT.Init();
        Assert.Equal(2, recorder.Starts);
    }

    [Fact]
    public void TheLocalFileHoldsOneJsonLinePerEvent()
    {
        var folder = Directory.CreateTempSubdirectory("wendle-analytics-").FullName;
        try
        {
            var file = Path.Combine(folder, "events.jsonl");
            WT.Service = new JsonLinesAnalytics(file);
            WT.SendEvent("started_app", WT.EventLogType.EveryTime);
            WT.SendEvent("load_scene", "scene_name", "Playroom", WT.EventLogType.EveryTime);
            // Compares the text exactly, so the order counts too: an event's own parameters come
            // before the language.
            Assert.Equal(
                ["""{"event":"started_app","parameters":{"lang":"da"}}""", """{"event":"load_scene","parameters":{"scene_name":"Playroom","lang":"da"}}"""],
                File.ReadAllLines(file));
            // No other file may be left beside the events, such as a temporary one.
            Assert.Equal([file], Directory.GetFiles(folder));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
