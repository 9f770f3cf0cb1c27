/*
 * Drives a headless host frame by frame to check that the ad overlay takes input and time away
 * from the game beneath it, draws banners where they belong, and gives everything back. The
 * constructor builds one scene holding the overlay, a full-screen game button and a key reader;
 * each test then creates its own ads from the shared service. Loads and notifications come from
 * the service's own thread, so tests wait for them through AdsWait, then step the host before
 * looking at what the overlay draws or holds. GameClicks and the reader's frame count show what
 * input got through to the game.
 */
using System.Numerics;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Hosting;
using Zentharoll.Engine.Input;
using Zentharoll.Engine.Rendering;
using Zentharoll.Engine.Services.Ads;
using Zentharoll.Engine.UI;

namespace Zentharoll.Engine.Tests.Services.Ads;

public sealed class AdsOverlayTests : IDisposable
{
    /// <summary>
    /// The only creative the overlay is given, so its link is the page that a click on an ad must
    /// open.
    /// </summary>
    static readonly HouseAdCreative Linked = new("Other Game", "Try it", new Color(10, 20, 30), Color.White, null, "https://store.example/other");

    /// <summary>
    /// The two-second video sets the numbers of the countdown test: its text starts at "Reward in 2
    /// s", a run of 1 s stops half way and one of 2.2 s passes the end.
    /// </summary>
    readonly LocalAdsService _service = new(new AdsServiceOptions { MinLoadDelayMs = 5, MaxLoadDelayMs = 20, RewardedVideoSeconds = 2f, Seed = 5 });
    readonly HeadlessHost _host;
    readonly AdsOverlay _overlay;
    readonly UiButton _gameButton;
    readonly KeyReader _reader;

    /// <summary>The game beneath: a full-screen button on Escape and the pad's B, and a reader of the W key.</summary>
    public AdsOverlayTests()
    {
        // The scene callback fills locals because C# does not let a lambda assign readonly fields;
        // they are copied to the fields once Host has returned.
        AdsOverlay? overlay = null;
        UiButton? button = null;
        KeyReader? reader = null;
        _host = TestScenes.Host(_ =>
        {
            // The overlay does not own the service, since Dispose below ends it and the tests go
            // on using it after the overlay is destroyed.
            overlay = AdsOverlay.Create(_service, new[] { Linked }, ownsService: false);
            var canvas = new SceneObject("Game Canvas");
            canvas.AddComponent<UiCanvas>();
            var b = new SceneObject("Game Button", canvas);
            b.AddComponent<UiRect>().Stretch();
            b.AddComponent<UiImage>();
            // Escape and the pad's East are also what closes an ad, so a closing press that leaks
            // through shows up as a game click.
            button = b.AddComponent<UiButton>(x => { x.Key = Key.Escape; x.PadButton = PadButton.East; });
            reader = new SceneObject("Reader").AddComponent<KeyReader>();
        });
        _overlay = overlay!;
        _gameButton = button!;
        _reader = reader!;
        _gameButton.OnClick.Add(() => GameClicks++);
        _host.Step();
    }

    int GameClicks;

    public void Dispose()
    {
        // The host goes first, because the overlay living in it still refers to the service.
        _host.Dispose();
        _service.Dispose();
    }

    sealed class KeyReader : Behaviour
    {
        public int FramesWithW;
        /// <summary>
        /// Counts frames rather than presses, so one W held over many frames would be noticed in
        /// any of them.
        /// </summary>
        protected internal override void OnFrame() { if (GameInput.KeyHeld(Key.W)) FramesWithW++; }
    }

    /// <summary>
    /// Blocks the test thread without stepping the host, so no game frame passes during the load. A
    /// load that fails never reaches Loaded and ends in the TimeoutException of AdsWait.
    /// </summary>
    T Loaded<T>(T ad) where T : IAd
    {
        ad.LoadAd(AdRequest.Plain);
        AdsWait.Until(() => ad.State == AdState.Loaded, "the ad to load");
        return ad;
    }

    public enum CloseBy { Mouse, Escape, Pad }

    void Close(CloseBy how)
    {
        switch (how)
        {
            case CloseBy.Mouse:
                _host.Tap(new Vector2(_overlay.CloseButtonRect.X + _overlay.CloseButtonRect.Width / 2, _overlay.CloseButtonRect.Y + _overlay.CloseButtonRect.Height / 2));
                break;
            case CloseBy.Escape: _host.Press(Key.Escape); break;
            case CloseBy.Pad:
                // Down and up each get a frame, and the second leaves the pad released for the
                // assertions that follow.
                _host.Input.SetPad(PadButton.East, true); _host.Step();
                _host.Input.SetPad(PadButton.East, false); _host.Step();
                break;
        }
    }

    /// <summary>
    /// Each way of closing could also trigger the game button: two are its own bindings, and the
    /// mouse lands on it because it stretches over the whole screen.
    /// </summary>
    [Theory]
    [InlineData(CloseBy.Mouse)]
    [InlineData(CloseBy.Escape)]
    [InlineData(CloseBy.Pad)]
    public void An_interstitial_blocks_the_game_and_holds_its_time_until_its_close_button_ends_it(CloseBy how)
    {
        var ad = Loaded(_service.CreateInterstitial("i"));
        bool closed = false;
        ad.OnAdClosed += (_, _) => closed = true;

        ad.Show();
        _host.Step();
        Assert.True(_overlay.FullScreenUp);
        _host.Runtime.Ui.Layout();
        Assert.NotNull(_host.Runtime.Ui.FindButton(AdsOverlay.CloseButtonName));
        Assert.True(GameTime.Held);
        // The ad stops time through Held and leaves Scale at 1, so the game's own pause, which
        // uses Scale, is not overwritten.
        Assert.Equal(1f, GameTime.Scale);

        double before = GameTime.Now;
        _host.Input.SetKey(Key.W, true);
        _host.Step(30);
        Assert.Equal(before, GameTime.Now);
        Assert.Equal(0, _reader.FramesWithW);
        _host.Input.SetKey(Key.W, false);
        _host.Step();

        Close(how);
        Assert.False(_overlay.FullScreenUp);
        Assert.False(GameTime.Held);
        Assert.False(_host.Runtime.InputState.Hold);
        // The extra frames give a late press the chance to show up in GameClicks, and let the
        // released clock move past its old value.
        _host.Step(3);
        Assert.Equal(0, GameClicks); // the press that closed the ad never reached the game beneath
        Assert.True(GameTime.Now > before);
        // The notification comes from the service's thread, so it may arrive after the overlay has
        // already gone.
        AdsWait.Until(() => closed, "the closed notification");

        _host.Press(Key.Escape);
        Assert.Equal(1, GameClicks); // and the game has its keys back
    }

    /// <summary>
    /// Scale is set to 0 while the ad is up. An overlay that saved Scale on opening and restored it
    /// on closing would put back 1 and unpause the game, so closing must clear Held alone.
    /// </summary>
    [Fact]
    public void A_pause_that_froze_time_during_the_ad_stays_frozen_after_it()
    {
        var ad = Loaded(_service.CreateInterstitial("i"));
        ad.Show();
        _host.Step();
        GameTime.Scale = 0f;
        Close(CloseBy.Escape);
        Assert.False(GameTime.Held);
        Assert.Equal(0f, GameTime.Scale);
    }

    [Theory]
    [InlineData("ad destroyed")]
    [InlineData("overlay destroyed")]
    [InlineData("overlay switched off")]
    public void The_holds_are_released_however_the_ad_ends(string ending)
    {
        var ad = Loaded(_service.CreateInterstitial("i"));
        ad.Show();
        _host.Step();
        Assert.True(GameTime.Held);

        switch (ending)
        {
            case "ad destroyed": ad.Destroy(); break;
            // Here and in the default case the ad itself is not closed, so the release has to come
            // from the overlay going away.
            case "overlay destroyed": SceneObject.Destroy(_overlay.SceneObject); break;
            default: _overlay.Enabled = false; break;
        }
        // Clearing Hold takes effect only with the next frame, so frames must pass before IsHeld,
        // the state actually in force, can be false too.
        _host.Step(2);
        Assert.False(GameTime.Held);
        Assert.False(_host.Runtime.InputState.Hold);
        Assert.False(_host.Runtime.InputState.IsHeld);
    }

    /// <summary>
    /// Game time stands still while the ad is up, so a countdown tied to it would never reach the
    /// reward.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_rewarded_video_counts_down_in_real_time_and_grants_nothing_when_closed_early(bool watchToEnd)
    {
        var video = Loaded(_service.CreateRewarded("r"));
        int rewards = 0;
        // The handler runs on the service's thread, hence the interlocked write here and the
        // volatile read at the end.
        video.OnUserEarnedReward += (_, _) => Interlocked.Increment(ref rewards);
        video.Show();
        _host.Step();
        // Looks in the active scene first, then by path under the overlay, so the test does not
        // depend on where the countdown is found.
        var countdown = _host.Runtime.ActiveScene.FindAnywhere(AdsOverlay.CountdownName) ?? _overlay.SceneObject.Transform.Find(AdsOverlay.FullScreenName + "/" + AdsOverlay.CountdownName)!.SceneObject;
        Assert.Equal("Reward in 2 s", countdown.GetComponent<UiText>()!.Text);

        _host.RunSeconds(watchToEnd ? 2.2f : 1f);
        Close(CloseBy.Escape);
        AdsWait.Until(() => video.State == AdState.Closed, "the close");
        // Nothing signals that no reward is coming, so the early-close case has to wait a moment
        // before it can trust a count of 0.
        AdsWait.Settle();
        Assert.Equal(watchToEnd ? 1 : 0, Volatile.Read(ref rewards));
    }

    [Fact]
    public void Banners_are_drawn_in_their_places_only_while_shown_and_loaded()
    {
        var top = _service.CreateBanner("t", AdSize.SmartBanner, AdPosition.Top);
        var rect = _service.CreateBanner("r", AdSize.MediumRectangle, AdPosition.BottomRight);
        top.Show();
        rect.LoadAd(AdRequest.Plain);
        AdsWait.Until(() => rect.State == AdState.Loaded, "the rectangle");
        _host.Step();
        var topObj = _overlay.SceneObject.FindChild(AdsOverlay.TopBannerName)!;
        var rectObj = _overlay.SceneObject.FindChild(AdsOverlay.RectBannerName)!;
        Assert.False(topObj.ActiveSelf); // shown but not loaded yet
        Assert.False(rectObj.ActiveSelf); // loaded but hidden

        top.LoadAd(AdRequest.Plain);
        rect.Show();
        // The load ends on another thread but the banner object is switched on in a frame, so this
        // wait has to step the host as well.
        AdsWait.Frames(_host, () => topObj.ActiveSelf, "the top banner to appear once loaded");
        _host.Step();
        Assert.True(rectObj.ActiveSelf);
        Assert.Equal(new RectF(0, 0, 1280, 60), topObj.GetComponent<UiRect>()!.ScreenRect);
        // In a window of 1280 by 720 the bottom right corner puts a 300 by 250 rectangle at 1280 -
        // 300 = 980 and 720 - 250 = 470.
        Assert.Equal(new RectF(980, 470, 300, 250), rectObj.GetComponent<UiRect>()!.ScreenRect);

        rect.Hide();
        top.Destroy();
        _host.Step();
        Assert.False(rectObj.ActiveSelf);
        Assert.False(topObj.ActiveSelf);
    }

    [Fact]
    public void A_canvas_that_keeps_clear_of_the_top_lays_out_below_the_top_banner_once_it_has_shown()
    {
        var menu = new SceneObject("Menu Canvas");
        menu.AddComponent<UiCanvas>(c => c.KeepClearOfTop = true);
        var corner = new SceneObject("Corner Button", menu).AddComponent<UiRect>();
        corner.At(Vector2.Zero, new Vector2(24, 20), new Vector2(160, 56));
        _host.Step();
        Assert.Equal(20f, corner.ScreenRect.Y, 0.01f);

        var top = Loaded(_service.CreateBanner("t", AdSize.SmartBanner, AdPosition.Top));
        top.Show();
        AdsWait.Frames(_host, () => _overlay.SceneObject.FindChild(AdsOverlay.TopBannerName)!.ActiveSelf, "the top banner");
        _host.Step();
        // Below the 60 px banner, and the whole layout scaled to fit what is left of the window.
        Assert.True(corner.ScreenRect.Y >= 60f, $"the corner button starts at {corner.ScreenRect.Y}, under the banner");
        Assert.True(corner.ScreenRect.Bottom <= 720f);
        Assert.Equal(0f, _gameButton.Rect.ScreenRect.Y, 0.01f); // a canvas that does not ask stays put

        // Hidden again (a quit prompt), the band stays the banner's: the menu does not jump back.
        float below = corner.ScreenRect.Y;
        var band = _overlay.SceneObject.FindChild(AdsOverlay.BandName)!;
        Assert.False(band.ActiveSelf);
        top.Hide();
        _host.Step(2);
        Assert.Equal(below, corner.ScreenRect.Y, 0.01f);
        Assert.True(band.ActiveSelf, "the kept band is drawn dark while no banner fills it");

        // Without a canvas that keeps clear of it (play), nothing is drawn in the band.
        menu.SetActive(false);
        _host.Step(2);
        Assert.False(band.ActiveSelf);
    }

    [Fact]
    public void A_click_on_a_banner_opens_its_game_page_and_never_reaches_the_game_beneath()
    {
        var rect = Loaded(_service.CreateBanner("r", AdSize.MediumRectangle, AdPosition.BottomRight));
        rect.Show();
        _host.Step();
        // The point lies inside the rectangle banner, which covers 980 to 1280 across and 470 to
        // 720 down, and also over the full-screen game button.
        _host.Tap(new Vector2(1100, 600));
        Assert.Equal(new Uri("https://store.example/other"), Assert.Single(_host.Platform.OpenedLinks));
        Assert.Equal(0, GameClicks);
    }

    [Fact]
    public void A_click_on_a_full_screen_ad_opens_its_page_and_keeps_it_up_while_its_close_button_only_closes()
    {
        var ad = Loaded(_service.CreateInterstitial("i"));
        ad.Show();
        _host.Step(2);
        _host.Tap(new Vector2(640, 500));
        Assert.Single(_host.Platform.OpenedLinks);
        Assert.True(_overlay.FullScreenUp);

        // The link count stays at one after this tap, which shows that the close button does not
        // pass its click on to the ad behind it.
        Close(CloseBy.Mouse);
        Assert.False(_overlay.FullScreenUp);
        Assert.Single(_host.Platform.OpenedLinks);
        Assert.Equal(0, GameClicks);
    }
}
