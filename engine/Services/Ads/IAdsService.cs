namespace Zentharoll.Engine.Services.Ads;

/// <summary>
/// An ads service as the game talks to it. Every operation may be called from any thread; every
/// notification (initialisation complete, loaded, failed, closed, reward earned) arrives on a worker
/// thread of the service, never on the main loop, so handlers must only set flags and start loads.
/// </summary>
public interface IAdsService
{
    /// <summary>Starts the service; <paramref name="onComplete"/> runs once it has finished, whatever the outcome.</summary>
    void Initialize(Action<AdsInitStatus> onComplete);

    IInterstitialAd CreateInterstitial(string adUnitId);
    IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position);
    IRewardedAd CreateRewarded(string adUnitId);
}

/// <summary>What every ad object of the service has.</summary>
public interface IAd
{
    string AdUnitId { get; }
    AdState State { get; }
    /// <summary>The request of the last load, or null before the first.</summary>
    AdRequest? LastRequest { get; }
    /// <summary>Starts a load; a load still in progress is abandoned (it reports nothing).</summary>
    void LoadAd(AdRequest request);
    /// <summary>Releases the ad: it reports nothing more and leaves the screen.</summary>
    void Destroy();
    event EventHandler? OnAdLoaded;
    event EventHandler<AdFailedEventArgs>? OnAdFailedToLoad;
}

/// <summary>A full-screen ad shown between screens.</summary>
public interface IInterstitialAd : IAd
{
    bool IsLoaded();
    /// <summary>Covers the screen when loaded; does nothing otherwise.</summary>
    void Show();
    event EventHandler? OnAdClosed;
}

/// <summary>A banner in a fixed place of the screen; hidden until shown.</summary>
public interface IBannerView : IAd
{
    AdSize Size { get; }
    AdPosition Position { get; }
    bool IsVisible { get; }
    /// <summary>Puts the banner on screen; a banner still loading appears once it has loaded.</summary>
    void Show();
    void Hide();
}

/// <summary>A full-screen video that grants a reward when watched to the end.</summary>
public interface IRewardedAd : IAd
{
    bool IsLoaded();
    void Show();
    event EventHandler? OnAdClosed;
    event EventHandler<AdReward>? OnUserEarnedReward;
}
