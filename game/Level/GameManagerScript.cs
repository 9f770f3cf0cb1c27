using System.Collections;
using Zentharoll.Engine.Audio;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Hosting;
using Zentharoll.Engine.Storage;
using Zentharoll.Game.Ads;
using Zentharoll.Game.Analytics;
using Zentharoll.Game.Menus;

namespace Zentharoll.Game.Level;

/// <summary>
/// The gameplay scene's panels and the ways out of a level: pays and unlocks on success, shows the
/// level-complete, level-failed, pause, mission and time-up panels, freezes and releases game time,
/// asks the ad manager for ads at those moments, and restarts the level, goes on to the next one or
/// returns to the main menu. The level manager on the same object calls <see cref="Success"/> and
/// <see cref="Failed"/>; the panels' buttons call the rest.
/// </summary>
public class GameManagerScript : Behaviour
{
    const string GameplaySceneName = "_GamePlayScene";
    const string MainMenuSceneName = "_MainMenuScene";
    const int LastLevel = 40;

    public SceneObject? successpanel;
    public SceneObject? failpanel;
    public SceneObject? pausedpanel;
    public SceneObject? missionpanel;
    public SceneObject? gameplaycontrols;
    public SceneObject? timeuppanel;
    public SceneObject? loading;
    public AudioClip? buttonSound;
    /// <summary>Whether the mission text still makes its typing sound; off once the mission starts.</summary>
    public bool soundchk = true;

    // The first outcome panel shown stands: a second success must not pay again, and a failure
    // arriving in the seconds before time freezes must not cover the level-complete panel (nor the
    // other way round).
    bool _outcomeShown;

    protected override void OnStart()
    {
        var analytics = FireBaseListener.Instance;
        if (analytics != null)
        {
            switch (MainMenu.CurrentSelectedMode)
            {
                case 1: analytics.Mode1_GamePlay_Scene_Opened(); break;
                case 2: analytics.Mode2_GamePlay_Scene_Opened(); break;
                case 3: analytics.Mode3_GamePlay_Scene_Opened(); break;
                case 4: analytics.Mode4_GamePlay_Scene_Opened(); break;
            }
        }
        GameTime.Scale = 1f;
        AdsManagerWrapper.Instance?.HideSmartBanner();
    }

    static bool CanShowAds => AdsManagerWrapper.Instance != null && Application.IsNetworkReachable;

    void PlayButtonSound() => GetComponent<AudioSource>()?.PlayOneShot(buttonSound);

    /// <summary>The level is won: unlock the next level, pay the reward, show the panel, ask for ads, freeze 4 seconds later.</summary>
    public void Success()
    {
        if (!BeginOutcome(nameof(Success))) return;
        int unlocked = Store.GetInt("unlockedlevels");
        int selected = Store.GetInt("selectedlevel");
        if (unlocked < LastLevel && selected == unlocked)
        {
            Store.SetInt("unlockedlevels", unlocked + 1);
            DebugLog.Info(" Selected Level is " + selected);
            DebugLog.Info(" Unlocked Levels is " + (unlocked + 1));
            DebugLog.Info("Unlocked level!!!");
        }
        Store.SetInt("Cash", Store.GetInt("Cash") + 1000);
        successpanel?.SetActive(true);
        RequestOutcomeAds();
        CallLater(nameof(delays), 4f);
    }

    /// <summary>The level is lost: ask for ads, show the panel, freeze 4 seconds later. The progress store is not touched.</summary>
    public void Failed()
    {
        if (!BeginOutcome(nameof(Failed))) return;
        RequestOutcomeAds();
        failpanel?.SetActive(true);
        CallLater(nameof(delays), 4f);
    }

    bool BeginOutcome(string outcome)
    {
        if (_outcomeShown)
        {
            DebugLog.Info($"GameManagerScript: {outcome} ignored, the level's outcome is already shown.");
            return false;
        }
        _outcomeShown = true;
        return true;
    }

    void RequestOutcomeAds()
    {
        if (!CanShowAds) return;
        AdsManagerWrapper.Instance!.ShowInterstitial();
        CallLater(nameof(ShowSmartBanner), 2f);
    }

    public void delays() => GameTime.Scale = 0f;

    /// <summary>Asks for the medium rectangle banner beside an outcome panel.</summary>
    public void ShowSmartBanner() => AdsManagerWrapper.Instance?.ShowRectBanner();

    public void Timeup()
    {
        if (!BeginOutcome(nameof(Timeup))) return;
        GameTime.Scale = 0f;
        timeuppanel?.SetActive(true);
    }

    /// <summary>
    /// The pause button: play stops the frame it is pressed. An interstitial comes first when one can
    /// be shown, with the pause panel 2 seconds later; otherwise the panel opens at once.
    /// </summary>
    public void Paused()
    {
        // A second press while the ad is on its way asks for nothing more.
        if (_pausePending != null && !_pausePending.IsFinished) return;
        if (CanShowAds)
        {
            AdsManagerWrapper.Instance!.ShowInterstitial();
            // The interstitial's cover sets the scale to 1; the scene must not drive on beneath it.
            GameTime.Scale = 0f;
            _pausePending = StartRoutine(PauseAfterAd());
        }
        else PauseAdLoad();
    }

    Routine? _pausePending;

    // Real seconds: game time is already frozen.
    IEnumerator PauseAfterAd()
    {
        yield return Wait.RealSeconds(2f);
        PauseAdLoad();
    }

    public void PauseAdLoad()
    {
        if (CanShowAds) AdsManagerWrapper.Instance!.ShowRectBanner();
        PlayButtonSound();
        GameTime.Scale = 0f;
        pausedpanel?.SetActive(true);
    }

    public void Resume()
    {
        ModeEvents.PausePanelClosed(MainMenu.CurrentSelectedMode);
        AdsManagerWrapper.Instance?.HideRectBanner();
        PlayButtonSound();
        pausedpanel?.SetActive(false);
        GameTime.Scale = 1f;
    }

    /// <summary>Opens the mission briefing again; game time stands still while it is open.</summary>
    public void Mission()
    {
        GameTime.Scale = 0f;
        GetComponent<MissionStatements>()?.ShowWhole();
        missionpanel?.SetActive(true);
    }

    /// <summary>The briefing's start button: the mission text falls silent, time runs and the countdown starts.</summary>
    public void Startmission()
    {
        soundchk = false;
        PlayButtonSound();
        GameTime.Scale = 1f;
        TimeControllerScript.starttimer = true;
        missionpanel?.SetActive(false);
    }

    /// <summary>Back to the main menu, opening on the level selection.</summary>
    public void Next()
    {
        if (!BeginLeaving()) return;
        ReportLeaving();
        PlayButtonSound();
        MainMenu.gameplayback = true;
        SceneLoader.Load("mainmenu");
    }

    /// <summary>Straight into the next level (the last level is replayed).</summary>
    public void Next1()
    {
        if (!BeginLeaving()) return;
        ReportLeaving();
        AdsManagerWrapper.Instance?.HideRectBanner();
        PlayButtonSound();
        MainMenu.gameplayback = true;
        int level = Store.GetInt("selectedlevel");
        if (level < LastLevel)
        {
            Store.SetInt("selectedlevel", level + 1);
            LevelSelectionScript.CurrentSelectedLevel = level + 1;
        }
        loading?.SetActive(true);
        StartRoutine(LoadYourAsyncScene());
    }

    public void Restart()
    {
        if (!BeginLeaving()) return;
        ReportLeaving();
        AdsManagerWrapper.Instance?.HideRectBanner();
        PlayButtonSound();
        loading?.SetActive(true);
        StartRoutine(LoadYourAsyncScene());
    }

    /// <summary>Back to the main menu, opening on its first screen.</summary>
    public void Home()
    {
        if (!BeginLeaving()) return;
        ReportLeaving();
        AdsManagerWrapper.Instance?.HideRectBanner();
        PlayButtonSound();
        MainMenu.gameplayback = false;
        StartRoutine(LoadYourAsyncScene1());
    }

    // The level is left once: a second press before the new scene takes over (a double click, or a
    // key and a click in the same frame) would start a second load, and a second Next1 would skip a
    // level, perhaps into one that is still locked.
    bool _leaving;

    bool BeginLeaving()
    {
        if (_leaving) return false;
        _leaving = true;
        return true;
    }

    // The open panel closes with the scene, and the scene is left, for the level being left (before
    // Next1 moves the chosen level on).
    void ReportLeaving()
    {
        int mode = MainMenu.CurrentSelectedMode;
        if (pausedpanel != null && pausedpanel.ActiveSelf) ModeEvents.PausePanelClosed(mode);
        if (successpanel != null && successpanel.ActiveSelf) ModeEvents.LevelCompleteClosed(mode);
        if (failpanel != null && failpanel.ActiveSelf) ModeEvents.LevelFailedClosed(mode);
        ModeEvents.GamePlaySceneClosed(mode);
    }

    public IEnumerator LoadYourAsyncScene() => LoadAsync(GameplaySceneName);

    public IEnumerator LoadYourAsyncScene1() => LoadAsync(MainMenuSceneName);

    // Waits frames, not seconds, so the load goes on while the time scale is 0.
    IEnumerator LoadAsync(string scene)
    {
        var load = SceneLoader.LoadAsync(scene);
        load.AllowActivation = false;
        if (load.Failed)
        {
            // The engine has logged the unknown name; take the overlay away so the player can choose again.
            loading?.SetActive(false);
            _leaving = false;
            yield break;
        }
        while (!load.IsDone)
        {
            if (load.Progress >= 0.9f) load.AllowActivation = true;
            yield return null;
        }
    }
}
