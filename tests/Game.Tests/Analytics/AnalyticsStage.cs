using Zentharoll.Engine.Core;
using Zentharoll.Engine.Hosting;
using Zentharoll.Engine.Services.Analytics;
using Zentharoll.Game.Analytics;
using Zentharoll.Game.Menus;

namespace Zentharoll.Game.Tests.Analytics;

/// <summary>
/// An analytics service that answers its dependency check only when told to and writes down what it
/// was sent, with the real time of each send, so tests pin the facade's order and pacing exactly.
/// </summary>
public sealed class RecordingAnalytics : IAnalyticsService
{
    readonly List<Action<AnalyticsDependencyStatus>> _pending = new();

    public List<(string Name, double RealTime)> Sent { get; } = new();
    public List<(string Name, string Parameter, int Value)> SentWithParameter { get; } = new();
    public bool Collecting { get; private set; }
    public int Checks { get; private set; }

    public string EventLogin => "login";

    public IEnumerable<string> Names => Sent.Select(s => s.Name);

    public void CheckAndFixDependenciesAsync(Action<AnalyticsDependencyStatus> continuation)
    {
        Checks++;
        _pending.Add(continuation);
    }

    /// <summary>Posts the answer of every check asked so far; it runs at the start of the next frame.</summary>
    public void Answer(AnalyticsDependencyStatus status = AnalyticsDependencyStatus.Available)
    {
        var loop = Runtime.Current!.MainLoop;
        foreach (var c in _pending) loop.Post(() => c(status));
        _pending.Clear();
    }

    public void SetAnalyticsCollectionEnabled(bool enabled) => Collecting = enabled;
    public void LogEvent(string name) => Sent.Add((name, GameTime.RealNow));
    public void LogEvent(string name, string parameterName, int parameterValue) => SentWithParameter.Add((name, parameterName, parameterValue));
}

/// <summary>
/// A running engine on a data folder of its own with the recording service in place and the
/// analytics statics as at program start; scenes "A" and "B" are empty unless built by the test.
/// </summary>
public sealed class AnalyticsStage : IDisposable
{
    public AnalyticsStage(Action<Scene>? buildA = null, Action<Scene>? buildB = null, float frameTime = 1f / 60f)
    {
        ResetStatics();
        Folder = Directory.CreateTempSubdirectory("zentharoll-analytics-").FullName;
        DebugLog.Sink = (level, message) => Log.Add((level, message));
        var registry = new SceneRegistry()
            .Register("A", 0, buildA ?? (_ => { }))
            .Register("B", 1, buildB ?? (_ => { }));
        Host = new HeadlessHost(registry, Folder, frameTime);
        Service = new RecordingAnalytics();
        AnalyticsService.Use(Service);
        Host.Boot();
    }

    public HeadlessHost Host { get; }
    public RecordingAnalytics Service { get; }
    public string Folder { get; }
    public List<(LogLevel Level, string Message)> Log { get; } = new();

    public string LogPath => Path.Combine(Folder, Logger.FileName);

    /// <summary>The event log's lines, or none when it does not exist.</summary>
    public string[] LogLines => File.Exists(LogPath) ? File.ReadAllLines(LogPath) : Array.Empty<string>();

    /// <summary>The messages of the event log's lines, after "]FbAnalytics - ".</summary>
    public string[] LogMessages => LogLines.Select(l => l[(l.IndexOf("]FbAnalytics - ", StringComparison.Ordinal) + "]FbAnalytics - ".Length)..]).ToArray();

    /// <summary>Creates the facade through its lookup, answers its check and runs the frame that delivers the answer.</summary>
    public FbAnalytics ReadyFacade()
    {
        var facade = FbAnalytics.Instance;
        Service.Answer();
        Host.Step();
        Assert.True(facade.InitSuccessful);
        return facade;
    }

    public static void ResetStatics()
    {
        FireBaseListener.Instance = null;
        Logger.IsActivated = true;
        MainMenu.CurrentSelectedMode = 0;
        LevelSelectionScript.CurrentSelectedLevel = 0;
        LocalAnalyticsService.DependenciesUnavailable = false;
    }

    public void Dispose()
    {
        Host.Dispose();
        ResetStatics();
        DebugLog.Sink = DebugLog.DefaultSink;
        DebugLog.Enabled = true;
        try { Directory.Delete(Folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
