/*
 * Checks which contacts the physics world reports and how bodies respond to them, through
 * PhysicsKit scenes stepped a counted number of times. Logs and counters attached to the bodies
 * record a hit when contact begins, a touch for each further step and a part when it ends; the
 * tests compare those counts and the final positions. Other cases cover fast bullets, ignored
 * pairs, kinematic and static bodies, gravity and restitution. Mover, at the end, supplies the
 * code-driven motion for the kinematic push.
 */
using System.Numerics;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Physics;

namespace Zentharoll.Engine.Tests.Physics;

public class CollisionTests
{
    [Fact]
    public void A_landing_box_and_the_floor_both_hear_the_hit_with_the_other_side_filled_in()
    {
        using var kit = new PhysicsKit();
        var floor = PhysicsKit.Floor();
        var floorLog = floor.AddLog();
        var box = PhysicsKit.BodyBox("Box", new Vector3(0, 2, 0));
        var boxLog = box.AddLog();

        // Stepping stops as soon as the box logs its hit, so the counts below cover just the
        // landing.
        Assert.True(kit.Host.RunUntil(() => boxLog.Count("hit") > 0, 120));
        Assert.Equal(1, boxLog.Count("hit", "Floor"));
        Assert.Equal(1, floorLog.Count("hit", "Box"));
        // The floor pushes the box up; the box pushes the floor down. The box met it falling at about
        // √(2·9.81·1.5) ≈ 5.4 m/s.
        Assert.True(boxLog.LastNormal.Y > 0.9f, $"box normal {boxLog.LastNormal}");
        Assert.True(floorLog.LastNormal.Y < -0.9f, $"floor normal {floorLog.LastNormal}");
        // Each side gets the velocity as seen from itself: the box falls towards the floor, so its
        // Y is negative, and the floor's log holds the exact opposite.
        Assert.InRange(boxLog.LastRelativeVelocity.Y, -6f, -4.5f);
        Assert.Equal(-boxLog.LastRelativeVelocity, floorLog.LastRelativeVelocity);
        Assert.InRange(boxLog.LastPoint.Y, -0.1f, 0.1f);
        // The floor has no rigidbody, so the box sees none on the other side, while the floor sees
        // the box's body.
        Assert.Null(boxLog.LastOtherBody);
        Assert.Same(box, floorLog.LastOtherBody);

        // Emptying the log makes the next count exact: ten steps at rest give ten touches.
        boxLog.Clear();
        kit.Steps(10);
        Assert.Equal(10, boxLog.Count("touch", "Floor"));

        // Lifted away, both hear the parting.
        box.MoveTo(new Vector3(0, 10, 0), Quaternion.Identity);
        kit.Steps(1);
        Assert.Equal(1, boxLog.Count("part", "Floor"));
        Assert.Equal(1, floorLog.Count("part", "Box"));
    }

    [Fact]
    public void A_rolling_ball_keeps_touching_the_floor()
    {
        using var kit = new PhysicsKit();
        PhysicsKit.Floor();
        var ball = PhysicsKit.BodyBall("Ball", new Vector3(0, 0.5f, 0));
        var counter = ball.SceneObject.AddComponent<ContactCounter>();
        // Its contact point breaks after every solve and is found again in the next step: still one touch.
        for (int i = 0; i < 150; i++)
        {
            // The push is repeated before every step to keep the ball accelerating; friction with
            // the floor turns it into rolling.
            ball.AddForce(new Vector3(2, 0, 0));
            kit.Steps(1);
        }
        Assert.True(ball.AngularVelocity.Length() > 5f, "the ball should roll");
        Assert.Equal(1, counter.Hits);
        Assert.Equal(0, counter.Parts);
        // The step that reports the hit reports no touch, so 150 steps give at most 149.
        Assert.InRange(counter.Touches, 140, 149);
    }

    [Theory]
    [InlineData(CollisionDetectionMode.Discrete, false)]
    [InlineData(CollisionDetectionMode.Continuous, true)]
    [InlineData(CollisionDetectionMode.ContinuousDynamic, true)]
    [InlineData(CollisionDetectionMode.ContinuousSpeculative, true)]
    public void Continuous_detection_stops_a_bullet_at_a_thin_wall(CollisionDetectionMode mode, bool stops)
    {
        using var kit = new PhysicsKit();
        PhysicsKit.StaticBox("Wall", new Vector3(20, 0, 0), new Vector3(0.1f, 4, 4));
        var bullet = PhysicsKit.BodyBall("Bullet", Vector3.Zero, radius: 0.05f, mass: 0.05f, gravity: false);
        bullet.CollisionDetection = mode;
        bullet.Velocity = new Vector3(600, 0, 0); // 20 m per step
        // Unstopped, the bullet would be about 80 m out after four steps; a stopped one stays
        // short of the wall's centre at x = 20.
        kit.Steps(4);
        Assert.Equal(stops, bullet.Transform.Position.X < 20f);
    }

    [Fact]
    public void A_sleeping_box_keeps_touching_the_floor()
    {
        using var kit = new PhysicsKit();
        PhysicsKit.Floor();
        var box = PhysicsKit.BodyBox("Box", new Vector3(0, 0.6f, 0));
        var log = box.AddLog();
        Assert.True(kit.Host.RunUntil(() => box.IsSleeping, 600));
        // Cleared only once the box sleeps, so the ten touches counted below all come from a
        // sleeping body.
        log.Clear();
        kit.Steps(10);
        Assert.Equal(0, log.Count("part"));
        Assert.Equal(10, log.Count("touch"));
    }

    [Fact]
    public void Ignored_colliders_pass_through_each_other()
    {
        using var kit = new PhysicsKit();
        var floor = PhysicsKit.Floor();
        var ghost = PhysicsKit.BodyBox("Ghost", new Vector3(0, 1, 0));
        var solid = PhysicsKit.BodyBox("Solid", new Vector3(3, 1, 0));
        var log = ghost.AddLog();
        // The pair is ignored before the first step, so the ghost never logs a contact. The solid
        // box shows that the floor still holds everything not paired with it.
        kit.World.IgnoreCollision(floor, ghost.GetComponent<BoxCollider>()!);
        Assert.True(kit.World.IsIgnoringCollision(floor, ghost.GetComponent<BoxCollider>()!));
        kit.Steps(30);
        Assert.True(ghost.Transform.Position.Y < -1f, $"ghost at {ghost.Transform.Position}");
        Assert.InRange(solid.Transform.Position.Y, 0.45f, 0.55f);
        Assert.Empty(log.Log);
    }

    [Fact]
    public void Ignoring_a_resting_pair_drops_it_through()
    {
        using var kit = new PhysicsKit();
        var floor = PhysicsKit.Floor();
        var box = PhysicsKit.BodyBox("Box", new Vector3(0, 0.5f, 0));
        var log = box.AddLog();
        kit.Steps(20);
        Assert.Equal(1, log.Count("hit"));
        kit.World.IgnoreCollision(floor, box.GetComponent<BoxCollider>()!);
        // The box may have fallen asleep while resting, and a sleeping body would not start to
        // fall, so it is woken after its support is taken away.
        box.WakeUp();
        kit.Steps(20);
        Assert.Equal(1, log.Count("part"));
        Assert.True(box.Transform.Position.Y < -0.5f);
    }

    [Fact]
    public void A_kinematic_body_moved_by_code_pushes_a_dynamic_one_and_is_not_pushed_back()
    {
        using var kit = new PhysicsKit();
        PhysicsKit.Floor();
        var pusher = PhysicsKit.BodyBox("Pusher", new Vector3(-2, 0.5f, 0), new Vector3(1, 1, 2), mass: 1f, kinematic: true);
        var crate = PhysicsKit.BodyBox("Crate", new Vector3(0, 0.5f, 0), mass: 50f);
        kit.Steps(5);
        var mover = pusher.SceneObject.AddComponent<Mover>(m => m.Velocity = new Vector3(2, 0, 0));
        kit.Steps(60); // 2 s at 2 m/s: 4 m, the crate 1 m ahead

        var p = pusher.Transform.Position;
        // Compared with the distance the mover really added, so any push back from the crate,
        // fifty times heavier, would show as a difference.
        Assert.Equal(-2f + mover.Moved.X, p.X, 4);
        Assert.Equal(0.5f, p.Y, 4);
        Assert.Equal(Quaternion.Identity, pusher.Transform.Rotation);
        // Both boxes are 1 m long in X, so their centres stay about 1 m apart while they touch;
        // 0.9 leaves some slack.
        Assert.True(crate.Transform.Position.X > p.X + 0.9f, $"crate at {crate.Transform.Position}, pusher at {p}");
        Assert.True(crate.Transform.Position.X > 1.5f, $"crate at {crate.Transform.Position}");
    }

    [Fact]
    public void A_kinematic_body_with_a_velocity_moves_its_transform()
    {
        using var kit = new PhysicsKit();
        var platform = PhysicsKit.BodyBox("Platform", Vector3.Zero, kinematic: true);
        platform.Velocity = new Vector3(0, 0, 3);
        kit.Steps(30);
        // A kinematic body covers velocity × time, here 3 m/s over 30 steps, and keeps the
        // velocity it was given.
        Assert.Equal(3f * 30 * PhysicsKit.Step, platform.Transform.Position.Z, 3);
        Assert.Equal(new Vector3(0, 0, 3), platform.Velocity);
    }

    [Fact]
    public void A_body_on_a_static_object_is_held_until_the_flag_is_cleared()
    {
        using var kit = new PhysicsKit();
        var box = PhysicsKit.BodyBox("Box", new Vector3(0, 5, 0));
        box.SceneObject.IsStatic = true;
        kit.Steps(10);
        // Exactly 5: a held body must not move at all. Ten steps of free fall afterwards take it
        // down about half a metre, below the 4.6 checked next.
        Assert.Equal(5f, box.Transform.Position.Y);
        box.SceneObject.IsStatic = false;
        kit.Steps(10);
        Assert.True(box.Transform.Position.Y < 4.6f, $"box at {box.Transform.Position}");
    }

    [Fact]
    public void Gravity_can_be_switched_off_per_body()
    {
        using var kit = new PhysicsKit();
        var floating = PhysicsKit.BodyBox("Floating", new Vector3(0, 5, 0), gravity: false);
        var falling = PhysicsKit.BodyBox("Falling", new Vector3(5, 5, 0));
        kit.Steps(10);
        Assert.Equal(5f, floating.Transform.Position.Y);
        Assert.True(falling.Transform.Position.Y < 4.6f, $"falling at {falling.Transform.Position}");
        // Switching gravity back on must take effect on a body that has been hanging still.
        floating.UseGravity = true;
        kit.Steps(10);
        Assert.True(floating.Transform.Position.Y < 4.6f, $"floating at {floating.Transform.Position}");
    }

    [Fact]
    public void A_bouncy_ball_bounces_and_a_dead_one_does_not()
    {
        using var kit = new PhysicsKit();
        PhysicsKit.Floor();
        var bouncy = PhysicsKit.BodyBall("Bouncy", new Vector3(0, 3, 0));
        bouncy.Restitution = 0.9f;
        var dead = PhysicsKit.BodyBall("Dead", new Vector3(5, 3, 0));
        float bounceTop = 0f;
        bool landed = false;
        for (int i = 0; i < 90; i++)
        {
            kit.Steps(1);
            // The ball is dropped from rest, so upward speed means it has bounced. Without this
            // flag the starting height of 3 would count as the top of the bounce.
            if (bouncy.Velocity.Y > 0.5f) landed = true;
            if (landed) bounceTop = MathF.Max(bounceTop, bouncy.Transform.Position.Y);
        }
        Assert.True(bounceTop > 1.5f, $"bounced to {bounceTop}");
        Assert.InRange(dead.Transform.Position.Y, 0.45f, 0.55f);
    }
}

/// <summary>Moves its object by code at a constant velocity, in its physics step.</summary>
public sealed class Mover : Behaviour
{
    public Vector3 Velocity;
    /// <summary>
    /// The sum of the displacements actually applied, which lets a test compare positions without
    /// working out velocity × time itself.
    /// </summary>
    public Vector3 Moved;
    protected internal override void OnPhysicsStep()
    {
        var d = Velocity * GameTime.Delta;
        Transform.Position += d;
        Moved += d;
    }
}
