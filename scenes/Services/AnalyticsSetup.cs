using Zentharoll.Engine.Core;
using Zentharoll.Game.Analytics;
using Zentharoll.Scenes.Analytics;

namespace Zentharoll.Scenes.Services;

/// <summary>
/// Puts the analytics objects into each scene, after the scene's own content is built: the splash
/// makes the facade and the event catalogue, both kept across loads, and every scene gets the relays
/// that send its screens' and panels' opened and closed events. A scene booted without the splash
/// (a level launched from the command line) has no catalogue, and its events are skipped.
/// </summary>
public static class AnalyticsSetup
{
    /// <summary>Object names the relays are put on; the scene builders own these names.</summary>
    public const string ConsentPanel = "TermsPanel", FirstScreen = "FirstScreen", QuitPanel = "QuitPanel",
        LevelSelection = "LevelSelection", ModePanel = "Modes", LevelGrid = "Missions",
        SuccessPanel = "Success Panel", FailPanel = "Fail Panel", PausePanel = "Pause Panel";

    public static void Splash(Scene scene)
    {
        // The event log writes; its file exists from the first launch on.
        new SceneObject(nameof(LogSettings)).AddComponent<LogSettings>(s => s.isActive = true);

        // Once per run: a splash loaded again keeps the facade and catalogue it already has.
        if (!FbAnalytics.HasInstance) new SceneObject(nameof(FbAnalytics)).AddComponent<FbAnalytics>();
        if (FireBaseListener.Instance is not { IsDestroyed: false } listener || listener.SceneObject.Runtime != Runtime.Current)
        {
            var holder = new SceneObject(nameof(FireBaseListener));
            holder.AddComponent<FireBaseListener>();
            holder.KeepAcrossLoads();
        }

        Relay(scene, ConsentPanel, static c => c.UserConsent_Panel_Opened(), static c => c.UserConsent_Panel_Closed());
    }

    public static void MainMenu(Scene scene)
    {
        Relay(scene, FirstScreen, static c => c.MenuScreenOpen(), static c => c.MenuScreenClose());
        Relay(scene, QuitPanel, static c => c.Exit_Panel_Opened(), static c => c.Exit_Panel_Closed());
        var levels = Find(scene, LevelSelection);
        if (levels == null) return;
        if (Child(levels, ModePanel) is { } modes)
            modes.AddComponent<ScreenEvents>(e => { e.Opened = static c => c.ModeSelectionOpen(); e.Closed = static c => c.ModeSelectionClose(); });
        Child(levels, LevelGrid)?.AddComponent<LevelGridEvents>();
    }

    public static void Gameplay(Scene scene)
    {
        Marker(scene, SuccessPanel, FireBaseLogs.LevelCompleteName);
        Marker(scene, FailPanel, FireBaseLogs.LevelFailedName);
        Marker(scene, PausePanel, FireBaseLogs.LevelPausedName);
    }

    // The panel-opened events ride on a child named for the panel, enabled whenever the panel opens.
    static void Marker(Scene scene, string panel, string name)
    {
        var parent = Find(scene, panel);
        if (parent == null) return;
        new SceneObject(name, parent).AddComponent<FireBaseLogs>();
    }

    static void Relay(Scene scene, string name, Action<FireBaseListener> opened, Action<FireBaseListener> closed)
    {
        Find(scene, name)?.AddComponent<ScreenEvents>(e => { e.Opened = opened; e.Closed = closed; });
    }

    static SceneObject? Find(Scene scene, string name)
    {
        var found = scene.FindAnywhere(name);
        // A renamed screen loses its events, not the scene: say so and go on.
        if (found == null) DebugLog.Warning($"Analytics: no object '{name}' in scene '{scene.Name}'; its events are not sent.");
        return found;
    }

    static SceneObject? Child(SceneObject parent, string name)
    {
        var found = parent.FindChild(name);
        if (found == null) DebugLog.Warning($"Analytics: no object '{name}' under '{parent.Name}'; its events are not sent.");
        return found;
    }
}
