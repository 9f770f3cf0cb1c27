/*
 * Boots a menu scene and a gameplay scene and checks the delayed jump to gameplay and the
 * immediate reload of the menu. The scene builders count their runs, so a load shows in a counter
 * as well as in the active scene's name. The menu builder also sets _buttons, which therefore
 * points at the newest menu's component.
 */
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Hosting;
using Zentharoll.Game.Ads;

namespace Zentharoll.Game.Tests.Ads;

public sealed class SelectionAdsTests : IDisposable
{
    int _gameplayBuilds, _menuBuilds;
    SelectionAds? _buttons;
    readonly HeadlessHost _host;

    /// <summary>A menu scene carrying the component, answering to "mainMenu", and a gameplay scene answering to "gameplay".</summary>
    public SelectionAdsTests()
    {
        var registry = new SceneRegistry()
            .Register("Menu", 0, _ => { _menuBuilds++; _buttons = new SceneObject("Buttons").AddComponent<SelectionAds>(); }, "mainMenu")
            .Register("Play", 1, _ => _gameplayBuilds++, "gameplay");
        _host = new HeadlessHost(registry);
        _host.Boot();
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    string Scene => _host.Runtime.ActiveScene.Name;

    [Fact]
    public void GamePlay_loads_the_gameplay_scene_5_seconds_later_and_a_second_press_schedules_a_second_load()
    {
        _buttons!.GamePlay();
        _host.RunSeconds(1f);
        _buttons.GamePlay();
        // This makes 4.9 seconds since the first press, and the next 0.2 passes the 5-second mark.
        // The second press would fall due at 6 seconds, well within the 2 seconds run after that.
        _host.RunSeconds(3.9f);
        Assert.Equal("Menu", Scene);
        _host.RunSeconds(0.2f);
        Assert.Equal("Play", Scene);
        _host.RunSeconds(2f);
        // The second call belonged to the menu's component, which went with its scene.
        Assert.Equal(1, _gameplayBuilds);
    }

    [Fact]
    public void The_wait_runs_on_game_time_and_stands_still_while_time_is_frozen()
    {
        _buttons!.GamePlay();
        GameTime.Scale = 0f;
        _host.RunSeconds(8f);
        Assert.Equal("Menu", Scene);
        GameTime.Scale = 1f;
        _host.RunSeconds(5.1f);
        Assert.Equal("Play", Scene);
    }

    [Fact]
    public void bACK_reloads_the_main_menu_at_once()
    {
        _buttons!.bACK();
        _host.Step();
        // Booting built the menu once, so 2 means exactly one reload.
        Assert.Equal(2, _menuBuilds);
        Assert.Equal("Menu", Scene);
    }
}
