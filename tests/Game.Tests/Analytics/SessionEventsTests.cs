using System.Text.Json;
using Zentharoll.Engine.Hosting;
using Zentharoll.Engine.Services.Analytics;
using Zentharoll.Game.Analytics;
using Zentharoll.Game.Level;
using Zentharoll.Game.Tests.Menus;
using Zentharoll.Scenes;

namespace Zentharoll.Game.Tests.Analytics;

/// <summary>
/// A first session walked through the real scenes with the real local service: consent, the menus,
/// a won level, the next level failed, a restart, a pause and home. The event log and the service's
/// own record file hold every promised event, once, in the order the player met the moments.
/// </summary>
public sealed class SessionEventsTests : IDisposable
{
    public SessionEventsTests()
    {
        AnalyticsStage.ResetStatics();
        LocalAnalyticsService.CheckDelay = TimeSpan.Zero;
    }

    public void Dispose()
    {
        LocalAnalyticsService.CheckDelay = TimeSpan.FromMilliseconds(100);
        AnalyticsStage.ResetStatics();
    }

    static void Until(HeadlessHost host, Func<bool> condition, string what) =>
        Assert.True(host.RunUntil(condition, 1200), $"never saw {what}; scene {host.Runtime.ActiveScene.Name}");

    static bool Shown(HeadlessHost host, string name) => host.Runtime.ActiveScene.FindAnywhere(name)?.ActiveInHierarchy == true;

    [Fact]
    public void A_first_session_leaves_its_events_in_order_in_the_log_and_the_record_file()
    {
        using var run = new GameRun();
        var host = run.Host;
        // Offline, so no ad comes between the player and the buttons; the analytics stay on this machine anyway.
        host.Platform.Reachability = NetworkReachability.NotReachable;
        host.Boot();
        var service = Assert.IsType<LocalAnalyticsService>(AnalyticsService.Current);
        Assert.True(SpinWait.SpinUntil(() => service.LastCheck!.IsCompleted, TimeSpan.FromSeconds(30)), "the dependency check never finished");
        host.Step(); // the answer arrives first in the frame, then the splash opens its prompt

        host.Click("Accept");
        Until(host, () => host.Runtime.ActiveScene.Name == GameScenes.MainMenu, "the main menu");
        host.Step();
        host.Click("Play");
        host.Click("Next");
        host.Click("Day");
        host.Click("Mode1");
        host.Click("Level1");
        host.Click("Start");
        Until(host, () => host.Runtime.ActiveScene.Name == GameScenes.Gameplay, "the gameplay scene");

        // Level 1 won, then on to level 2.
        host.Click("StartButton");
        LevelManagerScriptt.instance!.countfunt();
        Until(host, () => Shown(host, "Success Panel"), "the level-complete panel");
        var won = LevelManagerScriptt.instance;
        host.Click("NextLevelButton");
        Until(host, () => LevelManagerScriptt.instance is { IsDestroyed: false } m && m != won, "level 2");

        // Level 2 failed, restarted, paused, and home.
        host.Click("StartButton");
        LevelManagerScriptt.instance!.failcall();
        Until(host, () => Shown(host, "Fail Panel"), "the level-failed panel");
        var failed = LevelManagerScriptt.instance;
        host.Click("FailRestartButton");
        Until(host, () => LevelManagerScriptt.instance is { IsDestroyed: false } m && m != failed, "level 2 again");
        host.Click("StartButton");
        host.Click("PauseButton");
        Until(host, () => Shown(host, "Pause Panel"), "the pause panel");
        host.Click("PauseHomeButton");
        Until(host, () => host.Runtime.ActiveScene.Name == GameScenes.MainMenu, "the main menu again");
        host.Step(2);

        string[] events =
        {
            "UserConsent_Panel_Opened", "UserConsent_Panel_Yes_BtnClick", "UserConsent_Panel_Closed",
            "MainMenu_Screen_Opened", "MainMenu_Screen_Closed",
            "ModeSelection_Screen_Opened", "ModeSelection_Screen_Closed", "Mode1LevelSelection_Screen_Opened",
            "Mode1LevelSelection_Screen_Closed",
            "Mode1_Level_1_Started", "Mode1Level_1_Complete", "Mode1Level_1_Complete_Panel_Close", "Mode1_Level_:1_closed",
            "Mode1_Level_2_Started", "Mode1Level_2_Failed", "Mode1Level_2_Fail_Panel_Close", "Mode1_Level_:2_closed",
            "Mode1_Level_2_Started", "Mode1_Level_2_Paused", "Mode1Level_2_Paused_Closed", "Mode1_Level_:2_closed",
            "MainMenu_Screen_Opened",
        };
        var lines = File.ReadAllLines(Path.Combine(run.DataFolder, Logger.FileName));
        Assert.All(lines, l => Assert.Matches(@"^\[[^\]]+\]FbAnalytics - ", l));
        var messages = lines.Select(l => l[(l.IndexOf(" - ", StringComparison.Ordinal) + 3)..]);
        Assert.Equal(new[] { "Enabling data collection.", "Set user properties.", "Logging a login event." }.Concat(events), messages);

        service.Flush();
        var recorded = File.ReadAllLines(service.FilePath).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString());
        Assert.Equal(new[] { "login" }.Concat(events), recorded);
    }
}
