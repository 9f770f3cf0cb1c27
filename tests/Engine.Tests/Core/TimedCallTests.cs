/*
 * Checks calls scheduled by operation name on a behaviour: when in the frame they run, in what
 * order, how they are cancelled and what they allocate. CallLater and CallRepeating queue a call,
 * stepping the host moves game time on, and a pass between the frame step and the late step runs
 * what is due. Probes log each call as "name.Operation". The allocation tests need the operation
 * to be found before measuring begins, either through an earlier call on the same type or through
 * the scene build.
 */
using Zentharoll.Engine.Core;

namespace Zentharoll.Engine.Tests.Core;

public sealed class TimedCallTests
{
    [Fact]
    public void A_call_with_no_delay_runs_at_the_next_pass_not_inside_its_caller()
    {
        var log = new List<string>();
        using var host = TestScenes.Host();
        var probe = new SceneObject("Probe").AddProbe(log, "p", steps: true);
        host.Step();
        probe.During = step =>
        {
            // The marker is logged after CallLater returns, so a call run inside its caller would
            // put p.Ping before "scheduled". Looking for the marker first keeps this to a single
            // call.
            if (step == "frame" && !log.Contains("scheduled")) { probe.CallLater(nameof(Probe.Ping), 0f); log.Add("scheduled"); }
            // Scheduled from inside the timed-call pass, it waits for the next frame's pass.
            if (step == "Ping") probe.CallLater(nameof(Probe.Pong), 0f);
        };
        log.Clear();

        host.Step(2);

        // Ping runs in the same frame, after the frame step and before the late step. Pong, queued
        // during that pass, shows up at the same place one frame later.
        Assert.Equal(["p.frame", "scheduled", "p.Ping", "p.late", "p.gui", "p.frame", "p.Pong", "p.late", "p.gui"],
                     log.Where(l => l != "p.physics"));
    }

    [Fact]
    public void Calls_that_come_due_together_run_in_the_order_they_were_scheduled()
    {
        var log = new List<string>();
        using var host = TestScenes.Host();
        var a = new SceneObject("A").AddProbe(log, "a");
        var b = new SceneObject("B").AddProbe(log, "b");
        host.Step();
        log.Clear();

        // The delays are 0.2, 0.1, 0.15 and 0.2 s, so sorting by due time would put b.Ping first;
        // the expected list keeps the order of scheduling.
        a.CallLater(nameof(Probe.Pong), 0.2f);
        b.CallLater(nameof(Probe.Ping), 0.1f);
        a.CallLater(nameof(Probe.Ping), 0.15f);
        b.CallLater(nameof(Probe.Pong), 0.2f);
        host.FrameTime = 0.25f; // all four come due in one pass
        host.Step();

        Assert.Equal(["a.Pong", "b.Ping", "a.Ping", "b.Pong"], log);
    }

    [Fact]
    public void A_call_still_runs_on_a_deactivated_object_and_is_dropped_with_its_component()
    {
        var log = new List<string>();
        using var host = TestScenes.Host();
        var hidden = new SceneObject("Hidden").AddProbe(log, "hidden");
        var removed = new SceneObject("Removed").AddProbe(log, "removed");
        var gone = new SceneObject("Gone").AddProbe(log, "gone");
        host.Step();
        // All three get the same call with the same delay, so a difference in the outcome can come
        // only from what happens to each below.
        foreach (var p in new[] { hidden, removed, gone }) p.CallLater(nameof(Probe.Ping), 0.5f);

        hidden.SceneObject.SetActive(false);
        // This destroys the component alone, while the next line destroys a whole object; the
        // pending call must go in both cases.
        SceneObject.Destroy(removed);
        SceneObject.Destroy(gone.SceneObject);
        host.RunSeconds(1f);

        Assert.Contains("hidden.Ping", log);
        Assert.DoesNotContain("removed.Ping", log);
        Assert.DoesNotContain("gone.Ping", log);
        // Dropped calls have to leave the queue as well, not just be passed over when they come
        // due.
        Assert.Equal(0, host.Runtime.TimedCalls.PendingCount);
    }

    [Fact]
    public void Repeating_calls_keep_their_interval_until_cancelled_by_name()
    {
        var log = new List<string>();
        using var host = TestScenes.Host();
        var probe = new SceneObject("Probe").AddProbe(log, "p");
        host.Step();
        log.Clear();
        host.FrameTime = 0.05f;

        probe.CallRepeating(nameof(Probe.Ping), 0f, 0.1f);
        // Pong is due at 0.45 s, after the cancel at 0.35 s, so it shows that cancelling by name
        // leaves other calls pending.
        probe.CallLater(nameof(Probe.Pong), 0.45f);
        host.Step(7); // 0.35 s: calls at 0, 0.1, 0.2 and 0.3
        Assert.Equal(4, log.Count(l => l == "p.Ping"));

        probe.CancelCalls(nameof(Probe.Ping));
        Assert.False(probe.IsCallPending(nameof(Probe.Ping)));
        Assert.True(probe.IsCallPending(nameof(Probe.Pong)));
        // Ten more frames reach 0.85 s, past Pong and past the times from 0.4 s on at which Ping
        // would have repeated.
        host.Step(10);
        Assert.Equal(4, log.Count(l => l == "p.Ping"));
        Assert.Single(log, "p.Pong");
        // Without a name, the question covers all calls pending on the behaviour.
        Assert.False(probe.IsCallPending());
    }

    [Fact]
    public void Calling_an_operation_the_behaviour_does_not_have_is_a_logged_error()
    {
        using var capture = new LogCapture();
        using var host = TestScenes.Host();
        var probe = new SceneObject("Probe").AddProbe(new List<string>(), "p");

        probe.CallLater("Pnig", 0.1f);

        // No step has run, so the error comes from scheduling itself. It names both the operation
        // and the type, and nothing stays queued.
        Assert.Contains(capture.Errors, e => e.Contains("Pnig", StringComparison.Ordinal) && e.Contains(nameof(Probe), StringComparison.Ordinal));
        Assert.False(probe.IsCallPending());
    }

    [Fact]
    public void Scheduling_on_a_new_object_of_a_type_already_called_allocates_nothing()
    {
        // A fight's deaths and fresh enemies schedule the operations their kind already used: the
        // operation is found once per type, so the new object's first call makes no delegate.
        var log = new List<string>();
        using var host = TestScenes.Host();
        var first = new SceneObject("First").AddProbe(log, "first");
        var fresh = new SceneObject("Fresh").AddProbe(log, "fresh");
        // Both objects start here, before measuring, so that work is not counted.
        host.Step();
        // Both operations are scheduled once on another object of the same type, because each is
        // looked up separately and both are used in the measured part. Cancelling leaves nothing
        // pending.
        first.CallLater(nameof(Probe.Ping), 1f);
        first.CallLater(nameof(Probe.Pong), 1f);
        first.CancelCalls();

        // Only this thread's allocations are counted, so nothing but the two calls may stand
        // between the two readings; the assertions come after them.
        long before = GC.GetAllocatedBytesForCurrentThread();
        fresh.CallLater(nameof(Probe.Ping), 1f);
        fresh.CallLater(nameof(Probe.Pong), 1f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Zero bytes would also result if the calls had been refused, so this confirms that both
        // were queued.
        Assert.True(fresh.IsCallPending(nameof(Probe.Ping)) && fresh.IsCallPending(nameof(Probe.Pong)));
    }
}

/// <summary>A type no other test schedules, so its operations are found first by the scene build here.</summary>
public sealed class BuiltOnlyFuse : Behaviour
{
    /// <summary>
    /// A plain counter, because the operation runs inside the measured part, where adding text to a
    /// log would itself allocate.
    /// </summary>
    public int Fired;
    public void Blow() => Fired++;
}

public sealed class PreparedTimedCallTests
{
    [Fact]
    public void A_timed_call_of_a_type_in_the_built_scene_finds_its_operation_at_build_and_allocates_nothing_in_play()
    {
        using var host = TestScenes.Host(_ =>
        {
            // Waits switched off, as a level's later enemies do: its first call is in the middle of play.
            var fuse = new SceneObject("Fuse");
            fuse.AddComponent<BuiltOnlyFuse>();
            fuse.SetActive(false);
        });
        host.Step(3);
        var fuse = FindInactive();
        fuse.SetActive(true);
        var comp = fuse.GetComponent<BuiltOnlyFuse>()!;
        // The freshly enabled object gets its first frame before measuring begins, so only the
        // timed call and ordinary frames are counted.
        host.Step();

        long before = GC.GetAllocatedBytesForCurrentThread();
        comp.CallLater(nameof(BuiltOnlyFuse.Blow), 0f);
        // The call has no delay and runs in the first frame; the second would reveal a repeat.
        // Both frames are measured, so they must not allocate either.
        host.Step(2);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(1, comp.Fired);
        Assert.Equal(0, allocated);
    }

    static SceneObject FindInactive()
    {
        // SceneObject.Find passes over inactive objects, so the sleeping fuse has to be picked out
        // of the scene's roots by name.
        foreach (var root in SceneLoader.ActiveScene.Roots)
            if (root.Name == "Fuse") return root;
        throw new InvalidOperationException("no fuse");
    }
}
