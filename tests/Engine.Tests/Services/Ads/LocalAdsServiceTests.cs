/*
 * Exercises LocalAdsService, which simulates ad loading, showing, closing and rewards with short
 * random delays on a worker thread of its own. A test creates ads, attaches a Listener to record
 * their notifications, starts loads and then polls with AdsWait until the expected state arrives.
 * Where a test must show that something did not happen, it also lets the service settle before it
 * asserts. The mode, the seed and the LoadOutcome hook decide which loads fill and which fail.
 */
using System.Collections.Concurrent;
using Zentharoll.Engine.Services.Ads;

namespace Zentharoll.Engine.Tests.Services.Ads;

public class LocalAdsServiceTests
{
    /// <summary>
    /// The delays of 5 to 25 ms keep the tests quick while leaving a load unfinished when LoadAd
    /// returns, which the checks on the Loading state and on abandoned loads need.
    /// </summary>
    static AdsServiceOptions Fast(AdsMode mode = AdsMode.Normal, int seed = 7) =>
        new() { Mode = mode, MinLoadDelayMs = 5, MaxLoadDelayMs = 25, Seed = seed };

    /// <summary>Every notification an ad gives, with the thread it came on.</summary>
    sealed class Listener
    {
        /// <summary>
        /// Handlers add to this on the service's worker thread while the test thread polls it, so
        /// it must be a concurrent collection.
        /// </summary>
        public readonly ConcurrentQueue<(string What, int Thread)> Heard = new();
        public Listener(IAd ad)
        {
            ad.OnAdLoaded += (_, _) => Heard.Enqueue(("loaded", Environment.CurrentManagedThreadId));
            ad.OnAdFailedToLoad += (_, e) => Heard.Enqueue(("failed:" + e.Error, Environment.CurrentManagedThreadId));
            // Rewarded and interstitial ads each bring their own OnAdClosed, so it is subscribed
            // per kind. A banner matches neither and records load results only.
            if (ad is IRewardedAd r)
            {
                r.OnAdClosed += (_, _) => Heard.Enqueue(("closed", Environment.CurrentManagedThreadId));
                r.OnUserEarnedReward += (_, _) => Heard.Enqueue(("reward", Environment.CurrentManagedThreadId));
            }
            if (ad is IInterstitialAd i) i.OnAdClosed += (_, _) => Heard.Enqueue(("closed", Environment.CurrentManagedThreadId));
        }
        public string[] Names => Heard.Select(h => h.What).ToArray();
    }

    [Fact]
    public void A_load_completes_later_on_the_service_thread_and_keeps_its_request()
    {
        using var service = new LocalAdsService(Fast());
        var ad = service.CreateInterstitial("unit-a");
        var heard = new Listener(ad);
        // The same key is added twice on purpose: the later value wins, so the request ends with
        // the single extra npa = "0".
        var request = new AdRequest.Builder().AddExtra("npa", "1").AddExtra("npa", "0").Build();

        ad.LoadAd(request);
        Assert.Equal(AdState.Loading, ad.State);
        AdsWait.Until(() => heard.Heard.Count == 1, "the load's notification");

        Assert.Equal("loaded", heard.Heard.Single().What);
        Assert.Equal(service.WorkerThreadId, heard.Heard.Single().Thread);
        Assert.NotEqual(Environment.CurrentManagedThreadId, heard.Heard.Single().Thread);
        Assert.True(ad.IsLoaded());
        Assert.Equal("0", ad.LastRequest!.Extra("npa"));
        Assert.Single(ad.LastRequest.Extras);
    }

    /// <summary>
    /// The last column is separate from the load error: with NoFill the service is ready although
    /// its loads fail, while Offline is not ready and yet still calls back.
    /// </summary>
    [Theory]
    [InlineData(AdsMode.Normal, null, true)]
    [InlineData(AdsMode.NoFill, AdError.NoFill, true)]
    [InlineData(AdsMode.Offline, AdError.Network, false)]
    public void Each_mode_fills_or_fails_its_loads_and_initialisation_always_completes(AdsMode mode, AdError? error, bool ready)
    {
        using var service = new LocalAdsService(Fast(mode));
        AdsInitStatus? status = null;
        int initThread = 0;
        // The thread id is stored before the status, because the wait below watches the status and
        // the id is read once that wait ends.
        service.Initialize(s => { initThread = Environment.CurrentManagedThreadId; status = s; });
        var banner = service.CreateBanner("b", AdSize.SmartBanner, AdPosition.Top);
        var heard = new Listener(banner);
        banner.LoadAd(AdRequest.Plain);

        AdsWait.Until(() => status != null && heard.Heard.Count == 1, "initialisation and the banner load");
        Assert.Equal(ready, status!.Ready);
        Assert.Equal(service.WorkerThreadId, initThread);
        Assert.Equal(error == null ? "loaded" : "failed:" + error, heard.Names.Single());
        Assert.Equal(error == null ? AdState.Loaded : AdState.Failed, banner.State);
    }

    [Fact]
    public void A_flaky_service_fails_some_loads_and_fills_others()
    {
        using var service = new LocalAdsService(Fast(AdsMode.Flaky, seed: 3));
        var ads = Enumerable.Range(0, 60).Select(i => service.CreateRewarded("r" + i)).ToList();
        foreach (var ad in ads) ad.LoadAd(AdRequest.Plain);
        AdsWait.Until(() => ads.All(a => a.State is AdState.Loaded or AdState.Failed), "every flaky load to end");

        // The range leaves out 0 and 60, so a seed that fails nothing or everything breaks the
        // test. The filled and failed counters must together account for all 60 loads, one outcome
        // per load.
        Assert.InRange(ads.Count(a => a.State == AdState.Failed), 1, 59);
        Assert.Equal(60, service.LoadsFilled + service.LoadsFailed);
    }

    [Fact]
    public void A_newer_load_abandons_the_one_in_progress_and_a_destroyed_ad_reports_nothing()
    {
        using var service = new LocalAdsService(Fast());
        var reloaded = service.CreateInterstitial("a");
        var destroyed = service.CreateInterstitial("b");
        var heardReloaded = new Listener(reloaded);
        var heardDestroyed = new Listener(destroyed);

        reloaded.LoadAd(AdRequest.Plain);
        // Issued before the first load's minimum delay has passed, so that one is still in
        // progress and must end without a notification.
        reloaded.LoadAd(AdRequest.WithExtra("npa", "1"));
        destroyed.LoadAd(AdRequest.Plain);
        destroyed.Destroy();

        AdsWait.Until(() => !heardReloaded.Heard.IsEmpty, "the second load");
        // The wait above ends at the first notification. Settling gives a second "loaded", or one
        // from the destroyed ad, time to turn up and fail the assertions.
        AdsWait.Settle();
        Assert.Equal(new[] { "loaded" }, heardReloaded.Names);
        Assert.Empty(heardDestroyed.Heard);
        Assert.Equal(AdState.Destroyed, destroyed.State);
        // Destroyed is final: loading again neither throws nor leaves that state.
        destroyed.LoadAd(AdRequest.Plain);
        Assert.Equal(AdState.Destroyed, destroyed.State);
    }

    [Fact]
    public void The_outcome_hook_fails_chosen_ad_units_whatever_the_mode()
    {
        // The hook gets the ad unit id and returns the error to force, or null to let the mode
        // decide. Here "bad" fails although Normal mode would fill it.
        using var service = new LocalAdsService(Fast()) { LoadOutcome = id => id == "bad" ? AdError.NoFill : null };
        var bad = service.CreateInterstitial("bad");
        var good = service.CreateInterstitial("good");
        bad.LoadAd(AdRequest.Plain);
        good.LoadAd(AdRequest.Plain);
        AdsWait.Until(() => bad.State == AdState.Failed && good.State == AdState.Loaded, "both loads");
    }

    [Fact]
    public void Only_one_full_screen_ad_at_a_time_and_an_unloaded_one_never_shows()
    {
        using var service = new LocalAdsService(Fast());
        var first = service.CreateInterstitial("1");
        var second = service.CreateInterstitial("2");
        var unloaded = service.CreateRewarded("3");
        first.LoadAd(AdRequest.Plain);
        second.LoadAd(AdRequest.Plain);
        AdsWait.Until(() => first.IsLoaded() && second.IsLoaded(), "both loads");

        // Showing an ad that was never loaded is ignored without an exception and does not take
        // the full-screen place.
        unloaded.Show();
        Assert.Null(service.FullScreenAd);
        first.Show();
        second.Show();
        Assert.Same(first, service.FullScreenAd);
        // The refused ad keeps its load and can still be shown later, whereas the one on screen
        // has used its load up and no longer counts as loaded.
        Assert.Equal(AdState.Loaded, second.State);
        Assert.False(first.IsLoaded());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_rewarded_video_grants_its_reward_only_when_watched_to_the_end(bool watched)
    {
        using var service = new LocalAdsService(Fast());
        var video = service.CreateRewarded("r");
        var heard = new Listener(video);
        video.LoadAd(AdRequest.Plain);
        AdsWait.Until(video.IsLoaded, "the video");

        video.Show();
        // Closing alone earns nothing; the reward depends on this call coming before
        // CloseFullScreen.
        if (watched) service.CompleteVideo();
        service.CloseFullScreen();
        AdsWait.Until(() => heard.Names.Contains("closed"), "the close");
        AdsWait.Settle();

        // In Normal mode the reward comes before the close, so the whole sequence is compared and
        // not just its contents.
        Assert.Equal(watched ? new[] { "loaded", "reward", "closed" } : new[] { "loaded", "closed" }, heard.Names);
        Assert.All(heard.Heard, h => Assert.Equal(service.WorkerThreadId, h.Thread));
        Assert.Null(service.FullScreenAd);
    }

    [Fact]
    public void A_flaky_service_reports_each_reward_once_in_either_order_with_the_close()
    {
        using var service = new LocalAdsService(Fast(AdsMode.Flaky, seed: 11));
        var orders = new HashSet<string>();
        // Each round yields one order of reward and close. Forty rounds with a fixed seed give
        // both orders a chance to occur, and the two final assertions need each at least once.
        for (int i = 0; i < 40; i++)
        {
            var video = service.CreateRewarded("r");
            var heard = new Listener(video);
            // Flaky loads fail now and then: load again until this one fills.
            AdsWait.Until(() =>
            {
                // The polled condition also starts the loads. It does so only from New or Failed,
                // since a call while Loading would abandon the load in progress and start the
                // delay again.
                if (video.State is AdState.New or AdState.Failed) video.LoadAd(AdRequest.Plain);
                return video.IsLoaded();
            }, "a video");
            video.Show();
            service.CompleteVideo();
            // The repeated call is deliberate: a video completed twice must still pay once.
            service.CompleteVideo();
            service.CloseFullScreen();
            AdsWait.Until(() => heard.Names.Contains("reward") && heard.Names.Contains("closed"), "reward and close");
            AdsWait.Settle(20);
            // The number of failed loads before a fill varies by round, so they are dropped. What
            // remains is comparable, for example "loaded,closed,reward".
            var names = heard.Names.Where(n => !n.StartsWith("failed", StringComparison.Ordinal)).ToArray();
            Assert.Equal(1, names.Count(n => n == "reward"));
            Assert.Equal(1, names.Count(n => n == "closed"));
            orders.Add(string.Join(",", names));
        }
        Assert.Contains("loaded,reward,closed", orders);
        Assert.Contains("loaded,closed,reward", orders);
    }

    /// <summary>
    /// Names match whatever their case and with spaces around them.
    /// </summary>
    [Theory]
    [InlineData("normal", AdsMode.Normal)]
    [InlineData("FLAKY", AdsMode.Flaky)]
    [InlineData("nofill", AdsMode.NoFill)]
    [InlineData(" offline ", AdsMode.Offline)]
    public void Mode_names_from_the_command_line_are_read(string text, AdsMode mode)
    {
        Assert.True(AdsServiceOptions.TryParseMode(text, out var read));
        Assert.Equal(mode, read);
    }

    [Theory]
    [InlineData("sometimes")]
    [InlineData("")]
    [InlineData(null)]
    public void An_unknown_mode_name_is_refused(string? text) => Assert.False(AdsServiceOptions.TryParseMode(text, out _));
}
