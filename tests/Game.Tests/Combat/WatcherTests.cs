/*
 * Checks how enemies and turrets pick and face a target, and how a spawner fills up its count, all
 * in a CombatArena. Build sets up one enemy with path, animator, gun and watcher, plus the four
 * player forms parked far away and switched off; a test then uses Place to bring in the forms it
 * needs and lets time pass. The enemy's reaction is read from its paused path, its animation
 * state, its facing and its shots. Turrets are built by hand instead, as they take their own list
 * of targets.
 */
using System.Numerics;
using Zentharoll.Engine.Animation;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Kits;
using Zentharoll.Engine.Kits.Combat;
using Zentharoll.Engine.Rendering;
using Zentharoll.Game.Combat;
using Zentharoll.Game.Objectives;

namespace Zentharoll.Game.Tests.Combat;

public class WatcherTests
{
    /// <summary>
    /// The watcher's choice is read from the state names alone, so still motions are enough.
    /// </summary>
    static readonly AnimationController Moves = new AnimationController("Soldier").State("run", StateMotion.Still).State("idle", StateMotion.Still);

    sealed class Scene
    {
        public List<SceneObject> Forms = new();
        public SceneObject Enemy = null!;
        public PathFollower Path = null!;
        public Animator Animator = null!;
        public WeaponLauncher Gun = null!;
    }

    /// <summary>
    /// Forms keep the order robot, animal, car, flying car, and tests address them by that index.
    /// They join the level's players because the watcher is given no target of its own here.
    /// </summary>
    static Scene Build(CombatArena a, bool pitching = false)
    {
        var s = new Scene();
        foreach (var name in new[] { "Robot", "Animal", "Car", "Flying Car" })
        {
            var form = new SceneObject(name) { Tag = "Player" };
            form.Transform.Position = new Vector3(500, 0, 0);
            form.SetActive(false);
            s.Forms.Add(form);
            a.Arena.Level.players.Add(form);
        }
        s.Enemy = new SceneObject("Soldier");
        s.Enemy.AddComponent<objstopass>();
        // With zero speed the enemy stays at the origin, so distances in the tests stay exact,
        // while the path can still be paused and resumed.
        s.Path = s.Enemy.AddComponent<PathFollower>(p => { p.Points.Add(new Vector3(0, 0, 0)); p.Points.Add(new Vector3(0, 0, -50)); p.Speed = 0f; });
        s.Animator = s.Enemy.AddComponent<Animator>(an => an.Controller = Moves);
        s.Gun = CombatArena.Launcher(s.Enemy, "Rifle", fireRate: 0.05f);
        s.Enemy.AddComponent<WeaponController>(w => w.TargetTag = new() { "Player" });
        if (pitching) s.Enemy.AddComponent<enemywatch1>(); else s.Enemy.AddComponent<enemywatch>();
        return s;
    }

    static void Place(SceneObject form, Vector3 at, bool active) { form.Transform.Position = at; form.SetActive(active); }

    [Fact]
    public void An_enemy_walks_on_when_the_only_near_form_is_inactive()
    {
        using var a = new CombatArena();
        var s = Build(a);
        // The robot is active but out of range at 70, and the car is well within range at 10 but
        // inactive. Waiting 1.5 s outlasts the one second before a first shot, so no shots means
        // none was requested.
        Place(s.Forms[0], new Vector3(70, 0, 0), true);
        Place(s.Forms[2], new Vector3(10, 0, 0), false);
        a.Seconds(1.5f);
        Assert.False(s.Path.IsPaused);
        Assert.Equal("run", s.Animator.CurrentStateName);
        Assert.Equal(0, s.Gun.ShotsFired);
    }

    [Fact]
    public void An_enemy_stops_faces_the_robot_without_tilting_and_fires_a_second_later()
    {
        using var a = new CombatArena();
        var s = Build(a);
        // 59 along X and 10 up is about 59.8 away, still in range. Looking straight at the robot
        // would give a forward Y of about 0.17; the expected 0 shows that its height is ignored.
        Place(s.Forms[0], new Vector3(59, 10, 0), true);
        a.Steps(2);
        Assert.True(s.Path.IsPaused);
        Assert.Equal("idle", s.Animator.CurrentStateName);
        var facing = s.Enemy.Transform.Forward;
        Assert.Equal(1f, facing.X, 3);
        Assert.Equal(0f, facing.Y, 3);

        a.Seconds(0.9f);
        Assert.Equal(0, s.Gun.ShotsFired);
        a.Seconds(0.2f);
        Assert.True(s.Gun.ShotsFired >= 1);

        // Gone from range: it walks on, and the requests made while it was near still arrive for a second.
        Place(s.Forms[0], new Vector3(100, 0, 0), true);
        a.Steps(1);
        // Counted one step after the robot left. Shots asked for while it was near keep coming for
        // up to a second, so the number still grows after 0.5 s and has to stand still from 1.5 s
        // on.
        int shots = s.Gun.ShotsFired;
        a.Seconds(0.5f);
        Assert.False(s.Path.IsPaused);
        Assert.True(s.Gun.ShotsFired > shots);
        a.Seconds(1f);
        shots = s.Gun.ShotsFired;
        a.Seconds(1f);
        Assert.Equal(shots, s.Gun.ShotsFired);
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 0.447f)]
    public void The_flying_car_alone_is_engaged_and_only_the_pitching_watcher_looks_up_at_it(bool pitching, float up)
    {
        using var a = new CombatArena();
        var s = Build(a, pitching);
        // 20 up and 40 away gives a distance of about 44.7, so the line to the car has a Y of 20 /
        // 44.7 = 0.447. The pitching watcher reaches that, and the other one stays level at 0.
        Place(s.Forms[3], new Vector3(0, 20, -40), true);
        a.Steps(2);
        Assert.True(s.Path.IsPaused);
        Assert.Equal(up, s.Enemy.Transform.Forward.Y, 2);
    }

    [Theory]
    [InlineData(0, 5f)]
    [InlineData(1, 3f)]
    [InlineData(2, 3f)]
    public void A_turret_aims_above_the_targets_ground_position_by_entry(int entry, float lift)
    {
        using var a = new CombatArena();
        var turret = new SceneObject("Turret");
        turret.Transform.Position = new Vector3(0, 2, 0);
        var gun = new SceneObject("Barrel", turret);
        var targets = new List<SceneObject?>();
        for (int i = 0; i < 3; i++)
        {
            var t = new SceneObject("Form " + i);
            // The two other entries stand 300 away, out of range, so the entry under test is the
            // one aimed at.
            t.Transform.Position = i == entry ? new Vector3(30, 7, 0) : new Vector3(300, 0, 0);
            targets.Add(t);
        }
        turret.AddComponent<trafficwatch>(w => { w.target = targets; w.selectedgun = gun; });
        a.Steps(1);

        // The aim point takes X and Z from the target but its height from the turret's 2 plus the
        // lift: entry 0 is aimed at height 7, entries 1 and 2 at 5, though the target stands at 7
        // each time.
        var expected = Vector3.Normalize(new Vector3(30, 2 + lift, 0) - gun.Transform.Position);
        var facing = gun.Transform.Forward;
        Assert.Equal(expected.X, facing.X, 3);
        Assert.Equal(expected.Y, facing.Y, 3);
    }

    [Fact]
    public void A_turret_never_tests_a_fourth_target()
    {
        using var a = new CombatArena();
        var turret = new SceneObject("Turret");
        var gun = new SceneObject("Barrel", turret);
        var targets = new List<SceneObject?>();
        for (int i = 0; i < 4; i++)
        {
            var t = new SceneObject("Form " + i);
            // The fourth target is the nearest by far, at 5, while the first three are out of
            // range. An unmoved barrel and no pending timed call show that it was neither aimed at
            // nor fired on.
            t.Transform.Position = i == 3 ? new Vector3(5, 0, 0) : new Vector3(300, 0, 0);
            targets.Add(t);
        }
        turret.AddComponent<trafficwatch>(w => { w.target = targets; w.selectedgun = gun; });
        var before = gun.Transform.Rotation;
        a.Steps(3);
        Assert.Equal(before, gun.Transform.Rotation);
        Assert.Equal(0, a.Arena.Host.Runtime.TimedCalls.PendingCount);
    }
}

/// <summary>
/// Counts objects by tag to follow the spawner frame by frame, so the template and any other object
/// with the tag fill places in enemyCount.
/// </summary>
public class SpawnerTests
{
    [Fact]
    public void A_copy_drops_on_the_tenth_frame_after_the_last_and_none_once_the_count_is_full()
    {
        using var a = new CombatArena();
        var template = new SceneObject("Drone") { Tag = "Drone" };
        template.Transform.LocalScale = new Vector3(2, 1, 1);
        new SceneObject("Drone 2") { Tag = "Drone" }.Transform.Position = new Vector3(0, -100, 0);
        var spawner = new SceneObject("Spawner");
        spawner.Transform.Position = new Vector3(10, 0, 10);
        spawner.AddComponent<MeshRenderer>();
        // A limit of 3 with two drones already there leaves room for one copy. With radiun 0 the
        // copy lands exactly at the spawner's X and Z, which lets the position be compared without
        // a tolerance.
        spawner.AddComponent<Spawner>(s => { s.Objectman = template; s.enemyCount = 3; s.radiun = 0; });
        // The template itself and "Drone 2" make two.
        a.Steps(9);
        Assert.Equal(2, SceneObject.CountWithTag("Drone"));
        a.Steps(1);
        Assert.Equal(3, SceneObject.CountWithTag("Drone"));
        Assert.False(spawner.GetComponent<MeshRenderer>()!.Enabled);

        var copy = SceneObject.FindAllWithTag("Drone").Single(d => d != template && d.Name != "Drone 2");
        Assert.Equal(new Vector3(10, 20, 10), copy.Transform.Position);
        var scale = copy.Transform.LocalScale;
        // The X scale is a whole number from 5 to 19 that varies, so the test checks its range and
        // roundness. Y and Z come out at 2 although the template has 1 there.
        Assert.InRange(scale.X, 5f, 19f);
        Assert.Equal(scale.X, MathF.Round(scale.X));
        Assert.Equal(new Vector3(scale.X, 2, 2), scale);

        // Long enough for three more turns of ten frames, none of which may add a copy now that
        // the count is full.
        a.Steps(30);
        Assert.Equal(3, SceneObject.CountWithTag("Drone"));
    }
}
