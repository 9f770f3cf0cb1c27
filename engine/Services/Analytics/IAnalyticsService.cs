namespace Zentharoll.Engine.Services.Analytics;

/// <summary>
/// The analytics service as the game sees it. Implementations never throw into the caller and never
/// call game code off the main loop: the only callback, the dependency check's continuation, is
/// delivered through the runtime's main-loop queue.
/// </summary>
public interface IAnalyticsService
{
    /// <summary>The name of the service's predefined login event.</summary>
    string EventLogin { get; }

    /// <summary>
    /// Checks, and where it can fixes, what the service needs, off the main loop. The continuation
    /// receives the resulting status and runs on the main loop at the start of a later frame.
    /// </summary>
    void CheckAndFixDependenciesAsync(Action<AnalyticsDependencyStatus> continuation);

    /// <summary>Turns recording on or off; while off, events are dropped.</summary>
    void SetAnalyticsCollectionEnabled(bool enabled);

    /// <summary>Records an event by name.</summary>
    void LogEvent(string name);

    /// <summary>Records an event by name with one integer parameter.</summary>
    void LogEvent(string name, string parameterName, int parameterValue);
}
