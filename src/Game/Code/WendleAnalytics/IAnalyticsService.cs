namespace Code.WendleAnalytics;

/// <summary>Where analytics events go. Nothing the game records leaves the machine: the services are local.</summary>
public interface IAnalyticsService
{
    /// <summary>Starts the service; the answer says whether it records events.</summary>
    Task<bool> StartAsync();

    void Record(string eventName, IReadOnlyDictionary<string, object> parameters);
}
