/*
 * Drives a simulated car through a headless host and checks how it rests, accelerates, brakes,
 * steers, climbs, jumps and lets go of its controls. Each test builds its scene in the callback
 * given to Host, which has run by the time Host returns, so the car can be used straight after.
 * The test then lets the car settle, feeds it keys, on-screen pedals or an InputOverride, and
 * reads its motion back. Callbacks given to Run and Hold sample the car while time passes,
 * catching peaks that a check at the end would miss.
 */
using System.Numerics;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Input;
using Zentharoll.Engine.Kits;
using static Zentharoll.Engine.Tests.Kits.KitWorld;

namespace Zentharoll.Engine.Tests.Kits;

/// <summary>
/// Units differ between the readings: Controller.Speed is in km/h, while ForwardSpeed and
/// Body.Velocity are in m/s. Forward is -Z, so a car driving ahead has a falling Position.Z.
/// </summary>
public sealed class CarControllerTests
{
    [Fact]
    public void A_car_settles_at_its_ride_height_on_four_wheels_without_bouncing()
    {
        Car car = null!;
        using var host = Host(() => car = BuildCar(new Vector3(0, 0.1f, 0))); // dropped from 0.1 m
        host.Run(3f);

        // Starting from the opposite extremes lets the first sample set both ends. The window
        // opens only after 3 s of settling, so the drop itself does not count as bouncing.
        float low = float.MaxValue, high = float.MinValue;
        host.Run(1f, () => { low = MathF.Min(low, car.Position.Y); high = MathF.Max(high, car.Position.Y); });

        Assert.True(high - low < 0.002f, $"ride height still moves {1000 * (high - low):F1} mm");
        Assert.Equal(CarRideHeight, car.Position.Y, 0.02f);
        Assert.Equal(4, car.GroundedWheels);
        Assert.True(car.Tilt < 0.5f, $"leans {car.Tilt:F2} degrees at rest");
        Assert.Equal(0f, car.Controller.Speed, 0.5f);
        foreach (var w in car.Wheels)
        {
            Assert.True(w.GetGroundHit(out var hit));
            // At rest each wheel carries a quarter of the weight, 1200 * 9.81 / 4 = 2943 N. The 15
            // % tolerance, about 441 N, leaves room for an uneven split between the wheels.
            Assert.Equal(1200f * 9.81f / 4f, hit.Force, 1200f * 9.81f / 4f * 0.15f);
        }
    }

    [Fact]
    public void Throttle_takes_the_car_to_near_its_top_speed_and_no_further()
    {
        Car car = null!;
        using var host = Host(() => car = BuildCar(Vector3.Zero, maxSpeedKmh: 90f));
        host.Run(1f);

        float top = 0f;
        // The peak is kept rather than the final speed, so even a brief overshoot fails the upper
        // limit. The accepted band runs from 81 to 91 km/h.
        host.Hold(Key.W, 20f, () => top = MathF.Max(top, car.Controller.Speed));

        Assert.True(top >= 0.9f * 90f, $"reached only {top:F1} km/h");
        Assert.True(top <= 91f, $"overshot to {top:F1} km/h");
        Assert.Equal(1, car.Controller.Direction);
        Assert.True(car.Position.Z < -200f, "it drove forward (-Z)");
        Assert.True(MathF.Abs(car.Position.X) < 1f, $"it wandered {car.Position.X:F2} m sideways");
        Assert.True(car.Tilt < 3f);
    }

    [Fact]
    public void Brake_stops_the_car_then_held_at_a_standstill_it_reverses()
    {
        Car car = null!;
        using var host = Host(() => car = BuildCar(Vector3.Zero));
        host.Run(0.5f);
        host.Hold(Key.W, 4f);
        float speed = car.Controller.Speed;
        Assert.True(speed > 50f, $"only {speed:F1} km/h before braking");

        float startZ = car.Position.Z;
        // The key is set directly because one unbroken press has to brake the car to a stop and
        // then carry on into reverse.
        host.Input.SetKey(Key.S, true);
        // ForwardSpeed is signed, so this also holds if the car has already begun to roll
        // backwards. RunUntil gives up after 6 s worth of frames.
        Assert.True(host.RunUntil(() => car.Controller.ForwardSpeed < 0.3f, Frames(6f)), "it did not stop");
        // Driving ahead lowers Z, so start minus end gives a positive distance. Stopping from 50
        // km/h (13.9 m/s) within 40 m takes an average of about 2.4 m/s².
        float stoppingDistance = startZ - car.Position.Z;
        Assert.True(stoppingDistance < 40f, $"took {stoppingDistance:F1} m to stop from {speed:F0} km/h");
        Assert.True(car.Tilt < 6f, $"pitched {car.Tilt:F1} degrees under braking");

        // S is still down here: the same pedal that braked now has 3 s to build up reverse speed.
        host.Run(3f);
        host.Input.SetKey(Key.S, false);
        Assert.Equal(-1, car.Controller.Direction);
        Assert.True(car.Controller.ForwardSpeed < -3f, $"reverses at only {car.Controller.ForwardSpeed:F2} m/s");
        Assert.True(car.Controller.Speed <= car.Controller.MaxReverseSpeed + 1f);

        // Gas brakes the reversing car and, once it stands, drives it forward again.
        host.Input.SetKey(Key.W, true);
        // Direction must change from -1 to 1 while W stays down, which shows that the car passed
        // through its standstill without a second press.
        Assert.True(host.RunUntil(() => car.Controller.Direction == 1, Frames(4f)));
        host.Run(1f);
        host.Input.SetKey(Key.W, false);
        Assert.True(car.Controller.ForwardSpeed > 1f);
    }

    [Theory]
    [InlineData(Key.D, 9f)]    // the steering lock the kit allows at speed, to the right
    [InlineData(Key.A, 9f)]    // and to the left
    [InlineData(Key.D, 100f)]  // a full lock at 20 m/s: the tyres slide, but the car stays on its wheels
    public void A_steady_turn_at_20_metres_a_second_does_not_flip_the_car(Key key, float steerGripLimit)
    {
        Car car = null!;
        using var host = Host(() => car = BuildCar(Vector3.Zero, maxSpeedKmh: 72f));
        // Set before the first step, so the whole run uses the limit of this row.
        car.Controller.SteerGripLimit = steerGripLimit;
        host.Run(0.5f);
        host.Input.SetKey(Key.W, true);
        // The top speed of 72 km/h is 20 m/s. Waiting for 70 km/h (19.4 m/s) avoids depending on
        // the last, slow approach to the limit.
        Assert.True(host.RunUntil(() => car.Controller.Speed > 70f, Frames(15f)), "never reached 20 m/s");

        // The turn is summed from signed changes per step, because one difference between start
        // and end could not tell a full circle from no turn at all.
        float yaw0 = car.Yaw, turned = 0f, lastYaw = yaw0, maxTilt = 0f;
        int minGrounded = 4;
        host.Hold(key, 6f, () =>
        {
            turned += GroundMath.DeltaAngle(lastYaw, car.Yaw);
            lastYaw = car.Yaw;
            maxTilt = MathF.Max(maxTilt, car.Tilt);
            minGrounded = Math.Min(minGrounded, car.GroundedWheels);
        });
        host.Input.SetKey(Key.W, false);

        Assert.True(car.IsFinite);
        Assert.True(maxTilt < 12f, $"rolled {maxTilt:F1} degrees");
        // Two wheels may lift in the slide, but the worst moment counts, not the state at the end.
        Assert.True(minGrounded >= 2, $"only {minGrounded} wheels on the ground at one point");
        Assert.True(MathF.Abs(turned) > 60f, $"turned only {turned:F0} degrees in 6 s");
        Assert.Equal(key == Key.D ? -1f : 1f, MathF.Sign(turned)); // right turns lower the yaw
    }

    [Fact]
    public void The_car_climbs_a_15_cm_kerb_at_10_metres_a_second()
    {
        Car car = null!;
        using var host = Host(() =>
        {
            Kerb(0.15f, startZ: -20f);
            car = BuildCar(Vector3.Zero, maxSpeedKmh: 36f);
        });
        host.Run(0.5f);
        host.Input.SetKey(Key.W, true);
        Assert.True(host.RunUntil(() => car.Controller.Speed > 34f, Frames(8f)));
        // Guards the test itself: had the car reached 34 km/h only at the kerb, the climb would
        // have been tried too slowly. The kerb starts at z = -20, and the 5 m to spare allow for
        // the car's length ahead of its position.
        Assert.True(car.Position.Z > -15f, "reached speed before the kerb");

        float maxTilt = 0f;
        int airborne = 0, maxAirborne = 0;
        host.Run(5f, () =>
        {
            maxTilt = MathF.Max(maxTilt, car.Tilt);
            // Counts steps in a row with no wheel down, and any contact resets it. Wheel counts of
            // 4, 0, 0, 2, 0 give 0, 1, 2, 0, 1, so the longest flight is 2 and still passes.
            airborne = car.GroundedWheels == 0 ? airborne + 1 : 0;
            maxAirborne = Math.Max(maxAirborne, airborne);
        });
        host.Input.SetKey(Key.W, false);

        Assert.True(car.Position.Z < -30f, "it got onto the kerb and on");
        // The kerb's height is added to the ride height, so a car that had dropped off again or
        // sunk in would fail.
        Assert.Equal(0.15f + CarRideHeight, car.Position.Y, 0.04f);
        Assert.True(maxTilt < 10f, $"pitched {maxTilt:F1} degrees");
        Assert.True(maxAirborne <= 2, $"all wheels off for {maxAirborne} steps");
        Assert.Equal(4, car.GroundedWheels);
        Assert.True(car.Controller.Speed > 25f, $"down to {car.Controller.Speed:F1} km/h");
    }

    [Fact]
    public void A_ramp_jump_lands_upright_and_settles()
    {
        Car car = null!;
        using var host = Host(() =>
        {
            Ramp(12f, lipHeight: 1.1f, lipZ: -60f);
            car = BuildCar(Vector3.Zero, maxSpeedKmh: 60f);
        });
        host.Run(0.5f);
        host.Input.SetKey(Key.W, true);

        // Remembers the flight, because flying and standing on four wheels cannot be true in the
        // same step. Without it, a car that merely rolled past z = -70 would count as having
        // landed.
        bool flew = false;
        Assert.True(host.RunUntil(() =>
        {
            // The height condition keeps a short hop with unloaded wheels from counting as a jump.
            if (car.GroundedWheels == 0 && car.Position.Y > 1.5f) flew = true;
            return flew && car.GroundedWheels == 4 && car.Position.Z < -70f;
        }, Frames(15f)), "it never jumped and landed");
        host.Input.SetKey(Key.W, false);

        float maxTilt = 0f;
        // The lean is watched for the first 2 s after the landing, and the bounce only in the
        // second after that, when the car should have come to rest.
        host.Run(2f, () => maxTilt = MathF.Max(maxTilt, car.Tilt));
        float low = float.MaxValue, high = float.MinValue;
        host.Run(1f, () => { low = MathF.Min(low, car.Position.Y); high = MathF.Max(high, car.Position.Y); });

        Assert.True(car.IsFinite);
        Assert.True(maxTilt < 15f, $"tilted {maxTilt:F1} degrees after landing");
        Assert.Equal(4, car.GroundedWheels);
        Assert.True(high - low < 0.01f, $"still bouncing {1000 * (high - low):F0} mm");
    }

    [Theory]
    [InlineData("cut gas")]
    [InlineData("clutch out")]
    public void No_thrust_while_the_gas_is_cut_or_the_clutch_is_out(string how)
    {
        Car car = null!;
        using var host = Host(() =>
        {
            car = BuildCar(Vector3.Zero);
            // Only the clutch row makes this object. Its name matters, since the end of the test
            // finds it by name to switch it off.
            if (how == "clutch out") new SceneObject("Clutch").AddComponent<InputOverride>(o => { o.Car = car.Controller; o.Clutch = 1f; });
        });
        host.Run(0.5f);
        if (how == "cut gas") car.Controller.CutGas = true;

        host.Hold(Key.W, 3f);

        Assert.True(car.Controller.Speed < 1f, $"moved at {car.Controller.Speed:F1} km/h");
        Assert.Equal(1f, car.Controller.ThrottleInput); // the throttle still reads
        // The drive is the product of throttle, engaged clutch and gas, so one closed link is
        // enough for zero: 1 * (1 - 1) * 1 with the clutch out, and a last factor of 0 with the
        // gas cut.
        Assert.Equal(0f, car.Controller.AppliedThrottle * (1f - car.Controller.AppliedClutch) * (car.Controller.CutGas ? 0f : 1f));

        // Both blocks are lifted whichever row runs. In the gas row there is no Clutch object,
        // hence the null-conditional call.
        car.Controller.CutGas = false;
        SceneObject.Find("Clutch")?.SetActive(false);
        host.Hold(Key.W, 2f);
        Assert.True(car.Controller.Speed > 20f, "it drives again once the gas is back");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Throttle_written_by_another_component_in_its_physics_step_drives_the_car_whatever_the_order(bool overrideFirst)
    {
        Car car = null!;
        InputOverride boost = null!;
        using var host = Host(() =>
        {
            // Behaviours step in the order they were made: the override before or after the car.
            if (overrideFirst) boost = new SceneObject("Boost").AddComponent<InputOverride>();
            car = BuildCar(Vector3.Zero);
            if (!overrideFirst) boost = new SceneObject("Boost").AddComponent<InputOverride>();
            // Linked last because, when the override is made first, the car does not exist yet.
            boost.Car = car.Controller;
        });
        host.Run(0.5f);

        // No key is down in this test, so the speed can only come from the override.
        boost.Throttle = 1f;
        boost.Clutch = 0f;
        host.Run(3f);
        Assert.True(car.Controller.Speed > 30f, $"forced throttle gave only {car.Controller.Speed:F1} km/h");
        Assert.Equal(1f, car.Controller.AppliedThrottle);

        // Once the override stops, the player's (empty) input is back in the next step.
        boost.Throttle = null;
        boost.Clutch = null;
        host.Step(2);
        Assert.Equal(0f, car.Controller.AppliedThrottle);
        Assert.Equal(0f, car.Controller.ThrottleInput);
    }

    [Fact]
    public void On_screen_pedals_held_as_the_car_leaves_play_are_let_go()
    {
        Car car = null!;
        using var host = Host(() => car = BuildCar(Vector3.Zero));
        host.Run(0.5f);
        // The pedals are pressed with no matching release, so only switching the controller off
        // can let them go.
        car.Controller.GasDown();
        car.Controller.HandbrakeDown();
        car.Controller.SteerRightDown();
        host.Run(0.5f);
        // Proves that the press arrived; otherwise the later check for a released handbrake would
        // hold for nothing.
        Assert.True(car.Controller.Handbrake);

        car.Controller.Enabled = false;
        host.Run(0.2f);
        car.Controller.Enabled = true;
        // Two seconds back in play give a pedal that was still held time to move the car.
        host.Run(2f);

        Assert.False(car.Controller.Handbrake);
        Assert.Equal(0f, car.Controller.AppliedThrottle);
        Assert.Equal(0f, car.Controller.AppliedSteer);
        Assert.True(car.Body.Velocity.Length() < 0.2f, $"the car drove off by itself at {car.Body.Velocity.Length():F2} m/s");
    }

    [Fact]
    public void A_disabled_controller_gives_no_drive_and_the_car_rolls_to_rest()
    {
        Car car = null!;
        using var host = Host(() => car = BuildCar(Vector3.Zero));
        host.Run(0.5f);
        host.Hold(Key.W, 3f);
        Assert.True(car.Controller.Speed > 30f);

        car.Controller.Enabled = false;
        // W goes down only after the controller is off, and no step follows its release, so the
        // zero ThrottleInput below comes from the disabled state and not from the key coming up.
        host.Input.SetKey(Key.W, true);
        host.Run(6f);
        host.Input.SetKey(Key.W, false);

        Assert.True(car.Body.Velocity.Length() < 0.2f, $"still moving at {car.Body.Velocity.Length():F2} m/s");
        Assert.Equal(4, car.GroundedWheels);
        Assert.Equal(0f, car.Controller.ThrottleInput);
    }

    [Fact]
    public void The_wheel_meshes_sit_on_the_wheels_roll_with_them_and_the_front_ones_steer()
    {
        Car car = null!;
        using var host = Host(() => car = BuildCar(Vector3.Zero));
        host.Run(1f);
        for (int i = 0; i < 4; i++)
            Assert.True(Vector3.Distance(car.Wheels[i].WheelCenter, car.Meshes[i].Position) < 1e-3f);
        // Mesh 2 belongs to a rear wheel, which does not steer, so a later change of its rotation
        // can only be roll.
        var rest = car.Meshes[2].LocalRotation;

        host.Input.SetKey(Key.W, true);
        host.Input.SetKey(Key.D, true);
        host.Run(0.5f);
        host.Input.SetKey(Key.W, false);
        host.Input.SetKey(Key.D, false);

        Assert.True(car.Wheels[0].SteerAngle > 5f && car.Wheels[1].SteerAngle > 5f, "front wheels steer right");
        Assert.Equal(0f, car.Wheels[2].SteerAngle);
        Assert.True(car.Wheels[2].Rpm > 10f, $"rear wheel spins at {car.Wheels[2].Rpm:F0} rpm");
        Assert.NotEqual(rest, car.Meshes[2].LocalRotation);
        // The model's axis (its Y, laid along -X by its own turn) swings with the steering about the car's
        // up axis, whatever the roll.
        float steer = car.Wheels[0].SteerAngle * MathX.Deg2Rad;
        // Rolling turns the mesh about this axis and leaves the axis itself in place, so only
        // steering moves it. Steering of 0 degrees gives (-1, 0, 0), and 30 degrees would give
        // about (-0.87, 0, -0.5).
        var axle = Vector3.Transform(Vector3.UnitY, car.Meshes[0].LocalRotation);
        Assert.True(Vector3.Distance(new Vector3(-MathF.Cos(steer), 0f, -MathF.Sin(steer)), axle) < 0.01f, $"axle {axle}");
    }
}
