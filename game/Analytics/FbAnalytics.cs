using System.Collections;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Services.Analytics;
using EngineLog = Zentharoll.Engine.Core.DebugLog;

namespace Zentharoll.Game.Analytics;

/// <summary>
/// The game's single door to the analytics service. At creation it asks the service to check its
/// dependencies; once they are available it switches collection on, logs the login event and
/// sends what was queued meanwhile. Event names are queued and sent in order, a backlog at one per
/// 0.1 seconds of real time; every name and the facade's own progress messages are copied into the
/// event log (<see cref="Logger"/>). Nothing here ever throws into the component that sent an event.
/// </summary>
public class FbAnalytics : Singleton<FbAnalytics>
{
    /// <summary>Result of the service's dependency check; unavailable until the check has answered.</summary>
    public AnalyticsDependencyStatus dependencyStatus = AnalyticsDependencyStatus.UnavailableOther;

    /// <summary>True once initialisation has finished; from then on <see cref="LogEvent(string)"/> sends at once.</summary>
    protected bool isReady;

    /// <summary>Event names waiting to be sent, oldest first; each facade has its own, made with it.</summary>
    public Queue<string> logEvents = new();

    /// <summary>Copy progress messages and event names into the event log.</summary>
    public bool IsLogEnabled = true;

    /// <summary>True once the analytics service is ready; callers test it before asking for an event.</summary>
    public bool InitSuccessful;

    /// <summary>The pause between two sends of a backlog, in real time (also while the game is paused).</summary>
    public const float SendInterval = 0.1f;

    static readonly WaitRealSeconds SendWait = new(SendInterval);

    IAnalyticsService? _service;

    protected override void OnCreated()
    {
        base.OnCreated();
        try
        {
            _service = AnalyticsService.Current;
            _service.CheckAndFixDependenciesAsync(OnDependenciesChecked);
        }
        catch (Exception ex)
        {
            EngineLog.EngineNotice($"Analytics could not start: {ex.Message}");
        }
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        // What the service still holds reaches its file before the game goes.
        try { (_service as LocalAnalyticsService)?.Flush(); } catch (Exception) { }
    }

    void OnDependenciesChecked(AnalyticsDependencyStatus status)
    {
        try
        {
            dependencyStatus = status;
            if (status == AnalyticsDependencyStatus.Available) InitializeAnalytics();
            else EngineLog.Error("Could not resolve all analytics dependencies: " + status);
        }
        catch (Exception ex)
        {
            EngineLog.EngineNotice($"Analytics initialisation failed: {ex.Message}");
        }
    }

    void InitializeAnalytics()
    {
        DebugLog("Enabling data collection.");
        _service?.SetAnalyticsCollectionEnabled(true);
        InitSuccessful = true;
        DebugLog("Set user properties.");
        isReady = true;
        DebugLog("Logging a login event.");
        if (_service != null) _service.LogEvent(_service.EventLogin);
        DequeueLog();
    }

    /// <summary>Queues the event <paramref name="info"/>, writes it to the event log, and sends queued events when ready.</summary>
    public void LogEvent(string info)
    {
        try
        {
            logEvents.Enqueue(info);
            DebugLog(info);
            if (isReady) DequeueLog();
        }
        catch (Exception ex)
        {
            EngineLog.EngineNotice($"Analytics event '{info}' failed: {ex.Message}");
        }
    }

    /// <summary>Sends the event <paramref name="info"/> with one integer parameter straight to the service (no queue, no log line).</summary>
    public void LogEvent(string info, string parameterName, int parameterValue)
    {
        try { _service?.LogEvent(info, parameterName, parameterValue); }
        catch (Exception ex) { EngineLog.EngineNotice($"Analytics event '{info}' failed: {ex.Message}"); }
    }

    /// <summary>
    /// Sends queued events: one alone at once; two or more through a loop that waits 0.1 seconds of
    /// real time before each send. Each call with a backlog starts its own loop; they share the queue.
    /// </summary>
    public void DequeueLog()
    {
        if (logEvents.Count >= 2)
        {
            // A facade whose object is gone (a duplicate) has no loop to run; it sends its backlog now.
            if (SceneObject.IsAlive && SceneObject.ActiveInHierarchy) StartRoutine(SendQueued());
            else while (logEvents.Count > 0) Send(logEvents.Dequeue());
        }
        else if (logEvents.Count == 1) Send(logEvents.Dequeue());
    }

    IEnumerator SendQueued()
    {
        while (logEvents.Count > 0)
        {
            yield return SendWait;
            if (logEvents.Count == 0) yield break;
            Send(logEvents.Dequeue());
        }
    }

    void Send(string name)
    {
        try { _service?.LogEvent(name); }
        catch (Exception ex) { EngineLog.EngineNotice($"Analytics event '{name}' was not sent: {ex.Message}"); }
    }

    /// <summary>Writes <paramref name="s"/> to the event log when <see cref="IsLogEnabled"/>.</summary>
    public void DebugLog(string s)
    {
        if (IsLogEnabled) Logger.Log(this, s);
    }
}
