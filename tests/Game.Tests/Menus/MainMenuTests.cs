/*
 * Runs the real menu scene through GameRun and checks what its buttons, Escape and Enter do to the
 * visible screens, the store, the ad calls and the opened links. Menu boots a fresh run, and a
 * test then clicks or presses keys and reads objects back by name. Network state is set on the
 * host's platform and ad calls are read from a recording manager. The last tests follow the path
 * on into the gameplay scene.
 */
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Hosting;
using Zentharoll.Engine.Input;
using Zentharoll.Engine.Storage;
using Zentharoll.Game.Menus;
using Zentharoll.Scenes;
using Zentharoll.Scenes.Menu;

namespace Zentharoll.Game.Tests.Menus;

public class MainMenuTests
{
    static readonly string[] Dinos = { "Dino0", "Dino1", "Dino2" };

    /// <summary>
    /// The before action runs between construction and boot. GameRun's constructor resets the
    /// statics, so a gameplayback set any earlier would be lost, and one set after Boot would come
    /// too late for the menu's first frame.
    /// </summary>
    static GameRun Menu(Action? before = null)
    {
        var run = new GameRun();
        before?.Invoke();
        return run.Boot("mainmenu");
    }

    static MainMenu MenuOf(GameRun run) => run.Component<MainMenu>("MainMenu");

    [Fact]
    public void A_negative_balance_is_repaired_to_0_and_the_label_follows_the_store()
    {
        using var run = Menu(() => Store.SetInt("Cash", -50));
        run.Host.Step();

        Assert.Equal(0, GameRun.Stored("Cash"));
        Assert.Equal("0", run.Text("Cash"));

        // Written while the menu is already running: one step must be enough for both the label
        // and totalcash to pick up the new value, so a balance read only at start would fail here.
        Store.SetInt("Cash", 1234);
        run.Host.Step();
        Assert.Equal("1234", run.Text("Cash"));
        Assert.Equal(1234, MenuOf(run).totalcash);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_menu_opens_on_the_first_screen_or_back_on_the_level_selection(bool gameplayback)
    {
        using var run = Menu(() => MainMenu.gameplayback = gameplayback);

        // The two rows are mirror images: with gameplayback true, LevelSelection and Back show
        // while FirstScreen and Exit are hidden, and with false the reverse.
        Assert.Equal(!gameplayback, run.Active("FirstScreen"));
        Assert.Equal(gameplayback, run.Active("LevelSelection"));
        Assert.Equal(gameplayback, run.Active("Back"));
        Assert.Equal(!gameplayback, run.Active("Exit"));
        Assert.Equal(1f, GameTime.Scale);
    }

    public static TheoryData<string, string[], string[], string[]> BackCases => new()
    {
        // case, buttons pressed before Back, objects active after, objects inactive after
        { "from the character selection to the first screen", new[] { "Play" },
          new[] { "FirstScreen", "Exit", "Dino0", "Dino1", "Dino2" }, new[] { "CharacterSelection", "Hint", "Back" } },
        { "with the upgrade bar open only the bar closes", new[] { "Play", "Compare" },
          new[] { "CharacterSelection", "SelectionBar", "Back" }, new[] { "UpgradeBar", "FirstScreen" } },
        { "from the level selection to the character selection without the hint", new[] { "Play", "Next" },
          new[] { "CharacterSelection", "Back" }, new[] { "LevelSelection", "Hint", "FirstScreen" } },
    };

    [Theory]
    [MemberData(nameof(BackCases))]
    public void Escape_goes_back_one_screen(string @case, string[] clicks, string[] activeAfter, string[] inactiveAfter)
    {
        using var run = Menu();
        foreach (var button in clicks) run.Click(button);

        run.Host.Press(Key.Escape);

        // The case text serves only the failure message, so a failing row tells which path and
        // which object went wrong.
        foreach (var name in activeAfter) Assert.True(run.Active(name), $"{@case}: {name} should show");
        foreach (var name in inactiveAfter) Assert.False(run.Active(name), $"{@case}: {name} should be hidden");
    }

    [Fact]
    public void Back_on_the_first_screen_only_plays_the_sound()
    {
        using var run = Menu();
        // Sounds are compared with a count taken beforehand, so the result does not depend on what
        // was played while the menu opened.
        int sounds = run.Sounds("MainMenu");

        MenuOf(run).Back();

        Assert.True(run.Active("FirstScreen"));
        Assert.False(run.Active("CharacterSelection"));
        Assert.Equal(sounds + 1, run.Sounds("MainMenu"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Quit_then_No_hides_and_restores_the_dinosaurs_and_swaps_the_banners(bool online)
    {
        using var run = Menu();
        if (!online) run.Host.Platform.Reachability = NetworkReachability.NotReachable;
        // Forgets the calls recorded since boot, so the exact lists below hold only what Exit
        // causes. Ads is set because Boot adds the recorder unless told otherwise.
        run.Ads!.Calls.Clear();

        run.Click("Exit");
        Assert.True(run.Active("QuitPanel"));
        Assert.All(Dinos, d => Assert.False(run.Active(d)));
        // Offline, the smart banner is still hidden but no rect banner is requested.
        Assert.Equal(online ? new[] { "HideSmartBanner", "ShowRectBanner" } : new[] { "HideSmartBanner" }, run.Ads.Calls);

        run.Ads.Calls.Clear();
        run.Host.Press(Key.Escape); // No
        Assert.False(run.Active("QuitPanel"));
        Assert.All(Dinos, d => Assert.True(run.Active(d)));
        // The same two calls in the same order are expected in both rows, even offline, where no
        // rect banner was shown before.
        Assert.Equal(new[] { "HideRectBanner", "ShowSmartBanner" }, run.Ads.Calls);
        Assert.True(run.Active("FirstScreen"));
        Assert.False(run.Host.Platform.QuitCalled);
    }

    [Fact]
    public void Yes_quits_the_game()
    {
        using var run = Menu();
        run.Click("Exit");
        run.Click("Yes");
        Assert.True(run.Host.Platform.QuitCalled);
    }

    [Theory]
    [InlineData(nameof(MainMenu.Rateus), "https://play.google.com/store/apps/details?id=com.kestrelwick.zentharoll")]
    [InlineData(nameof(MainMenu.MoreApps), "https://play.google.com/store/apps/developer?id=Kestrel+Wick")]
    [InlineData(nameof(MainMenu.Privacy), "https://sites.google.com/view/kestrelwick/home")]
    public void Links_open_the_exact_page_only_with_a_network(string operation, string address)
    {
        using var run = Menu();
        var menu = MenuOf(run);
        // GetMethod(name) finds only public methods and returns null otherwise, so hiding one of
        // these operations or giving it a parameter makes the test throw here.
        void Press() => typeof(MainMenu).GetMethod(operation)!.Invoke(menu, null);
        int sounds = run.Sounds("MainMenu");

        run.Host.Platform.Reachability = NetworkReachability.NotReachable;
        Press();
        Assert.Empty(run.Host.Platform.OpenedLinks);

        run.Host.Platform.Reachability = NetworkReachability.ViaCarrier;
        Press();
        // OriginalString keeps the text as it was passed in, so the comparison is not blurred by
        // the normalising that Uri does.
        Assert.Equal(new[] { address }, run.Host.Platform.OpenedLinks.Select(u => u.OriginalString));
        // Two presses give two sounds but one link: the offline press still clicks audibly.
        Assert.Equal(sounds + 2, run.Sounds("MainMenu"));
    }

    [Fact]
    public void The_privacy_button_of_the_first_screen_opens_the_policy()
    {
        using var run = Menu();
        run.Click("Privacy");
        Assert.Equal("https://sites.google.com/view/kestrelwick/home", Assert.Single(run.Host.Platform.OpenedLinks).OriginalString);
    }

    [Fact]
    public void The_shop_explains_cash_and_leads_to_the_character_selection()
    {
        using var run = Menu();
        run.Click("Shop");
        Assert.True(run.Active("ShopPanel"));

        // The first screen's keys stay quiet under the dialog: Escape closes the shop, not the game.
        run.Host.Press(Key.Escape);
        Assert.False(run.Active("ShopPanel"));
        Assert.False(run.Active("QuitPanel"));

        run.Click("Shop");
        run.Click("ChooseRobot");
        Assert.False(run.Active("ShopPanel"));
        Assert.True(run.Active("CharacterSelection"));
        Assert.False(run.Active("FirstScreen"));
    }

    [Fact]
    public void Next_shows_the_level_selection_with_an_interstitial_only_online()
    {
        using var run = Menu();
        run.Click("Play");
        run.Host.Platform.Reachability = NetworkReachability.NotReachable;
        run.Click("Next");
        Assert.True(run.Active("LevelSelection"));
        Assert.Equal(0, run.Ads!.Count("ShowInterstitial"));

        // Escape leads back to the character selection, where Next can be clicked a second time,
        // now online.
        run.Host.Press(Key.Escape);
        run.Host.Platform.Reachability = NetworkReachability.ViaLocalArea;
        run.Click("Next");
        // The count runs over the whole test, so 1 also confirms that the offline Next added
        // nothing.
        Assert.Equal(1, run.Ads.Count("ShowInterstitial"));
        Assert.True(MenuOf(run).GetComponent<Engine.Rendering.Camera>()!.Enabled);
    }

    [Fact]
    public void Start_shows_the_loading_panel_and_the_gameplay_scene_takes_over()
    {
        // Opening directly on the level selection saves the clicks on Play and Next.
        using var run = Menu(() => MainMenu.gameplayback = true);
        run.Click("Day");
        run.Click("Mode1");

        run.Click("Start");
        Assert.True(run.Active("LoadingPanel"));
        run.Host.Step();
        Assert.Equal(GameScenes.Gameplay, run.SceneName);

        // The constructor set the mode to 0 and the data folder is new, so both ones come from the
        // clicks in this run.
        Assert.Equal(1, MainMenu.CurrentSelectedMode);
        Assert.Equal(1, GameRun.Stored("selectedlevel"));
    }

    [Fact]
    public void The_loading_panel_is_up_while_the_load_waits_at_its_gate()
    {
        using var run = Menu(() => MainMenu.gameplayback = true);
        // Called directly instead of through Click, so the asserts that follow see the state
        // before another frame is stepped and before the gameplay scene can replace the menu.
        MenuOf(run).startmission();

        Assert.True(run.Active("LoadingPanel"));
        Assert.False(run.Active("LevelSelection"));
        Assert.Equal("MISSION 1", run.Component<LoadingCaption>("LoadingPanel").Title!.Text);
        run.Host.Step(2);
        Assert.Equal(GameScenes.Gameplay, run.SceneName);
    }

    [Fact]
    public void Enter_alone_goes_from_the_first_screen_to_a_mission()
    {
        using var run = Menu();
        run.Host.Step();

        // Five presses make the whole path: character selection, DayNight, Modes, Missions, then
        // the start of the mission. Each assert in between pins the stage, so a press that skips
        // or repeats one fails at that point.
        run.Host.Press(Key.Enter);
        Assert.True(run.Active("CharacterSelection"));
        run.Host.Press(Key.Enter);
        Assert.True(run.Active("DayNight"));
        run.Host.Press(Key.Enter);
        Assert.True(run.Active("Modes"));
        run.Host.Press(Key.Enter);
        Assert.True(run.Active("Missions"));
        run.Host.Press(Key.Enter);
        run.Host.Step();

        Assert.Equal(GameScenes.Gameplay, run.SceneName);
        Assert.Equal(1, MainMenu.CurrentSelectedMode);
    }
}
