using System.Numerics;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Hosting;
using Zentharoll.Engine.Input;
using Zentharoll.Engine.Services.Ads;
using Zentharoll.Engine.Storage;
using Zentharoll.Game.Level;
using Zentharoll.Game.Menus;
using Zentharoll.Game.Tests.Menus;
using Zentharoll.Scenes;

namespace Zentharoll.Game.Tests.Flow;

/// <summary>
/// A player's first sessions, walked through the real scenes by pressing their buttons: consent,
/// menus, the shop, a won level, the next level, home, settings, and a second launch that
/// remembers it all.
/// </summary>
public sealed class FirstSessionTests
{
    static T Find<T>() where T : class =>
        SceneObject.FindFirstOfType<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} in the running scene.");

    static void WaitForScene(HeadlessHost host, string name) =>
        Assert.True(host.RunUntil(() => host.Runtime.ActiveScene.Name == name, 600), $"never reached {name}; still in {host.Runtime.ActiveScene.Name}");

    [Fact]
    public void First_launch_to_a_won_level_and_back_is_remembered_by_the_next_launch()
    {
        // Ads load on the wall clock; offline, the walk meets the same screens every time (the
        // loading cover before an interstitial still shows). The ads themselves are tried in Ads/.
        var adsBefore = AdsServiceOptions.Current;
        AdsServiceOptions.Current = new AdsServiceOptions { Mode = AdsMode.Offline };
        try { WalkTheFirstSessions(); }
        finally { AdsServiceOptions.Current = adsBefore; }
    }

    void WalkTheFirstSessions()
    {
        var run = new GameRun();
        var host = run.Host;
        host.Boot(); // build index 0: the splash

        // Consent, then the menu five seconds later.
        Assert.Equal(GameScenes.Splash, host.Runtime.ActiveScene.Name);
        host.Step();
        host.Click("Accept");
        host.RunSeconds(4.5f);
        Assert.Equal(GameScenes.Splash, host.Runtime.ActiveScene.Name);
        WaitForScene(host, GameScenes.MainMenu);
        Assert.Equal(1, Store.GetInt("TermsShown"));
        Assert.Equal(1, Store.GetInt("userConsent"));

        // Play, the character selection, next, the level selection's panels, level 1, start.
        host.Step();
        host.Click("Play");
        host.Click("Next");
        // Leaving the shop asks for an interstitial: its loading cover stands for two seconds.
        host.RunSeconds(2.1f);
        host.Click("Day");
        host.Click("Mode1");
        host.Click("Level1");
        Assert.Equal(1, Store.GetInt("selectedlevel"));
        Assert.Equal(1, MainMenu.CurrentSelectedMode);
        host.Click("Start");
        WaitForScene(host, GameScenes.Gameplay);

        // The briefing types its text; START begins the countdown.
        var mission = LevelTable.Levels[0].Mission;
        var typing = Find<MissionStatements>();
        host.RunSeconds(0.5f + 0.08f * mission.Length + 0.2f);
        Assert.Equal(mission, typing.missionbottom!.Text);
        Assert.False(TimeControllerScript.starttimer);
        host.Click("StartButton");
        Assert.True(TimeControllerScript.starttimer);
        Assert.Equal(1f, GameTime.Scale);

        // Level 1 has one target: counting it wins two seconds later.
        var outcome = Find<GameManagerScript>();
        LevelManagerScriptt.instance!.countfunt();
        host.RunSeconds(1.9f);
        Assert.False(outcome.successpanel!.ActiveSelf);
        host.RunSeconds(0.2f);
        Assert.True(outcome.successpanel.ActiveSelf);
        Assert.Equal(1000, Store.GetInt("Cash"));
        Assert.Equal(2, Store.GetInt("unlockedlevels"));

        // Next level loads level 2 (once the win's interstitial cover has gone).
        host.RunSeconds(2.1f);
        host.Click("NextLevelButton");
        host.RunUntil(() => LevelManagerScriptt.instance is { IsDestroyed: false, selectedlevel: 2 }, 600);
        Assert.Equal(2, LevelManagerScriptt.instance!.selectedlevel);
        Assert.Equal(2, Store.GetInt("selectedlevel"));

        // Home from the pause panel opens the menu on its first screen.
        host.Click("StartButton");
        host.Click("PauseButton");
        host.RunSeconds(2.1f); // the pause panel follows the interstitial's cover
        host.Click("PauseHomeButton");
        WaitForScene(host, GameScenes.MainMenu);
        host.Step();
        var menu = Find<MainMenu>();
        Assert.True(menu.mainmenu!.ActiveSelf);
        Assert.False(menu.levelselection!.ActiveSelf);

        // Earned cash buys the second character in the shop.
        Store.SetInt("Cash", 16000);
        host.Click("Play");
        host.Click("Right");
        host.Click("Buy");
        Assert.Equal(1, Store.GetInt("Gun"));
        Assert.Equal(0, Store.GetInt("costgun1"));
        Assert.Equal(1000, Store.GetInt("Cash"));
        host.Press(Key.Escape); // back to the first screen

        // Settings: drag the music slider to a quarter.
        host.Click("Settings");
        host.Runtime.Ui.Layout();
        var music = host.Runtime.Ui.Sliders.First(s => s.IsActiveAndEnabled && s.SceneObject.Name == "MusicSlider");
        var r = music.Rect.ScreenRect;
        host.Tap(new Vector2(r.X + r.Width * 0.25f, r.Center.Y));
        float stored = Store.GetFloat("music", 1f);
        Assert.InRange(stored, 0.2f, 0.3f);

        // The next launch remembers everything; the consent prompt does not come back.
        run = run.Relaunch();
        host = run.Host;
        host.Boot();
        host.Step(2);
        Assert.Null(host.Runtime.Ui.FindButton("Accept"));
        Assert.Equal(1000, Store.GetInt("Cash"));
        Assert.Equal(2, Store.GetInt("unlockedlevels"));
        Assert.Equal(1, Store.GetInt("Gun"));
        Assert.Equal(0, Store.GetInt("costgun1"));
        Assert.Equal(stored, Store.GetFloat("music", 1f));
        WaitForScene(host, GameScenes.MainMenu);
        host.Step(2);
        host.Click("Settings");
        host.Runtime.Ui.Layout();
        Assert.Equal(stored, host.Runtime.Ui.Sliders.First(s => s.IsActiveAndEnabled && s.SceneObject.Name == "MusicSlider").Value);
        run.Dispose();
    }
}
