/*
 * Plays the character shop and the garage through the main menu with clicks and key presses, then
 * compares the stored numbers with what the screen shows. Shop seeds the store, boots the menu and
 * clicks "Play", which leaves the character screen open for the test. Ownership is followed
 * through the stored costs, where 0 means owned, and the chosen character through "Gun". The
 * garage test starts from the same screen and checks that closing the garage returns there.
 */
using Zentharoll.Engine.Input;
using Zentharoll.Engine.Storage;
using Zentharoll.Game.Menus;

namespace Zentharoll.Game.Tests.Menus;

public class CharacterShopTests
{
    /// <summary>
    /// Indexed by character, in the same order as the "Character0" to "Character2" objects. The
    /// first costs nothing and so counts as owned from the start.
    /// </summary>
    static readonly int[] Prices = { 0, 15000, 40000 };

    /// <summary>
    /// Seeding has to come before Boot, so that the menu starts on these values. The before action
    /// runs after the cash is set and can override it. The caller owns the returned run and must
    /// dispose it.
    /// </summary>
    static GameRun Shop(int cash = 0, Action? before = null)
    {
        var run = new GameRun();
        Store.SetInt("Cash", cash);
        before?.Invoke();
        run.Boot("mainmenu");
        run.Click("Play");
        return run;
    }

    static RobotSelection Selection(GameRun run) => run.Component<RobotSelection>("CharacterSelection");

    /// <summary>
    /// Checks all three characters, so two shown at once fails just as a wrong one does.
    /// </summary>
    static void AssertShows(GameRun run, int index, string name)
    {
        Assert.Equal(name, Selection(run).guntext!.Text);
        for (int k = 0; k < 3; k++) Assert.Equal(k == index, run.Active("Character" + k));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_first_opening_writes_the_prices_and_shows_the_free_character_as_owned(bool negativeFirstTime)
    {
        // A negative "firsttime" must be treated like a missing one: both cases have to write the
        // prices and end with the flag at 1.
        using var run = Shop(before: negativeFirstTime ? () => Store.SetInt("firsttime", -4) : null);

        for (int k = 0; k < Prices.Length; k++) Assert.Equal(Prices[k], GameRun.Stored(RobotSelection.CostKey(k)));
        Assert.Equal(1, GameRun.Stored("firsttime"));
        Assert.Equal(0, GameRun.Stored("Gun"));
        AssertShows(run, 0, "BLAZE");
        Assert.False(run.Active("Buy"));
        Assert.True(run.Active("Owned"));
        Assert.Equal(new float[] { 60, 55, 70 }, Selection(run).specs.Select(s => s!.Value));
    }

    [Fact]
    public void Left_and_right_wrap_around_the_three_characters()
    {
        using var run = Shop();

        // Left from index 0 wraps to 2, and Right from 2 wraps back to 0. The keys and the
        // on-screen button have to move the same selection.
        run.Host.Press(Key.Left);
        AssertShows(run, 2, "FANG");
        run.Host.Press(Key.Right);
        AssertShows(run, 0, "BLAZE");
        run.Click("Right");
        AssertShows(run, 1, "TIDE");
    }

    [Fact]
    public void Browsing_to_a_locked_character_shows_its_price_and_keeps_the_chosen_one()
    {
        using var run = Shop();
        run.Click("Right");

        Assert.Equal("15000", Selection(run).guncost!.Text);
        Assert.True(run.Active("Buy"));
        Assert.False(run.Active("Owned"));
        // Browsing changes only what is on show; the stored choice moves when a character is
        // bought, as the purchase test checks.
        Assert.Equal(0, GameRun.Stored("Gun"));
        Assert.Equal(new float[] { 72, 80, 64 }, Selection(run).specs.Select(s => s!.Value));
    }

    [Fact]
    public void Next_with_a_robot_on_show_that_is_not_owned_says_so_and_stays()
    {
        using var run = Shop();
        run.Click("Right"); // TIDE, not owned
        // Taken before the click, so that the check below proves NEXT did not load another scene.
        string screen = run.SceneName;

        run.Click("Next");

        Assert.True(run.Active("NotOwned"));
        Assert.StartsWith("TIDE is not yours yet", run.Obj("NotOwned").FindChild("Text")!.GetComponent<Engine.UI.UiText>()!.Text);
        Assert.True(run.Active("CharacterSelection"));
        Assert.Equal(screen, run.SceneName);
        Assert.Equal(0, GameRun.Stored("Gun"));

        run.Click("Left"); // back to BLAZE, owned: NEXT goes on
        run.Click("Next");
        Assert.False(run.Active("CharacterSelection"));
    }

    [Fact]
    public void Buying_with_exactly_the_price_leaves_0_cash_and_the_character_stays_owned_in_the_next_launch()
    {
        using var run = Shop(cash: 15000);
        run.Click("Right");
        // The count so far is the baseline, since opening the shop and browsing may already have
        // played sounds.
        int sounds = run.Sounds("CharacterSelection");

        run.Click("Buy");

        Assert.Equal(0, GameRun.Stored("Cash"));
        // The purchase is recorded by setting the character's cost to 0; the check after the
        // relaunch relies on this value.
        Assert.Equal(0, GameRun.Stored("costgun1"));
        Assert.Equal(1, GameRun.Stored("Gun"));
        Assert.Equal("", Selection(run).guncost!.Text);
        Assert.False(run.Active("Buy"));
        Assert.False(run.Active("NoCashPanel"));
        Assert.Equal(sounds + 2, run.Sounds("CharacterSelection")); // the purchase and the re-shown character
        run.Host.Step();

        using var next = run.Relaunch().Boot("mainmenu");
        // The second launch must not write the price list again, or this cost would be back at
        // 15000 and the purchase lost.
        Assert.Equal(0, GameRun.Stored("costgun1"));
        Assert.Equal(40000, GameRun.Stored("costgun2"));
        next.Click("Play");
        next.Click("Right");
        Assert.False(next.Active("Buy"));
        Assert.Equal(1, GameRun.Stored("Gun"));
    }

    [Fact]
    public void One_unit_short_opens_the_not_enough_cash_panel_and_changes_nothing()
    {
        // One below the price of 15000; together with the exact-price test this pins the limit
        // from both sides.
        using var run = Shop(cash: 14999);
        run.Click("Right");

        run.Click("Buy");

        Assert.True(run.Active("NoCashPanel"));
        Assert.Equal(14999, GameRun.Stored("Cash"));
        Assert.Equal(15000, GameRun.Stored("costgun1"));
        Assert.Equal(0, GameRun.Stored("Gun"));
        Assert.True(run.Active("Buy"));

        // Under the panel the arrows and Escape belong to it: Escape closes it and the screen stays.
        run.Host.Press(Key.Left);
        AssertShows(run, 1, "TIDE");
        run.Host.Press(Key.Escape);
        Assert.False(run.Active("NoCashPanel"));
        Assert.True(run.Active("CharacterSelection"));
    }

    [Fact]
    public void The_compare_view_lists_what_is_owned_and_what_is_left_to_pay()
    {
        using var run = Shop(cash: 15000);
        run.Click("Right");
        run.Click("Buy");

        run.Click("Compare");

        // The labels may carry rich text markup, which is stripped so that only the words are
        // compared.
        var status = run.Component<Scenes.Menu.CharacterCompare>("UpgradeBar").Status.Select(s => Engine.UI.RichText.Strip(s.Text));
        // In character order: the free one is owned, the one just bought is in use because buying
        // also selects it, and the last still has its full price to pay.
        Assert.Equal(new[] { "OWNED", "IN USE", "40000 CASH" }, status);
        Assert.False(run.Active("SelectionBar"));
    }
}

public class GarageTests
{
    [Fact]
    public void The_garage_glides_from_vehicle_to_vehicle_and_closes_back_to_the_shop_with_its_corner_back()
    {
        using var run = new GameRun();
        run.Boot("mainmenu");
        run.Click("Play");
        Assert.True(run.Active("Back"));
        run.Click("Vehicles");

        // The garage's own BACK stands in for the menu's corner one while it is open.
        Assert.True(run.Active("GarageScreen"));
        Assert.False(run.Active("Back"));
        var rig = Zentharoll.Engine.Core.SceneObject.Find("Garage Rig")!.Transform;
        Assert.Equal(0f, rig.LocalPosition.X, 0.01f);

        run.Host.Press(Key.Right);
        // Gives the glide time to finish, as the position is then compared to within 0.01. One
        // press must move the rig by exactly one Spacing.
        run.Host.RunSeconds(0.6f);
        Assert.Equal(Scenes.Menu.Garage.Spacing, rig.LocalPosition.X, 0.01f);
        Assert.Equal("FLYING CAR", Zentharoll.Engine.Core.SceneObject.Find("GarageScreen")!.GetComponentsInChildren<Zentharoll.Engine.UI.UiText>()
            .Single(t => t.SceneObject.Name == "Name").Text);

        // Escape must close only the garage and leave the character screen beneath it open.
        run.Host.Press(Key.Escape);
        Assert.False(run.Active("GarageScreen"));
        Assert.True(run.Active("Back"));
        Assert.True(run.Active("CharacterSelection"));
    }
}
