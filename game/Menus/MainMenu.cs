using System.Collections;
using System.Globalization;
using Zentharoll.Engine.Audio;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Hosting;
using Zentharoll.Engine.Rendering;
using Zentharoll.Engine.Storage;
using Zentharoll.Engine.UI;
using Zentharoll.Game.Ads;
using Zentharoll.Game.Analytics;

namespace Zentharoll.Game.Menus;

/// <summary>
/// The main-menu scene's screens: the first screen with the cash balance, the character selection,
/// the level selection, the quit confirmation and the start of a level behind a loading panel.
/// Every button operation plays the button sound through the audio source on this object.
/// </summary>
public class MainMenu : Behaviour
{
    public SceneObject? ratep;
    public SceneObject? settingp;
    public SceneObject? shopp;
    public SceneObject? quitp;
    public SceneObject? mainmenu;
    public SceneObject? gunselection;
    public SceneObject? levelselection;
    public SceneObject? upgradebar;
    public SceneObject? selectionbar;
    public SceneObject? back;
    public SceneObject? exit;
    public SceneObject? loadingpanel;
    public SceneObject? sobj;
    public SceneObject? MainMenuSFX;
    public AudioClip? buttonSound;
    public List<SceneObject?> dino = new();
    Camera? maincamera;
    public int totalcash;
    public UiText? cashtext;

    /// <summary>True when the menu is to open on the level selection (coming back from a level).</summary>
    public static bool gameplayback;

    /// <summary>The mode chosen on the level selection screen, 1 to 4; 0 at application start.</summary>
    public static int CurrentSelectedMode;

    AudioSource? _source;
    int _shownCash = int.MinValue;
    bool _loading;

    /// <summary>The scene a started mission loads.</summary>
    public const string GameplayScene = "_GamePlayScene";

    static bool AdsCanShow => AdsManagerWrapper.Instance != null && Application.IsNetworkReachable;

    protected override void OnCreated() => _source = GetComponent<AudioSource>();

    protected override void OnStart()
    {
        if (AdsCanShow) AdsManagerWrapper.Instance!.ShowSmartBanner();
        GameTime.Scale = 1f;
        maincamera = GetComponent<Camera>();
        if (Store.GetInt("Cash") < 0) Store.SetInt("Cash", 0);
        if (gameplayback)
        {
            levelselection?.SetActive(true);
            back?.SetActive(true);
            exit?.SetActive(false);
        }
        else
        {
            mainmenu?.SetActive(true);
            back?.SetActive(false);
            exit?.SetActive(true);
        }
    }

    protected override void OnFrame()
    {
        totalcash = Store.GetInt("Cash");
        // The label's string is rebuilt only when the balance changed, so the steady frame allocates nothing.
        if (totalcash != _shownCash && cashtext != null)
        {
            _shownCash = totalcash;
            cashtext.Text = totalcash.ToString(CultureInfo.InvariantCulture);
        }
    }

    void PlayButtonSound() => _source?.PlayOneShot(buttonSound);

    void SetDinos(bool on)
    {
        foreach (var d in dino) d?.SetActive(on);
    }

    public void Play()
    {
        PlayButtonSound();
        mainmenu?.SetActive(false);
        sobj?.SetActive(true);
        gunselection?.SetActive(true);
        back?.SetActive(true);
        exit?.SetActive(false);
        SetDinos(false);
    }

    public void Shop()
    {
        PlayButtonSound();
        shopp?.SetActive(true);
    }

    public void Settings()
    {
        PlayButtonSound();
        settingp?.SetActive(true);
    }

    public void Rateus()
    {
        FireBaseListener.Instance?.RateUs_BtnClick();
        PlayButtonSound();
        if (Application.IsNetworkReachable) Application.OpenLink(GameLinks.GameStorePage);
    }

    public void MoreApps()
    {
        FireBaseListener.Instance?.MoreApps_BtnClick();
        PlayButtonSound();
        if (Application.IsNetworkReachable) Application.OpenLink(GameLinks.DeveloperStorePage);
    }

    public void Privacy()
    {
        FireBaseListener.Instance?.PrivacyBtnClick();
        PlayButtonSound();
        if (Application.IsNetworkReachable) Application.OpenLink(GameLinks.PrivacyPolicyPage);
    }

    public void OnView() => PlayButtonSound();

    public void Quit()
    {
        PlayButtonSound();
        SetDinos(false);
        quitp?.SetActive(true);
        AdsManagerWrapper.Instance?.HideSmartBanner();
        if (AdsCanShow) AdsManagerWrapper.Instance!.ShowRectBanner();
    }

    public void No()
    {
        FireBaseListener.Instance?.Exit_Panel_No_BtnClick();
        var ads = AdsManagerWrapper.Instance;
        if (ads != null)
        {
            ads.HideRectBanner();
            ads.ShowSmartBanner();
        }
        PlayButtonSound();
        quitp?.SetActive(false);
        SetDinos(true);
    }

    public void Yes()
    {
        FireBaseListener.Instance?.Exit_Panel_Yes_BtnClick();
        PlayButtonSound();
        Application.Quit();
    }

    public void upgrade()
    {
        PlayButtonSound();
        selectionbar?.SetActive(false);
        upgradebar?.SetActive(true);
    }

    public void Next()
    {
        PlayButtonSound();
        gunselection?.SetActive(false);
        sobj?.SetActive(false);
        if (maincamera != null) maincamera.Enabled = true;
        levelselection?.SetActive(true);
        if (AdsCanShow) AdsManagerWrapper.Instance!.ShowInterstitial();
    }

    public void Back()
    {
        PlayButtonSound();
        if (IsActive(gunselection) && !IsActive(upgradebar))
        {
            gunselection!.SetActive(false);
            sobj?.SetActive(false);
            if (maincamera != null) maincamera.Enabled = true;
            back?.SetActive(false);
            exit?.SetActive(true);
            mainmenu?.SetActive(true);
            SetDinos(true);
        }
        else if (IsActive(levelselection))
        {
            gunselection?.SetActive(true);
            levelselection!.SetActive(false);
            sobj?.SetActive(false);
            if (maincamera != null) maincamera.Enabled = true;
            back?.SetActive(true);
        }
        else if (IsActive(upgradebar))
        {
            upgradebar!.SetActive(false);
            selectionbar?.SetActive(true);
        }
    }

    static bool IsActive(SceneObject? obj) => obj != null && obj.ActiveSelf;

    public void startmission()
    {
        // A second press while the gameplay scene is already loading would start a second load.
        if (_loading) return;
        levelselection?.SetActive(false);
        PlayButtonSound();
        loadingpanel?.SetActive(true);
        _loading = true;
        StartRoutine(LoadYourAsyncScene());
    }

    public void SelectMode(int ModeNo) => CurrentSelectedMode = ModeNo;

    public void gameplay() => SceneLoader.Load("gameplay");

    /// <summary>
    /// Loads the gameplay scene behind the loading panel: the load waits at its activation gate until
    /// this routine sees it ready, then the new scene takes over at the end of that frame. Frames, not
    /// seconds, are waited, so it advances whatever the time scale.
    /// </summary>
    public IEnumerator LoadYourAsyncScene()
    {
        var load = SceneLoader.LoadAsync(GameplayScene);
        load.AllowActivation = false;
        while (!load.IsDone)
        {
            if (load.Progress >= 0.9f) load.AllowActivation = true;
            yield return null;
        }
        if (load.Failed)
        {
            // Nothing replaced this scene: give the player the level selection back instead of a
            // loading panel that never goes away.
            _loading = false;
            loadingpanel?.SetActive(false);
            levelselection?.SetActive(true);
        }
    }
}
