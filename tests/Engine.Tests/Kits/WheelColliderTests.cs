using System.Numerics;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Physics;
using static Zentharoll.Engine.Tests.Kits.KitWorld;

namespace Zentharoll.Engine.Tests.Kits;

/// <summary>Wheels on their own (no car controller): each works itself out in the world's sub-steps.</summary>
public sealed class WheelColliderTests
{
    /// <summary>A 1200 kg box on four bare wheels; the hardpoints sit inside the box, so the rays must skip their own body.</summary>
    static (Rigidbody Body, WheelCollider[] Wheels) Cart(Vector3 groundPosition, float pitch = 0f)
    {
        var root = new SceneObject("Cart");
        root.Transform.Position = groundPosition + new Vector3(0, CarRideHeight + 0.02f, 0);
        root.Transform.Rotation = MathX.Euler(pitch, 0, 0);
        var body = root.AddComponent<Rigidbody>(r => { r.Mass = 1200f; r.CenterOfMass = new Vector3(0, -0.25f, 0); });
        root.AddComponent<BoxCollider>(b => { b.Center = new Vector3(0, 0.1f, 0); b.Size = new Vector3(1.8f, 0.6f, 4.2f); });
        var wheels = new WheelCollider[4];
        for (int i = 0; i < 4; i++)
        {
            var w = new SceneObject("Wheel " + i, root);
            w.Transform.LocalPosition = new Vector3(i % 2 == 0 ? -0.8f : 0.8f, 0, i < 2 ? -1.35f : 1.35f);
            wheels[i] = w.AddComponent<WheelCollider>();
        }
        return (body, wheels);
    }

    [Fact]
    public void Bare_wheels_hold_their_body_up_and_a_motor_drives_it()
    {
        Rigidbody body = null!;
        WheelCollider[] wheels = null!;
        using var host = Host(() => (body, wheels) = Cart(Vector3.Zero));
        host.Run(2f);

        Assert.Equal(CarRideHeight, body.Transform.Position.Y, 0.02f);
        Assert.All(wheels, w => Assert.True(w.IsGrounded));
        Assert.All(wheels, w => Assert.Same(body, w.AttachedRigidbody));
        // The wheel model's place: a radius above the ground.
        Assert.Equal(0.35f, wheels[0].WheelCenter.Y, 0.01f);

        wheels[2].MotorTorque = wheels[3].MotorTorque = 600f;
        host.Run(2f);
        Assert.True(-body.Velocity.Z > 5f, $"driven to only {-body.Velocity.Z:F2} m/s forward");
        Assert.True(MathF.Abs(body.Velocity.X) < 0.05f);
        Assert.True(wheels[3].Rpm > 100f);
    }

    [Theory]
    [InlineData(float.NaN, 0f)]
    [InlineData(0f, float.NaN)]
    [InlineData(float.PositiveInfinity, float.NegativeInfinity)]
    public void Torques_that_are_not_numbers_throw_nothing_and_leave_the_body_finite(float motor, float brake)
    {
        var errors = new List<string>();
        var sink = DebugLog.Sink;
        DebugLog.Sink = (level, line) => { if (level == LogLevel.Error) errors.Add(line); };
        try
        {
            Rigidbody body = null!;
            WheelCollider[] wheels = null!;
            // Dropped from a metre, so the wheels spin free before they land and roll after.
            using var host = Host(() => (body, wheels) = Cart(new Vector3(0, 1f, 0)));
            foreach (var w in wheels) { w.MotorTorque = motor; w.BrakeTorque = brake; }
            host.Run(2f);

            Assert.Empty(errors);
            Assert.True(MathX.IsFinite(body.Transform.Position) && MathX.IsFinite(body.Velocity));
            Assert.All(wheels, w => Assert.True(float.IsFinite(w.Rpm)));
        }
        finally { DebugLog.Sink = sink; }
    }

    [Theory]
    [InlineData(0f, false)]      // no brake: it rolls down the slope
    [InlineData(3000f, true)]    // the brake holds it
    public void On_a_slope_the_brake_holds_the_body_and_without_it_the_body_rolls(float brake, bool holds)
    {
        Rigidbody body = null!;
        WheelCollider[] wheels = null!;
        using var host = Host(() =>
        {
            Ramp(8f, lipHeight: 4f, lipZ: -30f);
            // Half way up the slope, facing up it.
            float run = 4f / MathF.Tan(8f * MathX.Deg2Rad);
            (body, wheels) = Cart(new Vector3(0, 2f, -30f + run * 0.5f), pitch: 8f);
        });
        foreach (var w in wheels) w.BrakeTorque = brake;
        host.Run(3f);

        float speed = body.Velocity.Length();
        Assert.Equal(holds, speed < 0.05f);
        if (!holds) Assert.True(body.Velocity.Z > 0.5f, "it rolls back down (+Z)");
        Assert.All(wheels, w => Assert.True(w.IsGrounded));
    }

    [Theory]
    [InlineData(45f, true)]
    [InlineData(70f, false)] // a face that steep is a wall or a car's side, not ground
    public void Ground_steeper_than_60_degrees_is_not_ground(float slope, bool grounded)
    {
        WheelCollider wheel = null!;
        using var host = Host(() =>
        {
            // A kinematic holder keeps the wheel still just above the face.
            var holder = new SceneObject("Holder");
            holder.Transform.Position = new Vector3(0, 20.3f, 0);
            holder.AddComponent<Rigidbody>(r => r.IsKinematic = true);
            wheel = new SceneObject("Wheel", holder).AddComponent<WheelCollider>();
            Box("Face", new Vector3(0, 20, 0), new Vector3(6, 0.2f, 6), MathX.Euler(slope, 0, 0));
        });
        host.Run(0.2f);

        Assert.Equal(grounded, wheel.IsGrounded);
        Assert.Equal(grounded, wheel.GetGroundHit(out var hit));
        if (grounded) Assert.True(hit.Normal.Y > 0.6f);
    }
}
