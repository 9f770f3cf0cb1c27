/*
 * Checks how SceneObject.Instantiate copies a template: references among the template's own parts
 * must lead to the matching parts of the copy, references to anything outside must stay as they
 * are, and lists, arrays and materials must be duplicated. MakeTurretTemplate builds one hierarchy
 * that mixes both kinds of reference, and three tests copy it and look at its fields, its
 * collections and its bound operations. The other tests cover where and how a copy comes alive,
 * and templates built by a callback. Each test opens a host before it creates scene objects.
 */
using System.Numerics;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Rendering;
using Zentharoll.Engine.UI;

namespace Zentharoll.Engine.Tests.Core;

/// <summary>A component holding every kind of reference a spawned prop keeps to its own parts and to the world.</summary>
public sealed class Turret : Behaviour
{
    public SceneObject? Barrel;
    public Transform? Muzzle;
    public Marker? OwnMarker;
    public List<SceneObject> Parts = new();
    public SceneObject[] Lights = [];
    public SceneObject? Target;
    public Marker? TargetMarker;
    public List<int> Ammo = new();
    /// <summary>
    /// MakeTurretTemplate leaves this at the initializer's red, so a copy's colour change that
    /// shows up on another turret means the material is shared.
    /// </summary>
    public Material Paint = new(Color.Red);
    /// <summary>
    /// Holds a delegate whose target is itself a component, so copying the field alone would keep
    /// calling the template's turret.
    /// </summary>
    public Action? OnEmpty;
    /// <summary>
    /// Goes up by one per Fire, whichever route the call took, so the count shows which instance a
    /// binding reached.
    /// </summary>
    public int Fired;
    /// <summary>
    /// Sums the rounds, not the calls: a single Load(3) gives 3.
    /// </summary>
    public int Loaded;

    public void Fire() => Fired++;
    public void Load(int rounds) => Loaded += rounds;
}

public sealed class TemplateTests
{
    sealed class Setup
    {
        public required SceneObject Template;
        public required Turret Turret;
        public required SceneObject World;
        public required Turret Scoreboard;
    }

    /// <summary>
    /// Builds Turret with the children Barrel (which holds Muzzle), Light and Trigger, in that
    /// order. World and Scoreboard are roots of their own and so lie outside the template.
    /// </summary>
    static Setup MakeTurretTemplate()
    {
        var world = new SceneObject("World");
        world.AddComponent<Marker>();
        var scoreboard = new SceneObject("Scoreboard").AddComponent<Turret>();

        var root = new SceneObject("Turret") { Tag = "Turret" };
        root.AddComponent<Marker>();
        var barrel = new SceneObject("Barrel", root);
        var muzzle = new SceneObject("Muzzle", barrel);
        var light = new SceneObject("Light", root);
        var turret = root.AddComponent<Turret>(t =>
        {
            t.Barrel = barrel;
            t.Muzzle = muzzle.Transform;
            t.OwnMarker = root.GetComponent<Marker>();
            t.Parts = [barrel, muzzle];
            // One element lies inside the template and one outside, so the copy has to decide for
            // each element whether to redirect it.
            t.Lights = [light, world];
            t.Target = world;
            t.TargetMarker = world.GetComponent<Marker>();
            t.Ammo = [10, 20];
        });
        turret.OnEmpty = turret.Fire;
        new SceneObject("Trigger", root).AddComponent<UiButton>(b =>
        {
            // Covers three ways to bind: a delegate, a component with a method name, and a method
            // name with a fixed argument. One click therefore adds 2 to Fired and 3 to Loaded.
            b.OnClick.Add(turret.Fire);
            b.OnClick.Bind(turret, nameof(Turret.Fire));
            b.OnClick.Bind(turret, nameof(Turret.Load), 3);
            b.OnPress.Add(scoreboard.Fire);
        });
        return new Setup { Template = root, Turret = turret, World = world, Scoreboard = scoreboard };
    }

    [Fact]
    public void References_inside_the_template_point_inside_the_copy_and_references_outside_stay()
    {
        using var host = TestScenes.Host();
        var s = MakeTurretTemplate();

        var copy = SceneObject.Instantiate(s.Template);
        var t = copy.GetComponent<Turret>()!;

        Assert.NotSame(s.Turret, t);
        var barrel = copy.FindChild("Barrel")!;
        var muzzle = copy.FindChild("Barrel/Muzzle")!;
        Assert.Same(barrel, t.Barrel);
        Assert.Same(muzzle.Transform, t.Muzzle);
        Assert.Same(copy.GetComponent<Marker>(), t.OwnMarker);
        Assert.Equal([barrel, muzzle], t.Parts);
        Assert.Equal([copy.FindChild("Light")!, s.World], t.Lights);
        Assert.Same(s.World, t.Target);
        Assert.Same(s.World.GetComponent<Marker>(), t.TargetMarker);
        Assert.Equal(("Turret", "Turret"), (copy.Name, copy.Tag));
        // Children holds direct children only, so Muzzle is absent, and the copy must keep the
        // order in which the template's children were created.
        Assert.Equal(["Barrel", "Light", "Trigger"], copy.Transform.Children.Select(c => c.SceneObject.Name));
    }

    [Fact]
    public void Copies_share_no_lists_arrays_or_materials_with_the_template_or_each_other()
    {
        using var host = TestScenes.Host();
        var s = MakeTurretTemplate();
        var first = SceneObject.Instantiate(s.Template).GetComponent<Turret>()!;
        var second = SceneObject.Instantiate(s.Template).GetComponent<Turret>()!;

        // Changes only the first copy; the template and the second copy are then read to see
        // whether anything leaked through.
        first.Ammo.Add(30);
        first.Parts.Clear();
        // Overwrites a slot of the array, not an object in it, so a shared array would show World
        // in place of Light at index 0.
        first.Lights[0] = s.World;
        first.Paint.Color = Color.Green;

        Assert.Equal([10, 20], s.Turret.Ammo);
        Assert.Equal([10, 20], second.Ammo);
        Assert.Equal(2, s.Turret.Parts.Count);
        Assert.Equal(2, second.Parts.Count);
        Assert.Equal("Light", s.Turret.Lights[0].Name);
        Assert.Equal(Color.Red, s.Turret.Paint.Color);
        Assert.Equal(Color.Red, second.Paint.Color);
        Assert.NotSame(first.Paint, second.Paint);
    }

    [Fact]
    public void Operations_bound_in_the_template_call_the_copys_components()
    {
        using var host = TestScenes.Host();
        var s = MakeTurretTemplate();
        var copy = SceneObject.Instantiate(s.Template);
        var t = copy.GetComponent<Turret>()!;

        // Has to raise OnPress as well as OnClick, because the scoreboard is bound to OnPress
        // alone and is expected to count one shot.
        copy.FindChild("Trigger")!.GetComponent<UiButton>()!.Click();
        t.OnEmpty!();

        Assert.Equal(3, t.Fired);  // two click bindings and the delegate field
        Assert.Equal(3, t.Loaded); // the binding with a fixed argument
        Assert.Equal(0, s.Turret.Fired);
        Assert.Equal(0, s.Turret.Loaded);
        Assert.Equal(1, s.Scoreboard.Fired); // bound outside the template: still the same component
    }

    [Fact]
    public void A_copy_comes_alive_with_its_own_lifecycle_where_it_is_asked_to_go()
    {
        using var host = TestScenes.Host();
        var templateLog = new List<string>();
        var template = new SceneObject("Crate");
        var templateProbe = template.AddProbe(templateLog, "crate");
        var holder = new SceneObject("Holder");
        // Far from the origin, so a position wrongly taken as local to the holder would land at
        // (101, 2, 3) instead of (1, 2, 3).
        holder.Transform.Position = new Vector3(100, 0, 0);
        // Lets the template's probe start before it is copied, so its log already holds the three
        // lines that are skipped in the copy's log below.
        host.Step();

        var copy = SceneObject.Instantiate(template, new Vector3(1, 2, 3), MathX.Euler(0, 90, 0), holder.Transform);
        var probe = copy.GetComponent<Probe>()!;
        host.Step();

        Assert.Equal(["crate.created", "crate.enabled", "crate.start"], templateLog);
        Assert.NotSame(templateLog, probe.Log);
        // The probe's log is a list and is duplicated with its contents: the copy begins with the
        // template's three lines and adds its own three. Skip(3) leaves the new ones, and the
        // split drops the name before the dot.
        Assert.Equal(["created", "enabled", "start"], probe.Log.Skip(3).Select(l => l.Split('.')[1]));
        Assert.True(probe.IsActiveAndEnabled);
        Assert.Same(holder.Transform, copy.Transform.Parent);
        Assert.True(Vector3.Distance(new Vector3(1, 2, 3), copy.Transform.Position) < 1e-4f);
        // Forward is -Z without rotation, and a yaw of 90 degrees turns it to -X.
        Assert.True(Vector3.Distance(-Vector3.UnitX, copy.Transform.Forward) < 1e-4f);
        Assert.True(templateProbe.IsActiveAndEnabled);
    }

    [Fact]
    public void A_builder_template_builds_a_fresh_hierarchy_for_each_copy_that_comes_alive_once_built()
    {
        var log = new List<string>();
        using var host = TestScenes.Host();
        int builds = 0;
        var linesWhileBuilding = new List<int>();
        // The callback is kept and not run here; each Instantiate runs it on a new root. It closes
        // over log, so both copies write to the same list, told apart by the build number.
        var template = SceneObject.CreateTemplate("Wreck", root =>
        {
            builds++;
            root.Tag = "Wreck";
            var smoke = new SceneObject("Smoke", root);
            smoke.AddProbe(log, $"smoke{builds}");
            root.AddComponent<Marker>();
            // Reads 0 in the first build and 2 in the second, the two lines being smoke1's created
            // and enabled. Had the probe come alive inside the callback, its own lines would be
            // counted too.
            linesWhileBuilding.Add(log.Count);
        });
        // Gives the placeholder the same tag as the copies, so the tag searches below would return
        // it if it were active.
        template.Tag = "Wreck";

        Assert.Equal(0, builds);
        Assert.Null(SceneObject.FindWithTag("Wreck")); // the placeholder itself stays inactive

        var first = SceneObject.Instantiate(template, new Vector3(5, 0, 0));
        var second = SceneObject.Instantiate(template);

        Assert.Equal(2, builds);
        Assert.Equal([0, 2], linesWhileBuilding); // nothing the builder adds is alive before it returns
        Assert.Equal(["smoke1.created", "smoke1.enabled", "smoke2.created", "smoke2.enabled"], log);
        Assert.NotSame(first.FindChild("Smoke"), second.FindChild("Smoke"));
        Assert.Equal([first, second], SceneObject.FindAllWithTag("Wreck"));
        Assert.Equal(new Vector3(5, 0, 0), first.Transform.Position);
        // The callback sets only the tag, so this name comes from CreateTemplate.
        Assert.Equal("Wreck", second.Name);
    }
}
