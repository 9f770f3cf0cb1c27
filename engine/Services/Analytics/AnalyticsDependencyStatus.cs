namespace Zentharoll.Engine.Services.Analytics;

/// <summary>What the analytics service found when it checked what it needs before it can record anything.</summary>
public enum AnalyticsDependencyStatus
{
    /// <summary>Everything is in place: events can be recorded.</summary>
    Available,

    /// <summary>The service is switched off for this run (a command-line option or a test).</summary>
    UnavailableDisabled,

    /// <summary>Something the service needs is missing (no data folder to record into).</summary>
    UnavailableMissing,

    /// <summary>Unavailable for another reason; also the value before any check has finished.</summary>
    UnavailableOther,
}
