/*
 * Checks how two stored facts share control of quality: the level the player chose, and the
 * reduction the controller made during play. Most tests start from LoweredTwice, which makes both
 * through the real slider and real low frames, then load the menu or play again to see which one
 * is applied. In play the reduction wins; in the menu the chosen level does, with a note about the
 * reduction. Moving the slider clears the reduction. The last tests write the store directly to
 * check the note's text and place.
 */
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Rendering;
using Zentharoll.Engine.Storage;
using Zentharoll.Engine.UI;
using Zentharoll.Game.Settings;
using Zentharoll.Scenes.Menu;
using Zentharoll.Scenes.Ui;
using Q = Zentharoll.Game.Settings.QualitySettingsAdjusterScript;

namespace Zentharoll.Game.Tests.Settings;

/// <summary>The player's stored quality level against the reduction the game made in play, and what the settings screen says.</summary>
public sealed class QualityChoiceTests
{
    /// <summary>
    /// The level is static and outlives a test. Starting at 1 keeps it apart from both the stored 2
    /// and the reduced 0 that several tests expect.
    /// </summary>
    public QualityChoiceTests() => QualitySettings.SetLevel(1);

    /// <summary>
    /// Looks the manager up on each call, because loading a scene replaces it. Use it only while
    /// the menu is loaded: the manager in QualityRun's play scene is given no slider.
    /// </summary>
    static UiSlider QualitySlider() =>
        SceneObject.FindFirstOfType<SettingsScriptManager>()!.QualitySlider!;

    static string Note() => SceneObject.FindFirstOfType<SettingsScriptManager>()!.QualityNote!.Text;

    /// <summary>A run in which the player chose High and play was then lowered twice (to 80 %).</summary>
    static QualityRun LoweredTwice()
    {
        // Moving the slider in the menu stores level 2, which play then starts at. Two steps down
        // take 1920x1080 to 1536x864. The frame time then goes back to 1/60 s, so that later
        // frames are not low and cannot cause a third step.
        var run = new QualityRun(1920, 1080).Boot(QualityRun.Menu);
        QualitySlider().Value = 2f;
        run.Host.Step();
        run.Load(QualityRun.Play);
        Assert.Equal(2, QualitySettings.Level);
        run.StepDown();
        run.StepDown();
        run.Host.FrameTime = 1f / 60f;
        return run;
    }

    [Fact]
    public void A_stored_reduction_wins_over_the_stored_level_when_play_starts_and_the_stored_level_is_kept()
    {
        using var run = LoweredTwice();
        // Loads play afresh, so its new controller has only the store to learn of the reduction
        // from.
        run.Load(QualityRun.Play);

        // The settings manager is built, created and started before the controller in this scene.
        Assert.Equal(0, QualitySettings.Level);
        Assert.Equal((1536, 864), run.RenderSize);
        Assert.Equal(ShadowMode.None, run.Sun.Shadows);
        Assert.Equal(2f, Store.GetFloat(SettingsScriptManager.QualityKey));
    }

    [Fact]
    public void Without_a_reduction_play_starts_at_the_stored_level()
    {
        using var run = new QualityRun(1920, 1080);
        // Written before Boot, so that the manager finds it in its start step.
        Store.SetFloat(SettingsScriptManager.QualityKey, 2f);
        run.Boot(QualityRun.Play);

        Assert.Equal(2, QualitySettings.Level);
        // Null means that no reduced size is set and the 3D is drawn at full size.
        Assert.Null(run.RenderSize);
        Assert.Equal(ShadowMode.Soft, run.Sun.Shadows);
        Assert.False(run.Controller.ReductionInForce);
    }

    [Fact]
    public void The_menu_plays_at_the_stored_level_and_says_what_play_was_lowered_to()
    {
        using var run = LoweredTwice();
        run.Load(QualityRun.Menu);

        Assert.Equal(2, QualitySettings.Level);
        Assert.Null(run.RenderSize);
        Assert.Equal("Lowered in play to keep it smooth: 3D at 80 %, shadows off. Move the slider to choose again.", Note());
        Assert.Equal(2f, QualitySlider().Value);
    }

    /// <summary>
    /// Both values differ from the stored 2, so the slider really moves. Level 0 is also the level
    /// reduced play ran at, yet choosing it must still clear the reduction: shadows come back as
    /// Soft, where reduced play had None.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    public void Moving_the_quality_slider_is_a_fresh_choice_that_clears_the_reduction(float chosen)
    {
        using var run = LoweredTwice();
        run.Load(QualityRun.Menu);

        QualitySlider().Value = chosen;
        run.Host.Step();

        Assert.Equal((int)chosen, QualitySettings.Level);
        Assert.Equal(chosen, Store.GetFloat(SettingsScriptManager.QualityKey));
        Assert.False(Store.HasKey(Q.ReducedWidthKey));
        Assert.False(Store.HasKey(Q.CounterKey));
        // The reduced height stays in the store. Only the width key marks a reduction, so the
        // leftover 864 has no effect on the play scene loaded below.
        Assert.Equal(864, Store.GetInt(Q.ReducedHeightKey));
        Assert.Equal("", Note());

        // The next level plays at the chosen level and full size, and counts from the first step again.
        run.Load(QualityRun.Play);
        Assert.Equal((int)chosen, QualitySettings.Level);
        Assert.Null(run.RenderSize);
        Assert.Equal(0, run.Controller.StepsTaken);
        Assert.Equal(ShadowMode.Soft, run.Sun.Shadows);
    }

    [Fact]
    public void Opening_the_menu_without_touching_the_slider_keeps_the_reduction()
    {
        using var run = LoweredTwice();
        run.Load(QualityRun.Menu);
        var panel = run.Host.Runtime.ActiveScene.FindAnywhere(SettingsPanel.PanelName)!;
        panel.SetActive(true);
        // Frames with the panel open give its start steps time to set the slider to the stored
        // level, which must not count as a move by the player.
        run.Host.Step(3);
        panel.SetActive(false);
        run.Host.Step();

        Assert.Equal(1536, Store.GetInt(Q.ReducedWidthKey));
        run.Load(QualityRun.Play);
        Assert.Equal((1536, 864), run.RenderSize);
        Assert.Equal(0, QualitySettings.Level);
    }

    [Fact]
    public void A_settings_screen_without_a_controller_still_clears_the_stored_reduction()
    {
        using var scene = new MenuPanelScene();
        UiSlider slider = null!;
        SettingsScriptManager manager = null!;
        UiText note = null!;
        using var host = scene.Run(canvas =>
        {
            // Stored while the scene is built, before the manager starts, so its note already
            // reports 700 of 1000 as 70 %. The scene has no quality controller, so the manager has
            // to clear the keys itself.
            Store.SetInt(Q.GotOriginalsKey, 1);
            Store.SetInt(Q.OriginalWidthKey, 1000);
            Store.SetInt(Q.OriginalHeightKey, 500);
            Store.SetInt(Q.ReducedWidthKey, 700);
            Store.SetInt(Q.ReducedHeightKey, 350);
            Store.SetInt(Q.CounterKey, 2);
            slider = UiKit.Slider(canvas, "Quality", Place.Fill(), 0f, 2f, wholeNumbers: true);
            note = UiKit.Label(canvas, "Note", "", Place.Fill());
            manager = canvas.AddComponent<SettingsScriptManager>(m => { m.QualitySlider = slider; m.QualityNote = note; });
            slider.OnValueChanged.Add(_ => manager.Qualityset());
        });
        Assert.Contains("3D at 70 %", note.Text);

        // No frame is stepped after this: the slider's callback runs Qualityset, which clears the
        // keys and the note at once.
        slider.Value = 1f;

        Assert.False(Store.HasKey(Q.ReducedWidthKey));
        Assert.False(Store.HasKey(Q.CounterKey));
        Assert.Equal("", note.Text);
    }

    /// <summary>
    /// Shares of a starting width of 1920: 1728 / 1920 is 0.9, 1344 / 1920 is 0.7 and 1152 / 1920
    /// is 0.6. The heights are not stored, as the text needs only the widths.
    /// </summary>
    [Theory]
    [InlineData(1728, "90 %")]
    [InlineData(1344, "70 %")]
    [InlineData(1152, "60 %")]
    public void The_note_gives_the_share_of_the_starting_width(int storedWidth, string share)
    {
        using var scene = new MenuPanelScene();
        using var host = scene.Run(_ => { });
        Store.SetInt(Q.GotOriginalsKey, 1);
        Store.SetInt(Q.OriginalWidthKey, 1920);
        Store.SetInt(Q.ReducedWidthKey, storedWidth);

        Assert.Contains("3D at " + share + ",", SettingsScriptManager.QualityNoteText());
        Store.DeleteKey(Q.ReducedWidthKey);
        Assert.Equal("", SettingsScriptManager.QualityNoteText());
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    public void The_note_fits_under_the_quality_row_and_clear_of_the_rest(int width, int height)
    {
        using var run = new QualityRun(width, height);
        Store.SetInt(Q.GotOriginalsKey, 1);
        Store.SetInt(Q.OriginalWidthKey, width);
        Store.SetInt(Q.OriginalHeightKey, height);
        // Whole-number arithmetic: 1280 gives 1024, and 1024 gives 819.
        Store.SetInt(Q.ReducedWidthKey, width * 8 / 10);
        run.Boot(QualityRun.Menu);
        var panel = run.Host.Runtime.ActiveScene.FindAnywhere(SettingsPanel.PanelName)!;
        panel.SetActive(true);
        run.Host.Step();

        var card = panel.FindChild("Card")!;
        // The note must have text here, or the layout checks below would pass on an empty label.
        Assert.NotEqual("", Note());
        LayoutChecks.AssertInside(card, card.GetComponent<UiRect>()!.ScreenRect);
        LayoutChecks.AssertApart(card, "QualityRow", SettingsPanel.QualityNoteName, "Keys", SettingsPanel.CloseName);
    }
}
