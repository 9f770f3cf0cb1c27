namespace Zentharoll.Engine.Services.Ads;

/// <summary>
/// What the local ads objects share: state under the service's lock, a load that completes on the
/// worker after a delay, and the loaded / failed notifications.
/// </summary>
public abstract class LocalAd : IAd
{
    internal readonly LocalAdsService Service;
    internal int Generation;
    volatile AdState _state = AdState.New;
    volatile AdRequest? _lastRequest;

    internal LocalAd(LocalAdsService service, string adUnitId)
    {
        Service = service;
        AdUnitId = adUnitId;
    }

    public string AdUnitId { get; }
    public AdState State { get => _state; internal set => _state = value; }
    public AdRequest? LastRequest { get => _lastRequest; internal set => _lastRequest = value; }

    /// <summary>Which house creative this ad shows (chosen when it fills).</summary>
    public int Creative { get; internal set; }

    /// <summary>Number of loads started on this object.</summary>
    public int LoadCount { get; internal set; }

    public event EventHandler? OnAdLoaded;
    public event EventHandler<AdFailedEventArgs>? OnAdFailedToLoad;

    public void LoadAd(AdRequest request) => Service.StartLoad(this, request);
    public void Destroy() => Service.DestroyAd(this);

    internal void RaiseLoaded() => OnAdLoaded?.Invoke(this, EventArgs.Empty);
    internal void RaiseFailed(AdFailedEventArgs e) => OnAdFailedToLoad?.Invoke(this, e);

    public override string ToString() => $"{GetType().Name}({AdUnitId}, {State})";
}

/// <summary>An interstitial of the local service.</summary>
public sealed class LocalInterstitial : LocalAd, IInterstitialAd
{
    internal LocalInterstitial(LocalAdsService service, string adUnitId) : base(service, adUnitId) { }

    public event EventHandler? OnAdClosed;
    public bool IsLoaded() => State == AdState.Loaded;
    public void Show() => Service.ShowFullScreen(this);
    internal void RaiseClosed() => OnAdClosed?.Invoke(this, EventArgs.Empty);
}

/// <summary>A rewarded video of the local service.</summary>
public sealed class LocalRewarded : LocalAd, IRewardedAd
{
    internal bool Watched;
    internal bool RewardSent;

    internal LocalRewarded(LocalAdsService service, string adUnitId) : base(service, adUnitId) { }

    public event EventHandler? OnAdClosed;
    public event EventHandler<AdReward>? OnUserEarnedReward;
    public bool IsLoaded() => State == AdState.Loaded;
    public void Show() => Service.ShowFullScreen(this);
    internal void RaiseClosed() => OnAdClosed?.Invoke(this, EventArgs.Empty);
    internal void RaiseReward(AdReward r) => OnUserEarnedReward?.Invoke(this, r);
}

/// <summary>A banner view of the local service.</summary>
public sealed class LocalBanner : LocalAd, IBannerView
{
    volatile bool _visible;

    internal LocalBanner(LocalAdsService service, string adUnitId, AdSize size, AdPosition position) : base(service, adUnitId)
    {
        Size = size;
        Position = position;
    }

    public AdSize Size { get; }
    public AdPosition Position { get; }
    public bool IsVisible { get => _visible; internal set => _visible = value; }
    public void Show() => Service.SetBannerVisible(this, true);
    public void Hide() => Service.SetBannerVisible(this, false);
}
