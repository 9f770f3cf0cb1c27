/*
 * Checks that the operations of FireBaseListener reach the analytics service under the right event
 * names. A call goes from the catalogue to the FbAnalytics facade, which sends it to the service
 * and writes it to the event log once its dependency check has been answered, and drops it before
 * that. The Names table feeds both the test of single operations and the test of completeness, so
 * a new operation needs a row there and a higher total. Tests that send events create an
 * AnalyticsStage first, because it resets the static state and installs the recording service.
 */
using Zentharoll.Engine.Core;
using Zentharoll.Game.Analytics;
using Zentharoll.Game.Menus;

namespace Zentharoll.Game.Tests.Analytics;

/// <summary>
/// The event catalogue: every operation by its exact name sends its exact event name, with the
/// chosen level read at the moment of the call; nothing is sent (or queued) before the facade is ready.
/// </summary>
public sealed class CatalogueTests
{
    /// <summary>Every operation and the event it sends with level 12 chosen.</summary>
    public static TheoryData<string, string> Names => new()
    {
        { "UserConsent_Panel_Opened", "UserConsent_Panel_Opened" },
        { "UserConsent_Panel_Closed", "UserConsent_Panel_Closed" },
        { "UserConsentYes_BtnClick", "UserConsent_Panel_Yes_BtnClick" },
        { "UserConsentNo_BtnClick", "UserConsent_Panel_No_BtnClick" },
        { "MoreApps_BtnClick", "MainMenu_MoreApps_BtnClick" },
        { "RateUs_BtnClick", "MainMenu_RateUs_BtnClick" },
        { "PrivacyBtnClick", "MainMenu_PrivacyPlcy_BtnClick" },
        { "MenuScreenOpen", "MainMenu_Screen_Opened" },
        { "MenuScreenClose", "MainMenu_Screen_Closed" },
        { "Exit_Panel_Opened", "MainMenu_Exit_Panel_Opened" },
        { "Exit_Panel_Closed", "MainMenu_Exit_Panel_Closed" },
        { "Exit_Panel_Yes_BtnClick", "GameExit_12Level" },
        { "Exit_Panel_No_BtnClick", "GameExit_12Level" },
        { "ModeSelectionOpen", "ModeSelection_Screen_Opened" },
        { "ModeSelectionClose", "ModeSelection_Screen_Closed" },
        { "Mode1LevelSelectionOpen", "Mode1LevelSelection_Screen_Opened" },
        { "Mode1LevelSelectionClose", "Mode1LevelSelection_Screen_Closed" },
        { "Mode2LevelSelectionOpen", "Mode2LevelSelection_Screen_Opened" },
        { "Mode2LevelSelectionClose", "Mode2LevelSelection_Screen_Closed" },
        { "Mode3LevelSelectionOpen", "Mode3LevelSelection_Screen_Opened" },
        { "Mode3LevelSelectionClose", "Mode3LevelSelection_Screen_Closed" },
        { "Mode1_GamePlay_Scene_Opened", "Mode1_Level_12_Started" },
        { "Mode2_GamePlay_Scene_Opened", "Mode2_Level_12_Started" },
        { "Mode3_GamePlay_Scene_Opened", "Mode3_Level_12_Started" },
        { "Mode4_GamePlay_Scene_Opened", "Mode4_Level_12_Started" },
        { "Mode5_GamePlay_Scene_Opened", "Mode5_Level_12_Started" },
        { "Mode6_GamePlay_Scene_Opened", "Mode6_Level_12_Started" },
        { "Mode7_GamePlay_Scene_Opened", "Mode7_Level_12_Started" },
        { "Mode1_GamePlay_Scene_Closed", "Mode1_Level_:12_closed" },
        { "Mode2_GamePlay_Scene_Closed", "Mode2_Level_:12_closed" },
        { "Mode3_GamePlay_Scene_Closed", "Mode3_Level_12_closed" },
        { "Mode4_GamePlay_Scene_Closed", "Mode4_Level_12_closed" },
        { "Mode1Pause_Panel_Opened", "Mode1_Level_12_Paused" },
        { "Mode2Pause_Panel_Opened", "Mode2_Level_12_Paused" },
        { "Mode3Pause_Panel_Opened", "Mode3Level_12_Paused_Opened" },
        { "Mode4Pause_Panel_Opened", "Mode4Level_12_Paused_Opened" },
        { "Mode5Pause_Panel_Opened", "Mode5Level_12_Paused_Opened" },
        { "Mode6Pause_Panel_Opened", "Mode6Level_12_Paused_Opened" },
        { "Mode7Pause_Panel_Opened", "Mode7Level_12_Paused_Opened" },
        { "Mode1Pause_Panel_Closed", "Mode1Level_12_Paused_Closed" },
        { "Mode2Pause_Panel_Closed", "Mode2Level_12_Paused_Closed" },
        { "Mode3Pause_Panel_Closed", "Mode3Level_12_Paused_Closed" },
        { "Mode4Pause_Panel_Closed", "Mode4Level_12_Paused_Closed" },
        { "Mode1LevelComplete_Panel_Opened", "Mode1Level_12_Complete" },
        { "Mode2LevelComplete_Panel_Opened", "Mode2Level_12_Complete" },
        { "Mode3LevelComplete_Panel_Opened", "Mode3Level_12_Complete" },
        { "Mode4LevelComplete_Panel_Opened", "Mode4Level_12_Complete" },
        { "Mode5LevelComplete_Panel_Opened", "Mode5Level_12_Complete" },
        { "Mode6LevelComplete_Panel_Opened", "Mode6Level_12_Complete" },
        { "Mode7LevelComplete_Panel_Opened", "Mode7Level_12_Complete" },
        { "Mode1LevelComplete_Panel_Closed", "Mode1Level_12_Complete_Panel_Close" },
        { "Mode2LevelComplete_Panel_Closed", "Mode2Level_12_Complete_Panel_Close" },
        { "Mode3LevelComplete_Panel_Closed", "Mode3Level_12_Complete_Panel_Close" },
        { "Mode4LevelComplete_Panel_Closed", "Mode4Level_12_Complete_Panel_Close" },
        { "Mode1LevelFailed_Panel_Opened", "Mode1Level_12_Failed" },
        { "Mode2LevelFailed_Panel_Opened", "Mode2Level_12_Failed" },
        { "Mode3LevelFailed_Panel_Opened", "Mode3Level_12_Failed" },
        { "Mode4LevelFailed_Panel_Opened", "Mode4Level_12_Failed" },
        { "Mode5LevelFailed_Panel_Opened", "Mode5Level_12_Failed" },
        { "Mode6LevelFailed_Panel_Opened", "Mode6Level_12_Failed" },
        { "Mode7LevelFailed_Panel_Opened", "Mode7Level_12_Failed" },
        { "Mode1LevelFailed_Panel_Closed", "Mode1Level_12_Fail_Panel_Close" },
        { "Mode2LevelFailed_Panel_Closed", "Mode2Level_12_Fail_Panel_Close" },
        { "Mode4LevelFailed_Panel_Closed", "Mode4Level_12_Fail_Panel_Close" },
    };

    /// <summary>
    /// Looks up the public overload without parameters and calls it. An unknown name fails the test
    /// with the operation's name in the message; an exception thrown inside the operation arrives
    /// wrapped in a TargetInvocationException.
    /// </summary>
    static void Invoke(FireBaseListener catalogue, string operation) =>
        (typeof(FireBaseListener).GetMethod(operation, Type.EmptyTypes) ?? throw new Xunit.Sdk.XunitException($"No operation {operation}"))
            .Invoke(catalogue, null);

    [Theory]
    [MemberData(nameof(Names))]
    public void Each_operation_sends_its_event_name(string operation, string expected)
    {
        using var stage = new AnalyticsStage();
        var catalogue = new SceneObject("Catalogue").AddComponent<FireBaseListener>();
        stage.ReadyFacade();
        // The level is set after the catalogue and the facade exist, so a name containing 12 shows
        // that the level was not captured when they were created.
        LevelSelectionScript.CurrentSelectedLevel = 12;

        Invoke(catalogue, operation);
        // The facade sends "login" by itself when it becomes ready, so it comes before the
        // operation's event. Names are compared exactly: the colon in "Mode1_Level_:12_closed" and
        // its absence from "Mode3_Level_12_closed" are both pinned.
        Assert.Equal(new[] { "login", expected }, stage.Service.Names);
        // The last line of the log file must carry the same name, so sending and logging are
        // checked together.
        Assert.Equal(expected, stage.LogMessages[^1]);
    }

    [Fact]
    public void The_catalogue_has_exactly_its_operations()
    {
        // DeclaredOnly leaves out what the component inherits, and the IsSpecialName filter drops
        // property accessors. Any other public instance method added to the class counts as an
        // operation and needs a row in the table.
        var declared = typeof(FireBaseListener).GetMethods(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.DeclaredOnly)
            .Where(m => !m.IsSpecialName).Select(m => m.Name).OrderBy(n => n, StringComparer.Ordinal);
        // Both sides are sorted by ordinal value, so neither the order of declaration nor the
        // culture affects the comparison.
        var listed = Names.Select(row => (string)row[0]).OrderBy(n => n, StringComparer.Ordinal);
        Assert.Equal(listed, declared);
        // The fixed total catches an operation removed from both the class and the table, which
        // the comparison above would accept.
        Assert.Equal(64, listed.Count());
    }

    [Fact]
    public void The_level_is_read_at_the_call_and_is_zero_before_any_choice()
    {
        using var stage = new AnalyticsStage();
        var catalogue = new SceneObject("Catalogue").AddComponent<FireBaseListener>();
        stage.ReadyFacade();
        // No level has been chosen since the stage reset the statics, so this sends 0. The same
        // operation sends 5 after the next assignment, which shows that the name is built anew at
        // the call.
        catalogue.Mode1_GamePlay_Scene_Closed();
        LevelSelectionScript.CurrentSelectedLevel = 5;
        catalogue.Mode1_GamePlay_Scene_Closed();
        LevelSelectionScript.CurrentSelectedLevel = 40;
        catalogue.Mode3Pause_Panel_Opened();
        Assert.Equal(new[] { "login", "Mode1_Level_:0_closed", "Mode1_Level_:5_closed", "Mode3Level_40_Paused_Opened" }, stage.Service.Names);
    }

    [Fact]
    public void The_first_event_of_a_run_makes_the_facade_and_is_dropped_as_are_all_until_it_is_ready()
    {
        using var stage = new AnalyticsStage();
        var catalogue = new SceneObject("Catalogue").AddComponent<FireBaseListener>();
        // Adding the catalogue does not create the facade; the first event does.
        Assert.False(FbAnalytics.HasInstance);

        catalogue.MenuScreenOpen();
        Assert.True(FbAnalytics.HasInstance);
        // The facade already exists, so this lookup returns the one the first event made and does
        // not influence the test.
        var facade = FbAnalytics.Instance;
        catalogue.MenuScreenClose();
        Assert.Empty(facade.logEvents); // dropped, not queued

        stage.Service.Answer();
        // Answer only posts the reply to the main loop; the facade becomes ready when this frame
        // runs it.
        stage.Host.Step();
        catalogue.RateUs_BtnClick();
        // Neither of the two earlier menu events appears, so becoming ready does not bring dropped
        // events back.
        Assert.Equal(new[] { "login", "MainMenu_RateUs_BtnClick" }, stage.Service.Names);
    }

    [Fact]
    public void The_newest_catalogue_is_the_instance_and_keeps_working_after_its_scene_is_gone()
    {
        using var stage = new AnalyticsStage();
        var first = new SceneObject("One").AddComponent<FireBaseListener>();
        // Both components are alive at this point, and the later one replaces the earlier as the
        // instance.
        var second = new SceneObject("Two").AddComponent<FireBaseListener>();
        Assert.Same(second, FireBaseListener.Instance);

        stage.ReadyFacade();
        SceneLoader.Load("B");
        // The load takes effect in this frame, and the catalogue is destroyed along with scene
        // "A".
        stage.Host.Step();
        Assert.True(second.IsDestroyed);
        Assert.Same(second, FireBaseListener.Instance); // never cleared
        // The operation is called on a destroyed component and its event must still arrive, so it
        // may depend only on what outlives the scene, such as the static level and the facade.
        FireBaseListener.Instance!.MoreApps_BtnClick();
        Assert.Equal(new[] { "login", "MainMenu_MoreApps_BtnClick" }, stage.Service.Names);
        Assert.NotSame(first, FireBaseListener.Instance);
    }
}
