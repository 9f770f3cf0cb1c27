using System.Collections;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Hosting;
using Zentharoll.Engine.Services.Ads;
using Zentharoll.Engine.Storage;

namespace Zentharoll.Game.Ads;

/// <summary>The screen the game is on; kept for the ad manager's vocabulary, no decision reads it.</summary>
public enum CurrentScreen
{
    Splash = 0, MainMenu = 1, Exit = 2, LevelSelection = 3, Loading = 4, GamePlay = 5,
    LevelComplete = 6, LevelFailed = 7, LevelPaused = 8, VehicleSelection = 9,
}

/// <summary>The kinds of banner, by the numbers the ads setup has always used.</summary>
public enum AdType { RectBanner = 0, TopSmartBanner = 3 }

/// <summary>
/// The one ad manager of the game, kept across scene loads. Screens reach it only through
/// <see cref="Instance"/> and skip their ad calls while it does not exist.
/// </summary>
/// <remarks>
/// <para>Once the player has consented it starts the ads service, keeps one interstitial, one smart
/// banner (top) and one medium rectangle (bottom right) loaded in the background, walks through its
/// ad unit id lists when loads fail, and offers rewarded videos. An interstitial always comes after
/// a 2-second loading cover.</para>
/// <para>Threads: the operations the screens call run on the main loop; the service's notifications
/// arrive on its worker thread. Those handlers only set flags and indices and start loads, every
/// shared field is volatile or changed with Interlocked, and a notification from an ad object that
/// is no longer the current one of its kind changes nothing. The reward action never runs in a
/// notification: the reward sets <see cref="isRewarded"/> and the frame step runs it, exactly once.</para>
/// </remarks>
public class AdsManagerWrapper : Behaviour
{
    public static AdsManagerWrapper? Instance;

    /// <summary>The ads service this manager talks to; without one it never initialises.</summary>
    public IAdsService? Service;

    /// <summary>True once the service reported that initialisation finished; never set back.</summary>
    public volatile bool InitSucceded;
    /// <summary>Whether "userConsent" was given when the service was started; decides the "npa" extra.</summary>
    public volatile bool Consent;

    public List<string> InterstitialadUnitId = new();
    public List<string> RewardedadUnitId = new();
    public List<string> BanneradUnitId = new();
    public List<string> BanneradUnitIdRect = new();

    /// <summary>Index into each kind's id list of the id the next load uses.</summary>
    public int InterStiitalCount, RewardCount, BannerAdCount, RectBannerCount;

    public volatile IInterstitialAd? interstitial;
    public volatile IRewardedAd? rewardedAd;
    public volatile IBannerView? bannerView;
    public volatile IBannerView? RectbannerView;

    public volatile bool smartBannerIsLoaded;
    public volatile bool RectBannerLoaded;
    /// <summary>A reward was earned and its action has not run yet.</summary>
    public volatile bool isRewarded;

    /// <summary>What runs when the player earns the reward of the video shown; kept until the next show.</summary>
    public Action? RewardHandle;

    /// <summary>The full-screen cover shown for 2 seconds around an interstitial.</summary>
    public SceneObject? ADLoadingScrren;

    public CurrentScreen screen;

    // The video on screen: its reward counts even when it arrives after the close replaced it.
    volatile IRewardedAd? _shownRewarded;
    bool _duplicate;
    int _mainThread;
    Runtime? _runtime;

    // Built once: a request is immutable, so every load sends the same object.
    static readonly AdRequest Personalised = AdRequest.WithExtra("npa", "0");
    static readonly AdRequest NonPersonalised = AdRequest.WithExtra("npa", "1");

    /// <summary>The request for the interstitial, rectangle and rewarded loads.</summary>
    // Non-personalised ("npa" 1) unless the player consented: that is what the consent prompt promises.
    AdRequest NpaRequest => Consent ? Personalised : NonPersonalised;

    const float LoadingSeconds = 2f;

    protected override void OnCreated()
    {
        // The debug log stays as the app set it (off unless asked for with --verbose).
        if (Instance != null && !Instance.IsDestroyed && Instance != this)
        {
            _duplicate = true;
            SceneObject.Destroy(SceneObject);
            return;
        }
        Instance = this;
        SceneObject.KeepAcrossLoads();
        _runtime = SceneObject.Runtime;
        _mainThread = Environment.CurrentManagedThreadId;
        UpdateScreenSleep();
    }

    protected override void OnDestroyed()
    {
        if (_duplicate || Instance != this) return;
        Instance = null;
        ScreenSleep.KeepScreenAwake = false;
        // The manager owns its ads: they leave the screen with it.
        interstitial?.Destroy();
        bannerView?.Destroy();
        RectbannerView?.Destroy();
        rewardedAd?.Destroy();
    }

    protected override void OnFrame()
    {
        if (_duplicate) return;
        if (isRewarded && Interlocked.Exchange(ref isRewarded, false)) RewardHandle?.Invoke();
        UpdateScreenSleep();
    }

    /// <summary>
    /// On a desktop the screen is kept awake while the game is played (game time runs) or a
    /// full-screen ad holds it, and may sleep on a paused or frozen screen.
    /// </summary>
    static void UpdateScreenSleep() => ScreenSleep.KeepScreenAwake = GameTime.Scale > 0f || GameTime.Held;

    // ---- initialisation ----

    /// <summary>Starts the ads service 2 seconds later. Consent is read from the store then, not from the argument.</summary>
    public virtual void initialize(bool agree) => CallLater(nameof(InitializeHandler), 2f);

    public void InitializeHandler()
    {
        // Read before the service starts, so the first loads of its completion already see it.
        Consent = Store.GetInt("userConsent") != 0;
        Service?.Initialize(OnInitSuccess);
    }

    /// <summary>The service finished initialising (any status counts). Runs on the service's thread.</summary>
    public void OnInitSuccess(AdsInitStatus status)
    {
        InitSucceded = true;
        LoadInterstitial();
        LoadSmartBanner();
        LoadRectBanner(AdPosition.BottomRight, AdSize.MediumRectangle);
    }

    // ---- id rotation ----

    /// <summary>
    /// A load of a kind failed: the next id, or back to the first when this was the last. Returns
    /// whether there was a next id. Safe against the main loop resetting the index meanwhile.
    /// </summary>
    static bool Advance(ref int index, int count)
    {
        while (true)
        {
            int i = Volatile.Read(ref index);
            bool next = i < count - 1;
            if (Interlocked.CompareExchange(ref index, next ? i + 1 : 0, i) == i) return next;
        }
    }

    /// <summary>The id at an index, or null for an empty list (that kind is never loaded).</summary>
    static string? IdAt(List<string> ids, ref int index)
    {
        int count = ids.Count;
        if (count == 0) return null;
        int i = Volatile.Read(ref index);
        return ids[(uint)i < (uint)count ? i : 0];
    }

    static void Release(IAd? replaced)
    {
        // A shown ad finishes on screen; its close releases it.
        if (replaced != null && replaced.State != AdState.Showing) replaced.Destroy();
    }

    bool IsCurrent(object? sender, IAd? current) => sender != null && ReferenceEquals(sender, current);

    void Say(string message)
    {
        if (!DebugLog.Enabled) return;
        // The log sink belongs to the main loop; lines from the service's thread are handed over.
        if (Environment.CurrentManagedThreadId == _mainThread || _runtime == null) DebugLog.Info(message);
        else _runtime.MainLoop.Post(() => DebugLog.Info(message));
    }

    // ---- interstitial ----

    public void LoadInterstitial()
    {
        var service = Service;
        if (!InitSucceded || service == null) return;
        var id = IdAt(InterstitialadUnitId, ref InterStiitalCount);
        if (id == null) return;
        var ad = service.CreateInterstitial(id);
        // Attached before the load starts, so no notification can come before its handler.
        ad.OnAdClosed += HandleOnAdClosed;
        ad.OnAdFailedToLoad += HandleOnAdFailed;
        Release(Interlocked.Exchange(ref interstitial, ad));
        ad.LoadAd(NpaRequest);
    }

    public void HandleOnAdClosed(object? sender, EventArgs e)
    {
        (sender as IAd)?.Destroy();
        if (!IsCurrent(sender, interstitial)) return;
        Volatile.Write(ref InterStiitalCount, 0);
        LoadInterstitial();
    }

    public void HandleOnAdFailed(object? sender, AdFailedEventArgs e)
    {
        if (!IsCurrent(sender, interstitial)) return;
        if (Advance(ref InterStiitalCount, InterstitialadUnitId.Count)) LoadInterstitial();
    }

    /// <summary>Whether an interstitial is ready; when none is, a fresh load starts.</summary>
    public bool IsInterstitialAvailable()
    {
        if (!InitSucceded) return false;
        var ad = interstitial;
        if (ad != null && ad.IsLoaded()) return true;
        LoadInterstitial();
        return false;
    }

    /// <summary>The loading cover for 2 seconds and the interstitial at 1 second, whether ads run or not.</summary>
    public virtual void ShowInterstitial()
    {
        var banner = InitSucceded ? bannerView : null;
        var restore = banner is { IsVisible: true } ? banner : null;
        banner?.Hide();
        HideRectBanner();
        GameTime.Scale = 1f;
        ADLoadingScrren?.SetActive(true);
        StartRoutine(CoverSequence(restore, _smartBannerAsks));
    }

    // Counts the screens' smart-banner requests, so a banner put back after an interstitial never
    // overrides a screen that asked for something since.
    int _smartBannerAsks;

    // The cover keeps real time: a pause freezes game time the frame it is asked for, and the cover
    // and its ad must still come and go over the frozen scene. A smart banner the interstitial took
    // away comes back when it is over, instead of leaving its band empty until the screen asks again.
    IEnumerator CoverSequence(IBannerView? restore, int asks)
    {
        yield return Wait.RealSeconds(1f);
        ShowInterstitialAd();
        yield return Wait.RealSeconds(LoadingSeconds - 1f);
        HideLoading();
        if (restore == null) yield break;
        while (interstitial is { State: AdState.Showing }) yield return Wait.Frame;
        if (asks == _smartBannerAsks && ReferenceEquals(restore, bannerView) && smartBannerIsLoaded) restore.Show();
    }

    public void ShowInterstitialAd() => ShowInterstitialAD();

    public void ShowInterstitialAD()
    {
        Volatile.Write(ref InterStiitalCount, 0);
        if (InitSucceded && IsInterstitialAvailable()) interstitial?.Show();
    }

    public void HideLoading() => ADLoadingScrren?.SetActive(false);

    // ---- smart banner ----

    public void LoadSmartBanner()
    {
        var service = Service;
        if (!InitSucceded || service == null) return;
        var id = IdAt(BanneradUnitId, ref BannerAdCount);
        if (id == null) return;
        var view = service.CreateBanner(id, AdSize.SmartBanner, AdPosition.Top);
        view.OnAdFailedToLoad += SmartBannerFailedtoLoad;
        view.OnAdLoaded += SmartBannerLoaded;
        // The flag is about the current banner; the new one has not loaded yet.
        smartBannerIsLoaded = false;
        Release(Interlocked.Exchange(ref bannerView, view));
        view.LoadAd(AdRequest.Plain);
        view.Hide();
        Say("Smart Banner Load Request");
    }

    public void SmartBannerLoaded(object? sender, EventArgs e)
    {
        if (!IsCurrent(sender, bannerView)) return;
        smartBannerIsLoaded = true;
        Say("Tamblor >> Smart Banner Loaded.");
    }

    public void SmartBannerFailedtoLoad(object? sender, AdFailedEventArgs e)
    {
        if (!IsCurrent(sender, bannerView)) return;
        smartBannerIsLoaded = false;
        if (Advance(ref BannerAdCount, BanneradUnitId.Count)) LoadSmartBanner();
    }

    /// <summary>Shows the loaded smart banner (hiding the rectangle); before it has loaded, nothing.</summary>
    public virtual void ShowSmartBanner()
    {
        _smartBannerAsks++;
        var view = bannerView;
        if (!InitSucceded || !smartBannerIsLoaded || view == null) return;
        HideRectBanner();
        view.Show();
        Say("Tamblor >> Show Smart Banner call.");
    }

    public virtual void HideSmartBanner()
    {
        _smartBannerAsks++;
        if (InitSucceded) bannerView?.Hide();
    }

    // ---- rectangle banner ----

    public void LoadRectBanner(AdPosition position, AdSize size)
    {
        var service = Service;
        if (!InitSucceded || RectBannerLoaded || service == null) return;
        var id = IdAt(BanneradUnitIdRect, ref RectBannerCount);
        if (id == null) return;
        Say("Tamblor >> Rect Banner Load Call");
        var view = service.CreateBanner(id, size, position);
        view.OnAdFailedToLoad += RectFailed;
        view.OnAdLoaded += RectLoaded;
        Release(Interlocked.Exchange(ref RectbannerView, view));
        view.LoadAd(NpaRequest);
        view.Hide();
    }

    public void RectLoaded(object? sender, EventArgs e)
    {
        if (!IsCurrent(sender, RectbannerView)) return;
        Say("Tamblor >> Rect Banner Loaded");
        RectBannerLoaded = true;
    }

    public void RectFailed(object? sender, AdFailedEventArgs e)
    {
        if (!IsCurrent(sender, RectbannerView)) return;
        RectBannerLoaded = false;
        Advance(ref RectBannerCount, BanneradUnitIdRect.Count);
    }

    /// <summary>Shows the loaded rectangle; while it is not loaded, starts a load (it stays hidden until the next call).</summary>
    public virtual void ShowRectBanner()
    {
        var view = RectbannerView;
        if (!InitSucceded || view == null) return;
        if (RectBannerLoaded)
        {
            Say("Tamblor >> Showing Rect Banner");
            view.Show();
        }
        else
        {
            Say("Tamblor >> Rect Banner not loaded - loading again");
            LoadRectBanner(AdPosition.BottomRight, AdSize.MediumRectangle);
        }
    }

    public virtual void HideRectBanner()
    {
        var view = RectbannerView;
        if (!InitSucceded || view == null || !RectBannerLoaded) return;
        Say("Tamblor >> Hiding Rect Banner");
        view.Hide();
    }

    // ---- rewarded video ----

    public void LoadRewarded()
    {
        var service = Service;
        if (!InitSucceded || service == null) return;
        var old = rewardedAd;
        if (old != null) old.OnAdFailedToLoad -= RewardFailedToLoad;
        var id = IdAt(RewardedadUnitId, ref RewardCount);
        if (id == null) return;
        var ad = service.CreateRewarded(id);
        ad.OnAdClosed += RewardedClosed;
        ad.OnAdFailedToLoad += RewardFailedToLoad;
        old = Interlocked.Exchange(ref rewardedAd, ad);
        if (old != null && !ReferenceEquals(old, _shownRewarded)) Release(old);
        ad.LoadAd(NpaRequest);
    }

    public bool IsRewardedVideoAvailable()
    {
        var ad = rewardedAd;
        return InitSucceded && ad != null && ad.IsLoaded();
    }

    /// <summary>Whether a rewarded video is loading, ready or on screen (so no new load is needed).</summary>
    public bool RewardedVideoUnderway => rewardedAd?.State is AdState.Loading or AdState.Loaded or AdState.Showing;

    /// <summary>Shows the rewarded video when one is ready; <paramref name="reward"/> runs on the main loop once it is earned.</summary>
    public void ShowRewardedVideo(Action reward)
    {
        // A reward earned but not yet paid belongs to the last video: pay it before the new show replaces its action.
        if (Interlocked.Exchange(ref isRewarded, false)) RewardHandle?.Invoke();
        if (!InitSucceded) return;
        Volatile.Write(ref RewardCount, 0);
        var ad = rewardedAd;
        if (ad == null || !ad.IsLoaded()) return;
        RewardHandle = reward;
        ad.OnUserEarnedReward -= RewardedCompleted;
        ad.OnUserEarnedReward += RewardedCompleted;
        _shownRewarded = ad;
        ad.Show();
    }

    /// <summary>The reward was earned. Only flags it: the action runs in the next frame step.</summary>
    public void RewardedCompleted(object? sender, AdReward reward)
    {
        if (!InitSucceded || sender is not IRewardedAd video) return;
        // Once per showing, whichever order the close and the reward arrive in.
        if (ReferenceEquals(Interlocked.CompareExchange(ref _shownRewarded, null, video), video)) isRewarded = true;
    }

    public void RewardedClosed(object? sender, EventArgs e)
    {
        if (!IsCurrent(sender, rewardedAd)) return;
        Volatile.Write(ref RewardCount, 0);
        LoadRewarded();
    }

    public void RewardFailedToLoad(object? sender, AdFailedEventArgs e)
    {
        if (!IsCurrent(sender, rewardedAd)) return;
        if (Advance(ref RewardCount, RewardedadUnitId.Count)) LoadRewarded();
    }
}
