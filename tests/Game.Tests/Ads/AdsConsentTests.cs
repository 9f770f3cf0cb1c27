/*
 * Boots the real splash scene and follows its ads set-up into the main menu, with consent refused
 * or accepted by a key press. The static service options are swapped for quick ones before each
 * test boots the game and restored afterwards, and results are read from the one manager instance,
 * its service and the parts of the overlay.
 */
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Input;
using Zentharoll.Engine.Services.Ads;
using Zentharoll.Game.Ads;
using Zentharoll.Game.Tests.Menus;
using Zentharoll.Scenes;
using Zentharoll.Scenes.Services;

namespace Zentharoll.Game.Tests.Ads;

/// <summary>The real ads set-up of the splash scene, from the consent prompt to the main menu.</summary>
public sealed class AdsConsentTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the options as they were
    /// before the swap.
    /// </summary>
    readonly AdsServiceOptions _before = AdsServiceOptions.Current;

    public AdsConsentTests() => AdsServiceOptions.Current = AdsRig.Fast();

    public void Dispose() => AdsServiceOptions.Current = _before;

    /// <summary>
    /// Looked up among the persistent objects, because the overlay outlives the change from splash
    /// to main menu.
    /// </summary>
    static SceneObject Overlay(GameRun run) => run.Host.Runtime.Persistent.FindAnywhere(AdsOverlay.ObjectName)!;
    static bool Drawn(GameRun run, string part) => Overlay(run).FindChild(part)!.ActiveSelf;

    [Fact]
    public void The_splash_makes_one_ad_manager_kept_across_loads_with_its_cover_service_and_overlay()
    {
        using var run = new GameRun().Boot(GameScenes.Splash, withAds: false);
        var ads = AdsManagerWrapper.Instance!;
        Assert.Equal(AdsSetup.ManagerName, ads.SceneObject.Name);
        Assert.IsType<LocalAdsService>(ads.Service);
        Assert.NotNull(ads.ADLoadingScrren);
        Assert.False(ads.ADLoadingScrren!.ActiveSelf);
        // At least two ids per kind, so that a failed id has another to move on to.
        Assert.All(new[] { ads.InterstitialadUnitId, ads.RewardedadUnitId, ads.BanneradUnitId, ads.BanneradUnitIdRect },
                   ids => Assert.True(ids.Count > 1));

        // Escape refuses consent, and 5.2 seconds are enough to reach the main menu. The manager
        // must survive that load as the same object.
        run.Host.Press(Key.Escape);
        run.Host.RunSeconds(5.2f);
        Assert.Equal(GameScenes.MainMenu, run.SceneName);
        Assert.Same(ads, AdsManagerWrapper.Instance);
        Assert.False(ads.IsDestroyed);
        Assert.NotNull(run.Host.Runtime.Persistent.FindAnywhere(AdsOverlay.ObjectName));
    }

    [Fact]
    public void Refusing_consent_means_no_ad_at_all_and_an_interstitial_request_only_covers_the_screen_for_2_seconds()
    {
        using var run = new GameRun().Boot(GameScenes.Splash, withAds: false);
        run.Host.Press(Key.Escape);
        run.Host.RunSeconds(8f);
        Assert.Equal(GameScenes.MainMenu, run.SceneName);

        var ads = AdsManagerWrapper.Instance!;
        var service = (LocalAdsService)ads.Service!;
        ads.ShowSmartBanner();
        ads.ShowRectBanner();
        ads.ShowInterstitial();
        Assert.True(ads.ADLoadingScrren!.ActiveInHierarchy);
        // A player who refused ads is not told an ad is coming.
        Assert.Equal("LOADING...", ads.ADLoadingScrren.GetComponent<Zentharoll.Scenes.Ads.AdCoverCaption>()!.Title!.Text);
        // At 1.5 seconds the 1 second mark, where a loaded interstitial would appear, has passed
        // with no ad. At 2.1 the cover is gone.
        run.Host.RunSeconds(1.5f);
        Assert.False(Drawn(run, AdsOverlay.FullScreenName));
        run.Host.RunSeconds(0.6f);
        Assert.False(ads.ADLoadingScrren.ActiveInHierarchy);

        // Longer than the 12 ms the quick options allow a load, so a load begun by mistake would
        // have answered before the counters are read.
        Thread.Sleep(50);
        run.Host.Step();
        Assert.False(ads.InitSucceded);
        Assert.Equal(0, service.Initializations);
        Assert.Equal(0, service.LoadsStarted);
        Assert.False(Drawn(run, AdsOverlay.TopBannerName));
        Assert.False(Drawn(run, AdsOverlay.RectBannerName));
    }

    [Fact]
    public void Accepting_starts_the_service_and_the_main_menu_shows_the_smart_banner_across_the_top()
    {
        using var run = new GameRun().Boot(GameScenes.Splash, withAds: false);
        run.Host.Press(Key.Enter);
        var ads = AdsManagerWrapper.Instance!;
        var rig = run.Host;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // Leaves at the deadline without throwing; the checks below then report what did not
        // happen. The short sleep gives the service's thread real time to answer between frames.
        while (!(run.SceneName == GameScenes.MainMenu && Drawn(run, AdsOverlay.TopBannerName)) && clock.Elapsed < AdsRig.Deadline)
        {
            rig.Step();
            Thread.Sleep(1);
        }
        Assert.True(ads.InitSucceded);
        Assert.True(Drawn(run, AdsOverlay.TopBannerName));
        // Accepting at the prompt reaches the request itself: "0" means personalised ads are
        // allowed. The cover's caption also follows the choice and now announces an ad.
        Assert.Equal("0", ads.interstitial!.LastRequest!.Extra("npa"));
        ads.ShowInterstitial();
        Assert.Equal("LOADING AD...", ads.ADLoadingScrren!.GetComponent<Zentharoll.Scenes.Ads.AdCoverCaption>()!.Title!.Text);
    }
}
