using Zentharoll.Engine.Core;
using Zentharoll.Game.Menus;

namespace Zentharoll.Game.Analytics;

/// <summary>
/// The catalogue of the game's analytics events: one operation per screen, panel or button moment,
/// each sending one event with a fixed name or with a name built from the mode (in the operation's
/// name) and the chosen level, <see cref="LevelSelectionScript.CurrentSelectedLevel"/>, read at the
/// moment of the call. An event asked for before the facade is ready is dropped, not queued.
/// Callers reach the catalogue through <see cref="Instance"/> and skip their events while it is null.
/// Kept across scene loads; its operations use no state of its object, so they go on working
/// through <see cref="Instance"/> even after the object's scene has gone.
/// </summary>
public class FireBaseListener : Behaviour
{
    /// <summary>The most recently created catalogue; replaced by every new one and never cleared.</summary>
    public static FireBaseListener? Instance;

    protected override void OnCreated() => Instance = this;

    /// <summary>Sends a fixed-name event through the facade when it is ready; never throws.</summary>
    static void Send(string name)
    {
        try
        {
            var facade = FbAnalytics.Instance;
            if (!facade.InitSuccessful) return;
            facade.LogEvent(name);
        }
        catch (Exception ex) { DebugLog.EngineNotice($"Analytics event '{name}' failed: {ex.Message}"); }
    }

    /// <summary>Sends prefix + chosen level + suffix; the name is only built once the facade is ready.</summary>
    static void Send(string prefix, string suffix)
    {
        try
        {
            var facade = FbAnalytics.Instance;
            if (!facade.InitSuccessful) return;
            facade.LogEvent(prefix + LevelSelectionScript.CurrentSelectedLevel.ToString(System.Globalization.CultureInfo.InvariantCulture) + suffix);
        }
        catch (Exception ex) { DebugLog.EngineNotice($"Analytics event '{prefix}{suffix}' failed: {ex.Message}"); }
    }

    public void UserConsent_Panel_Opened() => Send("UserConsent_Panel_Opened");
    public void UserConsent_Panel_Closed() => Send("UserConsent_Panel_Closed");
    public void UserConsentYes_BtnClick() => Send("UserConsent_Panel_Yes_BtnClick");
    public void UserConsentNo_BtnClick() => Send("UserConsent_Panel_No_BtnClick");
    public void MoreApps_BtnClick() => Send("MainMenu_MoreApps_BtnClick");
    public void RateUs_BtnClick() => Send("MainMenu_RateUs_BtnClick");
    public void PrivacyBtnClick() => Send("MainMenu_PrivacyPlcy_BtnClick");
    public void MenuScreenOpen() => Send("MainMenu_Screen_Opened");
    public void MenuScreenClose() => Send("MainMenu_Screen_Closed");
    public void Exit_Panel_Opened() => Send("MainMenu_Exit_Panel_Opened");
    public void Exit_Panel_Closed() => Send("MainMenu_Exit_Panel_Closed");
    public void Exit_Panel_Yes_BtnClick() => Send("GameExit_", "Level");
    public void Exit_Panel_No_BtnClick() => Send("GameExit_", "Level");
    public void ModeSelectionOpen() => Send("ModeSelection_Screen_Opened");
    public void ModeSelectionClose() => Send("ModeSelection_Screen_Closed");
    public void Mode1LevelSelectionOpen() => Send("Mode1LevelSelection_Screen_Opened");
    public void Mode1LevelSelectionClose() => Send("Mode1LevelSelection_Screen_Closed");
    public void Mode2LevelSelectionOpen() => Send("Mode2LevelSelection_Screen_Opened");
    public void Mode2LevelSelectionClose() => Send("Mode2LevelSelection_Screen_Closed");
    public void Mode3LevelSelectionOpen() => Send("Mode3LevelSelection_Screen_Opened");
    public void Mode3LevelSelectionClose() => Send("Mode3LevelSelection_Screen_Closed");
    public void Mode1_GamePlay_Scene_Opened() => Send("Mode1_Level_", "_Started");
    public void Mode1_GamePlay_Scene_Closed() => Send("Mode1_Level_:", "_closed");
    public void Mode2_GamePlay_Scene_Opened() => Send("Mode2_Level_", "_Started");
    public void Mode2_GamePlay_Scene_Closed() => Send("Mode2_Level_:", "_closed");
    public void Mode3_GamePlay_Scene_Opened() => Send("Mode3_Level_", "_Started");
    public void Mode3_GamePlay_Scene_Closed() => Send("Mode3_Level_", "_closed");
    public void Mode4_GamePlay_Scene_Opened() => Send("Mode4_Level_", "_Started");
    public void Mode5_GamePlay_Scene_Opened() => Send("Mode5_Level_", "_Started");
    public void Mode6_GamePlay_Scene_Opened() => Send("Mode6_Level_", "_Started");
    public void Mode7_GamePlay_Scene_Opened() => Send("Mode7_Level_", "_Started");
    public void Mode4_GamePlay_Scene_Closed() => Send("Mode4_Level_", "_closed");
    public void Mode1Pause_Panel_Opened() => Send("Mode1_Level_", "_Paused");
    public void Mode1Pause_Panel_Closed() => Send("Mode1Level_", "_Paused_Closed");
    public void Mode2Pause_Panel_Opened() => Send("Mode2_Level_", "_Paused");
    public void Mode2Pause_Panel_Closed() => Send("Mode2Level_", "_Paused_Closed");
    public void Mode3Pause_Panel_Opened() => Send("Mode3Level_", "_Paused_Opened");
    public void Mode4Pause_Panel_Opened() => Send("Mode4Level_", "_Paused_Opened");
    public void Mode5Pause_Panel_Opened() => Send("Mode5Level_", "_Paused_Opened");
    public void Mode6Pause_Panel_Opened() => Send("Mode6Level_", "_Paused_Opened");
    public void Mode7Pause_Panel_Opened() => Send("Mode7Level_", "_Paused_Opened");
    public void Mode3Pause_Panel_Closed() => Send("Mode3Level_", "_Paused_Closed");
    public void Mode4Pause_Panel_Closed() => Send("Mode4Level_", "_Paused_Closed");
    public void Mode1LevelComplete_Panel_Opened() => Send("Mode1Level_", "_Complete");
    public void Mode1LevelComplete_Panel_Closed() => Send("Mode1Level_", "_Complete_Panel_Close");
    public void Mode2LevelComplete_Panel_Opened() => Send("Mode2Level_", "_Complete");
    public void Mode2LevelComplete_Panel_Closed() => Send("Mode2Level_", "_Complete_Panel_Close");
    public void Mode3LevelComplete_Panel_Opened() => Send("Mode3Level_", "_Complete");
    public void Mode4LevelComplete_Panel_Opened() => Send("Mode4Level_", "_Complete");
    public void Mode5LevelComplete_Panel_Opened() => Send("Mode5Level_", "_Complete");
    public void Mode6LevelComplete_Panel_Opened() => Send("Mode6Level_", "_Complete");
    public void Mode7LevelComplete_Panel_Opened() => Send("Mode7Level_", "_Complete");
    public void Mode3LevelComplete_Panel_Closed() => Send("Mode3Level_", "_Complete_Panel_Close");
    public void Mode4LevelComplete_Panel_Closed() => Send("Mode4Level_", "_Complete_Panel_Close");
    public void Mode1LevelFailed_Panel_Opened() => Send("Mode1Level_", "_Failed");
    public void Mode1LevelFailed_Panel_Closed() => Send("Mode1Level_", "_Fail_Panel_Close");
    public void Mode2LevelFailed_Panel_Opened() => Send("Mode2Level_", "_Failed");
    public void Mode2LevelFailed_Panel_Closed() => Send("Mode2Level_", "_Fail_Panel_Close");
    public void Mode3LevelFailed_Panel_Opened() => Send("Mode3Level_", "_Failed");
    public void Mode4LevelFailed_Panel_Opened() => Send("Mode4Level_", "_Failed");
    public void Mode5LevelFailed_Panel_Opened() => Send("Mode5Level_", "_Failed");
    public void Mode6LevelFailed_Panel_Opened() => Send("Mode6Level_", "_Failed");
    public void Mode7LevelFailed_Panel_Opened() => Send("Mode7Level_", "_Failed");
    public void Mode4LevelFailed_Panel_Closed() => Send("Mode4Level_", "_Fail_Panel_Close");
}
