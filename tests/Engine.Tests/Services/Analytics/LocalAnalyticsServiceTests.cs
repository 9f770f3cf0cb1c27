/*
 * Each test gives the service a folder of its own and a MainLoopQueue that the test runs by hand,
 * so anything posted to the main loop waits for RunPosted and can be checked before and after it.
 * Recorded events are read back from the file after Flush. The settings of the dependency check
 * and the log sink are static, so the constructor sets them before each test and Dispose puts them
 * back.
 */
using System.Text.Json;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Services.Analytics;

namespace Zentharoll.Engine.Tests.Services.Analytics;

/// <summary>
/// The local analytics service: its dependency check answers on the main loop, never inside the
/// caller; it records only while collection is on, as one JSON object per line; and a file it
/// cannot write never reaches the caller.
/// </summary>
public sealed class LocalAnalyticsServiceTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so every test starts with an empty
    /// folder and an empty log.
    /// </summary>
    readonly string _folder = Directory.CreateTempSubdirectory("zentharoll-analytics-").FullName;
    readonly List<(LogLevel Level, string Message)> _log = new();

    public LocalAnalyticsServiceTests()
    {
        LocalAnalyticsService.DependenciesUnavailable = false;
        LocalAnalyticsService.CheckDelay = TimeSpan.Zero;
        DebugLog.Sink = (level, message) => _log.Add((level, message));
    }

    public void Dispose()
    {
        LocalAnalyticsService.DependenciesUnavailable = false;
        LocalAnalyticsService.CheckDelay = TimeSpan.FromMilliseconds(100);
        DebugLog.Sink = DebugLog.DefaultSink;
        // Cleaning up is best effort: an IOException from the delete does not fail a test that has
        // otherwise passed.
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    /// <summary>
    /// Waits only for the worker's part of the check; the answer still sits in the queue until
    /// RunPosted. LastCheck must be set, so a check has to be started first.
    /// </summary>
    static void AwaitCheck(LocalAnalyticsService service) =>
        Assert.True(service.LastCheck!.Wait(TimeSpan.FromSeconds(30)), "the dependency check never finished");

    [Theory]
    [InlineData(false, AnalyticsDependencyStatus.Available)]
    [InlineData(true, AnalyticsDependencyStatus.UnavailableDisabled)]
    public void The_check_answers_on_the_main_loop_in_a_later_frame(bool unavailable, AnalyticsDependencyStatus expected)
    {
        LocalAnalyticsService.DependenciesUnavailable = unavailable;
        var loop = new MainLoopQueue();
        var service = new LocalAnalyticsService(_folder, loop);
        int mainThread = Environment.CurrentManagedThreadId;
        var answers = new List<(AnalyticsDependencyStatus Status, int Thread)>();

        service.CheckAndFixDependenciesAsync(s => answers.Add((s, Environment.CurrentManagedThreadId)));
        AwaitCheck(service);
        Assert.Empty(answers); // posted, not run on the worker

        loop.RunPosted();
        var answer = Assert.Single(answers);
        Assert.Equal(expected, answer.Status);
        Assert.Equal(mainThread, answer.Thread);
    }

    [Fact]
    public void The_check_makes_a_missing_data_folder_and_a_blank_one_is_missing()
    {
        var loop = new MainLoopQueue();
        string nested = Path.Combine(_folder, "not", "yet");
        var statuses = new List<AnalyticsDependencyStatus>();
        var made = new LocalAnalyticsService(nested, loop);
        made.CheckAndFixDependenciesAsync(statuses.Add);
        // Waiting for the first check before starting the second fixes the order in which the two
        // answers are queued, and so the order of the statuses compared below.
        AwaitCheck(made);
        var blank = new LocalAnalyticsService("  ", loop);
        blank.CheckAndFixDependenciesAsync(statuses.Add);
        AwaitCheck(blank);
        loop.RunPosted();

        Assert.Equal(new[] { AnalyticsDependencyStatus.Available, AnalyticsDependencyStatus.UnavailableMissing }, statuses);
        Assert.True(Directory.Exists(nested));
    }

    /// <summary>
    /// Of the five events only the middle three are kept: "before" comes while collection is still
    /// off, as it is by default, and "after" once it is off again.
    /// </summary>
    [Fact]
    public void Events_are_recorded_as_json_lines_only_while_collection_is_on()
    {
        var service = new LocalAnalyticsService(_folder, new MainLoopQueue());
        service.LogEvent("before");
        service.SetAnalyticsCollectionEnabled(true);
        service.LogEvent(service.EventLogin);
        service.LogEvent("Mode1_Level_:5_closed");
        // The quotes must be escaped in the file for the line to parse and give the same name
        // back.
        service.LogEvent("say \"hi\"", "level", 12);
        service.SetAnalyticsCollectionEnabled(false);
        service.LogEvent("after");
        service.Flush();

        var lines = File.ReadAllLines(Path.Combine(_folder, LocalAnalyticsService.FileName));
        Assert.Equal(3, lines.Length);
        var records = lines.Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        Assert.Equal(new[] { "login", "Mode1_Level_:5_closed", "say \"hi\"" }, records.Select(r => r.GetProperty("name").GetString()));
        foreach (var r in records)
        {
            // RoundtripKind keeps the kind written in the text; without it a UTC time would be
            // converted to local and the check on Kind would fail.
            var time = DateTime.Parse(r.GetProperty("time").GetString()!, null, System.Globalization.DateTimeStyles.RoundtripKind);
            Assert.Equal(DateTimeKind.Utc, time.Kind);
        }
        // An event logged without a parameter leaves the property out instead of writing a null.
        Assert.False(records[0].TryGetProperty("parameter", out _));
        var parameter = records[2].GetProperty("parameter");
        Assert.Equal("level", parameter.GetProperty("name").GetString());
        Assert.Equal(12, parameter.GetProperty("value").GetInt32());
    }

    [Fact]
    public void An_unwritable_file_is_reported_once_and_later_lines_are_written_once_it_can_be()
    {
        var loop = new MainLoopQueue();
        var service = new LocalAnalyticsService(_folder, loop);
        string path = Path.Combine(_folder, LocalAnalyticsService.FileName);
        Directory.CreateDirectory(path); // a folder where the file should be: every open fails, even as root
        service.SetAnalyticsCollectionEnabled(true);

        service.LogEvent("first");
        service.Flush();
        service.LogEvent("second");
        service.Flush();
        // The warning is posted to the main loop, so it reaches the log only here. Two failed
        // writes must have produced one notice.
        loop.RunPosted();
        var notice = Assert.Single(_log);
        Assert.Equal(LogLevel.Warning, notice.Level);
        Assert.Contains(LocalAnalyticsService.FileName, notice.Message);

        // With the folder gone the file can be created. Only "third" is found in it, so the lines
        // that failed earlier are dropped and not tried again.
        Directory.Delete(path);
        service.LogEvent("third");
        service.Flush();
        // Run once more so that a second notice, had one been posted, would be in the log before
        // it is counted.
        loop.RunPosted();
        Assert.Single(_log);
        var line = Assert.Single(File.ReadAllLines(path));
        Assert.Equal("third", JsonDocument.Parse(line).RootElement.GetProperty("name").GetString());
    }

    [Fact]
    public void Lines_written_from_the_pool_all_arrive_in_order()
    {
        var service = new LocalAnalyticsService(_folder, new MainLoopQueue());
        service.SetAnalyticsCollectionEnabled(true);
        for (int i = 0; i < 200; i++) service.LogEvent("e" + i);
        service.Flush();
        var names = File.ReadAllLines(Path.Combine(_folder, LocalAnalyticsService.FileName))
                        .Select(l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString()).ToArray();
        // Comparing the whole sequence of 200 names catches a lost or doubled line as well as one
        // out of order.
        Assert.Equal(Enumerable.Range(0, 200).Select(i => "e" + i), names);
    }
}
