using System.Buffers;
using System.Text;
using System.Text.Json;
using Zentharoll.Engine.Core;

namespace Zentharoll.Engine.Services.Analytics;

/// <summary>
/// The analytics service of this game: it records events on this computer only, as JSON lines
/// (time in UTC, name, and the optional integer parameter) in <see cref="FileName"/> in the data
/// folder. Nothing leaves the machine. Recording starts once collection is switched on.
/// </summary>
public sealed class LocalAnalyticsService : IAnalyticsService
{
    /// <summary>The service's own file in the data folder.</summary>
    public const string FileName = "analytics.jsonl";

    /// <summary>The predefined login event's name.</summary>
    public const string LoginEventName = "login";

    /// <summary>
    /// When true, every dependency check of this process answers unavailable, so the game runs with
    /// analytics silent (a command-line option and tests use it).
    /// </summary>
    public static bool DependenciesUnavailable { get; set; }

    /// <summary>How long a dependency check takes on its worker; short, but never inside the frame that asked.</summary>
    public static TimeSpan CheckDelay { get; set; } = TimeSpan.FromMilliseconds(100);

    readonly string _dataFolder;
    readonly MainLoopQueue _mainLoop;
    readonly AnalyticsEventFile _file;
    readonly ArrayBufferWriter<byte> _lineBuffer = new(256);
    volatile bool _collecting;

    /// <param name="dataFolder">The application's data folder; the record file goes directly in it.</param>
    /// <param name="mainLoop">Where the dependency check's continuation and failure notices are delivered.</param>
    public LocalAnalyticsService(string dataFolder, MainLoopQueue mainLoop)
    {
        _dataFolder = dataFolder ?? "";
        _mainLoop = mainLoop ?? throw new ArgumentNullException(nameof(mainLoop));
        _file = new AnalyticsEventFile(Path.Combine(_dataFolder, FileName), mainLoop);
    }

    /// <inheritdoc/>
    public string EventLogin => LoginEventName;

    /// <summary>The file the records go to.</summary>
    public string FilePath => _file.FilePath;

    /// <summary>Whether events are recorded now.</summary>
    public bool CollectionEnabled => _collecting;

    /// <summary>The last dependency check started (its worker); done once its continuation is posted.</summary>
    public Task? LastCheck { get; private set; }

    /// <inheritdoc/>
    public void CheckAndFixDependenciesAsync(Action<AnalyticsDependencyStatus> continuation)
    {
        ArgumentNullException.ThrowIfNull(continuation);
        // The options are read here, on the caller's thread, so a test that sets them sees them obeyed.
        bool unavailable = DependenciesUnavailable;
        var delay = CheckDelay;
        string folder = _dataFolder;
        var loop = _mainLoop;
        LastCheck = Task.Run(async () =>
        {
            var status = AnalyticsDependencyStatus.UnavailableOther;
            try
            {
                if (delay > TimeSpan.Zero) await Task.Delay(delay).ConfigureAwait(false);
                status = unavailable ? AnalyticsDependencyStatus.UnavailableDisabled : Check(folder);
            }
            catch (Exception) { status = AnalyticsDependencyStatus.UnavailableOther; }
            loop.Post(() => continuation(status));
        });
    }

    // The one thing the service needs is a folder to record into; a missing one is made.
    static AnalyticsDependencyStatus Check(string folder)
    {
        if (string.IsNullOrWhiteSpace(folder)) return AnalyticsDependencyStatus.UnavailableMissing;
        try
        {
            Directory.CreateDirectory(folder);
            return AnalyticsDependencyStatus.Available;
        }
        catch (Exception) { return AnalyticsDependencyStatus.UnavailableMissing; }
    }

    /// <inheritdoc/>
    public void SetAnalyticsCollectionEnabled(bool enabled) => _collecting = enabled;

    /// <inheritdoc/>
    public void LogEvent(string name) => Record(name, null, 0);

    /// <inheritdoc/>
    public void LogEvent(string name, string parameterName, int parameterValue) => Record(name, parameterName, parameterValue);

    /// <summary>Writes everything recorded so far to the file before returning.</summary>
    public void Flush() => _file.Flush();

    void Record(string? name, string? parameterName, int parameterValue)
    {
        if (!_collecting || string.IsNullOrEmpty(name)) return;
        try { _file.Append(BuildLine(name, parameterName, parameterValue)); }
        catch (Exception ex) { DebugLog.EngineNotice($"An analytics event was not recorded: {ex.Message}"); }
    }

    string BuildLine(string name, string? parameterName, int parameterValue)
    {
        // Events come from the main loop; the lock keeps the one buffer sound should one ever come from elsewhere.
        lock (_lineBuffer)
        {
            _lineBuffer.Clear();
            using (var json = new Utf8JsonWriter(_lineBuffer))
            {
                json.WriteStartObject();
                json.WriteString("time", DateTime.UtcNow.ToString("O", System.Globalization.CultureInfo.InvariantCulture));
                json.WriteString("name", name);
                if (!string.IsNullOrEmpty(parameterName))
                {
                    json.WritePropertyName("parameter");
                    json.WriteStartObject();
                    json.WriteString("name", parameterName);
                    json.WriteNumber("value", parameterValue);
                    json.WriteEndObject();
                }
                json.WriteEndObject();
            }
            return Encoding.UTF8.GetString(_lineBuffer.WrittenSpan);
        }
    }
}
