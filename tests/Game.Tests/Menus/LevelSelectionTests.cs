/*
 * Tests the mission selection screen: which missions and modes are open, choosing by button or
 * key, the typed headline, the pulsing button and the banner. Open boots the menu straight onto
 * this screen, where day or night comes first, and ToGrid clicks on through the first mode to the
 * missions. Opening the screen and entering a mode both choose the highest unlocked mission, so a
 * test makes its own choice after ToGrid. Results are read from the stored "selectedlevel" and
 * "unlockedlevels" and from the state of the buttons.
 */
using Zentharoll.Engine.Input;
using Zentharoll.Engine.Kits;
using Zentharoll.Engine.Storage;
using Zentharoll.Game.Menus;
using Zentharoll.Scenes;

namespace Zentharoll.Game.Tests.Menus;

public class LevelSelectionTests
{
    /// <summary>The menu opened on the level selection (as when coming back from a level) with a stored unlock count.</summary>
    static GameRun Open(int? unlocked = null)
    {
        // With null the unlock count is never written, which is the state of a fresh install. The
        // static flag has to be set before the boot, because it decides which screen the menu
        // opens on.
        var run = new GameRun();
        if (unlocked is int u) Store.SetInt("unlockedlevels", u);
        MainMenu.gameplayback = true;
        return run.Boot("mainmenu");
    }

    static LevelSelectionScript Screen(GameRun run) => run.Component<LevelSelectionScript>("LevelSelection");

    /// <summary>
    /// Entering the mode chooses the highest unlocked mission again, so any choice made before this
    /// call is lost.
    /// </summary>
    static void ToGrid(GameRun run)
    {
        run.Click("Day");
        run.Click("Mode1");
    }

    static bool Pressable(GameRun run, int level) => run.Button("Level" + level).Interactable;
    /// <summary>
    /// The lock is the button's second child, so this depends on the order in which the button's
    /// children are built.
    /// </summary>
    static bool Locked(GameRun run, int level) => run.Obj("Level" + level).Transform.GetChild(1).SceneObject.ActiveSelf;
    /// <summary>
    /// The pulse component is looked up on each button, and being enabled is what marks the chosen
    /// one.
    /// </summary>
    static bool Pulsing(GameRun run, int level) => run.Component<UiScalePulse>("Level" + level).Enabled;

    [Fact]
    public void A_fresh_install_opens_on_day_night_with_only_mission_1_open_and_chosen()
    {
        using var run = Open();
        var screen = Screen(run);

        Assert.True(run.Active("DayNight"));
        Assert.False(run.Active("Modes"));
        Assert.False(run.Active("Missions"));
        Assert.Equal(1, GameRun.Stored("unlockedlevels"));
        Assert.Equal(1, GameRun.Stored("selectedlevel"));
        Assert.Equal(1, LevelSelectionScript.CurrentSelectedLevel);
        Assert.Equal("MISSION 1", screen.missiontext!.Text);
        for (int level = 1; level <= 40; level++)
        {
            Assert.Equal(level == 1, Pressable(run, level));
            Assert.Equal(level != 1, Locked(run, level));
            Assert.Equal(level == 1, Pulsing(run, level));
        }
    }

    /// <summary>
    /// Each further mode needs the unlock count to pass the next ten: 10 leaves only the first mode
    /// open, and 11 opens the second.
    /// </summary>
    [Theory]
    [InlineData(10, new[] { true, false, false, false })]
    [InlineData(11, new[] { true, true, false, false })]
    [InlineData(21, new[] { true, true, true, false })]
    [InlineData(31, new[] { true, true, true, true })]
    public void Modes_unlock_past_missions_10_20_and_30(int unlocked, bool[] open)
    {
        using var run = Open(unlocked);
        run.Click("Day");

        for (int m = 0; m < 4; m++)
        {
            Assert.Equal(open[m], run.Button("Mode" + (m + 1)).Interactable);
            // Only the later modes have their lock checked, and it must be the exact opposite of
            // the button being pressable.
            if (m > 0) Assert.Equal(!open[m], Screen(run).modelocks[m]!.ActiveSelf);
        }
    }

    /// <summary>
    /// Values outside the range are pulled to its nearer end, 55 to 40 and -3 to 1. The corrected
    /// count is written back to the store and also becomes the chosen mission.
    /// </summary>
    [Theory]
    [InlineData(55, 40)]
    [InlineData(40, 40)]
    [InlineData(0, 1)]
    [InlineData(-3, 1)]
    public void The_unlock_count_is_kept_between_1_and_the_number_of_buttons(int stored, int expected)
    {
        using var run = Open(stored);

        Assert.Equal(expected, GameRun.Stored("unlockedlevels"));
        Assert.Equal(expected, GameRun.Stored("selectedlevel"));
        Assert.Equal("MISSION " + expected, Screen(run).missiontext!.Text);
        Assert.True(Pressable(run, expected));
        // At 40 there is no next button to look up.
        if (expected < 40) Assert.False(Pressable(run, expected + 1));
    }

    [Fact]
    public void Choosing_mission_3_of_7_stores_it_and_leaves_1_to_7_open()
    {
        using var run = Open(7);
        ToGrid(run);
        // Mission 7 is chosen on entry, so the click on 3 below is a real change.
        Assert.Equal(7, GameRun.Stored("selectedlevel"));

        run.Click("Level3");

        Assert.Equal(3, GameRun.Stored("selectedlevel"));
        Assert.Equal(3, LevelSelectionScript.CurrentSelectedLevel);
        Assert.Equal("MISSION 3", Screen(run).missiontext!.Text);
        for (int level = 1; level <= 40; level++)
        {
            // Choosing a lower mission must not lock the ones above it that were already open.
            Assert.Equal(level <= 7, Pressable(run, level));
            Assert.Equal(level == 3, Pulsing(run, level));
        }
        // Button 7 was pulsing until the new choice, so its scale must be put back exactly and not
        // left part way through a pulse.
        Assert.Equal(LevelSelectionScript.ButtonScale, run.Obj("Level7").Transform.LocalScale.X);

        // A locked mission cannot be chosen.
        run.Click("Level9");
        Assert.Equal(3, GameRun.Stored("selectedlevel"));
    }

    [Fact]
    public void Every_choice_plays_the_button_sound_including_the_one_made_on_opening()
    {
        // The sounds are counted before the headline starts typing (half a second after a choice),
        // since the typing ticks go through the same source.
        using var run = Open(5);
        Assert.Equal(1, run.Sounds("LevelSelection"));

        run.Click("Day");
        run.Click("Mode1");   // modeselected() chooses the highest unlocked mission again
        Assert.Equal(2, run.Sounds("LevelSelection"));

        run.Click("Level2");
        run.Click("Level4");
        Assert.Equal(4, run.Sounds("LevelSelection"));
    }

    [Fact]
    public void The_chosen_headline_types_out_with_a_tick_per_character_and_a_new_choice_restarts_it()
    {
        using var run = Open(7);
        ToGrid(run);
        var head = Screen(run).missionhead!;
        string third = LevelTable.Levels[2].Headline, fifth = LevelTable.Levels[4].Headline;

        run.Click("Level3");
        int ticksBefore = run.Sounds("LevelSelection");
        // A choice empties the label at once, before the typing delay has passed.
        Assert.Equal("", head.Text);
        // Waits out the half-second delay and then half the headline's typing time, so the text is
        // certainly incomplete.
        run.Host.RunSeconds(0.5f + 0.08f * third.Length / 2f);
        Assert.NotEqual(third, head.Text);
        Assert.StartsWith(head.Text, third);

        // This choice comes while the third headline is still typing. Had the old typing gone on,
        // its letters and ticks would mix with the new ones.
        run.Click("Level5");
        Assert.Equal("", head.Text);
        int ticksAfterChoice = run.Sounds("LevelSelection");
        run.Host.RunSeconds(0.5f + 0.08f * fifth.Length + 0.1f);
        Assert.Equal(fifth, head.Text);
        // Counted from after the click, so the choice's own sound is left out. A surplus would
        // mean that the earlier typing is still ticking.
        Assert.Equal(fifth.Length, run.Sounds("LevelSelection") - ticksAfterChoice);
        Assert.True(ticksAfterChoice > ticksBefore);
    }

    [Fact]
    public void The_keyboard_chooses_with_the_arrows_and_starts_with_Enter()
    {
        using var run = Open(7);
        ToGrid(run);

        // Mission 7 was chosen on entry, so Left moves to 6.
        run.Host.Press(Key.Left);
        run.Host.Step();
        Assert.Equal(6, GameRun.Stored("selectedlevel"));
        run.Host.Press(Key.Up);
        run.Host.Step();
        Assert.Equal(6, GameRun.Stored("selectedlevel")); // nothing unlocked above: the choice stays

        run.Host.Press(Key.Enter);
        run.Host.Step();
        Assert.Equal(GameScenes.Gameplay, run.SceneName);
        Assert.Equal(6, GameRun.Stored("selectedlevel"));
    }

    [Fact]
    public void Leaving_and_coming_back_opens_on_day_night_with_the_highest_mission_chosen_again()
    {
        using var run = Open(7);
        ToGrid(run);
        run.Click("Level2");

        // Escape leaves the missions, and Next leads back to the screen as a new visit.
        run.Host.Press(Key.Escape);
        Assert.False(run.Active("Missions"));
        run.Click("Next");

        Assert.True(run.Active("DayNight"));
        Assert.False(run.Active("Missions"));
        // Mission 2 was chosen before leaving, but opening the screen again chooses the highest
        // unlocked one.
        Assert.Equal(7, GameRun.Stored("selectedlevel"));
    }

    [Fact]
    public void A_smart_banner_follows_2_5_seconds_after_the_screen_opens_when_online()
    {
        using var run = Open();
        // Counted relative to the opening, since other banner calls may have been made by then.
        int atOpen = run.Ads!.Count("ShowSmartBanner");
        run.Host.RunSeconds(2.3f);
        Assert.Equal(atOpen, run.Ads.Count("ShowSmartBanner"));
        // The two waits bracket the 2.5 seconds: nothing yet at 2.3, and exactly one more call by
        // 2.7.
        run.Host.RunSeconds(0.4f);
        Assert.Equal(atOpen + 1, run.Ads.Count("ShowSmartBanner"));
    }

    [Fact]
    public void The_chosen_button_pulses_above_the_resting_scale_and_a_new_choice_puts_it_back()
    {
        using var run = Open(3);
        ToGrid(run);
        var chosen = run.Obj("Level3").Transform;
        float peak = 0f;
        // The scale swings up and down, so a single reading could catch it at rest. The peak over
        // 60 frames shows that it really rises.
        for (int f = 0; f < 60; f++) { run.Host.Step(); peak = MathF.Max(peak, chosen.LocalScale.X); }
        Assert.True(peak > LevelSelectionScript.ButtonScale + 0.05f, $"peak {peak}");

        run.Click("Level1");
        Assert.Equal(LevelSelectionScript.ButtonScale, chosen.LocalScale.X);
        // Ten more frames show that the pulse has stopped, and does not just start again from the
        // resting scale.
        run.Host.Step(10);
        Assert.Equal(LevelSelectionScript.ButtonScale, chosen.LocalScale.X);
    }
}
