using Zentharoll.Engine.Core;
using Zentharoll.Engine.Services.Ads;
using Zentharoll.Game.Ads;
using Zentharoll.Scenes.Ads;

namespace Zentharoll.Scenes.Services;

/// <summary>Puts the ads objects into each scene, after the scene's own content is built.</summary>
public static class AdsSetup
{
    /// <summary>Object name of the ad manager.</summary>
    public const string ManagerName = "AdsManager";

    /// <summary>
    /// The splash scene makes the one ad manager of the run, its loading cover and the ads service
    /// with its overlay, all kept across loads. A later build of the splash finds them and adds nothing.
    /// </summary>
    public static void Splash(Scene scene)
    {
        if (AdsManagerWrapper.Instance is { IsDestroyed: false }) return;
        var service = new LocalAdsService(AdsServiceOptions.Current);
        AdsOverlay.Create(service, HouseAds.CatalogueInBackground());

        var holder = new SceneObject(ManagerName);
        holder.KeepAcrossLoads();
        var cover = AdLoadingScreen.Build(holder);
        holder.AddComponent<AdsManagerWrapper>(m =>
        {
            m.Service = service;
            m.ADLoadingScrren = cover;
            // Several house ids per kind, so a failed load moves on to the next.
            m.InterstitialadUnitId = new() { "house-interstitial-1", "house-interstitial-2", "house-interstitial-3" };
            m.RewardedadUnitId = new() { "house-rewarded-1", "house-rewarded-2", "house-rewarded-3" };
            m.BanneradUnitId = new() { "house-banner-1", "house-banner-2", "house-banner-3" };
            m.BanneradUnitIdRect = new() { "house-rect-1", "house-rect-2", "house-rect-3" };
        });
    }

    public static void MainMenu(Scene scene) { }

    public static void Gameplay(Scene scene) { }
}
