using Zentharoll.Engine.Core;
using Zentharoll.Game.Analytics;

namespace Zentharoll.Game.Tests.Analytics;

/// <summary>
/// The event log never fails the moment that sent an event: an unwritable log is said once and
/// skipped while the event still reaches the service; and a full log is moved aside at its cap.
/// </summary>
public sealed class EventLogFaultTests
{
    [Fact]
    public void A_folder_in_the_logs_place_costs_lines_not_events_and_is_said_once()
    {
        using var stage = new AnalyticsStage();
        var catalogue = new SceneObject("Catalogue").AddComponent<FireBaseListener>();
        Directory.CreateDirectory(stage.LogPath); // opening it fails for any user, root included
        Logger.EnsureFile(); // as the settings do when the game starts
        stage.ReadyFacade();

        catalogue.MenuScreenOpen();
        catalogue.MenuScreenClose();
        Assert.Equal(new[] { "login", "MainMenu_Screen_Opened", "MainMenu_Screen_Closed" }, stage.Service.Names);
        var warning = Assert.Single(stage.Log, l => l.Message.Contains(Logger.FileName));
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("it is a folder, not a file", warning.Message);
        Assert.DoesNotContain("denied", warning.Message);
        Assert.DoesNotContain(stage.Log, l => l.Message.Contains("Exception in"));

        // Once the log can be written again, the next lines arrive.
        Directory.Delete(stage.LogPath);
        catalogue.RateUs_BtnClick();
        Assert.Equal(new[] { "MainMenu_RateUs_BtnClick" }, stage.LogMessages);
    }

    [Fact]
    public async Task A_named_pipe_in_the_logs_place_is_refused_without_opening_it()
    {
        if (!OperatingSystem.IsLinux()) return; // pipes by path are a Unix thing
        using var stage = new AnalyticsStage();
        var catalogue = new SceneObject("Catalogue").AddComponent<FireBaseListener>();
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", stage.LogPath)) mkfifo.WaitForExit();
        stage.ReadyFacade();

        // Opening a pipe for writing waits for a reader that never comes: the guard turns that
        // hang into a failure instead of a stuck test run.
        var send = Task.Run(() => catalogue.MenuScreenOpen());
        Assert.Same(send, await Task.WhenAny(send, Task.Delay(TimeSpan.FromSeconds(60))));
        Assert.Contains("MainMenu_Screen_Opened", stage.Service.Names);
        Assert.Contains(stage.Log, l => l.Message.Contains(Logger.FileName) && l.Message.Contains("named pipe"));
    }

    [Fact]
    public void A_failing_log_does_not_stop_a_screen_that_sends_from_its_callback()
    {
        using var stage = new AnalyticsStage();
        new SceneObject("Catalogue").AddComponent<FireBaseListener>();
        Directory.CreateDirectory(stage.LogPath);
        stage.ReadyFacade();
        Zentharoll.Game.Menus.MainMenu.CurrentSelectedMode = 1;

        var panel = new SceneObject("Panel");
        panel.SetActive(false);
        new SceneObject("LevelComplete", panel).AddComponent<FireBaseLogs>();
        var after = new SceneObject("After", panel).AddComponent<Zentharoll.Game.Tests.Analytics.EnableCounter>();
        panel.SetActive(true);

        Assert.Equal(1, after.Enables); // the sibling after the marker was enabled too
        Assert.Contains("Mode1Level_0_Complete", stage.Service.Names);
        Assert.DoesNotContain(stage.Log, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void At_its_cap_the_log_becomes_the_old_log_replacing_the_older_and_a_new_one_starts()
    {
        using var stage = new AnalyticsStage();
        var facade = stage.ReadyFacade();
        string oldPath = Path.Combine(stage.Folder, Logger.OldFileName);
        File.WriteAllText(oldPath, "older\n");
        File.WriteAllBytes(stage.LogPath, new byte[Logger.MaxBytes - 1]);

        facade.LogEvent("just under"); // still below the cap when opened: appended
        Assert.Equal("older\n", File.ReadAllText(oldPath));
        long full = new FileInfo(stage.LogPath).Length;
        Assert.True(full > Logger.MaxBytes);

        facade.LogEvent("over");
        Assert.Equal(full, new FileInfo(oldPath).Length);
        Assert.Equal(new[] { "over" }, stage.LogMessages);
    }
}

/// <summary>Counts its enable steps.</summary>
public sealed class EnableCounter : Behaviour
{
    public int Enables;
    protected override void OnEnabled() => Enables++;
}
