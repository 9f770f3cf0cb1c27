using System.Numerics;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Physics;

namespace Zentharoll.Engine.Tests.Physics;

/// <summary>Applies one push from its physics step in the first frame, as game code does.</summary>
public sealed class Pusher : Behaviour
{
    public Action<Rigidbody>? Push;
    bool _done;

    protected internal override void OnPhysicsStep()
    {
        if (_done) return;
        _done = true;
        Push?.Invoke(GetComponent<Rigidbody>()!);
    }
}

public class ForceTests
{
    // 10 N (or 10 m/s², 10 N·s, 10 m/s) along X on a 2 kg body, gravity off, for one 0.0334 s step.
    [Theory]
    [InlineData(ForceMode.Force, 10f / 2f * PhysicsKit.Step)]
    [InlineData(ForceMode.Acceleration, 10f * PhysicsKit.Step)]
    [InlineData(ForceMode.Impulse, 10f / 2f)]
    [InlineData(ForceMode.VelocityChange, 10f)]
    public void A_push_from_the_physics_step_gives_its_speed_in_the_step_that_follows(ForceMode mode, float expected)
    {
        using var kit = new PhysicsKit();
        var body = PhysicsKit.BodyBox("Body", Vector3.Zero, mass: 2f, gravity: false);
        body.SceneObject.AddComponent<Pusher>(p => p.Push = b => b.AddForce(new Vector3(10, 0, 0), mode));

        kit.Steps(1);
        Assert.Equal(expected, body.Velocity.X, 4);
        Assert.Equal(0f, body.Velocity.Y, 5);

        // Forces act for one step only; impulses and velocity changes are kept.
        kit.Steps(1);
        Assert.Equal(expected, body.Velocity.X, 4);
    }

    [Fact]
    public void A_force_acts_over_the_step_not_before_it()
    {
        using var kit = new PhysicsKit();
        var body = PhysicsKit.BodyBox("Body", Vector3.Zero, mass: 1f, gravity: false);
        body.SceneObject.AddComponent<Pusher>(p => p.Push = b => b.AddForce(new Vector3(6, 0, 0)));
        kit.Steps(1);
        // Spread over the sub-steps, it moves the body less than a kick at the step's start would (v·dt).
        float x = body.Transform.Position.X;
        Assert.InRange(x, 0.5f * 6f * PhysicsKit.Step * PhysicsKit.Step, 6f * PhysicsKit.Step * PhysicsKit.Step);
    }

    [Fact]
    public void A_force_at_a_point_off_the_centre_turns_the_body_and_a_frozen_body_does_not_turn()
    {
        using var kit = new PhysicsKit();
        var free = PhysicsKit.BodyBox("Free", new Vector3(0, 0, 0), gravity: false);
        var frozen = PhysicsKit.BodyBox("Frozen", new Vector3(10, 0, 0), gravity: false);
        frozen.FreezeRotation = true;
        foreach (var b in new[] { free, frozen })
            b.SceneObject.AddComponent<Pusher>(p => p.Push = r => r.AddForceAtPosition(new Vector3(0, 0, -5), r.WorldCenterOfMass + new Vector3(0.5f, 0, 0), ForceMode.Impulse));

        kit.Steps(3);
        Assert.True(MathF.Abs(free.AngularVelocity.Y) > 1f, $"free body spins at {free.AngularVelocity}");
        Assert.Equal(Vector3.Zero, frozen.AngularVelocity);
        Assert.Equal(Quaternion.Identity, frozen.Transform.Rotation);
        // Both take the same linear push.
        Assert.Equal(free.Velocity.Z, frozen.Velocity.Z, 4);
        Assert.Equal(-5f, frozen.Velocity.Z, 4);
    }

    /// <summary>What the body's motion over a step says must be where the step really takes a point fixed to it.</summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 3f, 0f, 1f)]     // sliding
    [InlineData(0f, 2f, 0f, 0f, 0f, 0f)]     // turning on the spot
    [InlineData(1.5f, -2f, 0.5f, 4f, 1f, -2f)] // tumbling along
    public void The_motion_over_a_step_is_where_the_step_takes_the_body(float wx, float wy, float wz, float vx, float vy, float vz)
    {
        using var kit = new PhysicsKit();
        var body = PhysicsKit.BodyBox("Body", new Vector3(2, 1, -3), gravity: false);
        body.Drag = 0f;
        body.AngularDrag = 0f;
        kit.Steps(1);
        body.Velocity = new Vector3(vx, vy, vz);
        body.AngularVelocity = new Vector3(wx, wy, wz);
        var corner = new Vector3(0.5f, 0.5f, 0.5f);
        var before = body.Transform.LocalToWorld;
        var expected = Vector3.Transform(corner, before * body.MotionOver(PhysicsKit.Step));
        kit.Steps(1);
        var actual = Vector3.Transform(corner, body.Transform.LocalToWorld);
        Assert.True(Vector3.Distance(expected, actual) < 0.01f, $"expected {expected}, the step put it at {actual}");
    }

    [Fact]
    public void Torque_spins_the_body_by_its_inertia()
    {
        using var kit = new PhysicsKit();
        // A 1 kg, 1 m cube: inertia m·(a²+a²)/12 = 1/6 about each axis.
        var body = PhysicsKit.BodyBox("Body", Vector3.Zero, gravity: false);
        body.AngularDrag = 0f;
        body.SceneObject.AddComponent<Pusher>(p => p.Push = r => r.AddTorque(new Vector3(0, 1, 0), ForceMode.Impulse));
        kit.Steps(1);
        Assert.Equal(6f, body.AngularVelocity.Y, 2);
    }

    [Fact]
    public void An_explosion_falls_off_with_distance_and_lifts_with_the_upwards_modifier()
    {
        using var kit = new PhysicsKit();
        var near = PhysicsKit.BodyBall("Near", new Vector3(2, 0, 0), gravity: false);
        var far = PhysicsKit.BodyBall("Far", new Vector3(0, 0, 4), gravity: false);
        var outside = PhysicsKit.BodyBall("Outside", new Vector3(-6, 0, 0), gravity: false);
        var lifted = PhysicsKit.BodyBall("Lifted", new Vector3(0, 0, -2), gravity: false);
        foreach (var b in new[] { near, far, outside })
            b.SceneObject.AddComponent<Pusher>(p => p.Push = r => r.AddExplosionForce(100f, Vector3.Zero, 5f, 0f, ForceMode.Impulse));
        lifted.SceneObject.AddComponent<Pusher>(p => p.Push = r => r.AddExplosionForce(100f, Vector3.Zero, 5f, 2f, ForceMode.Impulse));

        kit.Steps(1);
        // 100 × (1 − d/5): 60 at 2 m, 20 at 4 m, nothing beyond 5 m; straight away from the blast.
        Assert.Equal(60f, near.Velocity.X, 3);
        Assert.Equal(20f, far.Velocity.Z, 3);
        Assert.Equal(Vector3.Zero, outside.Velocity);
        Assert.Equal(0f, near.Velocity.Y, 4);
        // Seen from 2 m below the blast the ball is up and away: the push lifts it (60 N·s along (0, 2, −2)/√8).
        Assert.Equal(60f / MathF.Sqrt(2f), lifted.Velocity.Y, 3);
        Assert.Equal(-60f / MathF.Sqrt(2f), lifted.Velocity.Z, 3);
    }

    [Fact]
    public void A_NaN_push_is_dropped_and_logged_once()
    {
        using var log = new LogCapture();
        using var kit = new PhysicsKit();
        var body = PhysicsKit.BodyBox("Body", Vector3.Zero, gravity: false);
        body.Velocity = new Vector3(float.NaN, 1, 0);
        body.AddForce(new Vector3(float.PositiveInfinity, 0, 0), ForceMode.Impulse);
        body.AngularVelocity = new Vector3(0, float.NaN, 0);
        kit.Steps(2);
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.True(JitterFinite(body.Transform.Position));
        Assert.Single(log.Errors, e => e.Contains("not a number"));
    }

    static bool JitterFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
