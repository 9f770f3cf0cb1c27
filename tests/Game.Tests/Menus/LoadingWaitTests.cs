/*
 * Checks how loadingwait swaps a loading overlay for the main panel each time their parent object
 * is switched on. The constructor boots a one-scene headless host and steps a frame; the tests
 * then toggle the parent, advance time and compare both children's own active flags. Waits are
 * probed just before and just after five seconds.
 */
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Hosting;
using Zentharoll.Game.Menus;

namespace Zentharoll.Game.Tests.Menus;

public sealed class LoadingWaitTests : IDisposable
{
    readonly HeadlessHost _host;
    SceneObject _panel = null!, _loading = null!, _main = null!;

    public LoadingWaitTests()
    {
        GameRun.ResetStatics();
        _host = new HeadlessHost(new SceneRegistry().Register("Test", 0, _ =>
        {
            // The panel is inactive before the component is added, so no wait has begun when a
            // test first activates it.
            _panel = new SceneObject("Panel");
            _panel.SetActive(false);
            _loading = new SceneObject("Loading", _panel);
            _main = new SceneObject("Main", _panel);
            _panel.AddComponent<loadingwait>(w => { w.loading = _loading; w.mainpanel = _main; });
        }));
        _host.Boot();
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    void Expect(bool loading, bool main)
    {
        Assert.Equal(loading, _loading.ActiveSelf);
        Assert.Equal(main, _main.ActiveSelf);
    }

    [Fact]
    public void Each_activation_covers_the_panel_for_5_seconds_of_game_time()
    {
        _panel.SetActive(true);
        Expect(loading: true, main: false);
        _host.RunSeconds(4.9f);
        Expect(loading: true, main: false);
        _host.RunSeconds(0.2f);
        Expect(loading: false, main: true);

        // Frozen game time holds the overlay.
        _panel.SetActive(false);
        _panel.SetActive(true);
        GameTime.Scale = 0f;
        _host.RunSeconds(8f);
        Expect(loading: true, main: false);
        GameTime.Scale = 1f;
        _host.RunSeconds(5.1f);
        Expect(loading: false, main: true);
    }

    [Fact]
    public void Closing_hides_both_and_an_early_close_neither_revives_the_panel_nor_shortens_the_next_wait()
    {
        _panel.SetActive(true);
        _host.RunSeconds(3f);
        _panel.SetActive(false);
        Expect(loading: false, main: false);
        // Together with the first 3 s this makes 5.5 s since the first activation, so a countdown
        // that outlived the close would show the main panel here.
        _host.RunSeconds(2.5f);
        Expect(loading: false, main: false);

        _panel.SetActive(true);
        _host.RunSeconds(4.8f);
        Expect(loading: true, main: false);
        _host.RunSeconds(0.3f);
        Expect(loading: false, main: true);
    }
}
