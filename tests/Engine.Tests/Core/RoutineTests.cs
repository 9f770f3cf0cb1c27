/*
 * Covers the timing and the lifetime of routines, the IEnumerator methods that a behaviour runs
 * through StartRoutine. A routine runs to its first yield inside that call; the routine pass of a
 * later frame resumes it once its wait is over, be it a null, a time, a nested enumerator or
 * another routine. The timing tests read this from the order or the frame stamps of log lines. The
 * lifetime tests check that a routine ends with its object or component and is not revived.
 */
using System.Collections;
using Zentharoll.Engine.Core;

namespace Zentharoll.Engine.Tests.Core;

public sealed class RoutineTests
{
    [Fact]
    public void A_routine_runs_to_its_first_wait_at_once_then_resumes_as_each_wait_ends()
    {
        var log = new List<string>();
        using var host = TestScenes.Host();
        host.FrameTime = 0.1f;
        var probe = new SceneObject("Probe").AddProbe(log, "p");
        host.Step();

        // Stamps each line with the frame count. One frame has run before the routine starts, so
        // the first stamp is 1.
        void Mark(string what) => log.Add($"{what}@{GameTime.FrameCount}");
        IEnumerator Inner()
        {
            Mark("inner");
            // The wait begins in frame 2. Frames 3, 4 and 5 bring 0.1, 0.2 and 0.3 s, so 0.25 s is
            // first passed in frame 5.
            yield return new WaitSeconds(0.25f);
            Mark("inner done");
        }
        IEnumerator Outer()
        {
            Mark("begin");
            yield return null;
            Mark("next frame");
            // The nested enumerator starts in this same frame, which is why both lines carry the
            // stamp 2.
            yield return Inner();
            Mark("after inner"); // the enclosing routine goes on in the same frame
            // Counted from frame 5: 0.1 s in frame 6 and 0.2 s in frame 7, so the wait of 0.15 s
            // ends in frame 7.
            yield return new WaitRealSeconds(0.15f);
            Mark("end");
        }
        log.Clear();
        var routine = probe.StartRoutine(Outer());
        host.Step(7);

        Assert.Equal(["begin@1", "next frame@2", "inner@2", "inner done@5", "after inner@5", "end@7"], log);
        Assert.True(routine!.IsFinished);
    }

    [Fact]
    public void Yielding_a_started_routine_waits_until_it_finishes()
    {
        var log = new List<string>();
        using var host = TestScenes.Host();
        var probe = new SceneObject("Probe").AddProbe(log, "p");
        host.Step();

        IEnumerator Child()
        {
            for (int i = 0; i < 3; i++) { log.Add($"child {i}"); yield return null; }
        }
        IEnumerator Parent()
        {
            // The child runs to its first yield inside this call. The parent then waits on the
            // returned routine, so its line has to follow all three child lines.
            yield return probe.StartRoutine(Child());
            log.Add("parent resumed");
        }
        log.Clear();
        probe.StartRoutine(Parent());
        host.Step(5);

        Assert.Equal(["child 0", "child 1", "child 2", "parent resumed"], log);
    }

    [Fact]
    public void A_routine_started_during_the_routine_pass_waits_for_its_own_next_frame()
    {
        var log = new List<string>();
        using var host = TestScenes.Host();
        var probe = new SceneObject("Probe").AddProbe(log, "p", steps: true);
        host.Step();

        IEnumerator Started()
        {
            log.Add("started");
            yield return null;
            log.Add("resumed");
        }
        IEnumerator Starter()
        {
            yield return null;
            probe.StartRoutine(Started());
        }
        // One routine started from another routine, one from a frame step: each resumes one frame later.
        probe.StartRoutine(Starter());
        // The count stands at 1, so the frames stepped below are 2, 3 and 4, and this start falls
        // in the middle one.
        probe.During = step => { if (step == "frame" && GameTime.FrameCount == 3) probe.StartRoutine(Started()); };
        log.Clear();
        host.Step(3);

        // In frame 2 the routine pass itself starts the first routine. In frame 3 the frame step
        // starts the second, and the pass that follows resumes only the first; a second resumed
        // line there would mean the new routine had not waited.
        Assert.Equal(["p.frame", "started", "p.late", "p.gui",
                      "p.frame", "started", "resumed", "p.late", "p.gui",
                      "p.frame", "resumed", "p.late", "p.gui"],
                     log.Where(l => l != "p.physics"));
    }

    /// <summary>
    /// In the last case the probe is already disabled when its object is switched off, and the
    /// routine must end all the same.
    /// </summary>
    public static TheoryData<string> WaysToEnd => ["deactivate the object", "deactivate a parent", "stop all routines", "destroy the component",
                                                   "disable, then deactivate the object"];

    [Theory]
    [MemberData(nameof(WaysToEnd))]
    public void A_routine_ends_and_stays_ended(string how)
    {
        using var host = TestScenes.Host();
        var parent = new SceneObject("Parent");
        var obj = new SceneObject("Obj", parent);
        var probe = obj.AddProbe(new List<string>(), "p");
        host.Step();
        int ticks = 0;
        // Has no end of its own, so the count stops growing only if the engine has ended the
        // routine.
        IEnumerator Forever() { while (true) { ticks++; yield return null; } }
        probe.StartRoutine(Forever());
        host.Step(2);

        switch (how)
        {
            case "deactivate the object": obj.SetActive(false); break;
            case "deactivate a parent": parent.SetActive(false); break;
            case "stop all routines": probe.StopAllRoutines(); break;
            case "destroy the component": SceneObject.Destroy(probe); break;
            case "disable, then deactivate the object": probe.Enabled = false; obj.SetActive(false); break;
        }
        // A destroyed component goes only at the end of a frame and may tick once more in this
        // step, so the count is read after it.
        host.Step();
        int ended = ticks;
        // Switching everything back on must not revive the routine; in the cases that switched
        // nothing off, these two calls change nothing.
        obj.SetActive(true);
        parent.SetActive(true);
        host.Step(3);

        Assert.Equal(ended, ticks);
        Assert.Equal(0, host.Runtime.Routines.RunningCount);
    }

    [Fact]
    public void Starting_a_routine_on_an_inactive_object_is_a_logged_error()
    {
        using var capture = new LogCapture();
        using var host = TestScenes.Host();
        var obj = new SceneObject("Sleeper");
        var probe = obj.AddProbe(new List<string>(), "p");
        obj.SetActive(false);

        IEnumerator Never() { yield break; }
        // The caller gets null in place of a routine, not an exception.
        Assert.Null(probe.StartRoutine(Never()));
        Assert.Contains(capture.Errors, e => e.Contains("Sleeper", StringComparison.Ordinal));
    }
}
