/*
 * Fixes the order of work inside one frame, and how a frame copes with a long hitch, with
 * exceptions in user code and with the log switched off. The ordering test lets probes, a button,
 * a routine and the draw hook write to one list, so the order of its lines is the order of
 * execution. Error cases read the engine's log through a LogCapture, and check both what was
 * reported and that later work still ran.
 */
using System.Collections;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Input;
using Zentharoll.Engine.UI;

namespace Zentharoll.Engine.Tests.Core;

public sealed class FrameTests
{
    [Fact]
    public void One_frame_runs_input_starts_physics_frame_timed_calls_routines_late_drawing_and_end_of_frame_in_order()
    {
        var log = new List<string>();
        using var host = TestScenes.Host(_ =>
        {
            var canvas = new SceneObject("Canvas");
            canvas.AddComponent<UiCanvas>();
            new SceneObject("Go", canvas).AddComponent<UiButton>(b =>
            {
                b.Key = Key.Space;
                b.OnClick.Add(() => log.Add("ui.click"));
            });
        });
        host.FrameTime = GameTime.FixedStep; // exactly one physics step per frame
        host.Runtime.AfterDraw += () => log.Add("draw");
        var obj = new SceneObject("Probe");
        var probe = obj.AddProbe(log, "p", steps: true);
        // Gets the probe's own start over with, so that only the newcomer has one in the measured
        // frame.
        host.Step();

        IEnumerator OneFrameLater()
        {
            yield return null;
            log.Add("routine");
        }
        // Runs to its yield at once without logging, so its line can only come from the routine
        // pass of the next step.
        probe.StartRoutine(OneFrameLater());
        // A delay of zero still waits for the timed-call pass. If it ran here, its line would be
        // lost to the Clear below.
        probe.CallLater(nameof(Probe.Ping), 0f);
        // The created and enabled lines are written right here, before the Clear, which leaves
        // only n.start for the frame.
        new SceneObject("Newcomer").AddProbe(log, "n");
        // Marked before the frame begins, yet the probe still gets each step of that frame and
        // goes only after drawing.
        SceneObject.Destroy(obj);
        host.Input.SetKey(Key.Space, true);
        log.Clear();
        host.Step();

        Assert.Equal(
            ["ui.click", "n.start", "p.physics", "p.frame", "p.Ping", "routine", "p.late", "p.gui", "draw", "p.disabled", "p.destroyed"],
            log);
    }

    [Fact]
    public void A_five_second_hitch_feeds_at_most_a_third_of_a_second_of_game_time()
    {
        var log = new List<string>();
        using var host = TestScenes.Host();
        var probe = new SceneObject("Probe").AddProbe(log, "p", steps: true);
        host.FrameTime = GameTime.FixedStep; // leaves nothing in the physics accumulator
        host.Step();
        // Five seconds of game time would fire this call; a frame capped at a third of a second
        // must not.
        probe.CallLater(nameof(Probe.Ping), 1f);
        double before = GameTime.Now;
        log.Clear();

        host.FrameTime = 5f;
        host.Step();

        Assert.Equal(GameTime.MaxFrameDelta, GameTime.Now - before, 4);
        // 0.3333 / 0.02 is about 16.7, so sixteen whole steps fit. A remainder left over from
        // earlier frames could have made it seventeen.
        Assert.Equal(16, log.Count(l => l == "p.physics")); // a third of a second in 0.02 s steps
        Assert.DoesNotContain("p.Ping", log);
    }

    [Theory]
    [InlineData("created", "Created")]
    [InlineData("enabled", "Enabled")]
    [InlineData("start", "Start")]
    [InlineData("physics", "PhysicsStep")]
    [InlineData("frame", "Frame")]
    [InlineData("late", "LateFrame")]
    [InlineData("gui", "Gui")]
    public void An_exception_in_one_callback_is_logged_with_its_step_and_the_frame_goes_on(string failing, string stepName)
    {
        // The created and enabled cases throw while the component is being added, before any Step,
        // so the capture has to be in place by then.
        using var capture = new LogCapture();
        var log = new List<string>();
        using var host = TestScenes.Host();
        host.FrameTime = GameTime.FixedStep;
        // The callback sets ThrowIn before the created step runs; set after AddComponent returns,
        // it would come too late for the first two cases.
        new SceneObject("Faulty Prop").AddComponent<Probe>(p => { p.Log = log; p.Label = "bad"; p.RecordSteps = true; p.ThrowIn = failing; });
        new SceneObject("Neighbour").AddProbe(log, "good", steps: true);
        host.Step();

        // One frame with one physics step runs, so even a repeating step fails just once.
        var error = Assert.Single(capture.Errors);
        Assert.Contains("Probe", error);
        Assert.Contains("Faulty Prop", error);
        Assert.Contains(stepName, error);
        Assert.Contains($"good.{failing}", log);
        Assert.Contains("good.gui", log); // the neighbour finished its frame
        Assert.Contains("bad.gui", log);  // and so did the faulty one, past its failing step
    }

    [Fact]
    public void Exceptions_in_timed_calls_routines_and_ui_operations_are_logged_and_later_work_still_runs()
    {
        using var capture = new LogCapture();
        var log = new List<string>();
        using var host = TestScenes.Host();
        var probe = new SceneObject("Thrower").AddComponent<Probe>(p => { p.Log = log; p.Label = "t"; p.ThrowIn = "Ping"; });
        var other = new SceneObject("Other").AddProbe(log, "o");

        IEnumerator Broken()
        {
            yield return null;
            throw new InvalidOperationException("routine broke");
        }
        // The first stretch ends at the yield, so the exception comes when the routine is resumed
        // inside a frame, not in this call.
        probe.StartRoutine(Broken());
        probe.CallLater(nameof(Probe.Ping), 0f);
        other.CallLater(nameof(Probe.Pong), 0f);
        var clicked = new UiEvent();
        clicked.Add(() => throw new InvalidOperationException("handler broke"));
        clicked.Add(() => log.Add("second handler"));
        // Invoke runs the handlers directly. The first one's exception must neither reach this
        // test nor keep the second from running.
        clicked.Invoke();
        host.Step(2);

        Assert.Contains("o.Pong", log);
        Assert.Contains("second handler", log);
        // A routine that throws is dropped, not resumed again.
        Assert.Equal(0, host.Runtime.Routines.RunningCount);
        // One error each from the timed call, the routine and the click handler.
        Assert.Equal(3, capture.Errors.Count());
        Assert.Contains(capture.Errors, e => e.Contains("Ping", StringComparison.Ordinal) && e.Contains("Thrower", StringComparison.Ordinal));
        Assert.Contains(capture.Errors, e => e.Contains("routine broke", StringComparison.Ordinal));
        Assert.Contains(capture.Errors, e => e.Contains("handler broke", StringComparison.Ordinal));
    }

    [Fact]
    public void Switching_the_log_off_mutes_the_games_lines_but_not_the_engines_errors()
    {
        using var capture = new LogCapture();
        DebugLog.Info("info on");
        DebugLog.Enabled = false;
        DebugLog.Info("info off");
        DebugLog.Warning("warning off");
        DebugLog.Error("error off");
        DebugLog.EngineError("engine error");

        // Error is muted like Info and Warning, while EngineError gets through and arrives under
        // the same Error level.
        Assert.Equal([(LogLevel.Info, "info on"), (LogLevel.Error, "engine error")], capture.Lines);
    }
}
