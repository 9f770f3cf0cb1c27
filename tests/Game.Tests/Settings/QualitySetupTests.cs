/*
 * Checks the quality controller, sun and frame-rate overlay inside the game's own scenes, which
 * LevelRun boots headless. The tests cover which scenes carry them, when low frame rates make play
 * step down, and how a stored reduction is applied at the start. Whether frames count at all
 * depends on the platform's FrameRateIsMeasured flag, so tests that expect a step must set it.
 * Anything placed in the store has to be written before Boot.
 */
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Rendering;
using Zentharoll.Engine.Storage;
using Zentharoll.Game.Settings;
using Zentharoll.Game.Tests.Level;
using Zentharoll.Scenes;
using Zentharoll.Scenes.Services;
using Q = Zentharoll.Game.Settings.QualitySettingsAdjusterScript;

namespace Zentharoll.Game.Tests.Settings;

/// <summary>The quality objects in the game's real scenes.</summary>
public sealed class QualitySetupTests
{
    /// <summary>
    /// The level is static; starting at 2 makes a drop to 0 visible.
    /// </summary>
    public QualitySetupTests() => QualitySettings.SetLevel(2);

    [Theory]
    [InlineData(GameScenes.MainMenu, Q.SceneType.Mainmenu)]
    [InlineData(GameScenes.Gameplay, Q.SceneType.Gameplay)]
    public void The_menu_and_play_carry_the_controller_with_the_sun_and_the_overlay(string scene, Q.SceneType type)
    {
        using var run = new LevelRun();
        run.Host.Boot(scene);
        // Set back after booting and before the first frame, so that finding PhysicsStep below
        // proves the controller set it during that frame.
        GameTime.FixedStep = GameTime.DefaultFixedStep;
        run.Host.Step();

        var holder = run.Obj(QualitySetup.ObjectName);
        var controller = holder.GetComponent<Q>()!;
        Assert.Equal(type, controller.thisSceneType);
        Assert.Same(run.Obj(QualitySetup.SunName).GetComponent<Light>(), controller.Lightt);
        Assert.NotNull(holder.GetComponent<fpsDisplay1>());
        Assert.False(holder.GetComponent<fpsDisplay1>()!.visible);
        Assert.Equal(Q.PhysicsStep, GameTime.FixedStep);
        // The first frame also records that the starting size has been taken, even with no
        // reduction.
        Assert.Equal(1, Store.GetInt(Q.GotOriginalsKey));
    }

    /// <summary>
    /// The limit is exclusive: frames of exactly 1/30 s must not count as low, while 25 fps does
    /// and has to leave both a step and a stored width within 12 s.
    /// </summary>
    [Theory]
    [InlineData(30f, false)]    // held at exactly 30: smooth enough
    [InlineData(60f, false)]
    [InlineData(25f, true)]
    public void Play_below_30_fps_steps_down_and_play_at_30_does_not(float fps, bool steps)
    {
        using var run = new LevelRun();
        run.Host.FrameTime = 1f / fps;
        // Without this flag the controller ignores the frame times, as the headless test below
        // shows.
        run.Host.Platform.FrameRateIsMeasured = true;
        run.Boot();
        run.StartMission();
        run.Host.RunSeconds(12f);

        var controller = run.Obj(QualitySetup.ObjectName).GetComponent<Q>()!;
        Assert.Equal(steps, controller.StepsTaken > 0);
        Assert.Equal(steps, Store.HasKey(Q.ReducedWidthKey));
    }

    [Fact]
    public void A_headless_run_with_long_set_frames_never_lowers_the_stored_quality()
    {
        using var run = new LevelRun();
        run.Host.FrameTime = 0.1f; // a script's --frame-time 0.1: 10 frames a second, set, not measured
        run.Boot();
        run.StartMission();
        // Far slower and longer than the 25 fps case above, so only the unset measured flag can
        // keep the controller from stepping.
        run.Host.RunSeconds(30f);

        Assert.Equal(0, run.Obj(QualitySetup.ObjectName).GetComponent<Q>()!.StepsTaken);
        Assert.False(Store.HasKey(Q.ReducedWidthKey));
        Assert.Null(run.Host.Platform.RenderResolution);
    }

    [Fact]
    public void The_splash_has_no_quality_objects()
    {
        using var run = new LevelRun();
        run.Host.Boot(GameScenes.Splash);
        run.Host.Step();
        Assert.Null(run.TryObj(QualitySetup.ObjectName));
    }

    [Fact]
    public void A_stored_reduction_takes_the_real_gameplay_scene_down_to_quality_0_at_the_reduced_size()
    {
        using var run = new LevelRun();
        // Stands for an earlier run in which the player chose level 2 and play took one step down,
        // to 1024x576, which is 80 % of 1280x720.
        Store.SetFloat(SettingsScriptManager.QualityKey, 2f);
        Store.SetInt(Q.GotOriginalsKey, 1);
        Store.SetInt(Q.OriginalWidthKey, 1280);
        Store.SetInt(Q.OriginalHeightKey, 720);
        Store.SetInt(Q.ReducedWidthKey, 1024);
        Store.SetInt(Q.ReducedHeightKey, 576);
        Store.SetInt(Q.CounterKey, 1);
        run.Boot();
        run.Host.Step(3);

        Assert.Equal(0, QualitySettings.Level);
        Assert.Equal((1024, 576), run.Host.Platform.RenderResolution);
        Assert.Equal(ShadowMode.None, run.Obj(QualitySetup.SunName).GetComponent<Light>()!.Shadows);
        // The drop to level 0 is for this play only; the player's choice of 2 stays stored.
        Assert.Equal(2f, Store.GetFloat(SettingsScriptManager.QualityKey));
    }
}
