/*
 * Checks scene loading by name and by index: when the swap happens, what survives it and how an
 * asynchronous load is held back. Most tests start from Game, which boots the splash and steps one
 * frame, so the log already holds the logo's created, enabled and start lines unless a test clears
 * it. A load request does not swap scenes at once; the swap comes at the end of a frame, so a Step
 * stands between each successful request and the assertions about its result.
 */
using System.Collections;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Hosting;

namespace Zentharoll.Engine.Tests.Core;

public sealed class SceneTests
{
    /// <summary>A splash at 0, a main menu at 1 that answers to four names, and a level at 2.</summary>
    static HeadlessHost Game(List<string> log)
    {
        // All three builders write to the same list, so one log shows how the end of one scene and
        // the beginning of the next interleave.
        var registry = new SceneRegistry()
            .Register("Splash", 0, _ => new SceneObject("Logo").AddProbe(log, "logo"))
            .Register("MainMenu", 1, _ => new SceneObject("Menu").AddProbe(log, "menu"), "mainmenu", "Menu", "MainMenu 1")
            .Register("Level", 2, _ =>
            {
                var player = new SceneObject("Player") { Tag = "Player" };
                player.AddProbe(log, "player");
                new SceneObject("Gun", player).AddProbe(log, "gun");
            });
        var host = new HeadlessHost(registry);
        // Boot brings up the scene with index 0 and the step lets its objects start. The caller
        // must dispose the returned host.
        host.Boot();
        host.Step();
        return host;
    }

    [Theory]
    [InlineData("MainMenu")]
    [InlineData("mainmenu")]
    [InlineData("Menu")]
    [InlineData("MainMenu 1")]
    public void Every_name_of_a_scene_loads_that_same_scene(string name)
    {
        var log = new List<string>();
        using var host = Game(log);

        SceneLoader.Load(name);
        host.Step();

        // Whichever name was asked for, the active scene reports the name and index it was
        // registered with.
        Assert.Equal(("MainMenu", 1), (SceneLoader.ActiveScene.Name, SceneLoader.ActiveScene.BuildIndex));
        // The first three lines come from Game. The old scene is disabled and destroyed before the
        // new one is created, and menu.start is missing because it needs another frame.
        Assert.Equal(["logo.created", "logo.enabled", "logo.start", "logo.disabled", "logo.destroyed", "menu.created", "menu.enabled"], log);
    }

    [Fact]
    public void A_scene_loads_by_build_index_and_the_first_index_boots()
    {
        var log = new List<string>();
        using var host = Game(log);
        Assert.Equal("Splash", SceneLoader.ActiveScene.Name);

        SceneLoader.Load(2);
        host.Step();

        Assert.Equal("Level", SceneLoader.ActiveScene.Name);
        Assert.NotNull(SceneObject.FindWithTag("Player"));
    }

    /// <summary>
    /// Each string names its case in the test results and also picks the branch of the switch.
    /// </summary>
    public static TheoryData<string> UnknownLoads => ["by name", "by index", "asynchronously"];

    [Theory]
    [MemberData(nameof(UnknownLoads))]
    public void Loading_an_unknown_scene_is_a_logged_error_and_the_current_scene_stays(string how)
    {
        var log = new List<string>();
        // Capturing begins before the host boots, so the single error expected below also rules
        // out errors logged during boot.
        using var capture = new LogCapture();
        using var host = Game(log);
        log.Clear();

        switch (how)
        {
            case "by name": SceneLoader.Load("Credits"); break;
            case "by index": SceneLoader.Load(7); break;
            // The failed operation comes back already done, so code that waits on it would not
            // wait forever.
            case "asynchronously": Assert.True(SceneLoader.LoadAsync("Credits") is { Failed: true, IsDone: true }); break;
        }
        host.Step(2);

        Assert.Equal("Splash", SceneLoader.ActiveScene.Name);
        Assert.Empty(log); // the splash was neither destroyed nor rebuilt
        var error = Assert.Single(capture.Errors);
        // The message has to name both what was asked for, the index or the quoted name, and the
        // scene that stays.
        Assert.Contains(how == "by index" ? "7" : "'Credits'", error);
        Assert.Contains("Splash", error);
    }

    [Fact]
    public void A_load_happens_at_the_end_of_the_frame_that_asked_for_it()
    {
        var log = new List<string>();
        using var host = Game(log);
        var logo = SceneObject.Find("Logo")!.GetComponent<Probe>()!;
        logo.RecordSteps = true;
        // The request is made in the middle of a frame, with the late and GUI steps still to come,
        // which is what makes the order below telling.
        logo.During = step => { if (step == "frame") SceneLoader.Load("Level"); };
        log.Clear();

        host.Step();
        // The logo still gets its late and GUI steps before it goes. Physics lines are filtered
        // out because they play no part in the order being checked.
        Assert.Equal(["logo.frame", "logo.late", "logo.gui", "logo.disabled", "logo.destroyed",
                      "player.created", "player.enabled", "gun.created", "gun.enabled"],
                     log.Where(l => l != "logo.physics"));

        host.Step();
        Assert.Equal(["player.start", "gun.start"], log.TakeLast(2));
    }

    [Fact]
    public void Objects_kept_across_loads_survive_while_the_rest_goes_with_its_scene()
    {
        var log = new List<string>();
        using var host = Game(log);
        var analytics = new SceneObject("Analytics") { Tag = "Service" };
        analytics.AddProbe(log, "analytics");
        var child = new SceneObject("Uploader", analytics);
        var dropped = new SceneObject("Dropped");
        // Only the parent is kept; the child has to follow it without a call of its own.
        analytics.KeepAcrossLoads();
        host.Step();
        log.Clear();

        SceneLoader.Load("Level");
        host.Step();

        // No line at all means that the kept object is not even disabled and enabled again during
        // the swap.
        Assert.DoesNotContain(log, l => l.StartsWith("analytics.", StringComparison.Ordinal));
        Assert.False(analytics.IsDestroyed);
        Assert.False(child.IsDestroyed);
        Assert.True(dropped.IsDestroyed);
        Assert.Same(analytics, SceneObject.FindWithTag("Service"));
        // Kept objects belong to the runtime's persistent scene, so unloading the splash does not
        // reach them.
        Assert.Same(host.Runtime.Persistent, child.Scene);
        Assert.True(analytics.ActiveInHierarchy);
    }

    [Fact]
    public void An_object_its_builder_keeps_across_loads_comes_alive_with_the_scene_and_outlives_it()
    {
        var log = new List<string>();
#pragma warning disable format // the formatter breaks the bracket after a block lambda inside a tuple
        var registry = TestScenes.Registry(
            ("Splash", _ =>
            {
                var ads = new SceneObject("Ads");
                ads.AddProbe(log, "ads");
                // The object leaves its scene while the builder is still running, before it has
                // come alive, and must still get its created, enabled and start.
                ads.KeepAcrossLoads();
                new SceneObject("Logo").AddProbe(log, "logo");
            }),
            ("Menu", _ => { }));
#pragma warning restore format
        using var host = new HeadlessHost(registry);
        host.Boot();
        host.Step();

        Assert.Equal(["ads.created", "ads.enabled", "ads.start"], log.Where(l => l.StartsWith("ads.", StringComparison.Ordinal)));
        // The rule that enables come before starts holds across the kept object and the scene's
        // own: Logo is enabled after Ads but before Ads starts.
        Assert.True(log.IndexOf("logo.enabled") < log.IndexOf("ads.start"));

        // The menu's builder makes nothing, so finding Ads afterwards shows that it survived and
        // was not built again.
        SceneLoader.Load("Menu");
        host.Step();
        Assert.NotNull(SceneObject.Find("Ads"));
        Assert.Null(SceneObject.Find("Logo"));
    }

    [Fact]
    public void An_async_load_waits_at_0_9_until_allowed_and_takes_over_at_the_end_of_that_frame()
    {
        var log = new List<string>();
        using var host = Game(log);
        var loader = new SceneObject("Loader").AddProbe(log, "loader");
        // The routine runs on this object and has to resume after the swap, so the object must not
        // go with the splash.
        loader.SceneObject.KeepAcrossLoads();
        var splash = SceneObject.Find("Logo")!.GetComponent<Probe>()!;
        splash.RecordSteps = true;
        var progress = new List<float>();
        long allowedIn = 0, doneIn = 0;
        SceneLoadOperation? op = null;

        IEnumerator Load()
        {
            op = SceneLoader.LoadAsync("Level");
            op.AllowActivation = false;
            // This loop records progress below the gate, and the next one records three more
            // frames to show that progress stays at 0.9 while activation is refused.
            while (op.Progress < 0.9f) { progress.Add(op.Progress); yield return null; }
            for (int i = 0; i < 3; i++) { progress.Add(op.Progress); yield return null; } // held at the gate
            op.AllowActivation = true;
            allowedIn = GameTime.FrameCount;
            log.Add("allowed");
            yield return op;
            doneIn = GameTime.FrameCount;
        }
        loader.StartRoutine(Load());
        log.Clear();
        host.Step(3);
        Assert.Equal("Splash", SceneLoader.ActiveScene.Name);
        // StartRoutine runs the routine up to its first yield and records 0; the three steps then
        // record 0.9 each.
        Assert.Equal([0f, 0.9f, 0.9f, 0.9f], progress);
        Assert.False(op!.IsDone);

        host.Step();
        Assert.Equal("Level", SceneLoader.ActiveScene.Name);
        Assert.Equal(GameTime.FrameCount, allowedIn);
        // The splash finishes the frame in which the load was allowed, then the level replaces it.
        Assert.Equal(["allowed", "logo.late", "logo.gui", "logo.disabled", "logo.destroyed", "player.created"],
                     log.SkipWhile(l => l != "allowed").Take(6));
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);

        host.Step();
        // The operation finishes at the end of the frame that allowed it, so the routine waiting
        // on it resumes one frame later.
        Assert.Equal(allowedIn + 1, doneIn);
    }
}
