/*
 * Pins the order in which probes on scene objects receive their created, enabled, start, step and
 * disabled callbacks. Each test starts a host, puts probes on objects, changes active or enabled
 * flags and compares the shared log, whose lines read "name.step", with an exact sequence. Outside
 * a scene build, created, enabled and disabled are logged inside the call that changes the flag,
 * while start waits for the next host.Step. The place of each Step among the assertions is
 * therefore part of what is tested.
 */
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Hosting;

namespace Zentharoll.Engine.Tests.Core;

public sealed class LifecycleTests
{
    [Fact]
    public void A_loading_scene_creates_and_enables_every_active_object_before_any_start()
    {
        var log = new List<string>();
        // A list count can't be -1, so finding 0 later also proves that the builder ran.
        int linesDuringBuild = -1;
        using var host = new HeadlessHost(TestScenes.Registry("Level", _ =>
        {
            var a = new SceneObject("A");
            a.AddProbe(log, "a");
            new SceneObject("B", a).AddProbe(log, "b");
            var hidden = new SceneObject("Hidden");
            hidden.AddProbe(log, "hidden");
            // Hidden is switched off while the builder is still running, so its probe has had no
            // callback by then and logs nothing in this test.
            hidden.SetActive(false);
            new SceneObject("C").AddProbe(log, "c");
            linesDuringBuild = log.Count;
        }));

        host.Boot();
        Assert.Equal(0, linesDuringBuild); // nothing comes alive while the builder is still making objects
        // Created and enabled come as a pair for each object, not as one round of created followed
        // by one round of enabled.
        Assert.Equal(["a.created", "a.enabled", "b.created", "b.enabled", "c.created", "c.enabled"], log);

        host.Step();
        // Skipping the six lines checked above leaves what this one step added: three starts, in
        // the same order as the enables.
        Assert.Equal(["a.start", "b.start", "c.start"], log.Skip(6));
    }

    [Fact]
    public void Start_runs_once_after_the_first_enable_and_before_the_first_frame_step()
    {
        var log = new List<string>();
        using var host = TestScenes.Host();
        // With a frame as long as the fixed step, the expected list below can hold one s.physics
        // ahead of the first s.frame.
        host.FrameTime = GameTime.FixedStep;
        Probe? spawned = null;
        var spawner = new SceneObject("Spawner").AddProbe(log, "spawner");
        spawner.During = step =>
        {
            // The null check limits spawning to the spawner's first frame; without it, each later
            // frame would add another object with the same "s" prefix.
            if (step == "frame" && spawned == null) spawned = new SceneObject("Spawned").AddProbe(log, "s", steps: true);
        };
        spawner.RecordSteps = true;

        host.Step(); // the spawner's first frame makes the new object mid-frame
        var mine = log.Where(l => l.StartsWith("s.", StringComparison.Ordinal)).ToList();
        Assert.Equal(["s.created", "s.enabled"], mine); // not stepped in the frame that made it

        // Switching off and on between frames, before the start has run, must add one disabled and
        // enabled pair while the pending start still comes only once.
        spawned!.Enabled = false;
        spawned.Enabled = true;
        host.Step(3);
        mine = log.Where(l => l.StartsWith("s.", StringComparison.Ordinal)).ToList();
        // The nine lines reach the end of the object's first full frame. The two checks below
        // search the whole list, so a second start in the later frames would fail them.
        Assert.Equal(["s.created", "s.enabled", "s.disabled", "s.enabled", "s.start", "s.physics", "s.frame", "s.late", "s.gui"], mine.Take(9));
        Assert.Single(mine, "s.start");
        Assert.Single(mine, "s.created");
    }

    [Fact]
    public void A_behaviour_disabled_before_its_start_starts_on_its_next_enable()
    {
        var log = new List<string>();
        using var host = TestScenes.Host();
        var probe = new SceneObject("Late").AddProbe(log, "p");
        probe.Enabled = false;

        // Three frames pass while the probe is off, which shows that its start is held back until
        // it is enabled and not just delayed by a frame.
        host.Step(3);
        Assert.Equal(["p.created", "p.enabled", "p.disabled"], log);

        probe.Enabled = true;
        // The enable is logged without a step, but the start needs the next frame.
        Assert.Equal("p.enabled", log[^1]);
        host.Step();
        Assert.Equal("p.start", log[^1]);
        host.Step(2);
        Assert.Single(log, "p.start");
    }

    [Fact]
    public void Created_waits_until_the_object_is_first_active_in_the_hierarchy()
    {
        var log = new List<string>();
        using var host = TestScenes.Host();
        var parent = new SceneObject("Parent");
        parent.SetActive(false);
        var child = new SceneObject("Child", parent);
        child.AddProbe(log, "c");
        // The child's own flag is on and only its parent is off, so an empty log shows that the
        // state of the whole hierarchy decides.
        host.Step(2);
        Assert.Empty(log);

        parent.SetActive(true);
        Assert.Equal(["c.created", "c.enabled"], log);
        parent.SetActive(false);
        parent.SetActive(true);
        host.Step();
        // The second activation repeats enabled but not created, and the start still pending from
        // the first one runs once.
        Assert.Equal(["c.created", "c.enabled", "c.disabled", "c.enabled", "c.start"], log);
    }

    [Fact]
    public void Deactivating_a_parent_disables_its_subtree_and_activating_it_enables_what_is_active_itself()
    {
        var log = new List<string>();
        using var host = TestScenes.Host();
        var root = new SceneObject("Root");
        root.AddProbe(log, "root");
        var child = new SceneObject("Child", root);
        child.AddProbe(log, "child");
        var grandchild = new SceneObject("Grandchild", child);
        grandchild.AddProbe(log, "grand");
        var off = new SceneObject("Off", root);
        // Off is deactivated before it gets its probe, so that probe stays silent even when the
        // root comes back on.
        off.SetActive(false);
        off.AddProbe(log, "off");
        // This step uses up the pending starts, so a start logged after the clear would be a
        // second one.
        host.Step();
        log.Clear();

        root.SetActive(false);
        // Children first, so a parent's disable step sees its children already off.
        Assert.Equal(["grand.disabled", "child.disabled", "root.disabled"], log);
        Assert.False(grandchild.ActiveInHierarchy);
        // Switching the root off leaves the grandchild's own flag alone, which is how the subtree
        // knows what to bring back.
        Assert.True(grandchild.ActiveSelf);
        log.Clear();

        root.SetActive(true);
        // The parent first, so children can find an awake parent.
        Assert.Equal(["root.enabled", "child.enabled", "grand.enabled"], log);
        Assert.False(off.ActiveInHierarchy);
        host.Step();
        Assert.Equal(3, log.Count); // no second start
    }

    /// <summary>
    /// The cases switch off one level at a time, then all three. With (true, false, true) the
    /// leaf's own flag stays on, but the middle object blocks it, so false is expected.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, true)]
    [InlineData(false, true, true, false)]
    [InlineData(true, false, true, false)]
    [InlineData(true, true, false, false)]
    [InlineData(false, false, false, false)]
    public void Active_in_the_hierarchy_needs_the_object_and_every_parent_active(bool rootOn, bool midOn, bool leafOn, bool expected)
    {
        using var host = TestScenes.Host();
        var root = new SceneObject("Root");
        var mid = new SceneObject("Mid", root);
        var leaf = new SceneObject("Leaf", mid);
        var probe = leaf.AddProbe(new List<string>(), "leaf");

        // Leaf first, root last: the order the flags change in must not matter.
        leaf.SetActive(leafOn);
        mid.SetActive(midOn);
        root.SetActive(rootOn);

        Assert.Equal(expected, leaf.ActiveInHierarchy);
        Assert.Equal(expected, probe.IsActiveAndEnabled);
        Assert.Equal(leafOn, leaf.ActiveSelf);
    }

    [Fact]
    public void Moving_an_object_under_an_inactive_parent_disables_it()
    {
        var log = new List<string>();
        using var host = TestScenes.Host();
        var hiddenPanel = new SceneObject("Hidden");
        hiddenPanel.SetActive(false);
        var item = new SceneObject("Item");
        item.AddProbe(log, "item");
        // Adding a probe to an active object logs created and enabled at once; clearing them
        // leaves only what the moves cause.
        log.Clear();

        item.Transform.SetParent(hiddenPanel.Transform);
        Assert.Equal(["item.disabled"], log);
        // A null parent makes the item a root again, with no inactive object above it, so it is
        // enabled but not created a second time.
        item.Transform.SetParent(null);
        Assert.Equal(["item.disabled", "item.enabled"], log);
    }
}
