/*
 * Checks how the analytics facade starts up, queues names, sends them and copies them into the
 * event log. The tests build an AnalyticsStage first; the facade then comes from its first lookup
 * or from ReadyFacade, which hands it over with the login already sent. Where a test holds the
 * answer back, Answer supplies the result of the service's check and the next host step lets the
 * facade act on it. Results are read from two records, the names the service received and the
 * lines in the log file, and comparing whole sequences catches a lost, repeated or reordered
 * entry.
 */
using System.Globalization;
using System.Text;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Services.Analytics;
using Zentharoll.Game.Analytics;

namespace Zentharoll.Game.Tests.Analytics;

/// <summary>
/// The analytics facade: made by its first lookup, ready only once the service's check answers
/// available, a backlog sent in order at one per 0.1 s of real time, and its progress and event
/// names copied into the event log in the log's line format.
/// </summary>
public sealed class FacadeTests
{
    /// <summary>
    /// Compared as a sequence, so the order counts. The login shows up in the log as the third of
    /// these lines, not under its event name "login".
    /// </summary>
    static readonly string[] Progress = { "Enabling data collection.", "Set user properties.", "Logging a login event." };

    [Fact]
    public void The_first_lookup_makes_the_facade_kept_across_loads_and_not_ready_yet()
    {
        using var stage = new AnalyticsStage();
        var facade = FbAnalytics.Instance;

        Assert.Equal("FbAnalytics", facade.SceneObject.Name);
        Assert.Same(stage.Host.Runtime.Persistent, facade.SceneObject.Scene);
        Assert.False(facade.InitSuccessful);
        // UnavailableOther is what the status holds until an answer arrives, so by itself it
        // doesn't prove that the service refused.
        Assert.Equal(AnalyticsDependencyStatus.UnavailableOther, facade.dependencyStatus);
        Assert.Equal(1, stage.Service.Checks);
        Assert.Same(facade, FbAnalytics.Instance); // the second lookup finds it, nothing new is made

        stage.Host.Step();
        Assert.False(facade.InitSuccessful); // the answer has not come yet
        // The facade's object sits in the persistent scene, so replacing the active scene must
        // leave it alive and still found by the lookup.
        SceneLoader.Load("B");
        stage.Host.Step(2);
        Assert.False(facade.IsDestroyed);
        Assert.Same(facade, FbAnalytics.Instance);
    }

    [Fact]
    public void A_fresh_run_sends_only_the_login_and_writes_the_three_progress_lines()
    {
        using var stage = new AnalyticsStage();
        stage.ReadyFacade();

        Assert.Equal(new[] { "login" }, stage.Service.Names);
        Assert.True(stage.Service.Collecting);
        Assert.Equal(Progress, stage.LogMessages);
    }

    [Fact]
    public void Lines_read_bracketed_local_time_in_the_culture_general_form_then_the_type_and_message()
    {
        // The test changes the thread's current culture, so the old one is put back in finally,
        // even when an assertion fails.
        var before = CultureInfo.CurrentCulture;
        try
        {
            // A culture whose general form differs from the invariant one, so the test sees which is used.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            using var stage = new AnalyticsStage();
            var facade = stage.ReadyFacade();
            facade.LogEvent("Größe_✓");

            string text = File.ReadAllText(stage.LogPath, Encoding.UTF8);
            Assert.EndsWith("Größe_✓" + Environment.NewLine, text);
            // This looks at the raw bytes because ReadAllText drops a byte-order mark while
            // decoding and would hide it.
            Assert.False(File.ReadAllBytes(stage.LogPath).AsSpan().StartsWith(Encoding.UTF8.Preamble)); // no byte-order mark
            foreach (var line in stage.LogLines)
            {
                Assert.StartsWith("[", line);
                // The stamp runs from index 1 up to the first closing bracket; the type name must
                // follow that bracket directly, with no space between.
                int close = line.IndexOf(']');
                string stamp = line[1..close];
                var parsed = DateTime.ParseExact(stamp, "G", CultureInfo.CurrentCulture);
                // Formatting the parsed time again must give the same text, so a stamp that merely
                // parses but is written differently still fails.
                Assert.Equal(stamp, parsed.ToString("G", CultureInfo.CurrentCulture));
                Assert.StartsWith("FbAnalytics - ", line[(close + 1)..]);
            }
            Assert.Equal(Progress.Append("Größe_✓"), stage.LogMessages);
        }
        finally { CultureInfo.CurrentCulture = before; }
    }

    [Fact]
    public void Events_queued_before_the_answer_leave_after_the_login_at_a_tenth_of_a_second_each_even_when_paused()
    {
        // With 0.01 s frames a tenth of a second is ten frames, fine enough to measure the gaps
        // between sends.
        using var stage = new AnalyticsStage(frameTime: 0.01f);
        var facade = FbAnalytics.Instance;
        facade.LogEvent("one");
        facade.LogEvent("two");
        facade.LogEvent("three");
        Assert.Empty(stage.Service.Sent);
        // A scale of zero stops scaled game time, so the backlog can only drain if its waits run
        // on real time.
        GameTime.Scale = 0f;

        stage.Service.Answer();
        stage.Host.Step();
        // Read straight after the step that delivers the answer: the login must carry this same
        // time, which shows it leaves in that frame without a wait.
        double loginAt = GameTime.RealNow;
        // Three names at no more than 0.11 s each need at most 0.33 s, so half a second leaves
        // room for them all.
        stage.Host.RunSeconds(0.5f);

        Assert.Equal(new[] { "login", "one", "two", "three" }, stage.Service.Names);
        var sent = stage.Service.Sent;
        Assert.Equal(loginAt, sent[0].RealTime);
        // Starting at 1 measures the wait between the login and "one" as well. A wait ends on a
        // frame, so a gap may be up to one frame over: 0.1 + 0.01 = 0.11, with 1e-6 allowed for
        // rounding.
        for (int i = 1; i <= 3; i++)
        {
            double gap = sent[i].RealTime - sent[i - 1].RealTime;
            Assert.InRange(gap, 0.1 - 1e-6, 0.11 + 1e-6); // a tenth of a second, to the frame
        }
        // Names were logged as they were asked for, before the progress lines.
        Assert.Equal(new[] { "one", "two", "three" }.Concat(Progress), stage.LogMessages);
        Assert.Empty(facade.logEvents);
    }

    [Fact]
    public void When_ready_one_event_goes_at_once_and_two_loops_share_one_queue_without_repeats()
    {
        using var stage = new AnalyticsStage(frameTime: 0.01f);
        var facade = stage.ReadyFacade();
        facade.LogEvent("alone");
        // No host step lies between the call and this check, so a ready facade has to send inside
        // LogEvent itself.
        Assert.Equal("alone", stage.Service.Sent[^1].Name);

        // Filling the queue directly goes round LogEvent, which would send each name at once and
        // leave the loops nothing to share.
        facade.logEvents.Enqueue("a");
        facade.logEvents.Enqueue("b");
        facade.DequeueLog();
        facade.DequeueLog(); // a second loop on the same queue
        stage.Host.RunSeconds(0.5f);
        Assert.Equal(new[] { "login", "alone", "a", "b" }, stage.Service.Names);
    }

    [Theory]
    [InlineData(AnalyticsDependencyStatus.UnavailableDisabled)]
    [InlineData(AnalyticsDependencyStatus.UnavailableMissing)]
    public void An_unavailable_service_leaves_the_facade_silent_for_the_run(AnalyticsDependencyStatus status)
    {
        using var stage = new AnalyticsStage();
        var facade = FbAnalytics.Instance;
        stage.Service.Answer(status);
        stage.Host.Step();

        Assert.False(facade.InitSuccessful);
        Assert.Equal(status, facade.dependencyStatus);
        Assert.Contains(stage.Log, l => l.Level == LogLevel.Error && l.Message.Contains(status.ToString()));
        // A catalogue event sent after the refusal must vanish: a full second, ten times the
        // queue's pace, brings no send, and the name isn't copied into the log either.
        new SceneObject("Catalogue").AddComponent<FireBaseListener>().MenuScreenOpen();
        stage.Host.RunSeconds(1f);
        Assert.Empty(stage.Service.Sent);
        Assert.False(stage.Service.Collecting);
        Assert.Empty(stage.LogLines);
    }

    [Fact]
    public void A_second_facade_in_a_later_scene_destroys_its_object_and_logs_in_again()
    {
        FbAnalytics? second = null;
        // Scene B builds its own facade as it loads; the captured variable keeps hold of it after
        // its object is destroyed.
        using var stage = new AnalyticsStage(buildB: _ => second = new SceneObject("FbAnalytics").AddComponent<FbAnalytics>());
        var first = stage.ReadyFacade();
        first.IsLogEnabled = true;
        first.logEvents.Enqueue("kept"); // a name still waiting in the first facade's queue

        SceneLoader.Load("B");
        stage.Host.Step(2);
        Assert.NotNull(second);
        Assert.True(second!.SceneObject.IsDestroyed);
        Assert.Same(first, FbAnalytics.Instance);
        Assert.Equal(new[] { "kept" }, first.logEvents);

        // The second facade's check is still pending here, and its answer is acted on although its
        // object is gone. That gives a second login and a second set of progress lines.
        stage.Service.Answer();
        stage.Host.Step();
        Assert.True(second.InitSuccessful);
        Assert.Equal(new[] { "login", "login" }, stage.Service.Names);
        Assert.Equal(Progress.Concat(Progress), stage.LogMessages);
        // "kept" was queued without starting a loop, and the second facade's start must not drain
        // the first one's queue.
        Assert.Equal(new[] { "kept" }, first.logEvents);
    }

    [Fact]
    public void With_the_log_off_no_line_is_written_and_with_copying_off_events_still_go_out()
    {
        using var stage = new AnalyticsStage();
        // Turned off before the facade becomes ready, so the progress lines are held back too and
        // the file is never created.
        Logger.IsActivated = false;
        var facade = stage.ReadyFacade();
        facade.LogEvent("silent");
        Assert.False(File.Exists(stage.LogPath));

        // The log is switched on again before copying is switched off, so the missing file can
        // only be due to IsLogEnabled.
        Logger.IsActivated = true;
        facade.IsLogEnabled = false;
        facade.LogEvent("uncopied");
        Assert.False(File.Exists(stage.LogPath));
        Assert.Equal(new[] { "login", "silent", "uncopied" }, stage.Service.Names);
    }

    [Fact]
    public void The_parameter_event_goes_straight_to_the_service_without_queue_or_line()
    {
        using var stage = new AnalyticsStage();
        var facade = stage.ReadyFacade();
        // Counted after the facade is ready, so the progress lines are already in the number and
        // any extra line would show.
        int lines = stage.LogLines.Length;
        facade.LogEvent("level_up", "level", 7);
        Assert.Equal(("level_up", "level", 7), Assert.Single(stage.Service.SentWithParameter));
        Assert.Empty(facade.logEvents);
        Assert.Equal(lines, stage.LogLines.Length);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Log_settings_set_the_switch_and_make_the_empty_file(bool isActive)
    {
        using var stage = new AnalyticsStage();
        // The callback sets isActive as the component is added. No host step follows, so the
        // switch and the file must both be in place by the time AddComponent returns.
        new SceneObject("LogSettings").AddComponent<LogSettings>(s => s.isActive = isActive);
        Assert.Equal(isActive, Logger.IsActivated);
        // The file is made for both values of isActive, so its presence doesn't mean that logging
        // is on.
        Assert.True(File.Exists(stage.LogPath));
        Assert.Equal(0, new FileInfo(stage.LogPath).Length);
        Assert.False(LogSettings.HasInstance); // it registers only through the lookup
    }
}
