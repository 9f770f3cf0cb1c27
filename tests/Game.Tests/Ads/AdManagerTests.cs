/*
 * Drives the ad manager through AdsRig, which hosts it in a small scene on a real local ads
 * service. The usual path is to build a rig, call Init to start the service, run frames until a
 * load has landed, make a request, then check both the manager's state and the service's counters.
 * Two clocks are in play: Host.RunSeconds advances the host's own time, while the service answers
 * in wall-clock milliseconds on its own thread, so loads are awaited by condition and timers are
 * bracketed by seconds. The manager instance, GameTime, DebugLog and ScreenSleep are static and
 * shared between tests, so a test that replaces the log settings puts them back.
 */
using System.Collections.Concurrent;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Hosting;
using Zentharoll.Engine.Input;
using Zentharoll.Engine.Services.Ads;
using Zentharoll.Game.Ads;

namespace Zentharoll.Game.Tests.Ads;

public class AdManagerTests
{
    /// <summary>Every id a load completed for, in order (written on the service's thread).</summary>
    readonly ConcurrentQueue<string> _tried = new();

    /// <summary>A service whose loads of chosen ids fail.</summary>
    AdsRig FailingRig(Func<string, bool> fails, bool overlay = false, Action<AdsManagerWrapper>? configure = null)
    {
        var rig = new AdsRig(overlay: overlay, configure: configure);
        // Runs on the service's thread as a load completes. The id is queued before the outcome is
        // returned, so a test can see an id here while the manager has yet to handle its failure.
        // Setting the hook after the rig is built is early enough, because loads begin only after
        // Init.
        rig.Service.LoadOutcome = id => { _tried.Enqueue(id); return fails(id) ? AdError.NoFill : null; };
        return rig;
    }

    /// <summary>
    /// Takes a snapshot, since the service's thread may still be adding. The kind is an id prefix
    /// from the rig's lists: "int", "rew", "ban" or "rect".
    /// </summary>
    string[] TriedOf(string kind) => _tried.Where(id => id.StartsWith(kind, StringComparison.Ordinal)).ToArray();

    [Fact]
    public void Initialising_starts_the_service_2_seconds_later_then_loads_an_interstitial_and_both_banners_hidden()
    {
        using var rig = new AdsRig();
        rig.Ads.initialize(true);
        // 1.9 seconds, then 0.15 more, puts the checks at 1.9 and 2.05, on either side of the 2
        // second delay.
        rig.Host.RunSeconds(1.9f);
        Assert.Equal(0, rig.Service.Initializations);
        rig.Host.RunSeconds(0.15f);
        Assert.Equal(1, rig.Service.Initializations);

        // Each load finishes after its own random delay, so the wait covers all three before any
        // of them is examined.
        rig.Frames(() => rig.Ads.smartBannerIsLoaded && rig.Ads.RectBannerLoaded && rig.Ads.interstitial?.IsLoaded() == true, "the three loads");
        Assert.Equal("int-1", rig.Ads.interstitial!.AdUnitId);
        Assert.Equal("ban-1", rig.Ads.bannerView!.AdUnitId);
        Assert.Equal("rect-1", rig.Ads.RectbannerView!.AdUnitId);
        Assert.Equal(AdSize.SmartBanner, rig.Ads.bannerView.Size);
        Assert.Equal(AdPosition.Top, rig.Ads.bannerView.Position);
        Assert.Equal(AdSize.MediumRectangle, rig.Ads.RectbannerView.Size);
        Assert.Equal(AdPosition.BottomRight, rig.Ads.RectbannerView.Position);
        Assert.False(rig.Ads.bannerView.IsVisible);
        Assert.False(rig.Ads.RectbannerView.IsVisible);
        Assert.Null(rig.Ads.rewardedAd); // the first video waits for a screen that offers one
    }

    [Theory]
    [InlineData(1, "0")]
    [InlineData(0, "1")]
    public void Requests_ask_for_non_personalised_ads_unless_the_player_consented(int consent, string npa)
    {
        // Only the stored consent differs between the two cases: Init passes true to initialize in
        // both, so the npa value has to come from the store and not from that argument.
        using var rig = new AdsRig(consent: consent);
        rig.Init();
        // Initialisation loads no video, so one has to be asked for before its request can be
        // read.
        rig.Ads.LoadRewarded();
        // Waits for the requests to be made, not for the ads to load, because only what was asked
        // for is checked.
        rig.Frames(() => rig.Ads.RectbannerView?.LastRequest != null && rig.Ads.bannerView?.LastRequest != null, "the loads");

        Assert.Equal(npa, rig.Ads.interstitial!.LastRequest!.Extra("npa"));
        Assert.Equal(npa, rig.Ads.RectbannerView!.LastRequest!.Extra("npa"));
        Assert.Equal(npa, rig.Ads.rewardedAd!.LastRequest!.Extra("npa"));
        // The smart banner's request carries no extras in either case, so npa is absent here
        // rather than "0" or "1".
        Assert.Empty(rig.Ads.bannerView!.LastRequest!.Extras);
    }

    [Fact]
    public void Without_consent_nothing_loads_and_an_interstitial_request_only_shows_the_loading_cover_for_2_seconds()
    {
        using var rig = new AdsRig(consent: 0);
        // Init is left out on purpose: 3 seconds pass the 2 second start delay and show that
        // nothing starts by itself.
        rig.Host.RunSeconds(3f);
        // Stops game time so that the check after the interstitial request can tell that the
        // request set the scale back to 1.
        GameTime.Scale = 0f;

        rig.Ads.ShowSmartBanner();
        rig.Ads.ShowRectBanner();
        rig.Ads.ShowInterstitial();
        Assert.Equal(1f, GameTime.Scale);
        Assert.True(rig.Cover.ActiveSelf);
        // The cover is checked at 1.9 and at 2.1 seconds, around its 2 second life.
        rig.Host.RunSeconds(1.9f);
        Assert.True(rig.Cover.ActiveSelf);
        rig.Host.RunSeconds(0.2f);
        Assert.False(rig.Cover.ActiveSelf);

        // Gives a wrongly started load time to surface. The rectangle matters most here, since
        // after initialisation a request for an unloaded one does start a load.
        rig.Settle();
        Assert.Equal(0, rig.Service.LoadsStarted);
        Assert.Null(rig.Service.FullScreenAd);
        Assert.False(rig.Ads.IsRewardedVideoAvailable());
        Assert.False(rig.Ads.IsInterstitialAvailable());
        Assert.False(rig.Overlay!.FullScreenUp);
    }

    [Fact]
    public void An_interstitial_request_with_none_loaded_starts_a_fresh_load_from_the_first_id_at_1_second_and_shows_nothing()
    {
        // The hook captures this variable, so clearing it later lets the same ids succeed without
        // building another rig.
        bool fail = true;
        using var rig = FailingRig(id => fail && id.StartsWith("int", StringComparison.Ordinal));
        rig.Init();
        // Both halves are needed. The index goes 0, 1, 0 as the two ids fail: 0 alone also holds
        // before anything failed, and two tried ids alone can hold while the index is still 1.
        rig.Frames(() => TriedOf("int").Length == 2 && rig.Ads.InterStiitalCount == 0, "both interstitial ids to fail");
        rig.Settle();
        Assert.Equal(new[] { "int-1", "int-2" }, TriedOf("int")); // the last failure starts no new load
        // Each load makes a new ad object, so comparing references with this one tells whether a
        // load has begun.
        var failed = rig.Ads.interstitial;
        fail = false;

        rig.Ads.ShowInterstitial();
        // Checks at 0.9 and 1.05 seconds bracket the 1 second mark. The fresh load begins there,
        // and its ad is not shown for this request, though the cover stays up for the rest of its
        // time.
        rig.Host.RunSeconds(0.9f);
        Assert.Same(failed, rig.Ads.interstitial);
        rig.Host.RunSeconds(0.15f);
        Assert.NotSame(failed, rig.Ads.interstitial);
        Assert.Equal("int-1", rig.Ads.interstitial!.AdUnitId);
        Assert.Null(rig.Service.FullScreenAd);
        Assert.True(rig.Cover.ActiveSelf);
    }

    [Fact]
    public void A_loaded_interstitial_shows_at_1_second_and_its_close_reloads_from_the_first_id()
    {
        using var rig = new AdsRig();
        rig.Init();
        rig.Frames(() => rig.Ads.interstitial?.IsLoaded() == true, "the interstitial");
        var shown = rig.Ads.interstitial!;
        // Moves the index off 0 so that the reset can be seen. Left at 1, the reload after the
        // close would ask for "int-2".
        rig.Ads.InterStiitalCount = 1;

        rig.Ads.ShowInterstitial();
        rig.Host.RunSeconds(1.05f);
        Assert.Same(shown, rig.Service.FullScreenAd);
        // The service already has the ad up; one more frame lets the overlay pick it up and hold
        // game time.
        rig.Host.Step();
        Assert.True(rig.Overlay!.FullScreenUp);
        Assert.True(GameTime.Held);
        Assert.Equal(0, rig.Ads.InterStiitalCount);

        // Escape closes the ad through the overlay. The close destroys the shown object and loads
        // another, so a changed reference marks the reload.
        rig.Host.Press(Key.Escape);
        rig.Frames(() => !ReferenceEquals(rig.Ads.interstitial, shown), "the reload after the close");
        Assert.Equal(AdState.Destroyed, shown.State);
        Assert.Equal("int-1", rig.Ads.interstitial!.AdUnitId);
        Assert.False(GameTime.Held);
        // With the 1.05 seconds before the ad, this takes the total past the cover's 2 seconds.
        rig.Host.RunSeconds(1.1f);
        Assert.False(rig.Cover.ActiveSelf);
    }

    [Theory]
    [InlineData(false, true)]  // nobody asked for anything since: the banner is back, no empty band
    [InlineData(true, false)]  // the screen hid it meanwhile (a game started): it stays hidden
    public void A_smart_banner_an_interstitial_took_away_comes_back_when_the_ad_is_closed(bool hiddenMeanwhile, bool back)
    {
        using var rig = new AdsRig();
        rig.Init();
        rig.Frames(() => rig.Ads.smartBannerIsLoaded && rig.Ads.interstitial?.IsLoaded() == true, "the banner and the interstitial");
        rig.Ads.ShowSmartBanner();
        var banner = rig.Ads.bannerView!;
        rig.Frames(() => banner.IsVisible, "the banner on screen");

        rig.Ads.ShowInterstitial();
        // The banner goes at the request itself, a second before the ad appears.
        Assert.False(banner.IsVisible);
        rig.Host.RunSeconds(1.05f);
        Assert.NotNull(rig.Service.FullScreenAd);
        rig.Host.RunSeconds(2f); // the ad is still up after the cover's time: the banner waits for it
        Assert.False(banner.IsVisible);
        // The banner is already out of sight, yet this call still counts: it withdraws the wish to
        // show it, so the close must not bring it back.
        if (hiddenMeanwhile) rig.Ads.HideSmartBanner();
        rig.Host.Press(Key.Escape);
        rig.Frames(() => rig.Service.FullScreenAd == null, "the close");
        // The service drops the ad first; these frames let the manager react to the close on the
        // main loop.
        rig.Host.Step(2);

        Assert.Equal(back, banner.IsVisible);
    }

    [Fact]
    public void A_rectangle_requested_while_not_loaded_loads_stays_hidden_and_shows_on_the_next_request()
    {
        bool fail = true;
        using var rig = FailingRig(id => fail && id.StartsWith("rect", StringComparison.Ordinal));
        rig.Init();
        rig.Frames(() => rig.Ads.RectbannerView?.State == AdState.Failed, "the rectangle to fail");
        fail = false;
        var failed = rig.Ads.RectbannerView!;

        rig.Ads.HideRectBanner(); // nothing loaded: nothing to hide
        rig.Ads.ShowRectBanner();
        var retry = rig.Ads.RectbannerView!;
        // A request for a failed rectangle replaces the object with a new one that loads; it does
        // not reuse the failed one.
        Assert.NotSame(failed, retry);
        rig.Frames(() => rig.Ads.RectBannerLoaded, "the retry");
        rig.Host.Step();
        // The load was started by a show request, but finishing it does not show the banner. That
        // takes a second request, which uses this same object.
        Assert.False(retry.IsVisible);

        rig.Ads.ShowRectBanner();
        Assert.True(retry.IsVisible);
        Assert.Same(retry, rig.Ads.RectbannerView);
    }

    [Fact]
    public void A_smart_banner_requested_before_it_loaded_shows_nothing_and_starts_no_load()
    {
        using var rig = FailingRig(id => id.StartsWith("ban", StringComparison.Ordinal));
        rig.Init();
        rig.Frames(() => TriedOf("ban").Length == 2, "both banner ids to fail");
        rig.Settle();
        // Baseline after both ids failed and things went quiet, so that one extra load would show
        // up in the count. Unlike the rectangle, the smart banner is not reloaded by a show
        // request.
        int loads = rig.Service.LoadsStarted;

        rig.Ads.ShowSmartBanner();
        rig.Settle();
        Assert.Equal(loads, rig.Service.LoadsStarted);
        Assert.False(rig.Ads.bannerView!.IsVisible);
    }

    [Fact]
    public void Two_failing_smart_banner_ids_are_tried_in_order_then_the_index_returns_to_0_and_loading_stops()
    {
        using var rig = FailingRig(id => id.StartsWith("ban", StringComparison.Ordinal));
        rig.Init();
        // The index is 0 at the start as well, so it proves the wrap from 1 back to 0 only
        // together with the two tried ids.
        rig.Frames(() => TriedOf("ban").Length == 2 && rig.Ads.BannerAdCount == 0, "the rotation");
        rig.Settle();
        Assert.Equal(new[] { "ban-1", "ban-2" }, TriedOf("ban"));
        Assert.False(rig.Ads.smartBannerIsLoaded);
        Assert.Equal(0, rig.Ads.BannerAdCount);
    }

    [Fact]
    public void One_failing_rectangle_id_keeps_index_0_and_each_request_retries_it()
    {
        // The rig calls configure after filling in its own lists, so this single id replaces the
        // usual two. With one id the next index wraps straight to 0.
        using var rig = FailingRig(id => id.StartsWith("rect", StringComparison.Ordinal), configure: m => m.BanneradUnitIdRect = new() { "rect-only" });
        rig.Init();
        for (int attempt = 1; attempt <= 3; attempt++)
        {
            // Attempt 1 comes from initialisation, and each later one from the request that ends
            // the previous pass. The exact count also shows that a failure does not retry by
            // itself.
            rig.Frames(() => TriedOf("rect").Length == attempt, $"rectangle attempt {attempt}");
            rig.Settle();
            Assert.Equal(0, rig.Ads.RectBannerCount);
            Assert.False(rig.Ads.RectBannerLoaded);
            rig.Ads.ShowRectBanner();
        }
        // Checks ids and not their number, because the last pass also made a request and its load
        // may or may not have completed by now.
        Assert.All(TriedOf("rect"), id => Assert.Equal("rect-only", id));
    }

    [Fact]
    public void The_smart_banner_hides_the_rectangle_but_the_rectangle_leaves_the_smart_banner_alone()
    {
        using var rig = new AdsRig();
        rig.Init();
        rig.Frames(() => rig.Ads.smartBannerIsLoaded && rig.Ads.RectBannerLoaded, "both banners");

        rig.Ads.ShowRectBanner();
        Assert.True(rig.Ads.RectbannerView!.IsVisible);
        // The order matters: the rectangle must be up first for the smart banner to have something
        // to hide. The reverse order below leaves both visible.
        rig.Ads.ShowSmartBanner();
        Assert.True(rig.Ads.bannerView!.IsVisible);
        Assert.False(rig.Ads.RectbannerView.IsVisible);

        rig.Ads.ShowRectBanner();
        Assert.True(rig.Ads.RectbannerView.IsVisible);
        Assert.True(rig.Ads.bannerView.IsVisible);
    }

    [Fact]
    public void A_second_initialisation_loads_a_new_interstitial_and_smart_banner_but_keeps_a_loaded_rectangle()
    {
        using var rig = new AdsRig();
        rig.Init();
        rig.Frames(() => rig.Ads.smartBannerIsLoaded && rig.Ads.RectBannerLoaded, "the first loads");
        rig.Ads.ShowSmartBanner();
        // Keeps the first three objects, since the manager's own references are about to change.
        var (interstitial, banner, rect) = (rig.Ads.interstitial, rig.Ads.bannerView, rig.Ads.RectbannerView);

        rig.Ads.initialize(true);
        rig.Host.RunSeconds(2.05f);
        // The service counts its start before the manager has replaced the banner, so both are
        // awaited.
        rig.Frames(() => rig.Service.Initializations == 2 && !ReferenceEquals(rig.Ads.bannerView, banner), "the second initialisation");
        Assert.NotSame(interstitial, rig.Ads.interstitial);
        Assert.Same(rect, rig.Ads.RectbannerView);
        Assert.Equal(AdState.Destroyed, banner!.State); // the replaced banner leaves the screen
        Assert.False(banner.IsVisible);
    }

    [Fact]
    public void A_second_ad_manager_destroys_its_own_object_and_the_first_stays()
    {
        using var rig = new AdsRig();
        var second = new SceneObject("Second Ads");
        // The rig's manager already holds the static Instance, so this one must remove itself,
        // object and all, without touching the first.
        second.AddComponent<AdsManagerWrapper>();
        rig.Host.Step();

        Assert.True(second.IsDestroyed);
        Assert.Same(rig.Ads, AdsManagerWrapper.Instance);
        Assert.False(rig.Ads.SceneObject.IsDestroyed);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_earned_reward_runs_once_on_the_main_loop_in_the_next_frame_whichever_notification_comes_first(bool rewardFirst)
    {
        // There is no overlay here to end the video, so its notifications come only from the
        // thread below.
        using var rig = new AdsRig(overlay: false);
        rig.Init();
        rig.Ads.LoadRewarded();
        rig.Frames(rig.Ads.IsRewardedVideoAvailable, "a video");
        var video = rig.Ads.rewardedAd!;
        int runs = 0, thread = 0;
        rig.Ads.ShowRewardedVideo(() => { runs++; thread = Environment.CurrentManagedThreadId; });
        Assert.Same(video, rig.Service.FullScreenAd);

        // The service's notifications, from a thread of their own, in the order under test; the
        // reward is reported twice, as a confused network might.
        var reward = new AdReward("coins", 1);
        var worker = new Thread(() =>
        {
            // With rewardFirst the reward arrives before and after the close, two reports for one
            // grant. Without it the close comes first and a single reward follows, which must
            // still count.
            if (rewardFirst) rig.Ads.RewardedCompleted(video, reward);
            rig.Ads.RewardedClosed(video, EventArgs.Empty);
            rig.Ads.RewardedCompleted(video, reward);
        });
        worker.Start();
        worker.Join();
        // Both notifications have returned, yet the callback has not run: it waits for a frame,
        // because game code must not run on the service's thread.
        Assert.Equal(0, runs);

        rig.Host.Step();
        Assert.Equal(1, runs);
        Assert.Equal(Environment.CurrentManagedThreadId, thread);
        // Extra frames would expose a second grant that was queued behind the first.
        rig.Host.Step(5);
        Assert.Equal(1, runs);
        Assert.NotSame(video, rig.Ads.rewardedAd); // the close loads the next one
    }

    [Fact]
    public void A_video_closed_before_its_end_grants_nothing()
    {
        using var rig = new AdsRig();
        rig.Init();
        rig.Ads.LoadRewarded();
        rig.Frames(rig.Ads.IsRewardedVideoAvailable, "a video");
        int runs = 0;
        rig.Ads.ShowRewardedVideo(() => runs++);
        // The rig's videos last 5 seconds, so closing at 2 is well before the reward is earned.
        rig.Host.RunSeconds(2f);
        rig.Host.Press(Key.Escape);
        // Once the next video has loaded, the close has been fully handled, so a reward still
        // missing is not merely late.
        rig.Frames(() => rig.Ads.rewardedAd?.State == AdState.Loaded, "the next video");
        rig.Settle();
        Assert.Equal(0, runs);
        Assert.False(rig.Ads.isRewarded);
    }

    [Fact]
    public void Notifications_from_an_ad_that_was_replaced_change_nothing()
    {
        using var rig = FailingRig(_ => false);
        rig.Init();
        rig.Frames(() => rig.Ads.interstitial?.IsLoaded() == true && rig.Ads.smartBannerIsLoaded, "the first loads");
        var oldInterstitial = rig.Ads.interstitial!;
        var oldBanner = rig.Ads.bannerView!;
        // Loads directly to replace both ads while the test keeps the old objects. The load count
        // is taken after these two, so that only a reaction to the late notifications could raise
        // it.
        rig.Ads.LoadInterstitial();
        rig.Ads.LoadSmartBanner();
        int loads = rig.Service.LoadsStarted;

        rig.Ads.HandleOnAdFailed(oldInterstitial, new AdFailedEventArgs(AdError.NoFill, "late"));
        rig.Ads.SmartBannerLoaded(oldBanner, EventArgs.Empty);
        rig.Ads.SmartBannerFailedtoLoad(oldBanner, new AdFailedEventArgs(AdError.NoFill, "late"));

        // Had the late failures been accepted, each index would have moved to 1 and the next id
        // would have started loading.
        Assert.Equal(0, rig.Ads.InterStiitalCount);
        Assert.Equal(0, rig.Ads.BannerAdCount);
        Assert.False(rig.Ads.smartBannerIsLoaded); // the new banner has not loaded yet; the old one's word does not count
        Assert.Equal(loads, rig.Service.LoadsStarted);
        Assert.Equal(AdState.Destroyed, oldInterstitial.State);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Creating_the_manager_leaves_the_debug_log_as_the_app_set_it(bool verbose)
    {
        bool before = DebugLog.Enabled;
        try
        {
            DebugLog.Enabled = verbose;
            // Declared inside the try, so the rig is disposed before the finally block puts the
            // static flag back.
            using var rig = new AdsRig();
            Assert.Equal(verbose, DebugLog.Enabled);
        }
        finally { DebugLog.Enabled = before; }
    }

    [Fact]
    public void The_screen_is_kept_awake_while_game_time_runs_or_a_full_screen_ad_holds_it()
    {
        using var rig = new AdsRig();
        rig.Host.Step();
        Assert.True(ScreenSleep.KeepScreenAwake);
        GameTime.Scale = 0f;
        rig.Host.Step();
        Assert.False(ScreenSleep.KeepScreenAwake);
        // Game time is still stopped, so the hold alone must keep the screen awake, as it does
        // during a full-screen ad.
        GameTime.Held = true;
        rig.Host.Step();
        Assert.True(ScreenSleep.KeepScreenAwake);
        GameTime.Held = false;
        // Time runs again after this, which would keep the screen awake if the manager were alive.
        // Destroying it must therefore release the screen.
        SceneObject.Destroy(rig.Ads.SceneObject);
        GameTime.Scale = 1f;
        rig.Host.Step();
        Assert.False(ScreenSleep.KeepScreenAwake);
    }

    [Fact]
    public void Its_messages_reach_the_debug_log_on_the_main_loop_even_when_a_notification_says_them()
    {
        var lines = new ConcurrentQueue<(string Message, int Thread)>();
        var (sink, enabled) = (DebugLog.Sink, DebugLog.Enabled);
        try
        {
            DebugLog.Enabled = true;
            // Set before the rig exists so that the first messages are caught too. The thread id
            // is stored with each line to show where it was written.
            DebugLog.Sink = (_, m) => lines.Enqueue((m, Environment.CurrentManagedThreadId));
            using var rig = new AdsRig();
            rig.Init();
            rig.Frames(() => lines.Any(l => l.Message == "Tamblor >> Rect Banner Loaded") && lines.Any(l => l.Message == "Tamblor >> Smart Banner Loaded."), "the loaded lines");
            // Rectangle first, because "Hiding Rect Banner" is said when the smart banner takes
            // its place.
            rig.Ads.ShowRectBanner();
            rig.Ads.ShowSmartBanner();

            var said = lines.Select(l => l.Message).ToList();
            Assert.Contains("Smart Banner Load Request", said);
            Assert.Contains("Tamblor >> Rect Banner Load Call", said);
            Assert.Contains("Tamblor >> Showing Rect Banner", said);
            Assert.Contains("Tamblor >> Hiding Rect Banner", said);
            Assert.Contains("Tamblor >> Show Smart Banner call.", said);
            // Frames run on the test's own thread, so a loaded line written straight from the
            // service's thread would carry another id and fail here.
            Assert.All(lines, l => Assert.Equal(Environment.CurrentManagedThreadId, l.Thread));
        }
        finally { (DebugLog.Sink, DebugLog.Enabled) = (sink, enabled); }
    }
}
