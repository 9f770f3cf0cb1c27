namespace Zentharoll.Engine.Services.Ads;

/// <summary>
/// The game's own ads service. It works like a network service without leaving the machine: loads
/// complete after a short, jittered delay and every notification arrives on its worker thread; the
/// <see cref="AdsServiceOptions"/> make it fail some loads, have no fill or be offline. The ads it
/// fills are house ads that an <see cref="AdsOverlay"/> draws over the game.
/// </summary>
/// <remarks>
/// All state sits under one lock; notifications are raised on the worker outside it, so a handler
/// may call back into the service (a failed load starting the next one) from that thread.
/// </remarks>
public sealed class LocalAdsService : IAdsService, IDisposable
{
    readonly object _gate = new();
    readonly AdsWorker _worker = new();
    readonly Random _random;
    readonly List<LocalBanner> _banners = new();
    LocalAd? _fullScreen;
    int _loadsStarted, _loadsFilled, _loadsFailed, _initializations;

    public LocalAdsService(AdsServiceOptions? options = null)
    {
        Options = options ?? AdsServiceOptions.Current;
        _random = new Random(Options.Seed);
    }

    public AdsServiceOptions Options { get; }

    /// <summary>Managed id of the thread every notification arrives on.</summary>
    public int WorkerThreadId => _worker.ThreadId;

    /// <summary>
    /// Decides a load's fate before the mode does: a non-null error fails the load with it (tests use
    /// this to fail chosen ad unit ids); null leaves the decision to the mode.
    /// </summary>
    public Func<string, AdError?>? LoadOutcome { get; set; }

    public int LoadsStarted { get { lock (_gate) return _loadsStarted; } }
    public int LoadsFilled { get { lock (_gate) return _loadsFilled; } }
    public int LoadsFailed { get { lock (_gate) return _loadsFailed; } }
    public int Initializations { get { lock (_gate) return _initializations; } }

    // ---- IAdsService ----

    public void Initialize(Action<AdsInitStatus> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        int delay;
        lock (_gate) { _initializations++; delay = NextDelay(); }
        var status = Options.Mode == AdsMode.Offline
            ? new AdsInitStatus(false, "No network: the ads service could not reach its servers.")
            : new AdsInitStatus(true, "Local house ads ready.");
        _worker.Schedule(delay, () => onComplete(status));
    }

    public IInterstitialAd CreateInterstitial(string adUnitId) => new LocalInterstitial(this, adUnitId ?? "");
    public IRewardedAd CreateRewarded(string adUnitId) => new LocalRewarded(this, adUnitId ?? "");

    public IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position)
    {
        var banner = new LocalBanner(this, adUnitId ?? "", size, position);
        lock (_gate) _banners.Add(banner);
        return banner;
    }

    // ---- loads ----

    int NextDelay()
    {
        int min = Math.Max(0, Options.MinLoadDelayMs), max = Math.Max(min, Options.MaxLoadDelayMs);
        return _random.Next(min, max + 1);
    }

    internal void StartLoad(LocalAd ad, AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        int generation, delay;
        lock (_gate)
        {
            // A shown or released ad is spent; a real service refuses to load it again.
            if (ad.State is AdState.Destroyed or AdState.Showing or AdState.Closed) return;
            generation = ++ad.Generation;
            ad.State = AdState.Loading;
            ad.LastRequest = request;
            ad.LoadCount++;
            _loadsStarted++;
            delay = NextDelay();
        }
        _worker.Schedule(delay, () => CompleteLoad(ad, generation));
    }

    void CompleteLoad(LocalAd ad, int generation)
    {
        AdFailedEventArgs? failure = null;
        lock (_gate)
        {
            // Abandoned by a newer load or released meanwhile: it reports nothing.
            if (ad.Generation != generation || ad.State != AdState.Loading) return;
            var error = LoadOutcome?.Invoke(ad.AdUnitId) ?? ModeOutcome();
            if (error is { } e)
            {
                ad.State = AdState.Failed;
                _loadsFailed++;
                failure = new AdFailedEventArgs(e, Describe(e));
            }
            else
            {
                ad.State = AdState.Loaded;
                ad.Creative = _random.Next(0, int.MaxValue);
                _loadsFilled++;
            }
        }
        if (failure != null) ad.RaiseFailed(failure);
        else ad.RaiseLoaded();
    }

    AdError? ModeOutcome() => Options.Mode switch
    {
        AdsMode.Offline => AdError.Network,
        AdsMode.NoFill => AdError.NoFill,
        AdsMode.Flaky when _random.NextDouble() < Options.FlakyFailureRate =>
            _random.Next(3) switch { 0 => AdError.Network, 1 => AdError.NoFill, _ => AdError.Internal },
        _ => null,
    };

    static string Describe(AdError e) => e switch
    {
        AdError.Network => "Network error.",
        AdError.NoFill => "No fill.",
        AdError.InvalidRequest => "Invalid request.",
        _ => "Internal error.",
    };

    internal void DestroyAd(LocalAd ad)
    {
        lock (_gate)
        {
            ad.Generation++;
            ad.State = AdState.Destroyed;
            if (ad is LocalBanner b) { b.IsVisible = false; _banners.Remove(b); }
            if (_fullScreen == ad) _fullScreen = null;
        }
    }

    // ---- banners ----

    internal void SetBannerVisible(LocalBanner banner, bool visible)
    {
        lock (_gate) { if (banner.State != AdState.Destroyed) banner.IsVisible = visible; }
    }

    /// <summary>
    /// The banner drawn at <paramref name="position"/>: the newest one there that is both shown and
    /// loaded (a banner shown while still loading appears once it has loaded).
    /// </summary>
    public bool TryGetBannerOnScreen(AdPosition position, out LocalBanner? banner)
    {
        lock (_gate)
        {
            for (int i = _banners.Count - 1; i >= 0; i--)
            {
                var b = _banners[i];
                if (b.Position == position && b.IsVisible && b.State == AdState.Loaded) { banner = b; return true; }
            }
        }
        banner = null;
        return false;
    }

    // ---- full-screen ads ----

    /// <summary>The interstitial or rewarded video covering the screen, or null.</summary>
    public LocalAd? FullScreenAd { get { lock (_gate) return _fullScreen; } }

    internal void ShowFullScreen(LocalAd ad)
    {
        lock (_gate)
        {
            // One full-screen ad at a time; an ad not loaded has nothing to show.
            if (ad.State != AdState.Loaded || _fullScreen != null) return;
            ad.State = AdState.Showing;
            _fullScreen = ad;
        }
    }

    /// <summary>
    /// The shown rewarded video played to its end: the reward is earned. Normally it is reported at
    /// once; a flaky service may hold it back until after the close, as real networks sometimes do.
    /// </summary>
    public void CompleteVideo()
    {
        LocalRewarded? video;
        lock (_gate)
        {
            video = _fullScreen as LocalRewarded;
            if (video == null || video.Watched) return;
            video.Watched = true;
            if (Options.Mode == AdsMode.Flaky && _random.Next(2) == 0) return; // reported with the close
            video.RewardSent = true;
        }
        _worker.Schedule(0, () => video.RaiseReward(Reward));
    }

    static readonly AdReward Reward = new("coins", 1);

    /// <summary>The player closed the full-screen ad (any way the overlay offers).</summary>
    public void CloseFullScreen()
    {
        LocalAd? ad;
        bool rewardAfter = false;
        lock (_gate)
        {
            ad = _fullScreen;
            if (ad == null) return;
            _fullScreen = null;
            ad.State = AdState.Closed;
            if (ad is LocalRewarded v && v.Watched && !v.RewardSent) { v.RewardSent = true; rewardAfter = true; }
        }
        switch (ad)
        {
            case LocalInterstitial i: _worker.Schedule(0, i.RaiseClosed); break;
            case LocalRewarded v:
                _worker.Schedule(0, v.RaiseClosed);
                if (rewardAfter) _worker.Schedule(0, () => v.RaiseReward(Reward));
                break;
        }
    }

    /// <summary>Stops the worker; nothing is reported any more.</summary>
    public void Dispose()
    {
        _worker.Dispose();
        lock (_gate) { _fullScreen = null; _banners.Clear(); }
    }
}
