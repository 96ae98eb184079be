using Code.WendleAnalytics;

namespace Game.Tests.Controls;

/// <summary>An analytics service that keeps the names of the events it is given.</summary>
public sealed class AnalyticsRecorder : IAnalyticsService
{
    public readonly List<string> Events = new();

    public Task<bool> StartAsync() => Task.FromResult(true);

    public void Record(string eventName, IReadOnlyDictionary<string, object> parameters) => Events.Add(eventName);

    public int Count(string eventName) => Events.Count(e => e == eventName);
}
