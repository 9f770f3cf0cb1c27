/*
 * Drives the real splash scene through a headless host: the terms prompt, the stored answer, the
 * start of ads and the move to the main menu. Each test makes a GameRun on its own data folder,
 * boots a scene with a recording ad manager, feeds input and then reads the scene name, stored
 * values and ad calls. Stored values that stand for an earlier launch have to be written between
 * building the run and booting it. Timing checks straddle the five-second wait, at about 4.8 and
 * 5.1 seconds.
 */
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Hosting;
using Zentharoll.Engine.Input;
using Zentharoll.Game.Menus;
using Zentharoll.Scenes;

namespace Zentharoll.Game.Tests.Menus;

public class SplashTests
{
    const string Menu = GameScenes.MainMenu;

    [Fact]
    public void First_launch_waits_for_an_answer_then_accepting_starts_ads_at_once_and_the_menu_5_seconds_later()
    {
        using var run = new GameRun().Boot("Splash");

        Assert.True(run.Active("TermsPanel"));
        // Twenty seconds is four times the wait, so staying here shows that the countdown does not
        // run until the prompt is answered.
        run.Host.RunSeconds(20f);
        Assert.Equal("Splash", run.SceneName);
        Assert.Empty(run.Ads!.Calls);

        run.Click("Accept");
        Assert.Equal(new[] { "initialize(True)" }, run.Ads.Calls);
        Assert.False(run.Active("TermsPanel"));
        Assert.Equal(1, GameRun.Stored("userConsent"));
        Assert.Equal(1, GameRun.Stored("TermsShown"));

        run.Host.RunSeconds(4.8f);
        Assert.Equal("Splash", run.SceneName);
        run.Host.RunSeconds(0.3f);
        Assert.Equal(Menu, run.SceneName);
    }

    [Fact]
    public void Refusing_with_Escape_records_the_answer_starts_no_ads_and_still_goes_on_to_the_menu()
    {
        using var run = new GameRun().Boot("Splash");

        run.Host.Press(Key.Escape);

        Assert.False(run.Active("TermsPanel"));
        Assert.Equal(0, GameRun.Stored("userConsent"));
        Assert.Equal(1, GameRun.Stored("TermsShown"));
        run.Host.RunSeconds(5.2f);
        Assert.Equal(Menu, run.SceneName);
        // Both argument forms are counted, so a refusal has to leave the ad manager uninitialised
        // rather than initialise it without consent.
        Assert.Equal(0, run.Ads!.Count("initialize(True)") + run.Ads.Count("initialize(False)"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_second_launch_skips_the_prompt_and_starts_ads_only_after_consent(bool accepted)
    {
        using var first = new GameRun().Boot("Splash");
        first.Host.Press(accepted ? Key.Enter : Key.Escape);
        first.Host.Step();

        // Relaunch disposes the first run but leaves its folder, so the second run reads the
        // answer just stored. Disposing the first run again at the end of the method does nothing,
        // and the second run deletes the folder.
        using var second = first.Relaunch().Boot("Splash");

        Assert.False(second.Active("TermsPanel"));
        Assert.Equal(accepted ? new[] { "initialize(True)" } : Array.Empty<string>(), second.Ads!.Calls);
        second.Host.RunSeconds(4.8f);
        Assert.Equal("Splash", second.SceneName);
        second.Host.RunSeconds(0.3f);
        Assert.Equal(Menu, second.SceneName);
    }

    public enum Skip { Key, Click, Tap, Pad }

    [Theory]
    [InlineData(Skip.Key)]
    [InlineData(Skip.Click)]
    [InlineData(Skip.Tap)]
    [InlineData(Skip.Pad)]
    public void A_returning_player_skips_the_wait_with_a_key_a_click_or_a_pad_button(Skip how)
    {
        using var run = new GameRun();
        // These two values imitate a player who has already answered, here with a refusal, so the
        // skip is shown not to depend on consent.
        Engine.Storage.Store.SetInt("TermsShown", 1);
        Engine.Storage.Store.SetInt("userConsent", 0);
        run.Boot("Splash");
        // Ten idle frames prove that the scene does not leave by itself, so the change below can
        // only come from the input.
        run.Host.Step(10);
        Assert.Equal("Splash", run.SceneName);

        // The ref local aliases the host's own input state, so the changes in the switch are what
        // the next frame reads.
        ref var input = ref run.Host.Input;
        switch (how)
        {
            case Skip.Key: input.SetKey(Key.Space, true); break;
            case Skip.Click: input.MouseX = 640; input.MouseY = 300; input.SetMouse(MouseButton.Left, true); break;
            // A tap sets only the clicked state and a click only the held state, so the splash has
            // to react to either one alone.
            case Skip.Tap: input.MouseX = 640; input.MouseY = 300; input.SetMouseClicked(MouseButton.Left, true); break;
            case Skip.Pad: input.SetPad(PadButton.South, true); break;
        }
        run.Host.Step(2);
        Assert.Equal(Menu, run.SceneName);
    }

    [Fact]
    public void The_first_launch_is_not_skipped_by_a_stray_key_or_click_before_the_answer()
    {
        using var run = new GameRun().Boot("Splash");
        run.Host.Input.SetKey(Key.G, true);
        run.Host.Input.SetPad(PadButton.North, true);
        run.Host.Step(3);
        // Both inputs are released before the long run. Its 8 s exceed the five-second wait, so a
        // countdown started by the stray press would have reached the menu.
        run.Host.Input.SetKey(Key.G, false);
        run.Host.Input.SetPad(PadButton.North, false);
        run.Host.RunSeconds(8f);
        Assert.Equal("Splash", run.SceneName);
        Assert.True(run.Active("TermsPanel"));
    }

    [Fact]
    public void An_odd_stored_answer_counts_as_consent_but_does_not_start_ads_at_launch()
    {
        using var run = new GameRun();
        Engine.Storage.Store.SetInt("TermsShown", 1);
        // Accepting stores 1 and refusing stores 0, so 2 separates a nonzero test from a test for
        // exactly 1: UserConsent reads true, yet ads start at launch only for 1.
        Engine.Storage.Store.SetInt("userConsent", 2);
        run.Boot("Splash");

        Assert.True(run.Component<SplashManager>("Splash").UserConsent);
        Assert.Empty(run.Ads!.Calls);
        run.Host.RunSeconds(5.2f);
        Assert.Equal(Menu, run.SceneName);
    }

    [Fact]
    public void Outside_the_splash_scene_only_the_privacy_button_shows_and_an_answer_is_kept_without_leaving()
    {
        // Both names use the same builder, so any difference in behaviour comes from the scene's
        // registration and not from its contents.
        var registry = new SceneRegistry()
            .Register("Splash", 0, SplashScene.Build)
            .Register("Elsewhere", 1, SplashScene.Build);
        using var run = new GameRun(registry).Boot("Elsewhere");

        Assert.False(run.Active("Background"));
        Assert.True(run.Active("PrivacyPolicy"));
        Assert.False(run.Active("TermsPanel"));

        // The prompt is hidden in this scene, so the answer is given by calling the handler
        // directly. The 6 s that follow would be enough for a move to the menu.
        run.Component<SplashManager>("Splash").OnClickYes();
        run.Host.RunSeconds(6f);

        Assert.Equal("Elsewhere", run.SceneName);
        Assert.Equal(1, GameRun.Stored("userConsent"));
        Assert.Equal(1, GameRun.Stored("TermsShown"));
        Assert.Equal(new[] { "initialize(True)" }, run.Ads!.Calls);
    }

    [Fact]
    public void The_privacy_button_opens_the_policy_page_even_when_the_network_looks_down()
    {
        using var run = new GameRun().Boot("Splash");
        run.Host.Platform.Reachability = NetworkReachability.NotReachable;

        run.Click("PrivacyPolicy");

        Assert.Equal(new[] { "https://sites.google.com/view/kestrelwick/home" }, run.Host.Platform.OpenedLinks.Select(u => u.OriginalString));
        // Reading the policy is not an answer, so the prompt has to stay up.
        Assert.True(run.Active("TermsPanel"));
    }

    [Fact]
    public void Without_a_browser_the_privacy_button_says_so_in_the_window_with_the_address()
    {
        using var run = new GameRun().Boot("Splash");
        run.Host.Platform.LinkFailure = "no program to open web pages was found";
        // The notice is static. Clearing it first keeps an older message from satisfying the
        // checks, and clearing it at the end keeps this one out of later tests.
        Engine.Hosting.Notice.Clear();

        run.Click("PrivacyPolicy");

        Assert.Empty(run.Host.Platform.OpenedLinks);
        var said = Engine.Hosting.Notice.Current;
        Assert.NotNull(said);
        Assert.Contains("No web browser could be opened", said);
        Assert.Contains("https://sites.google.com/view/kestrelwick/home", said);
        Engine.Hosting.Notice.Clear();
    }

    [Fact]
    public void Without_a_menu_scene_name_the_splash_stays_and_says_why()
    {
        var lines = new List<string>();
        var registry = new SceneRegistry().Register("Splash", 0, scene =>
        {
            SplashScene.Build(scene);
            // Build has to run first because it creates the manager. The name is then replaced
            // before the first frame is stepped.
            scene.Roots.First(r => r.Name == "Splash").GetComponent<SplashManager>()!.MainMenuName = "";
        });
        // The sink is shared by the whole process, so the finally block restores it even when an
        // assertion fails. The run is declared inside the try and is therefore disposed while this
        // sink still collects.
        DebugLog.Sink = (_, message) => lines.Add(message);
        try
        {
            using var run = new GameRun(registry).Boot("Splash");
            run.Click("Accept");
            run.Host.RunSeconds(6f);
            Assert.Equal("Splash", run.SceneName);
            Assert.Contains(lines, l => l.Contains("no main-menu scene"));
        }
        finally { DebugLog.Sink = DebugLog.DefaultSink; }
    }
}
