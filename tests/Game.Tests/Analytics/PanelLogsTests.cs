/*
 * Checks that a FireBaseLogs marker turns the enabling of its object into an event, chosen by the
 * object's name and the static mode, with the static level number in the text. Sending also needs
 * a FireBaseListener in the scene; without one the marker stays silent.
 */
using Zentharoll.Engine.Core;
using Zentharoll.Game.Analytics;
using Zentharoll.Game.Menus;

namespace Zentharoll.Game.Tests.Analytics;

/// <summary>The panel marker sends its panel's opened event for the chosen mode each time it is enabled, by its object's exact name.</summary>
public sealed class PanelLogsTests
{
    /// <summary>
    /// The spelling varies by mode and has to match exactly: a pause in mode 2 gives
    /// "Mode2_Level_7_Paused", in mode 3 "Mode3Level_7_Paused_Opened". A null row expects no event,
    /// for a mode outside 1 to 4, different letter case or another object name.
    /// </summary>
    [Theory]
    [InlineData("LevelPaused", 1, "Mode1_Level_7_Paused")]
    [InlineData("LevelPaused", 2, "Mode2_Level_7_Paused")]
    [InlineData("LevelPaused", 3, "Mode3Level_7_Paused_Opened")]
    [InlineData("LevelPaused", 4, "Mode4Level_7_Paused_Opened")]
    [InlineData("LevelComplete", 1, "Mode1Level_7_Complete")]
    [InlineData("LevelComplete", 4, "Mode4Level_7_Complete")]
    [InlineData("LevelFailed", 2, "Mode2Level_7_Failed")]
    [InlineData("LevelFailed", 3, "Mode3Level_7_Failed")]
    [InlineData("LevelComplete", 5, null)]
    [InlineData("LevelFailed", 0, null)]
    [InlineData("levelcomplete", 1, null)]
    [InlineData("Success Panel", 1, null)]
    public void A_marker_sends_by_name_and_mode(string objectName, int mode, string? expected)
    {
        using var stage = new AnalyticsStage();
        new SceneObject("Catalogue").AddComponent<FireBaseListener>();
        stage.ReadyFacade();
        MainMenu.CurrentSelectedMode = mode;
        LevelSelectionScript.CurrentSelectedLevel = 7;

        var panel = new SceneObject("Panel");
        // Closed before the marker is added, because a marker under an active panel would be
        // enabled at once.
        panel.SetActive(false);
        new SceneObject(objectName, panel).AddComponent<FireBaseLogs>();
        Assert.Equal(new[] { "login" }, stage.Service.Names); // nothing while the panel is closed

        panel.SetActive(true);
        panel.SetActive(false);
        panel.SetActive(true); // every opening counts
        // The panel opens twice, so a matching marker adds its name twice after the login.
        var expectedNames = expected == null ? new[] { "login" } : new[] { "login", expected, expected };
        Assert.Equal(expectedNames, stage.Service.Names);
    }

    [Fact]
    public void Without_a_catalogue_a_marker_does_nothing()
    {
        using var stage = new AnalyticsStage();
        MainMenu.CurrentSelectedMode = 1;
        new SceneObject("LevelComplete").AddComponent<FireBaseLogs>();
        stage.Host.Step();
        // HasInstance is asked because reading Instance would itself create the facade.
        Assert.False(FbAnalytics.HasInstance);
        Assert.Empty(stage.Service.Sent);
    }
}
