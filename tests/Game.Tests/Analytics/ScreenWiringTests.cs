/*
 * Plays menu and level moments on the real scenes and compares the exact order of event names that
 * reach a recording service. Most tests call ReadyAnalytics before booting, so the facade and
 * catalogue exist ahead of the first scene; the consent test relies on what the boot brings. Mode,
 * level and analytics state are static, so they are reset around each test.
 */
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Hosting;
using Zentharoll.Engine.Services.Analytics;
using Zentharoll.Engine.Storage;
using Zentharoll.Game.Analytics;
using Zentharoll.Game.Menus;
using Zentharoll.Game.Tests.Level;
using Zentharoll.Game.Tests.Menus;
using Zentharoll.Scenes;

namespace Zentharoll.Game.Tests.Analytics;

/// <summary>
/// The moments the session walk does not meet, on the real scenes: refusing consent, the main
/// menu's link buttons and quit prompt, another mode's level selection, and a mode-3 level paused,
/// resumed, failed and left.
/// </summary>
public sealed class ScreenWiringTests : IDisposable
{
    readonly RecordingAnalytics _service = new();

    public ScreenWiringTests() => AnalyticsStage.ResetStatics();
    public void Dispose() => AnalyticsStage.ResetStatics();

    /// <summary>A ready facade and a catalogue kept across loads, on the running engine, before its first scene.</summary>
    void ReadyAnalytics(HeadlessHost host)
    {
        host.Platform.Reachability = NetworkReachability.NotReachable; // no ads in the way
        // The recording service must be in place before the Instance lookup below, since that
        // lookup starts the availability check.
        AnalyticsService.Use(_service);
        FbAnalytics.Instance.IsLogEnabled = true;
        var holder = new SceneObject("FireBaseListener");
        holder.AddComponent<FireBaseListener>();
        // Without this the catalogue would go with the scene it was made in when the first real
        // scene loads, and later screens would send nothing.
        holder.KeepAcrossLoads();
        _service.Answer();
    }

    /// <summary>
    /// Filtered anew at each read; the login belongs to the facade's start, not to a screen.
    /// </summary>
    IEnumerable<string> Events => _service.Names.Where(n => n != "login");

    [Fact]
    public void Refusing_consent_is_sent_between_the_prompt_opening_and_closing()
    {
        using var run = new GameRun();
        AnalyticsService.Use(_service);
        run.Host.Boot();
        // Answered before the step so that the facade is ready when the splash opens its prompt,
        // and the opening is sent ahead of the click.
        _service.Answer();
        run.Host.Step();
        run.Click("Refuse");
        Assert.Equal(new[] { "UserConsent_Panel_Opened", "UserConsent_Panel_No_BtnClick", "UserConsent_Panel_Closed" }, Events);
    }

    [Fact]
    public void The_main_menus_links_and_quit_prompt_send_their_events()
    {
        using var run = new GameRun();
        ReadyAnalytics(run.Host);
        run.Host.Boot(GameScenes.MainMenu);
        run.Host.Step(2);
        var menu = SceneObject.FindFirstOfType<MainMenu>()!;

        run.Click("Privacy");
        menu.Rateus();
        menu.MoreApps();
        // The quit event carries this number: 3 gives "GameExit_3Level".
        LevelSelectionScript.CurrentSelectedLevel = 3;
        run.Click("Exit");
        run.Click("No");
        run.Click("Exit");
        // Answering Yes ends the list without a second closed event, unlike No above.
        run.Click("Yes");
        Assert.Equal(new[]
        {
            "MainMenu_Screen_Opened", "MainMenu_PrivacyPlcy_BtnClick", "MainMenu_RateUs_BtnClick", "MainMenu_MoreApps_BtnClick",
            "MainMenu_Exit_Panel_Opened", "GameExit_3Level", "MainMenu_Exit_Panel_Closed",
            "MainMenu_Exit_Panel_Opened", "GameExit_3Level",
        }, Events);
    }

    [Fact]
    public void Another_modes_level_selection_opens_and_closes_under_its_own_number()
    {
        using var run = new GameRun();
        ReadyAnalytics(run.Host);
        Store.SetInt("unlockedlevels", 15);
        run.Host.Boot(GameScenes.MainMenu);
        run.Host.Step(2);
        run.Click("Play");
        run.Click("Next");
        run.Click("Day");
        run.Click("Mode2");
        run.Click("Back");
        // Three screens each open and close once. Going back closes the mode 2 selection but
        // doesn't report mode selection as opened again.
        Assert.Equal(new[]
        {
            "MainMenu_Screen_Opened", "MainMenu_Screen_Closed", "ModeSelection_Screen_Opened",
            "ModeSelection_Screen_Closed", "Mode2LevelSelection_Screen_Opened", "Mode2LevelSelection_Screen_Closed",
        }, Events);
    }

    [Fact]
    public void A_mode_3_level_sends_its_own_pause_names_and_no_fail_close()
    {
        using var run = new LevelRun(level: 5, unlocked: 5);
        ReadyAnalytics(run.Host);
        // Set before the boot, because the event names are built from these statics: mode 3 and
        // level 5 give "Mode3_Level_5_Started".
        MainMenu.CurrentSelectedMode = 3;
        LevelSelectionScript.CurrentSelectedLevel = 5;
        run.Boot();
        run.StartMission();
        run.Host.Click("PauseButton");
        Assert.True(run.Shown("Pause Panel"));
        run.Host.Click("ResumeButton");
        run.Level.failcall();
        // The panel follows the failure after a delay, so the run goes on for up to two seconds
        // before its home button is clicked.
        run.RunUntil(() => run.Shown("Fail Panel"), 2f, "the level-failed panel");
        run.Host.Click("FailHomeButton");
        // Going home from the fail panel sends only "Mode3_Level_5_closed", with no name for the
        // panel's own closing.
        Assert.Equal(new[]
        {
            "Mode3_Level_5_Started", "Mode3Level_5_Paused_Opened", "Mode3Level_5_Paused_Closed", "Mode3Level_5_Failed", "Mode3_Level_5_closed",
        }, Events);
    }
}
