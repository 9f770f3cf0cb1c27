/*
 * Checks which objects and components the lookups return, in what order, and how inactive ones are
 * treated. Each test starts a host, builds a small hierarchy by hand and compares the results by
 * reference or by object name. The static finds on SceneObject pass over what is inactive in the
 * hierarchy, FindChild returns inactive children too, and the searches through children take a
 * flag that includes inactive ones.
 */
using Zentharoll.Engine.Core;

namespace Zentharoll.Engine.Tests.Core;

/// <summary>A plain data component that only names itself, for checking what lookups return and in what order.</summary>
public sealed class Marker : Component { }

public sealed class LookupTests
{
    [Fact]
    public void Tag_lookups_find_only_objects_active_in_the_hierarchy()
    {
        using var host = TestScenes.Host();
        var hidden = new SceneObject("Hidden") { Tag = "Enemy" };
        hidden.SetActive(false);
        var closedBase = new SceneObject("Closed base");
        // Guard's own flag stays on; it is inactive only through its parent, a different case from
        // Hidden, which is off itself.
        _ = new SceneObject("Guard", closedBase) { Tag = "Enemy" };
        closedBase.SetActive(false);
        var tank = new SceneObject("Tank") { Tag = "Enemy" };
        var turret = new SceneObject("Turret", tank) { Tag = "Enemy" };

        // Two other enemies were made before the tank, so getting the tank proves that inactive
        // ones are skipped.
        Assert.Same(tank, SceneObject.FindWithTag("Enemy"));
        Assert.Equal([tank, turret], SceneObject.FindAllWithTag("Enemy"));
        Assert.Same(turret, SceneObject.Find("Turret"));
        Assert.Null(SceneObject.Find("Guard"));
        Assert.Null(SceneObject.FindWithTag("Player"));

        // Switching the tank off takes its child turret with it, which leaves no active enemy.
        tank.SetActive(false);
        Assert.Null(SceneObject.FindWithTag("Enemy"));
    }

    [Fact]
    public void Finding_by_type_returns_the_first_enabled_one_on_an_active_object()
    {
        using var host = TestScenes.Host();
        var sleeping = new SceneObject("Sleeping");
        sleeping.AddProbe(new List<string>(), "sleeping");
        sleeping.SetActive(false);
        var switchedOff = new SceneObject("Switched off").AddProbe(new List<string>(), "off");
        // Here the object is active and only the component is off, so the search has to check
        // both.
        switchedOff.Enabled = false;
        var awake = new SceneObject("Awake").AddProbe(new List<string>(), "awake");

        Assert.Same(awake, SceneObject.FindFirstOfType<Probe>());
        Assert.Null(SceneObject.FindFirstOfType<Marker>());
    }

    [Fact]
    public void Components_in_children_come_in_depth_first_hierarchy_order()
    {
        using var host = TestScenes.Host();
        var root = new SceneObject("Root");
        var a = new SceneObject("A", root);
        var a1 = new SceneObject("A1", a);
        var a2 = new SceneObject("A2", a);
        var b = new SceneObject("B", root);
        var b1 = new SceneObject("B1", b);
        // The markers are added out of hierarchy order, so the lists below can match only if the
        // search walks the tree.
        foreach (var o in new[] { b1, a2, root, b, a1, a }) o.AddComponent<Marker>();
        a2.AddComponent<Marker>(); // a second one on the same object follows the first
        b.SetActive(false);

        // The search includes the root itself, and B1 is left out although its own flag is on,
        // because its parent B is off.
        Assert.Equal(["Root", "A", "A1", "A2", "A2"], root.GetComponentsInChildren<Marker>().Select(m => m.Name));
        Assert.Equal(["Root", "A", "A1", "A2", "A2", "B", "B1"], root.GetComponentsInChildren<Marker>(includeInactive: true).Select(m => m.Name));
        Assert.Same(a.GetComponent<Marker>(), a.GetComponentInChildren<Marker>());
        Assert.Same(b.GetComponent<Marker>(), b.GetComponentInChildren<Marker>(includeInactive: true));
        // The search starts at an inactive object, so without the flag even its own marker is not
        // returned.
        Assert.Null(b.GetComponentInChildren<Marker>());
        // Bare has no marker of its own, so the search has to climb to its parent A1.
        var bare = new SceneObject("Bare", a1);
        Assert.Same(a1.GetComponent<Marker>(), bare.GetComponentInParent<Marker>());
    }

    [Fact]
    public void A_child_is_found_by_name_among_the_direct_children_and_the_root_tops_the_hierarchy()
    {
        using var host = TestScenes.Host();
        var menu = new SceneObject("Menu");
        var panel = new SceneObject("Panel", menu);
        var play = new SceneObject("Play", panel);
        var hidden = new SceneObject("Hidden", menu);
        hidden.SetActive(false);

        Assert.Same(panel, menu.FindChild("Panel"));
        Assert.Same(hidden, menu.FindChild("Hidden"));
        Assert.Null(menu.FindChild("Play")); // a grandchild is not a direct child
        // A slash separates the steps of a path, each one a direct child of the step before.
        Assert.Same(play, menu.FindChild("Panel/Play"));
        Assert.Same(menu.Transform, play.Transform.Root);
        // An object without a parent is its own root, not null.
        Assert.Same(menu.Transform, menu.Transform.Root);
    }
}
