using Zentharoll.Engine.Core;
using Zentharoll.Engine.Hosting;
using Zentharoll.Engine.Input;
using Zentharoll.Engine.Services.Ads;
using Zentharoll.Engine.Storage;
using Zentharoll.Engine.UI;
using Zentharoll.Game.Ads;
using Zentharoll.Game.Level;
using Zentharoll.Game.Tests.Menus;
using Zentharoll.Scenes;

namespace Zentharoll.Game.Tests.Flow;

/// <summary>
/// The level-complete panel's first press, through the real scenes and the real ad manager. A win
/// asks for an interstitial, and its loading cover stands over the panel for two seconds: a press
/// then is the cover's, and the player sees why. Once it has gone, one press is enough.
/// </summary>
public sealed class OutcomeFirstPressTests : IDisposable
{
    readonly AdsServiceOptions _adsBefore = AdsServiceOptions.Current;
    readonly GameRun _run;
    HeadlessHost Host => _run.Host;

    public OutcomeFirstPressTests()
    {
        AdsServiceOptions.Current = new AdsServiceOptions { Mode = AdsMode.Offline };
        _run = new GameRun();
    }

    public void Dispose()
    {
        _run.Dispose();
        AdsServiceOptions.Current = _adsBefore;
    }

    /// <summary>From the splash (consent given) into level 1, its mission started and its one target counted, up to the frame the panel shows.</summary>
    GameManagerScript WinLevelOne()
    {
        Host.Boot();
        Host.Step();
        Host.Click("Accept");
        Assert.True(Host.RunUntil(() => Host.Runtime.ActiveScene.Name == GameScenes.MainMenu, 600));
        Store.SetInt("selectedlevel", 1);
        SceneLoader.Load(GameScenes.Gameplay);
        Assert.True(Host.RunUntil(() => Host.Runtime.ActiveScene.Name == GameScenes.Gameplay, 600));
        Host.Step();
        Host.Click("StartButton");
        var outcome = SceneObject.FindFirstOfType<GameManagerScript>()!;
        LevelManagerScriptt.instance!.countfunt();
        Assert.True(Host.RunUntil(() => outcome.successpanel!.ActiveSelf, 600));
        return outcome;
    }

    static SceneObject Cover => AdsManagerWrapper.Instance!.ADLoadingScrren!;

    int FramesToMenu(int limit = 60)
    {
        for (int frames = 0; frames <= limit; frames++)
        {
            if (Host.Runtime.ActiveScene.Name == GameScenes.MainMenu) return frames;
            Host.Step();
        }
        return -1;
    }

    [Fact]
    public void While_the_ad_cover_stands_over_the_panel_it_shows_and_takes_the_press_then_one_press_is_enough()
    {
        WinLevelOne();
        Host.RunSeconds(0.5f);

        // The cover is on screen, says what it is, and is what the pointer meets over HOME.
        var cover = Cover;
        Assert.True(cover.ActiveInHierarchy);
        Assert.Contains("LOADING", cover.GetComponentsInChildren<UiText>()[0].Text, StringComparison.Ordinal);
        Host.Click("SuccessHomeButton");
        Assert.Equal(GameScenes.Gameplay, Host.Runtime.ActiveScene.Name);

        // Two seconds after the win the cover has gone: one tap, and the menu is there at once.
        Host.RunUntil(() => !cover.ActiveInHierarchy, 120);
        Host.Step();
        Host.Click("SuccessHomeButton");
        int frames = FramesToMenu();
        Assert.InRange(frames, 0, 2);
    }

    [Theory]
    [InlineData("tap")]
    [InlineData("quick tap")]
    [InlineData("key")]
    public void Once_the_cover_has_gone_a_single_press_of_home_brings_the_menu_within_two_frames(string how)
    {
        WinLevelOne();
        Host.RunSeconds(2.2f);
        Assert.False(Cover.ActiveInHierarchy);

        switch (how)
        {
            case "tap": Host.Click("SuccessHomeButton"); break;
            case "quick tap": Host.QuickClick("SuccessHomeButton"); break;
            default: Host.Press(Key.H); break;
        }
        Assert.InRange(FramesToMenu(), 0, 2);
    }
}
