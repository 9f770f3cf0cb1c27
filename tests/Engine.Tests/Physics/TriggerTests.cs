/*
 * Checks when trigger overlaps are reported as enter, stay and exit, and to whom. A test places
 * zones and bodies through PhysicsKit, attaches a ContactLog, runs whole frames with kit.Steps and
 * then reads the log, whose entries look like "Zone.enter:Ball". The rule behind the counts is
 * that the first overlapping step gives an enter, each later one a stay, and the end of the
 * overlap one exit. FrameAction lets a test change the scene from inside a frame, after that
 * frame's physics. SleepingTriggerTests applies the same rules to bodies that have fallen asleep.
 */
using System.Numerics;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Physics;

namespace Zentharoll.Engine.Tests.Physics;

public class TriggerTests
{
    /// <summary>A static trigger zone 4 m wide at the origin, with a log.</summary>
    static ContactLog Zone(string name = "Zone", Vector3? at = null, float size = 4f) =>
        PhysicsKit.StaticBox(name, at ?? Vector3.Zero, new Vector3(size), trigger: true).AddLog();

    [Fact]
    public void A_body_passing_through_a_zone_enters_stays_and_leaves_on_both_sides()
    {
        using var kit = new PhysicsKit();
        var zone = Zone();
        var ball = PhysicsKit.BodyBall("Ball", new Vector3(-5, 0, 0), gravity: false);
        var ballLog = ball.AddLog();
        // The ball touches the zone when its centre reaches x = -2.5 and leaves it at 2.5. From -5
        // at 1/3 m a step that is after about 7.5 and 22.5 steps, so both events fall well within
        // 40.
        ball.Velocity = new Vector3(10, 0, 0);

        kit.Steps(40); // 13 m at 10 m/s: in, across and out

        Assert.Equal(1, zone.Count("enter", "Ball"));
        Assert.Equal(1, zone.Count("exit", "Ball"));
        Assert.Equal(1, ballLog.Count("enter", "Zone"));
        Assert.Equal(1, ballLog.Count("exit", "Zone"));
        // Overlap lasts (4 m + 1 m ball) / 10 m/s = 0.5 s, about 15 steps; one stay per step.
        Assert.InRange(zone.Count("stay"), 13, 16);
        Assert.Equal(zone.Count("stay"), ballLog.Count("stay"));
        // Enter first, leave last, and the trigger behaviour got the ball's collider, not its own.
        Assert.Equal("Zone.enter:Ball", zone.Log[0]);
        // Checking the first and last entries proves the order, which the counts above cannot
        // show.
        Assert.Equal("Zone.exit:Ball", zone.Log[^1]);
        Assert.Equal(10f, ball.Velocity.X, 4); // a trigger never slows what passes
    }

    [Fact]
    public void Each_collider_pair_stays_once_per_step_and_the_body_object_hears_for_its_child_colliders()
    {
        using var kit = new PhysicsKit();
        var zone = Zone();
        var car = PhysicsKit.At("Car", Vector3.Zero);
        // Without gravity the car stays where it is, so both boxes overlap the zone in every step
        // of the test.
        var body = car.AddComponent<Rigidbody>(r => r.UseGravity = false);
        var front = PhysicsKit.At("Front", new Vector3(0, 0, -1), car).AddComponent<BoxCollider>();
        var rear = PhysicsKit.At("Rear", new Vector3(0, 0, 1), car).AddComponent<BoxCollider>();
        // The car object has the body but no collider of its own; what it logs comes from the two
        // child boxes.
        var carLog = car.AddLog();
        var frontLog = front.AddLog();

        kit.Steps(1);
        Assert.Equal(1, zone.Count("enter", "Front"));
        Assert.Equal(1, zone.Count("enter", "Rear"));
        // Two enters, one for each child collider, although both belong to one body. Front's own
        // log holds just its own pair.
        Assert.Equal(2, carLog.Count("enter", "Zone"));
        Assert.Equal(1, frontLog.Count("enter", "Zone"));

        for (int step = 0; step < 5; step++)
        {
            // Cleared before each step, so the counts below are for that one step and a doubled
            // stay cannot hide in a total.
            zone.Clear(); carLog.Clear(); frontLog.Clear();
            kit.Steps(1);
            // Sorted, because the order of pairs within one step is not part of what is tested.
            Assert.Equal(new[] { "Zone.stay:Front", "Zone.stay:Rear" }, zone.Log.OrderBy(s => s));
            Assert.Equal(2, carLog.Count("stay", "Zone"));
            Assert.Equal(1, frontLog.Count("stay", "Zone"));
        }
        Assert.Same(body, front.AttachedRigidbody);
    }

    [Fact]
    public void Static_against_static_never_reports()
    {
        using var kit = new PhysicsKit();
        var zone = Zone();
        // A solid static box and a second static trigger both overlap the zone, so both kinds of
        // static pair are covered.
        PhysicsKit.StaticBox("Wall", Vector3.Zero, Vector3.One);
        Zone("Other");
        kit.Steps(5);
        Assert.Empty(zone.Log);
    }

    [Fact]
    public void A_trigger_on_a_kinematic_body_reports_static_colliders_it_is_moved_over()
    {
        using var kit = new PhysicsKit();
        var wall = PhysicsKit.StaticBox("Wall", new Vector3(5, 0, 0), Vector3.One).AddLog();
        var sensor = PhysicsKit.At("Sensor", Vector3.Zero);
        sensor.AddComponent<BoxCollider>(b => b.IsTrigger = true);
        // The kinematic body is what makes the sensor report the wall; two static colliders report
        // nothing to each other.
        sensor.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        var log = sensor.AddLog();

        kit.Steps(2);
        // Shows that the sensor starts clear of the wall, so the enter below can come only from
        // the move.
        Assert.Empty(log.Log);
        sensor.Transform.Position = new Vector3(5, 0, 0);
        kit.Steps(1);
        // The whole log is compared: after one step there is an enter and no stay yet, and the
        // wall hears of it too.
        Assert.Equal(new[] { "Sensor.enter:Wall" }, log.Log);
        Assert.Equal(new[] { "Wall.enter:Sensor" }, wall.Log);
        sensor.Transform.Position = new Vector3(0, 0, 0);
        kit.Steps(1);
        Assert.Equal(1, log.Count("exit", "Wall"));
    }

    [Fact]
    public void A_trigger_child_of_a_moving_object_without_a_body_follows_it()
    {
        using var kit = new PhysicsKit();
        var marker = PhysicsKit.At("Marker", new Vector3(20, 0, 0));
        // The position is relative to the parent, so the zone starts at x = 20, away from the ball
        // at the origin.
        var zoneObj = PhysicsKit.At("Zone", Vector3.Zero, marker);
        zoneObj.AddComponent<BoxCollider>(b => { b.IsTrigger = true; b.Size = new Vector3(2); });
        var zone = zoneObj.AddLog();
        PhysicsKit.BodyBall("Ball", Vector3.Zero, gravity: false);

        kit.Steps(2);
        Assert.Empty(zone.Log);
        marker.Transform.Position = Vector3.Zero; // moves the parent, not the trigger itself
        kit.Steps(1);
        Assert.Equal(new[] { "Zone.enter:Ball" }, zone.Log);
        // Confirms that the collider followed its parent without any body to carry it.
        Assert.Null(zoneObj.GetComponent<BoxCollider>()!.AttachedRigidbody);
    }

    /// <summary>
    /// The ways a collider can leave the world. Public, since it is a parameter of a public test
    /// method. A new value needs both an InlineData row and a case in the switch below.
    /// </summary>
    public enum Leave { DeactivateObject, DeactivateParent, DisableCollider, DestroyObject, DestroyCollider }

    [Theory]
    [InlineData(Leave.DeactivateObject)]
    [InlineData(Leave.DeactivateParent)]
    [InlineData(Leave.DisableCollider)]
    [InlineData(Leave.DestroyObject)]
    [InlineData(Leave.DestroyCollider)]
    public void A_collider_that_leaves_the_world_inside_a_zone_leaves_the_zone_in_that_frame(Leave how)
    {
        using var kit = new PhysicsKit();
        var zone = Zone();
        var holder = PhysicsKit.At("Holder", Vector3.Zero);
        var ballObj = PhysicsKit.At("Ball", Vector3.Zero, holder);
        var collider = ballObj.AddComponent<SphereCollider>();
        ballObj.AddComponent<Rigidbody>(r => r.UseGravity = false);
        // The first step gives the enter and the second a stay, so staysBefore is 1 below.
        kit.Steps(2);
        Assert.Equal(1, zone.Count("enter", "Ball"));

        // Gone from inside a frame step (after this frame's physics), as game code does it.
        var actor = PhysicsKit.At("Actor", new Vector3(50, 0, 0)).AddComponent<FrameAction>();
        // Do is set after the two opening steps, so the removal happens in the next frame, once
        // that frame's physics has already counted a stay.
        actor.Do = () =>
        {
            switch (how)
            {
                case Leave.DeactivateObject: ballObj.SetActive(false); break;
                case Leave.DeactivateParent: holder.SetActive(false); break;
                case Leave.DisableCollider: collider.Enabled = false; break;
                case Leave.DestroyObject: SceneObject.Destroy(ballObj); break;
                case Leave.DestroyCollider: SceneObject.Destroy(collider); break;
            }
        };
        int staysBefore = zone.Count("stay");
        kit.Steps(1);
        // The exit comes in the frame of the removal itself, not one step later.
        Assert.Equal(1, zone.Count("exit", "Ball"));
        kit.Steps(3);
        // Three more frames show that the exit is not repeated and that the removed collider gives
        // no further stays.
        Assert.Equal(1, zone.Count("exit", "Ball"));
        Assert.Equal(staysBefore + 1, zone.Count("stay")); // the frame's own step still saw it inside
        Assert.Equal(1, zone.Count("enter", "Ball"));
    }

    [Fact]
    public void Coming_back_after_a_deactivation_enters_again()
    {
        using var kit = new PhysicsKit();
        var zone = Zone();
        var ball = PhysicsKit.BodyBall("Ball", Vector3.Zero, gravity: false);
        kit.Steps(2);
        ball.SceneObject.SetActive(false);
        kit.Steps(2);
        ball.SceneObject.SetActive(true);
        kit.Steps(2);
        // One enter before the deactivation and one after the return; the single exit between them
        // belongs to the deactivation.
        Assert.Equal(2, zone.Count("enter", "Ball"));
        Assert.Equal(1, zone.Count("exit", "Ball"));
    }

    [Fact]
    public void A_sleeping_body_inside_a_zone_does_not_leave_it()
    {
        using var kit = new PhysicsKit();
        PhysicsKit.Floor();
        // The zone spans y from -1 to 3, so the box is inside it while falling and when resting on
        // the floor.
        var zone = Zone(at: new Vector3(0, 1, 0));
        var box = PhysicsKit.BodyBox("Box", new Vector3(0, 1, 0));
        Assert.True(kit.Host.RunUntil(() => box.IsSleeping, 600), "the box never fell asleep");
        // Drops the enter and the stays of the settling time, so the counts below cover the
        // sleeping stretch alone.
        zone.Clear();
        kit.Steps(30);
        Assert.True(box.IsSleeping);
        Assert.Equal(0, zone.Count("exit"));
        // Exactly one stay a step: sleep must neither pause the reports nor double them.
        Assert.Equal(30, zone.Count("stay", "Box"));
    }

    [Fact]
    public void Switching_a_body_between_kinematic_and_dynamic_keeps_its_triggers()
    {
        using var kit = new PhysicsKit();
        var zone = Zone();
        var ball = PhysicsKit.BodyBall("Ball", Vector3.Zero, gravity: false);
        kit.Steps(2);
        ball.IsKinematic = true;
        kit.Steps(2);
        ball.IsKinematic = false;
        kit.Steps(2);
        Assert.Equal(1, zone.Count("enter"));
        Assert.Equal(0, zone.Count("exit"));
        // Six steps in all: one enter and five stays. A switch that dropped the overlap for a step
        // would lower this count or add an exit.
        Assert.Equal(5, zone.Count("stay"));
    }

    [Fact]
    public void Turning_the_trigger_off_ends_the_overlap_and_makes_it_solid()
    {
        using var kit = new PhysicsKit();
        var zone = Zone();
        var ball = PhysicsKit.BodyBall("Ball", new Vector3(3, 0, 0), gravity: false);
        ball.Velocity = new Vector3(-2, 0, 0);
        // Twelve steps at 2 m/s carry the ball 0.8 m, from x = 3 to 2.2. Touching begins at 2.5,
        // so it is 0.3 m inside when the trigger is turned off.
        kit.Steps(12);
        Assert.Equal(1, zone.Count("enter", "Ball"));
        zone.GetComponent<BoxCollider>()!.IsTrigger = false;
        kit.Steps(1);
        Assert.Equal(1, zone.Count("exit", "Ball"));
        // Solid now: the ball, which was inside, is pushed out instead of passing on through.
        kit.Steps(30);
        // Either side will do, since the test asks only that the ball's centre ends up outside the
        // box.
        Assert.True(ball.Transform.Position.X < -2f || ball.Transform.Position.X > 2f, $"ball at {ball.Transform.Position}");
    }

    [Fact]
    public void Callbacks_may_deactivate_what_they_touch_and_reports_of_the_departed_are_skipped()
    {
        using var log = new LogCapture();
        using var kit = new PhysicsKit();
        var zone = Zone();
        // The centres are at least 1.5 m apart and all lie inside the zone, so the 1 m balls do
        // not touch each other but all enter in the same step.
        var balls = new[]
        {
            PhysicsKit.BodyBall("A", new Vector3(-0.5f, 0, 0), gravity: false),
            PhysicsKit.BodyBall("B", new Vector3(0.5f, 1.2f, 0), gravity: false),
            PhysicsKit.BodyBall("C", new Vector3(0.5f, -1.2f, 0), gravity: false),
        };
        // The first enter takes every ball out of the world (one after switching it to a trigger): the
        // other two enters of this dispatch must be skipped, the entered one must leave at once.
        zone.During = (kind, other) =>
        {
            if (kind != "enter") return;
            // Changed just before the deactivation, so one ball has two changes pending in the
            // middle of a dispatch.
            balls[2].GetComponent<SphereCollider>()!.IsTrigger = true;
            foreach (var b in balls) b.SceneObject.SetActive(false);
        };
        kit.Steps(3);
        Assert.Empty(log.Errors);
        Assert.Equal(1, zone.Count("enter"));
        Assert.Equal(1, zone.Count("exit"));
        // Which ball is reported first is left open; the expected exit is built from whichever
        // enter was logged.
        Assert.Equal(zone.Log[0].Replace("enter", "exit"), zone.Log[1]);
        Assert.Equal(2, zone.Log.Count);
    }

    [Fact]
    public void A_callback_that_destroys_the_other_object_sees_it_leave_at_the_end_of_the_frame()
    {
        using var log = new LogCapture();
        using var kit = new PhysicsKit();
        var zone = Zone();
        var ball = PhysicsKit.BodyBall("Ball", Vector3.Zero, gravity: false);
        // Destroys from within the callback, while the dispatch that called it is still running.
        zone.During = (kind, other) => { if (kind == "enter") SceneObject.Destroy(other.SceneObject); };
        kit.Steps(1);
        Assert.True(ball.SceneObject.IsDestroyed);
        Assert.Equal(new[] { "Zone.enter:Ball", "Zone.exit:Ball" }, zone.Log);
        kit.Steps(2);
        // The log still has its two entries after two more frames, so the destroyed ball is not
        // reported again.
        Assert.Equal(2, zone.Log.Count);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void Ignored_pairs_report_nothing()
    {
        using var kit = new PhysicsKit();
        var zone = Zone();
        var ball = PhysicsKit.BodyBall("Ball", new Vector3(-5, 0, 0), gravity: false);
        kit.World.IgnoreCollision(zone.GetComponent<BoxCollider>()!, ball.GetComponent<SphereCollider>()!);
        ball.Velocity = new Vector3(10, 0, 0);
        // Thirty steps take the ball 10 m, from x = -5 to 5, right through the zone, so an empty
        // log is not for want of an overlap.
        kit.Steps(30);
        Assert.Empty(zone.Log);
    }

    [Fact]
    public void Ignoring_a_pair_that_overlaps_ends_it_and_resuming_enters_again()
    {
        using var kit = new PhysicsKit();
        var zone = Zone();
        var ball = PhysicsKit.BodyBall("Ball", Vector3.Zero, gravity: false);
        kit.Steps(2);
        var zc = zone.GetComponent<BoxCollider>()!;
        var bc = ball.GetComponent<SphereCollider>()!;
        kit.World.IgnoreCollision(zc, bc);
        // Two steps, to show that the exit comes once and is not repeated while the pair stays
        // ignored.
        kit.Steps(2);
        Assert.Equal(1, zone.Count("exit"));
        kit.World.IgnoreCollision(zc, bc, ignore: false);
        kit.Steps(1);
        // The ball never moved, so the second enter comes from lifting the ignore alone.
        Assert.Equal(2, zone.Count("enter"));
    }
}

/// <summary>Runs an action once, from its frame step.</summary>
public sealed class FrameAction : Behaviour
{
    /// <summary>
    /// Holds at most one pending action; null means that there is nothing to do.
    /// </summary>
    public Action? Do;
    protected internal override void OnFrame()
    {
        var d = Do;
        // Cleared before the call, so the action cannot run twice even if it throws, and may set a
        // new one for the next frame.
        Do = null;
        d?.Invoke();
    }
}

/// <summary>
/// Covers overlaps that begin, last or end while the body is asleep. Each test waits for sleep
/// first and asserts that it came, since an awake body would not exercise this case.
/// </summary>
public class SleepingTriggerTests
{
    [Fact]
    public void A_zone_switched_on_around_a_parked_body_sees_it_enter()
    {
        using var kit = new PhysicsKit();
        PhysicsKit.Floor();
        var box = PhysicsKit.BodyBox("Box", new Vector3(0, 0.5f, 0));
        Assert.True(kit.Host.RunUntil(() => box.IsSleeping, 600));
        // Made only after the box is asleep, so the overlap begins without the box moving.
        var zone = PhysicsKit.StaticBox("Zone", new Vector3(0, 1, 0), new Vector3(4), trigger: true).AddLog();
        kit.Steps(2);
        Assert.Equal(1, zone.Count("enter", "Box"));
        // Two steps: the enter in the first, one stay in the second.
        Assert.Equal(1, zone.Count("stay", "Box"));
    }

    [Fact]
    public void A_zone_moved_onto_a_parked_body_sees_it_enter_and_moved_off_sees_it_leave()
    {
        using var kit = new PhysicsKit();
        PhysicsKit.Floor();
        var box = PhysicsKit.BodyBox("Box", new Vector3(0, 0.5f, 0));
        var zoneCollider = PhysicsKit.StaticBox("Zone", new Vector3(20, 1, 0), new Vector3(4), trigger: true);
        var zone = zoneCollider.AddLog();
        Assert.True(kit.Host.RunUntil(() => box.IsSleeping, 600));
        // The zone moves and the box does not, so the overlap must be found from the zone's side.
        zoneCollider.Transform.Position = new Vector3(0, 1, 0);
        kit.Steps(2);
        Assert.Equal(1, zone.Count("enter", "Box"));
        zoneCollider.Transform.Position = new Vector3(-20, 1, 0);
        kit.Steps(1);
        Assert.Equal(1, zone.Count("exit", "Box"));
    }

    [Fact]
    public void Two_sleeping_bodies_overlapping_through_a_trigger_stay_in_it()
    {
        using var kit = new PhysicsKit();
        PhysicsKit.Floor();
        // A parked truck with a loading zone behind it, and a crate resting in that zone.
        var truck = PhysicsKit.BodyBox("Truck", new Vector3(0, 0.5f, 0), new Vector3(2, 1, 4), mass: 1000f);
        // Relative to the truck, which puts the zone at (0, 1, 3.5) in the world. It reaches from
        // z = 2, the truck's rear face, to z = 5 and overlaps the upper half of the crate.
        var zoneObj = PhysicsKit.At("LoadZone", new Vector3(0, 0.5f, 3.5f), truck.SceneObject);
        zoneObj.AddComponent<BoxCollider>(b => { b.IsTrigger = true; b.Size = new Vector3(2, 1, 3); });
        var zone = zoneObj.AddLog();
        var crate = PhysicsKit.BodyBox("Crate", new Vector3(0, 0.5f, 3.5f));
        Assert.True(kit.Host.RunUntil(() => truck.IsSleeping && crate.IsSleeping, 900), "both should fall asleep");
        // One enter for the whole settling time: falling asleep, for either body, did not end the
        // overlap and start it again.
        Assert.Equal(1, zone.Count("enter", "Crate"));
        zone.Clear();
        kit.Steps(30);
        Assert.True(truck.IsSleeping && crate.IsSleeping);
        Assert.Equal(0, zone.Count("exit"));
        Assert.Equal(30, zone.Count("stay", "Crate"));
    }
}
