using Zentharoll.Engine.Core;
using Zentharoll.Engine.Hosting;
using Zentharoll.Engine.Input;
using Zentharoll.Engine.Storage;
using Zentharoll.Engine.UI;
using Zentharoll.Game.Ads;
using Zentharoll.Game.Menus;
using Zentharoll.Scenes.Ui;

namespace Zentharoll.Scenes.Menu;

/// <summary>
/// The main menu's CONTINUE for a player who has won a mission: straight back into the stored
/// mission without the character and level screens. The wait panel stands for the five seconds
/// <see cref="SelectionAds"/> gives an interstitial before it loads the gameplay scene; its CANCEL
/// goes back to the main menu at once (the scene's reload drops the pending load).
/// </summary>
public sealed class ContinueMission : Behaviour
{
    public const string ButtonName = "Continue", CancelName = "ContinueCancel", PanelName = "Continue Panel";

    public SceneObject? Button;
    public UiText? ButtonLabel;
    public SceneObject? Panel;
    public SelectionAds? Ads;

    /// <summary>The stored mission, when the player has won one (so there is something to continue).</summary>
    static int Mission => Store.GetInt("unlockedlevels") > 1 ? Math.Clamp(Store.GetInt("selectedlevel", 1), 1, LevelTable.Levels.Count) : 0;

    protected override void OnEnabled()
    {
        int mission = Mission;
        Button?.SetActive(mission > 0);
        if (ButtonLabel != null && mission > 0) ButtonLabel.Text = Gameplay.Hud.GameplayHud.WithKey("CONTINUE  \u00b7  MISSION " + mission, "C");
    }

    /// <summary>The button: the wait panel, an interstitial when one can be shown, the mission 5 seconds later.</summary>
    public void Continue()
    {
        int mission = Mission;
        if (mission == 0 || Panel == null || Panel.ActiveSelf) return;
        LevelSelectionScript.CurrentSelectedLevel = mission;
        Panel.SetActive(true);
        if (AdsManagerWrapper.Instance is { } ads && Application.IsNetworkReachable) ads.ShowInterstitial();
        Ads?.GamePlay();
    }

    /// <summary>Builds the button (bottom right of the first screen) and its wait panel over the menu.</summary>
    public static ContinueMission Build(SceneObject screen, SceneObject canvas)
    {
        var selection = canvas.AddComponent<SelectionAds>();
        var panel = UiKit.Panel(canvas, PanelName, Place.Fill(), new Engine.Rendering.Color(12, 16, 30), radius: 0f, edge: false, active: true).SceneObject;
        panel.AddComponent<UiLayer>(l => l.Order = MenuDialog.LayerOrder + 10);
        var caption = panel.AddComponent<LoadingCaption>();
        caption.Title = UiKit.Label(panel, "Mission", "", Place.Centered(0.5f, 0.3f, 0, 0, 900, 70), 56f, TextAlign.Center, Palette.Accent, shadow: true);
        caption.Headline = UiKit.Label(panel, "Headline", "", Place.Centered(0.5f, 0.3f, 0, 64, 900, 44), 26f, TextAlign.Center, Palette.Text);
        UiKit.Label(panel, "Text", "GETTING READY", Place.Centered(0.5f, 0.55f, 0, 0, 600, 44), 30f, TextAlign.Center, Palette.Text);
        var track = UiKit.Panel(panel, "Progress", Place.Centered(0.5f, 0.55f, 0, 50, 420, 14), Palette.NeutralDeep, radius: 7f, edge: false);
        var fill = UiKit.Image(track.SceneObject, "Fill", Place.Fill(), Palette.Accent, radius: 7f);
        panel.AddComponent<WaitBar>(w => { w.Fill = fill; w.Seconds = 5f; });
        UiKit.Button(panel, CancelName, Gameplay.Hud.GameplayHud.WithKey("CANCEL", "Esc"), Place.Centered(0.5f, 0.75f, 0, 0, 260, 62), ButtonStyle.Quiet, Key.Escape, selection.bACK);
        panel.SetActive(false);

        var button = UiKit.Button(screen, ButtonName, "CONTINUE", Place.At(1, 1, -24, -24, 420, 70), ButtonStyle.Positive, Key.C, null, 24f);
        var label = button.SceneObject.GetComponentInChildren<UiText>(includeInactive: true);
        var offer = screen.AddComponent<ContinueMission>(c => { c.Button = button.SceneObject; c.ButtonLabel = label; c.Panel = panel; c.Ads = selection; });
        button.OnClick.Add(offer.Continue);
        return offer;
    }
}
