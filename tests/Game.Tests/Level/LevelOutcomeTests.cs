/*
 * Plays levels to a success, failure or pause and checks what follows: stored progress and cash,
 * panels, ad requests, frozen time and the scene that loads next. Most tests boot a LevelRun,
 * start the mission, trigger the outcome by a direct call or a key, and let simulated seconds
 * pass. Progress lives in Store, while GameTime.Scale, MainMenu.gameplayback and
 * LevelManagerScriptt.instance are static and outlive a scene. With ads on, run.Ads records each
 * request by name, so order and timing can be compared.
 */
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Hosting;
using Zentharoll.Engine.Input;
using Zentharoll.Engine.Storage;
using Zentharoll.Game.Level;
using Zentharoll.Game.Menus;
using Zentharoll.Scenes;

namespace Zentharoll.Game.Tests.Level;

public sealed class LevelOutcomeTests
{
    /// <summary>
    /// The cases are: winning the newest level 5 opens 6; replaying 3 with 6 open changes nothing;
    /// 40 is the last level, so nothing opens after it; 39 still opens 40. The reward is the same
    /// each time, 250 + 1000 = 1250.
    /// </summary>
    [Theory]
    [InlineData(5, 5, 6)]
    [InlineData(3, 6, 6)]
    [InlineData(40, 40, 40)]
    [InlineData(39, 39, 40)]
    public void Success_unlocks_only_after_the_highest_unlocked_level_and_always_pays_1000(int level, int unlocked, int unlockedAfter)
    {
        using var run = new LevelRun(level, unlocked: unlocked, cash: 250).Boot();

        run.Game.Success();

        Assert.Equal(unlockedAfter, Store.GetInt("unlockedlevels"));
        Assert.Equal(1250, Store.GetInt("Cash"));
        Assert.True(run.Shown("Success Panel"));
        Assert.Equal("+1000", run.Text("Success Panel", "Amount"));
        // The unlock message is logged only when the stored number really grew.
        Assert.Equal(unlockedAfter > unlocked, run.Log.Any(l => l.Message == "Unlocked level!!!"));
    }

    [Fact]
    public void An_outcome_panel_stays_live_for_four_seconds_then_freezes_the_game()
    {
        using var run = new LevelRun(level: 2).Boot();
        run.StartMission();

        run.Game.Failed();
        // 3.9 and then 4.1 seconds bracket the freeze at four seconds.
        run.Host.RunSeconds(3.9f);
        Assert.Equal(1f, GameTime.Scale);
        run.Host.RunSeconds(0.2f);
        Assert.Equal(0f, GameTime.Scale);
        Assert.True(run.Shown("Fail Panel"));
    }

    [Fact]
    public void With_the_ad_manager_a_success_asks_for_an_interstitial_at_once_and_the_rectangle_banner_two_seconds_later()
    {
        using var run = new LevelRun(level: 2).Boot(withAds: true);
        run.StartMission();
        // Opening the level already records calls, such as hiding the smart banner, so the list is
        // emptied before the part under test.
        run.Ads!.Calls.Clear();

        run.Game.Success();
        Assert.Equal(["ShowInterstitial"], run.Ads.Calls);
        run.Host.RunSeconds(1.9f);
        Assert.Equal(0, run.Ads.Count("ShowRectBanner"));
        run.Host.RunSeconds(0.2f);
        Assert.Equal(["ShowInterstitial", "ShowRectBanner"], run.Ads.Calls);
        Assert.Equal(1f, GameTime.Scale);
        // This brings the total to 4.1 seconds after the win, so the freeze counts from the
        // outcome and is not delayed by the banner.
        run.Host.RunSeconds(2f);
        Assert.Equal(0f, GameTime.Scale);
    }

    [Fact]
    public void Without_a_network_an_outcome_shows_its_panel_and_asks_for_no_ads()
    {
        using var run = new LevelRun(level: 2).Boot(withAds: true);
        run.Host.Platform.Reachability = NetworkReachability.NotReachable;
        run.Ads!.Calls.Clear();

        run.Game.Failed();
        // Five seconds passes both the banner's two-second mark and the four-second freeze, so a
        // late request would be recorded too.
        run.Host.RunSeconds(5f);

        Assert.True(run.Shown("Fail Panel"));
        Assert.Empty(run.Ads.Calls);
    }

    [Fact]
    public void The_level_hides_the_smart_banner_and_runs_at_normal_speed_when_it_opens()
    {
        // Build leaves the first frame to the test, so time can be frozen before the level opens
        // and the reset to 1 can be seen.
        using var run = new LevelRun(level: 2).Build(withAds: true);
        GameTime.Scale = 0f; // the previous scene froze time
        run.Host.Step();

        Assert.Equal(1f, GameTime.Scale);
        Assert.Equal(["HideSmartBanner"], run.Ads!.Calls);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Pause_shows_an_interstitial_first_when_it_can_otherwise_pauses_at_once(bool network)
    {
        using var run = new LevelRun(level: 2).Boot(withAds: true);
        run.StartMission();
        if (!network) run.Host.Platform.Reachability = NetworkReachability.NotReachable;
        run.Ads!.Calls.Clear();

        run.Host.Press(Key.Escape);

        if (network)
        {
            Assert.Equal(["ShowInterstitial"], run.Ads.Calls);
            Assert.False(run.Shown("Pause Panel"));
            Assert.Equal(0f, GameTime.Scale); // play stops at once; the panel follows the ad
            run.Host.Press(Key.Escape); // a second press while the ad comes asks for nothing more
            Assert.Equal(["ShowInterstitial"], run.Ads.Calls);
            // Time is frozen during this wait, yet the panel arrives, so its delay can't be
            // counted in scaled game time.
            run.Host.RunSeconds(2.05f);
            Assert.Equal(["ShowInterstitial", "ShowRectBanner"], run.Ads.Calls);
        }
        else Assert.Empty(run.Ads.Calls);
        Assert.True(run.Shown("Pause Panel"));
        Assert.Equal(0f, GameTime.Scale);

        run.Host.Press(Key.Escape);

        Assert.False(run.Shown("Pause Panel"));
        Assert.Equal(1f, GameTime.Scale);
        // Resuming asks to hide the rectangle banner in both cases, even without a network, where
        // none was requested.
        Assert.Equal("HideRectBanner", run.Ads.Calls[^1]);
    }

    [Fact]
    public void Mission_reopens_the_briefing_whole_and_freezes_time_until_the_mission_starts_again()
    {
        using var run = new LevelRun(level: 2).Boot();
        run.StartMission(); // at once: the typing had barely begun
        Assert.False(run.Shown("Mission Panel"));

        run.Game.Mission();
        Assert.True(run.Shown("Mission Panel"));
        Assert.Equal(0f, GameTime.Scale);
        // Level 2 is entry 1 of the table. The full text has to be there although the typing was
        // cut short, so reopening doesn't resume the typing.
        Assert.Equal(Scenes.LevelTable.Levels[1].Mission, run.Mission.missionbottom!.Text);

        run.Host.Press(Key.Enter);
        Assert.False(run.Shown("Mission Panel"));
        Assert.Equal(1f, GameTime.Scale);
        Assert.True(TimeControllerScript.starttimer);
    }

    /// <summary>
    /// 12 leads to 13, while 40 has no successor and is loaded again. In that last case the stored
    /// level stays 40 but the static CurrentSelectedLevel becomes 0.
    /// </summary>
    [Theory]
    [InlineData(12, 13)]
    [InlineData(40, 40)]
    public void Next_level_goes_straight_into_the_following_level_and_replays_the_last(int level, int next)
    {
        using var run = new LevelRun(level, unlocked: 40).Boot();
        run.Game.Success();
        run.Host.RunSeconds(4.1f);
        // The scene name is the same before and after, so a different manager instance is what
        // shows that the new level has loaded.
        var before = run.Level;

        run.Host.Click("NextLevelButton");

        Assert.True(MainMenu.gameplayback);
        Assert.Equal(next, Store.GetInt("selectedlevel"));
        Assert.Equal(level == 40 ? 0 : next, LevelSelectionScript.CurrentSelectedLevel);
        run.RunUntil(() => LevelManagerScriptt.instance is { } lm && lm != before, 1f, "the next level to load");
        run.Host.Step();
        Assert.Equal(next, run.Level.selectedlevel);
        Assert.True(run.Shown("Mission Panel"));
        Assert.False(run.Shown("Success Panel"));
    }

    [Fact]
    public void A_second_press_while_the_level_is_being_left_changes_nothing_more()
    {
        using var run = new LevelRun(level: 12, unlocked: 13).Boot();
        run.Game.Success();
        run.Host.RunSeconds(4.1f);

        // Both in the same frame, before the next level takes over.
        run.Game.Next1();
        // No step runs between the three calls. The first one decides: the stored level stays at
        // 13 instead of advancing again, and Home doesn't clear gameplayback, which it does when
        // pressed on its own.
        run.Game.Next1();
        run.Game.Home();

        Assert.Equal(13, Store.GetInt("selectedlevel"));
        Assert.True(MainMenu.gameplayback);
    }

    [Fact]
    public void Restart_shows_the_loading_overlay_and_reloads_the_same_level_afresh()
    {
        using var run = new LevelRun(level: 7).Boot();
        run.StartMission();
        run.Level.coinscount(100);
        // Pausing freezes time before the restart, so the scale of 1 at the end shows that the
        // reload releases it; the 100 coins likewise have to be gone.
        run.Host.Press(Key.Escape);
        var before = run.Level;

        run.Host.Press(Key.R);

        run.RunUntil(() => LevelManagerScriptt.instance is { } lm && lm != before, 1f, "the reload");
        run.Host.Step();
        Assert.Equal(7, run.Level.selectedlevel);
        Assert.Equal(0, run.Level.coinsearned);
        Assert.True(run.Shown("Mission Panel"));
        Assert.False(run.Shown("Loading Panel"));
        Assert.Equal(1f, GameTime.Scale);
    }

    [Theory]
    [InlineData("SuccessHomeButton", false, GameScenes.MainMenu)]
    [InlineData("LevelsButton", true, GameScenes.MainMenu)]
    public void The_level_complete_panel_returns_to_the_menu_on_its_first_screen_or_on_level_selection(string button, bool back, string scene)
    {
        using var run = new LevelRun(level: 3).Boot();
        // Starts from the opposite value, so the check passes only if the button itself sets the
        // flag. False opens the menu on its first screen, true on level selection.
        MainMenu.gameplayback = !back;
        run.Game.Success();
        run.Host.RunSeconds(4.1f);

        run.Host.Click(button);

        Assert.Equal(back, MainMenu.gameplayback);
        run.RunUntil(() => run.SceneName == scene, 1f, "the main menu");
    }

    [Fact]
    public void Escape_on_the_failure_panel_leaves_for_the_menu_instead_of_pausing_over_it()
    {
        using var run = new LevelRun(level: 2).Boot();
        run.StartMission();
        run.Level.failcall();
        run.Host.RunSeconds(4.1f);
        // With the pause button still active, Escape could also mean pause here, so the outcome
        // has to take precedence.
        Assert.True(run.Shown("PauseButton"), "the gameplay controls stay up under a failure");

        run.Host.Press(Key.Escape);

        run.RunUntil(() => run.SceneName == GameScenes.MainMenu, 1f, "the main menu");
        Assert.False(MainMenu.gameplayback);
    }
}
