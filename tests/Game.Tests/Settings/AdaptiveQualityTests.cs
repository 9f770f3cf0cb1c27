/*
 * Tests the controller that lowers the render size when the measured frame rate stays low during
 * play. Time below the threshold adds up until a step is taken, and successive steps give 90, 80,
 * 70 and 60 percent of the full size. The starting size, reduced size and a step count go to
 * `Store`, from which a later gameplay scene resumes, while the main menu runs at full size.
 * `QualityRun` supplies the host, the scenes and `StepDown`, and a null `RenderSize` means that no
 * reduction applies.
 */
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Rendering;
using Zentharoll.Engine.Storage;
using Zentharoll.Game.Settings;
using Q = Zentharoll.Game.Settings.QualitySettingsAdjusterScript;

namespace Zentharoll.Game.Tests.Settings;

public sealed class AdaptiveQualityTests
{
    /// <summary>
    /// The quality level is static, and xUnit creates a new instance for each test case, so every
    /// case starts from level 2.
    /// </summary>
    public AdaptiveQualityTests() => QualitySettings.SetLevel(2);

    [Fact]
    public void A_first_launch_stores_the_window_size_and_four_steps_give_90_80_70_and_60_percent()
    {
        using var run = new QualityRun(1920, 1080).Boot(QualityRun.Play);
        Assert.Equal(1, Store.GetInt(Q.GotOriginalsKey));
        Assert.Equal(1920, Store.GetInt(Q.OriginalWidthKey));
        Assert.Equal(1080, Store.GetInt(Q.OriginalHeightKey));
        Assert.Null(run.RenderSize);

        // Each entry holds width, height and stored count. Sizes are shares of 1920 x 1080, so the
        // third step gives 1344 x 756. The stored count is one behind the steps taken but not
        // below 1, giving 1, 1, 2, 3, and a later scene resumes from it.
        var expected = new[] { (1728, 972, 1), (1536, 864, 1), (1344, 756, 2), (1152, 648, 3) };
        for (int step = 0; step < expected.Length; step++)
        {
            // Put the level back up each time: only the first three steps may take it down.
            QualitySettings.SetLevel(2);
            run.StepDown();
            var (w, h, storedCount) = expected[step];
            Assert.Equal((w, h), run.RenderSize);
            Assert.Equal(w, Store.GetInt(Q.ReducedWidthKey));
            Assert.Equal(h, Store.GetInt(Q.ReducedHeightKey));
            Assert.Equal(storedCount, Store.GetInt(Q.CounterKey));
            // The first three steps drop the level to 0. The fourth leaves it at the 2 that was
            // set just before.
            Assert.Equal(step < 3 ? 0 : 2, QualitySettings.Level);
            Assert.Equal(ShadowMode.None, run.Sun.Shadows);
        }
        // The player's own choice is never written by the controller.
        Assert.False(Store.HasKey(SettingsScriptManager.QualityKey));
    }

    [Fact]
    public void After_the_fourth_step_the_low_time_only_starts_counting_again()
    {
        using var run = new QualityRun(1920, 1080).Boot(QualityRun.Play);
        for (int i = 0; i < 4; i++) run.StepDown();
        var size = run.RenderSize;

        float highest = 0f;
        bool wrapped = false;
        for (int frame = 0; frame < 120; frame++)
        {
            float before = run.Controller.LowTime;
            run.Host.Step();
            highest = Math.Max(highest, run.Controller.LowTime);
            // A value lower than in the frame before shows that the low time was reset. With no
            // fifth step to take, that reset is the only effect of reaching the limit.
            wrapped |= run.Controller.LowTime < before;
        }

        Assert.True(wrapped, "the low time never went back to 0");
        // The reset happens in the frame that reaches the limit, so the full value is not visible
        // from outside between frames.
        Assert.True(highest < QualityRun.LowTime);
        Assert.Equal(4, run.Controller.StepsTaken);
        Assert.Equal(size, run.RenderSize);
        Assert.Equal(1152, Store.GetInt(Q.ReducedWidthKey));
        Assert.Equal(3, Store.GetInt(Q.CounterKey));
    }

    [Fact]
    public void Low_time_adds_up_across_smooth_spells_instead_of_starting_over()
    {
        using var run = new QualityRun().Boot(QualityRun.Play);
        run.Host.RunSeconds(3f);                       // 3 s at 10 fps
        run.Host.FrameTime = 1f / 60f;
        run.Host.RunSeconds(10f);                      // smooth: nothing counts, nothing is forgotten
        Assert.Equal(0, run.Controller.StepsTaken);
        // The 3 s, and at most one window of smooth frames counted before the new rate was measured.
        Assert.InRange(run.Controller.LowTime, 2.9f, 4.2f);

        run.Host.FrameTime = 0.1f;
        // The first 3 s caused no step, and 2.5 s is shorter still, so a step here is possible
        // only if the earlier low time was kept.
        run.Host.RunSeconds(2.5f);
        Assert.Equal(1, run.Controller.StepsTaken);
    }

    /// <summary>
    /// The comparison with 18 is strict. At 16 frames per second, 12 s is long enough for two
    /// steps. The frame time is set before the boot, so the first window is already measured at the
    /// rate under test.
    /// </summary>
    [Theory]
    [InlineData(18f, false)]    // exactly the threshold is smooth enough
    [InlineData(16f, true)]
    [InlineData(20f, false)]
    public void Only_a_rate_below_the_threshold_counts_as_low(float fps, bool low)
    {
        using var run = new QualityRun();
        run.Host.FrameTime = 1f / fps;
        run.Boot(QualityRun.Play);
        run.Host.RunSeconds(12f);

        Assert.Equal(fps, run.Controller.currentFrameRate, 3);
        Assert.Equal(low ? 2 : 0, run.Controller.StepsTaken);
        if (!low) Assert.Equal(0f, run.Controller.LowTime);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Paused_frames_add_no_low_time(bool heldByTheMachine)
    {
        using var run = new QualityRun().Boot(QualityRun.Play);
        run.Host.Step(2);
        // The count is read after two live frames and compared exactly after 30 s of freezing, so
        // even one frozen frame added to it would fail the test.
        float counted = run.Controller.LowTime;
        Freeze(heldByTheMachine, true);

        run.Host.RunSeconds(30f);

        Freeze(heldByTheMachine, false);
        Assert.Equal(counted, run.Controller.LowTime);
        Assert.Equal(0, run.Controller.StepsTaken);
    }

    /// <summary>
    /// A frozen window yields NaN instead of a number. A rate of 0 would lie below the threshold
    /// and be taken for slow play.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_window_closed_on_a_frozen_frame_has_no_rate_and_never_counts_as_low(bool heldByTheMachine)
    {
        using var run = new QualityRun();
        run.Host.Boot(QualityRun.Play);
        // The scene opens frozen (a briefing, an ad on screen): its first frame closes the first window.
        Freeze(heldByTheMachine, true);
        run.Host.RunSeconds(30f);
        Assert.True(float.IsNaN(run.Controller.currentFrameRate), $"a frozen window measured {run.Controller.currentFrameRate}");

        // Back to slow play: the window that held the frozen frames has no rate either; the next one does.
        Freeze(heldByTheMachine, false);
        run.Host.RunSeconds(1.05f);
        Assert.True(float.IsNaN(run.Controller.currentFrameRate));
        Assert.Equal(0f, run.Controller.LowTime);
        // The first 1.05 s closes the window that still holds frozen frames. Another 1.5 s
        // completes one made up of live frames only, which gives 10 frames per second and starts
        // the low time.
        run.Host.RunSeconds(1.5f);
        Assert.Equal(10f, run.Controller.currentFrameRate, 3);
        Assert.True(run.Controller.LowTime > 0f);
    }

    /// <summary>
    /// Play can stop in two ways, through the `Held` flag or through a time scale of 0, and the
    /// controller has to treat them alike. Releasing the scale sets it to 1.
    /// </summary>
    static void Freeze(bool held, bool on)
    {
        if (held) GameTime.Held = on;
        else GameTime.Scale = on ? 0f : 1f;
    }

    /// <summary>
    /// At half speed a frame of 0.025 s advances game time by only 0.0125 s. Measuring against game
    /// time would report 80 frames per second, so the rate has to come from unscaled time.
    /// </summary>
    [Fact]
    public void At_half_speed_the_measured_rate_is_still_the_real_one()
    {
        using var run = new QualityRun();
        run.Host.FrameTime = 1f / 40f;
        run.Boot(QualityRun.Play);
        GameTime.Scale = 0.5f;
        run.Host.RunSeconds(5f);
        GameTime.Scale = 1f;
        Assert.Equal(40f, run.Controller.currentFrameRate, 2);
    }

    /// <summary>
    /// Half a minute at this rate would bring several steps in a gameplay scene. The missing key
    /// shows that the menu leaves nothing behind for a later level either.
    /// </summary>
    [Fact]
    public void A_main_menu_never_steps_down_however_slow()
    {
        using var run = new QualityRun().Boot(QualityRun.Menu);
        run.Host.RunSeconds(30f);
        Assert.Equal(0, run.Controller.StepsTaken);
        Assert.Null(run.RenderSize);
        Assert.False(Store.HasKey(Q.ReducedWidthKey));
    }

    /// <summary>
    /// Three steps store a count of 2, so the new scene keeps the 70 percent size but believes that
    /// two steps were taken. Its next step is the third again and changes nothing visible, and the
    /// one after it reaches 60 percent.
    /// </summary>
    [Fact]
    public void A_later_gameplay_scene_restarts_one_step_back_and_repeats_that_step()
    {
        using var run = new QualityRun(1920, 1080).Boot(QualityRun.Play);
        for (int i = 0; i < 3; i++) run.StepDown();
        Assert.Equal((1344, 756), run.RenderSize);

        // Smooth frames keep the scene load from adding low time of its own, so the checks see
        // only what was restored.
        run.Host.FrameTime = 1f / 60f;
        run.Load(QualityRun.Play);
        Assert.Equal((1344, 756), run.RenderSize);
        Assert.Equal(2, run.Controller.StepsTaken);

        run.Host.FrameTime = 0.1f;
        run.StepDown();
        Assert.Equal((1344, 756), run.RenderSize);
        run.StepDown();
        Assert.Equal((1152, 648), run.RenderSize);
    }

    /// <summary>
    /// Here the stored count is 1, equal to the steps taken, so nothing is repeated and the next
    /// step goes straight to 80 percent.
    /// </summary>
    [Fact]
    public void After_one_step_the_next_gameplay_scene_starts_at_90_percent_and_steps_to_80()
    {
        using var run = new QualityRun(1920, 1080).Boot(QualityRun.Play);
        run.StepDown();

        run.Host.FrameTime = 1f / 60f;
        run.Load(QualityRun.Play);
        Assert.Equal((1728, 972), run.RenderSize);
        Assert.Equal(1, run.Controller.StepsTaken);

        run.Host.FrameTime = 0.1f;
        run.StepDown();
        Assert.Equal((1536, 864), run.RenderSize);
    }

    [Fact]
    public void The_main_menu_shows_the_full_size_and_keeps_the_reduction_for_the_next_level()
    {
        using var run = new QualityRun(1920, 1080).Boot(QualityRun.Play);
        run.StepDown();
        run.StepDown();
        run.Host.FrameTime = 1f / 60f;

        run.Load(QualityRun.Menu);
        // The menu drops the reduction on screen only. The stored width and count stay, and the
        // next gameplay scene applies them together with the low level and the missing shadows.
        Assert.Null(run.RenderSize);
        Assert.Equal(1536, Store.GetInt(Q.ReducedWidthKey));
        Assert.Equal(1, Store.GetInt(Q.CounterKey));

        run.Load(QualityRun.Play);
        Assert.Equal((1536, 864), run.RenderSize);
        Assert.Equal(0, QualitySettings.Level);
        Assert.Equal(ShadowMode.None, run.Sun.Shadows);
        Assert.True(run.Controller.ReductionInForce);
    }

    /// <summary>
    /// Runs through every operation here that changes the render size: four steps, both kinds of
    /// scene load, and the three public calls. None of them may touch the platform's fullscreen
    /// flag.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Fullscreen_stays_the_players_choice_through_every_step_and_scene(bool fullscreen)
    {
        using var run = new QualityRun();
        run.Host.Platform.Fullscreen = fullscreen;
        run.Boot(QualityRun.Play);
        for (int i = 0; i < 4; i++) run.StepDown();
        run.Load(QualityRun.Menu);
        run.Load(QualityRun.Play);
        run.Controller.QualityChange();
        run.Controller.UseOptimalResolution();
        run.Controller.UseOriginalResolution();
        run.Host.Step();

        Assert.Equal(fullscreen, run.Host.Platform.Fullscreen);
    }

    /// <summary>
    /// The stored size is turned into a share per side, 1536 / 1920 = 0.8, and applied to the
    /// current window. Fractions are cut off, so 3 x 2 gives 2.4 x 1.6 and ends as 2 x 1. For 1 x 1
    /// the result of 0 is raised to 1.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1024, 576)]      // a smaller window: 80 % of it
    [InlineData(2560, 1440, 2048, 1152)]    // fullscreen on a bigger monitor
    [InlineData(1920, 600, 1536, 480)]      // another shape: each side keeps its share
    [InlineData(3, 2, 2, 1)]
    [InlineData(1, 1, 1, 1)]                // never below one pixel
    public void A_stored_reduction_is_the_same_share_of_a_window_of_another_size(int windowW, int windowH, int renderW, int renderH)
    {
        using var run = new QualityRun(1920, 1080).Boot(QualityRun.Play);
        run.StepDown();
        run.StepDown();                          // 1536 x 864: 80 %
        run.Host.FrameTime = 1f / 60f;

        run.Host.Platform.ScreenSize = (windowW, windowH);
        run.Load(QualityRun.Play);
        Assert.Equal((renderW, renderH), run.RenderSize);

        // Resized in play: the target follows on the next frame and never exceeds the window.
        run.Host.Platform.ScreenSize = (1920, 1080);
        run.Host.Step();
        Assert.Equal((1536, 864), run.RenderSize);
        // The stored values stay those of the starting size.
        Assert.Equal(1536, Store.GetInt(Q.ReducedWidthKey));
        Assert.Equal(864, Store.GetInt(Q.ReducedHeightKey));
        Assert.Equal(1920, Store.GetInt(Q.OriginalWidthKey));
    }

    /// <summary>
    /// One step is recorded twice over: the store keeps 90 percent of the starting 1920 x 1080,
    /// while the screen gets 90 percent of the 960 x 540 window. Storing the window's figures would
    /// shrink the share again at the next load.
    /// </summary>
    [Fact]
    public void Steps_taken_in_a_resized_window_are_shares_of_the_starting_size_and_of_the_window()
    {
        using var run = new QualityRun(1920, 1080).Boot(QualityRun.Play);
        run.Host.Platform.ScreenSize = (960, 540);
        run.StepDown();

        Assert.Equal((864, 486), run.RenderSize);
        Assert.Equal(1728, Store.GetInt(Q.ReducedWidthKey));
        Assert.Equal(972, Store.GetInt(Q.ReducedHeightKey));
    }

    /// <summary>
    /// The menu scene records the starting size first, so the later 800 x 600 window does not
    /// replace it. The step stores 90 percent of 1600 x 900 and renders 90 percent of 800 x 600.
    /// </summary>
    [Fact]
    public void The_starting_size_is_taken_once_and_kept_when_the_window_changes_later()
    {
        using var run = new QualityRun(1600, 900).Boot(QualityRun.Menu);
        run.Host.Platform.ScreenSize = (800, 600);
        run.Load(QualityRun.Play);
        Assert.Equal((1600, 900), run.Controller.StartingSize);
        Assert.Equal(1600, Store.GetInt(Q.OriginalWidthKey));

        run.StepDown();
        Assert.Equal(1440, Store.GetInt(Q.ReducedWidthKey));
        Assert.Equal(810, Store.GetInt(Q.ReducedHeightKey));
        Assert.Equal((720, 540), run.RenderSize);
    }

    /// <summary>
    /// Width and count are deleted but the height key stays at 864, so a reader must not take that
    /// key alone as a sign of a stored reduction.
    /// </summary>
    [Fact]
    public void Quality_change_restores_the_full_size_and_forgets_the_reduction_but_not_its_height()
    {
        using var run = new QualityRun(1920, 1080).Boot(QualityRun.Play);
        run.StepDown();
        run.StepDown();

        run.Controller.QualityChange();

        Assert.Null(run.RenderSize);
        Assert.False(Store.HasKey(Q.ReducedWidthKey));
        Assert.False(Store.HasKey(Q.CounterKey));
        Assert.Equal(864, Store.GetInt(Q.ReducedHeightKey));
        Assert.Equal(0, run.Controller.StepsTaken);
        Assert.Equal(0f, run.Controller.LowTime);
        Assert.False(run.Controller.ReductionInForce);
        Assert.Equal(ShadowMode.Soft, run.Sun.Shadows);

        // Counting starts over from the first step.
        run.StepDown();
        Assert.Equal((1728, 972), run.RenderSize);
    }

    /// <summary>
    /// With nothing stored, asking for the optimal size does nothing. Going back to the original
    /// size clears only the render size, so the stored reduction can be applied again afterwards.
    /// </summary>
    [Fact]
    public void The_optimal_and_original_sizes_apply_only_what_is_stored()
    {
        using var run = new QualityRun(1920, 1080).Boot(QualityRun.Play);
        run.Controller.UseOptimalResolution();
        Assert.Null(run.RenderSize);

        run.StepDown();
        run.Controller.UseOriginalResolution();
        Assert.Null(run.RenderSize);
        run.Controller.UseOptimalResolution();
        Assert.Equal((1728, 972), run.RenderSize);
    }

    [Theory]
    [InlineData(QualityRun.Menu)]
    [InlineData(QualityRun.Play)]
    public void Every_scene_with_the_controller_runs_physics_at_the_controllers_step(string scene)
    {
        using var run = new QualityRun();
        run.Host.Boot(scene);
        // Written after the boot, so the expected 0.0334 can only come from work done during the
        // following frame.
        GameTime.FixedStep = GameTime.DefaultFixedStep;   // whatever the scene's builder chose
        run.Host.Step();
        Assert.Equal(0.0334f, GameTime.FixedStep);
    }
}
