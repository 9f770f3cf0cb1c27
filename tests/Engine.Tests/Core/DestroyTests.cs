/*
 * Pins down when destroyed objects go and in what order. SceneObject.Destroy only marks its
 * target; the removal, with its disable and destroy steps, comes at the end of a frame, so the
 * tests call Destroy, step a headless host and then look. Probes write "name.step" entries to a
 * list shared within the test, which shows the order of events across objects.
 */
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Hosting;

namespace Zentharoll.Engine.Tests.Core;

public sealed class DestroyTests
{
    [Fact]
    public void Destroying_now_takes_effect_at_the_end_of_the_frame_children_first_disable_before_destroy()
    {
        var log = new List<string>();
        using var host = TestScenes.Host();
        var tank = new SceneObject("Tank") { Tag = "Enemy" };
        var tankProbe = tank.AddProbe(log, "tank", steps: true);
        new SceneObject("Turret", tank).AddProbe(log, "turret");
        var killer = new SceneObject("Killer").AddProbe(log, "killer");
        host.Step();
        // This call is due long after the one frame stepped below, so it has to be dropped along
        // with the tank. Running a further second at the end goes past the 0.5 s and shows that it
        // never fires.
        tankProbe.CallLater(nameof(Probe.Ping), 0.5f);
        // The destroy is made in the middle of a frame, after the tank's frame step, to show that
        // its late and gui steps still run.
        killer.During = step => { if (step == "Pong") SceneObject.Destroy(tank); };
        killer.CallLater(nameof(Probe.Pong), 0f);
        log.Clear();

        host.Step();

        // Still stepped after the destroy in the same frame, then gone at the end of it.
        Assert.Equal(["tank.frame", "killer.Pong", "tank.late", "tank.gui",
                      "turret.disabled", "turret.destroyed", "tank.disabled", "tank.destroyed"],
                     log.Where(l => l != "tank.physics"));
        Assert.True(tank.IsDestroyed);
        Assert.DoesNotContain(tank, host.Runtime.ActiveScene.Roots);
        Assert.Null(SceneObject.FindWithTag("Enemy"));
        Assert.False(tankProbe.IsCallPending());
        host.RunSeconds(1f);
        Assert.DoesNotContain("tank.Ping", log);
        Assert.DoesNotContain(tankProbe, host.Runtime.Behaviours);
    }

    [Fact]
    public void An_object_marked_for_destruction_reports_it_before_it_goes()
    {
        using var host = TestScenes.Host();
        var crate = new SceneObject("Crate");

        // The two flags change at different times: IsAlive turns false at this call, IsDestroyed
        // only once the frame has ended.
        SceneObject.Destroy(crate);
        Assert.False(crate.IsAlive);
        Assert.False(crate.IsDestroyed);

        host.Step();
        Assert.True(crate.IsDestroyed);
    }

    [Fact]
    public void A_delayed_destroy_waits_for_game_time()
    {
        var log = new List<string>();
        using var host = TestScenes.Host();
        host.FrameTime = 0.1f;
        var smoke = new SceneObject("Smoke");
        smoke.AddProbe(log, "smoke");

        // At 0.1 s a frame, four frames make 0.4 s, short of the delay. The 20 frames at scale 0
        // add no game time, and two more at scale 1 bring it to 0.6 s, past the 0.5 s.
        SceneObject.Destroy(smoke, 0.5f);
        host.Step(4);
        Assert.False(smoke.IsDestroyed);

        GameTime.Scale = 0f;
        host.Step(20);
        Assert.False(smoke.IsDestroyed);

        GameTime.Scale = 1f;
        host.Step(2);
        Assert.True(smoke.IsDestroyed);
        Assert.Equal(["smoke.disabled", "smoke.destroyed"], log.TakeLast(2));
    }

    [Fact]
    public void Destroying_one_component_leaves_its_object_and_the_rest()
    {
        var log = new List<string>();
        using var host = TestScenes.Host();
        var obj = new SceneObject("Car");
        var engine = obj.AddProbe(log, "engine");
        obj.AddComponent<Marker>();
        host.Step();

        SceneObject.Destroy(engine);
        host.Step();

        Assert.Null(obj.GetComponent<Probe>());
        Assert.NotNull(obj.GetComponent<Marker>());
        Assert.False(obj.IsDestroyed);
        Assert.True(engine.IsDestroyed);
        Assert.Equal(["engine.disabled", "engine.destroyed"], log.TakeLast(2));
    }

    [Fact]
    public void Destroy_steps_may_destroy_and_spawn_other_objects()
    {
        var log = new List<string>();
        using var host = TestScenes.Host();
        var tank = new SceneObject("Tank");
        var tankProbe = tank.AddProbe(log, "tank");
        var escort = new SceneObject("Escort");
        escort.AddProbe(log, "escort");
        SceneObject? wreck = null;
        // Runs inside the end-of-frame pass. That pass must take in the escort, marked while it is
        // under way, and leave the new wreck alive to run its start step.
        tankProbe.During = step =>
        {
            if (step != "destroyed") return;
            SceneObject.Destroy(escort);
            wreck = new SceneObject("Wreck");
            wreck.AddProbe(log, "wreck");
        };
        host.Step();

        SceneObject.Destroy(tank);
        host.Step();

        Assert.True(escort.IsDestroyed); // in the same end-of-frame pass
        Assert.True(wreck is { IsDestroyed: false, ActiveInHierarchy: true });
        host.Step();
        Assert.Contains("wreck.start", log);
    }

    [Fact]
    public void What_destroy_steps_spawn_while_a_scene_unloads_goes_with_that_scene()
    {
        var log = new List<string>();
        SceneObject? wreck = null;
#pragma warning disable format // the formatter breaks the bracket after a block lambda inside a tuple
        var registry = TestScenes.Registry(
            ("Battle", _ =>
            {
                var tank = new SceneObject("Tank").AddProbe(log, "tank");
                // The wreck is created while Battle is being unloaded. Its probe has steps on, so
                // if it slipped into Menu, the three frames stepped there would show up in the
                // cleared log.
                tank.During = step => { if (step == "destroyed") { wreck = new SceneObject("Wreck"); wreck.AddProbe(log, "wreck", steps: true); } };
            }),
            ("Menu", _ => { }));
#pragma warning restore format
        using var host = new HeadlessHost(registry);
        host.Boot();
        host.Step();

        SceneLoader.Load("Menu");
        host.Step();
        log.Clear();
        host.Step(3);

        Assert.NotNull(wreck);
        Assert.True(wreck!.IsDestroyed);
        Assert.Empty(log); // it never runs a step in the menu
        Assert.DoesNotContain(host.Runtime.Behaviours, b => !b.IsDestroyed && b.SceneObject == wreck);
    }
}
