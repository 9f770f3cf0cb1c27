/*
 * Plays a won level with the ad manager, overlay and local ad service in place, and checks when
 * the double-cash offer appears, what it pays and where it sits. Tests with consent call
 * StartWithConsent and then WinAndWaitForTheOffer, which leaves the offer on screen, game time
 * frozen and 1000 cash in the store. From there a test shows the rewarded video and lets it finish
 * or closes it early, then reads the cash and the panel's text. Tests without consent skip both
 * helpers, so the ad service is never initialised.
 */
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Input;
using Zentharoll.Engine.Services.Ads;
using Zentharoll.Engine.Storage;
using Zentharoll.Engine.UI;
using Zentharoll.Game.Ads;
using Zentharoll.Game.Tests.Level;
using Zentharoll.Scenes.Ads;
using Zentharoll.Scenes.Gameplay.Hud;

namespace Zentharoll.Game.Tests.Ads;

public sealed class DoubleCashOfferTests : IDisposable
{
    const string Offer = GameplayPanels.DoubleCashButtonName;
    readonly LevelRun _run = new(level: 1, unlocked: 1, cash: 0);
    readonly LocalAdsService _service = new(AdsRig.Fast());
    readonly AdsManagerWrapper _ads;

    /// <summary>The gameplay scene with the real ad manager, overlay and service, consent as given, started.</summary>
    public DoubleCashOfferTests()
    {
        _run.Build();
        // The overlay is told it does not own the service, so Dispose below has to release it,
        // after the run that uses it.
        AdsOverlay.Create(_service, HouseAds.Catalogue(), ownsService: false);
        var holder = new SceneObject("AdsManager");
        holder.KeepAcrossLoads();
        _ads = holder.AddComponent<AdsManagerWrapper>(m =>
        {
            m.Service = _service;
            m.InterstitialadUnitId = new() { "int-1" };
            m.RewardedadUnitId = new() { "rew-1", "rew-2" };
            m.BanneradUnitId = new() { "ban-1" };
            m.BanneradUnitIdRect = new() { "rect-1" };
        });
    }

    public void Dispose()
    {
        _run.Dispose();
        _service.Dispose();
    }

    /// <summary>Consent was given at the splash: the service has long been running when play starts.</summary>
    void StartWithConsent()
    {
        // Consent is stored before the handler runs. Initialisation is then awaited without
        // stepping the game, and the single frame afterwards lets the scene see the finished
        // state.
        Store.SetInt("userConsent", 1);
        _ads.InitializeHandler();
        AdsRig.Until(() => _ads.InitSucceded, "initialisation");
        _run.Host.Step();
    }

    void Frames(Func<bool> condition, string what) => AdsRig.Frames(_run.Host, condition, what);

    /// <summary>
    /// A button that cannot be found counts as not shown, so the same check works before the panel
    /// exists.
    /// </summary>
    bool OfferShown => _run.TryObj(Offer)?.ActiveInHierarchy == true;
    static int Cash => Store.GetInt("Cash");

    /// <summary>Wins the level and waits past the moment the outcome panel freezes game time.</summary>
    void WinAndWaitForTheOffer()
    {
        _run.Game.Success();
        // The win's interstitial comes first; Escape closes it and never reaches the panel's HOME beneath.
        Frames(() => _service.FullScreenAd is LocalInterstitial, "the win's interstitial");
        _run.Host.Step();
        _run.Host.Press(Key.Escape);
        Assert.Null(_service.FullScreenAd);
        Assert.True(_run.Shown("Success Panel"));
        // Runs past the point where the panel sets the time scale to 0. The offer is awaited only
        // after that, so it has to appear without game time advancing.
        _run.Host.RunSeconds(4.5f);
        Assert.Equal(0f, GameTime.Scale);
        Frames(() => OfferShown, "the offer button");
        // The run started with no cash, so this is the win's own reward and the base for the bonus
        // checks.
        Assert.Equal(1000, Cash);
    }

    [Fact]
    public void The_first_video_loads_when_play_starts_and_the_offer_waits_for_the_level_complete_panel()
    {
        StartWithConsent();
        Frames(_ads.IsRewardedVideoAvailable, "the first video");
        // A loaded video alone must not bring up the offer; a few frames are allowed for it to
        // appear wrongly before the level is won.
        _run.Host.Step(3);
        Assert.False(OfferShown);
        WinAndWaitForTheOffer();
    }

    [Theory]
    [InlineData("click")]
    [InlineData("key")]
    public void A_video_watched_to_the_end_pays_1000_more_once_and_the_panel_says_so_while_time_is_frozen(string how)
    {
        StartWithConsent();
        WinAndWaitForTheOffer();

        if (how == "click") _run.Host.Click(Offer);
        else _run.Host.Press(Key.V);
        Assert.NotNull(_service.FullScreenAd);
        Assert.False(OfferShown);
        // Long enough for the video to earn its reward, so Escape now closes a finished video. The
        // early-close test presses it after 2 seconds and gets nothing.
        _run.Host.RunSeconds(5.3f);
        _run.Host.Press(Key.Escape);
        Frames(() => Cash == 2000, "the bonus");

        // The panel shows the win and the bonus together, 1000 + 1000, not the bonus by itself.
        Assert.Equal("+2000", _run.Text("Success Panel", "Amount"));
        // Waiting for another loaded video matters: the offer then stays hidden because the bonus
        // was paid, not because there is nothing to play.
        Frames(_ads.IsRewardedVideoAvailable, "the next video");
        _run.Host.Step(5);
        Assert.False(OfferShown); // one bonus per win
        _run.Host.Press(Key.V);
        // Calling the payout directly bypasses the hidden button, so the once-per-win rule has to
        // hold inside PayBonus too.
        _run.Obj("Panels Canvas").GetComponent<DoubleCashOffer>()!.PayBonus(); // a late second reward
        _run.Host.Step(3);
        Assert.Null(_service.FullScreenAd);
        Assert.Equal(2000, Cash);
    }

    [Fact]
    public void The_offer_button_is_a_reward_video_button_that_shows_its_offers_video()
    {
        StartWithConsent();
        WinAndWaitForTheOffer();
        var canvas = _run.Obj("Panels Canvas");
        var button = canvas.GetComponent<RewardVideo>()!;
        Assert.Same(canvas.GetComponent<DoubleCashOffer>(), button.offer);

        // No frame is stepped after this call, so the video must be on screen by the time it
        // returns.
        button.ShowRewarvideo();

        Assert.IsType<LocalRewarded>(_service.FullScreenAd);
    }

    [Fact]
    public void A_video_closed_early_pays_nothing_and_the_offer_comes_back_with_the_next_video()
    {
        StartWithConsent();
        WinAndWaitForTheOffer();

        _run.Host.Click(Offer);
        _run.Host.RunSeconds(2f);
        _run.Host.Press(Key.Escape);
        // The offer's return means another video is ready. The extra frames then give a wrongly
        // paid reward time to reach the cash or the panel text.
        Frames(() => OfferShown, "the offer to come back");
        _run.Host.Step(5);
        Assert.Equal(1000, Cash);
        Assert.Equal("+1000", _run.Text("Success Panel", "Amount"));
    }

    [Fact]
    public void Without_consent_there_is_never_an_offer()
    {
        _run.Host.Step();
        _run.Game.Success();
        _run.Host.RunSeconds(5f);
        // Simulated seconds can pass much faster than real ones, so this real pause gives a load
        // on the service's own thread time to show up in the count.
        Thread.Sleep(60);
        _run.Host.Step(3);
        Assert.False(OfferShown);
        Assert.Equal(0, _service.LoadsStarted);
    }

    [Fact]
    public void The_offer_sits_inside_the_card_clear_of_the_other_buttons_and_of_the_rectangle_banner()
    {
        StartWithConsent();
        WinAndWaitForTheOffer();
        _run.Host.Runtime.Ui.Layout();
        var offer = _run.Host.Runtime.Ui.FindButton(Offer)!.Rect.ScreenRect;
        // The card spans x 340 to 940 and y 125 to 595, and the banner starts at x 980, which
        // leaves 40 pixels between them. Both are fixed numbers here, so moving either in the
        // scene means changing them too.
        var card = new RectF(340, 125, 600, 470);
        var rectBanner = new RectF(980, 470, 300, 250);

        Assert.True(offer.X >= card.X && offer.Right <= card.Right && offer.Y >= card.Y && offer.Bottom <= card.Bottom, $"offer {offer} outside the card");
        Assert.False(Overlaps(offer, rectBanner));
        foreach (var name in new[] { "NextLevelButton", "LevelsButton", "SuccessRestartButton", "SuccessHomeButton" })
        {
            var other = _run.Host.Runtime.Ui.FindButton(name)!.Rect.ScreenRect;
            Assert.False(Overlaps(offer, other), $"offer overlaps {name}");
            Assert.False(Overlaps(other, rectBanner), $"the rectangle banner covers {name}");
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_card_closes_up_over_the_offers_slot_while_there_is_no_offer(bool consent)
    {
        if (consent) { StartWithConsent(); WinAndWaitForTheOffer(); }
        else
        {
            _run.Host.Step();
            _run.Game.Success();
            _run.Host.RunSeconds(4.5f);
            Assert.False(OfferShown);
        }
        _run.Host.Step();
        _run.Host.Runtime.Ui.Layout();
        var next = _run.Host.Runtime.Ui.FindButton("NextLevelButton")!.Rect.ScreenRect;
        var levels = _run.Host.Runtime.Ui.FindButton("LevelsButton")!.Rect.ScreenRect;
        // Y grows downwards, so this is the free space under NEXT LEVEL. With an offer the button
        // must fit inside it; without one it must shrink to an ordinary gap of between 8 and 30
        // pixels.
        float gap = levels.Y - next.Bottom;

        if (consent)
        {
            var offer = _run.Host.Runtime.Ui.FindButton(Offer)!.Rect.ScreenRect;
            Assert.True(offer.Y >= next.Bottom && offer.Bottom <= levels.Y, $"offer {offer} is not between NEXT LEVEL {next} and LEVELS {levels}");
        }
        else Assert.True(gap is > 8f and < 30f, $"a gap of {gap} px between NEXT LEVEL and the bottom row");
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap: one ending
    /// at x 940 is clear of one starting at 940.
    /// </summary>
    static bool Overlaps(RectF a, RectF b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;
}
