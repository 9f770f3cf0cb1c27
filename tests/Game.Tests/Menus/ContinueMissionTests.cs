/*
 * Follows the CONTINUE button from a seeded store to the gameplay scene, or back to the menu when
 * the wait is cancelled. MenuOf stores the unlocked and selected levels before booting, because
 * these decide whether the button shows and which mission it names. The tests then move time
 * forward and watch the scene name.
 */
using Zentharoll.Engine.Storage;
using Zentharoll.Game.Menus;
using Zentharoll.Scenes;
using Zentharoll.Scenes.Menu;

namespace Zentharoll.Game.Tests.Menus;

/// <summary>The main menu's CONTINUE: back into the stored mission five seconds later, or cancelled back to the menu.</summary>
public sealed class ContinueMissionTests
{
    static GameRun MenuOf(int unlocked, int selected)
    {
        var run = new GameRun();
        Store.SetInt("unlockedlevels", unlocked);
        Store.SetInt("selectedlevel", selected);
        run.Boot(GameScenes.MainMenu);
        run.Host.Step(2);
        return run;
    }

    [Fact]
    public void A_player_who_has_won_a_mission_continues_the_stored_one_after_the_wait_and_the_interstitial()
    {
        using var run = MenuOf(unlocked: 4, selected: 3);
        Assert.True(run.Active(ContinueMission.ButtonName));
        Assert.Contains("MISSION 3", run.Obj(ContinueMission.ButtonName).GetComponentInChildren<Engine.UI.UiText>()!.Text);
        // Drops the ad calls made while the menu opened, so the list below holds only what the
        // click caused.
        run.Ads!.Calls.Clear();

        run.Click(ContinueMission.ButtonName);

        Assert.True(run.Active(ContinueMission.PanelName));
        Assert.Equal(["ShowInterstitial"], run.Ads.Calls);
        Assert.Equal(3, LevelSelectionScript.CurrentSelectedLevel);
        // The two waits bracket the five seconds: still in the menu at 4.8 s, in the level by 5.2
        // s.
        run.Host.RunSeconds(4.8f);
        Assert.Equal(GameScenes.MainMenu, run.SceneName);
        run.Host.RunSeconds(0.4f);
        Assert.Equal(GameScenes.Gameplay, run.SceneName);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // Escape: the wait panel's CANCEL, not the menu's QUIT beneath it
    public void Cancel_goes_back_to_the_menu_at_once_and_no_mission_follows(bool key)
    {
        using var run = MenuOf(unlocked: 4, selected: 3);
        run.Click(ContinueMission.ButtonName);
        run.Host.RunSeconds(1f);

        if (key) run.Host.Press(Engine.Input.Key.Escape);
        else run.Click(ContinueMission.CancelName);
        run.Host.Step();

        Assert.Equal(GameScenes.MainMenu, run.SceneName);
        Assert.False(run.Active(ContinueMission.PanelName));
        Assert.False(run.Active("QuitPanel"), "the quit prompt opened");
        // Longer than the whole wait, so a countdown that survived the cancel would have loaded
        // the level by now.
        run.Host.RunSeconds(6f);
        Assert.Equal(GameScenes.MainMenu, run.SceneName);
    }

    [Fact]
    public void A_player_who_has_won_nothing_yet_is_offered_no_continue()
    {
        // Only level 1 is unlocked, which stands for no win yet, even though a selected level is
        // stored.
        using var run = MenuOf(unlocked: 1, selected: 1);
        Assert.False(run.Active(ContinueMission.ButtonName));
    }
}
