using Zentharoll.Engine.Core;
using Zentharoll.Engine.Hosting;
using Zentharoll.Engine.Input;
using Zentharoll.Engine.Storage;
using Zentharoll.Game.Ads;
using Zentharoll.Game.Analytics;

namespace Zentharoll.Game.Menus;

/// <summary>
/// The first scene: asks once for consent to personalised ads, records the answer, starts the ad
/// service only with consent and moves on to the main menu 5 seconds later. Placed in any other
/// scene it only offers the privacy-policy button, and an answer there is recorded without leaving.
/// </summary>
public class SplashManager : Behaviour
{
    /// <summary>The scene loaded after the splash.</summary>
    public string MainMenuName = "";
    public SceneObject? TermsPanel;
    public SceneObject? PrivacyButton;
    public SceneObject? Background;

    bool userConsent;
    // A returning player has answered before: the 5-second wait is only there to be looked at, so a
    // key, a click or a pad button skips it. A first launch waits for the answer as before.
    bool _skippable;

    /// <summary>The consent answer in effect (what was stored or just given).</summary>
    public bool UserConsent => userConsent;

    const float DelayBeforeMenu = 5f;

    static bool InSplashScene => SceneLoader.ActiveScene.BuildIndex == 0;

    protected override void OnStart()
    {
        if (!InSplashScene)
        {
            Background?.SetActive(false);
            PrivacyButton?.SetActive(true);
            return;
        }
        if (Store.GetInt("TermsShown", 0) == 0)
        {
            // The prompt stays until the player answers; the menu is never reached without an answer.
            TermsPanel?.SetActive(true);
            return;
        }
        int stored = Store.GetInt("userConsent");
        userConsent = stored != 0;
        // Only a clear "yes" starts ads at launch; an odd stored value counts as consent elsewhere
        // but is not trusted to start the service.
        if (stored == 1) AdsManagerWrapper.Instance?.initialize(userConsent);
        ScheduleNextScene();
        _skippable = true;
    }

    protected override void OnFrame()
    {
        if (!_skippable || !GameInput.AnyPressed) return;
        // A click on one of the splash's own buttons (the privacy policy) is that button's, not a skip.
        if (GameInput.OnlyMousePressed && Runtime.Current?.Ui.PointerOverUi == true) return;
        _skippable = false;
        CancelCalls(nameof(LoadNextScene));
        LoadNextScene();
    }

    public void OnClickYes()
    {
        FireBaseListener.Instance?.UserConsentYes_BtnClick();
        Store.SetInt("userConsent", 1);
        Store.SetInt("TermsShown", 1);
        userConsent = true;
        AdsManagerWrapper.Instance?.initialize(true);
        TermsPanel?.SetActive(false);
        if (InSplashScene) ScheduleNextScene();
    }

    public void OnClickNo()
    {
        FireBaseListener.Instance?.UserConsentNo_BtnClick();
        Store.SetInt("userConsent", 0);
        Store.SetInt("TermsShown", 1);
        userConsent = false;
        TermsPanel?.SetActive(false);
        if (InSplashScene) ScheduleNextScene();
    }

    public void PrivacyPolicy() => Application.OpenLink(GameLinks.PrivacyPolicyPage);

    public void LoadNextScene()
    {
        if (!InSplashScene) return;
        if (string.IsNullOrEmpty(MainMenuName))
        {
            DebugLog.Error("Splash: no main-menu scene is set; staying on the splash.");
            return;
        }
        SceneLoader.Load(MainMenuName);
    }

    void ScheduleNextScene()
    {
        // One pending move at a time, whatever answers arrive.
        CancelCalls(nameof(LoadNextScene));
        CallLater(nameof(LoadNextScene), DelayBeforeMenu);
    }
}
