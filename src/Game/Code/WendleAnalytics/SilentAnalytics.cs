namespace Code.WendleAnalytics;

/// <summary>The default service: it records nothing.</summary>
public sealed class SilentAnalytics : IAnalyticsService
{
    public Task<bool> StartAsync() => Task.FromResult(false);

    public void Record(string eventName, IReadOnlyDictionary<string, object> parameters) { }
}
