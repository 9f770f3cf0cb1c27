using System.Numerics;

namespace Zentharoll.Game.Tests.Player;

/// <summary>
/// Boost thrust, airtime, the mid-air spin stop and nudge, the brake assistance and the gas cut, on a
/// real car. One physics step per frame, at the game's step.
/// </summary>
public sealed class AirControlTests
{
    const float Step = PlayerStage.GameStep;

    static PlayerStage Stage(out CarRig rig, bool lifted = false)
    {
        CarRig r = null!;
        var stage = new PlayerStage(() => r = CarRig.Build(floor: !lifted, lifted: lifted), frameTime: Step, fixedStep: Step, physics: true);
        rig = r;
        return stage;
    }

    /// <summary>Lets a car on the floor settle on its springs and come to rest.</summary>
    static void Settle(PlayerStage s, CarRig r)
    {
        s.Seconds(2f);
        Assert.True(r.Controller.Speed < 1f, $"the car should be at rest, not at {r.Controller.Speed} km/h");
    }

    [Fact]
    public void Boost_at_a_standstill_forces_full_throttle_from_the_third_step_on()
    {
        using var s = Stage(out var r);
        Settle(s, r);

        r.Air.Spdup();
        var throttle = new List<float>();
        var clutch = new List<float>();
        for (int i = 0; i < 6; i++)
        {
            s.Frames(1);
            throttle.Add(r.Controller.AppliedThrottle);
            clutch.Add(r.Controller.AppliedClutch);
        }

        // First step: speed below 1 starts the short wait; it ends in the next frame, after that
        // frame's step, so the third step is the first one with full throttle forced.
        Assert.Equal(new[] { 0f, 0f, 1f, 1f, 1f, 1f }, throttle);
        Assert.All(clutch, c => Assert.Equal(0f, c));
        Assert.True(r.ForwardSpeed > 3f, $"boost should have the car moving forward, not at {r.ForwardSpeed} m/s");
    }

    [Fact]
    public void A_stop_clears_the_forced_throttle_so_the_next_boost_starts_over()
    {
        using var s = Stage(out var r);
        Settle(s, r);
        r.Air.Spdup();
        s.Frames(10);
        Assert.Equal(1f, r.Controller.AppliedThrottle);
        r.Air.Spdup1();

        r.Body.Velocity = Vector3.Zero;
        r.Body.AngularVelocity = Vector3.Zero;
        s.Frames(3);
        r.Air.Spdup();
        s.Frames(1);
        Assert.Equal(0f, r.Controller.AppliedThrottle);
    }

    [Theory]
    [InlineData(150f, true)]
    [InlineData(190f, true)]
    [InlineData(230f, false)]
    [InlineData(300f, false)]
    public void Above_200_the_boost_gives_no_thrust(float kmh, bool thrust)
    {
        using var s = Stage(out var r, lifted: true);
        // Only the thrust counts here: at these speeds the car's drag alone would take a few m/s off.
        r.Controller.AirDrag = 0f;
        var forward = r.Car.Transform.Forward;
        r.Body.Velocity = forward * (kmh / 3.6f);
        s.Frames(2);   // the thrust is worked out from the speed of the step before

        r.Air.Spdup();
        float before = r.ForwardSpeed;
        s.Frames(5);
        float gain = r.ForwardSpeed - before;

        // 25 m/s² for five steps is about 4.2 m/s.
        if (thrust) Assert.InRange(gain, 3.7f, 4.5f);
        else Assert.InRange(gain, -0.1f, 0.05f);
    }

    [Fact]
    public void Airtime_grows_with_all_wheels_in_the_air_and_resets_on_landing()
    {
        using var air = Stage(out var lifted, lifted: true);
        air.Frames(12);
        Assert.Equal(12 * Step, lifted.Air.airtime, 3);

        using var ground = Stage(out var resting);
        Settle(ground, resting);
        resting.Air.airtime = 3f;
        ground.Frames(1);
        Assert.Equal(0f, resting.Air.airtime);
    }

    [Theory]
    [InlineData(0, 0f)]        // all four down: reset
    [InlineData(1, 1.5f)]      // one to three off the ground: kept as it was
    [InlineData(2, 1.5f)]
    [InlineData(3, 1.5f)]
    [InlineData(4, 1.5f + Step)]
    public void Airtime_counts_only_with_every_wheel_off_the_ground(int off, float expected)
    {
        using var s = Stage(out var r);
        Settle(s, r);
        var wheels = new[] { r.Controller.FrontLeftWheel!, r.Controller.RearRightWheel!, r.Controller.FrontRightWheel!, r.Controller.RearLeftWheel! };
        // A wheel switched off reads as off the ground; the car has no time to tip in one frame.
        for (int i = 0; i < off; i++) wheels[i].Enabled = false;
        r.Air.airtime = 1.5f;

        s.Frames(1);

        for (int i = off; i < 4; i++) Assert.True(wheels[i].IsGrounded);
        Assert.Equal(expected, r.Air.airtime, 4);
    }

    [Fact]
    public void The_spin_is_stopped_once_per_flight_after_half_a_second_in_the_air()
    {
        using var s = Stage(out var r, lifted: true);
        var spin = new Vector3(0f, 2f, 0f);
        r.Air.Spdup();
        r.Body.AngularVelocity = spin;
        r.Air.airtime = 0f;

        s.Frames(12);   // 0.4 s in the air: thrust only
        Assert.True(r.Body.AngularVelocity.Y > 1.5f, $"spin {r.Body.AngularVelocity} should still be there");
        Assert.True(MathF.Abs(r.Car.Transform.Rotation.X) < 1e-4f, "no nudge in the first half second");

        s.Frames(6);    // past 0.5 s
        Assert.True(r.Body.AngularVelocity.Length() < 0.05f, $"spin {r.Body.AngularVelocity} should be stopped");

        r.Body.AngularVelocity = spin;   // a knock in the air: the stop was used up
        s.Frames(5);
        Assert.True(r.Body.AngularVelocity.Y > 1.5f, $"spin {r.Body.AngularVelocity} should not be stopped twice");

        r.Air.Spdup();                   // pressing boost again arms it again
        s.Frames(1);
        Assert.True(r.Body.AngularVelocity.Length() < 0.05f, $"spin {r.Body.AngularVelocity} should be stopped again");
    }

    [Fact]
    public void After_half_a_second_in_the_air_the_attitude_is_nudged_every_step()
    {
        using var s = Stage(out var r, lifted: true);
        r.Body.Velocity = r.Car.Transform.Forward * 20f;
        r.Air.Spdup();
        s.Frames(15);   // airtime just over 0.5 s at the end of the 15th frame
        float x0 = r.Car.Transform.Rotation.X;
        float speed0 = r.ForwardSpeed;

        s.Frames(10);

        float x1 = r.Car.Transform.Rotation.X;
        Assert.InRange(x1 - x0, 10 * 0.0025f * 0.95f, 10 * 0.0025f * 1.05f);
        // The nudge turns the car, it does not stop it: the thrust still adds speed.
        Assert.True(r.ForwardSpeed > speed0 + 5f, $"speed {r.ForwardSpeed} m/s after {speed0} m/s");
    }

    [Fact]
    public void Without_boost_an_airborne_car_is_neither_nudged_nor_stopped()
    {
        using var s = Stage(out var r, lifted: true);
        r.Body.AngularVelocity = new Vector3(0f, 2f, 0f);
        var start = r.Car.Transform.Position;
        s.Frames(30);

        Assert.True(r.Body.AngularVelocity.Y > 1.5f);
        Assert.True(Vector3.Distance(start, r.Car.Transform.Position) < 0.01f, "no thrust without boost");
    }

    [Fact]
    public void Brake_assistance_pulls_the_velocity_towards_one_unit_straight_ahead()
    {
        using var s = Stage(out var r, lifted: true);
        var sideways = new Vector3(10f, 0f, 0f);
        r.Body.Velocity = sideways;
        r.Air.Spddown();
        s.Frames(1);

        var expected = Vector3.Lerp(sideways, r.Car.Transform.Forward, Step * 5f);
        Assert.True(Vector3.Distance(expected, r.Body.Velocity) < 0.05f, $"{r.Body.Velocity} is not {expected}");

        s.Frames(120);
        Assert.True(Vector3.Distance(r.Car.Transform.Forward, r.Body.Velocity) < 0.1f, $"{r.Body.Velocity} should be 1 m/s ahead");
    }

    [Fact]
    public void Brake_assistance_at_a_crawl_disengages_the_clutch_and_engages_it_a_second_later()
    {
        using var s = Stage(out var r, lifted: true);
        r.Air.Spddown();
        s.Frames(1);
        Assert.Equal(1f, r.Controller.AppliedClutch);
        s.Frames(25);
        Assert.Equal(1f, r.Controller.AppliedClutch);

        s.Frames(10);
        Assert.Equal(0f, r.Controller.AppliedClutch);

        r.Air.Spddown1();
        s.Frames(3);
        Assert.Equal(0f, r.Controller.AppliedClutch);
    }

    /// <summary>Each step of a held brake arms the clutch's wait again: that must cost nothing, however long it is held.</summary>
    [Fact]
    public void A_brake_held_at_a_crawl_allocates_nothing_per_frame()
    {
        using var s = Stage(out var r, lifted: true);
        r.Air.Spddown();
        s.Frames(90);
        long before = GC.GetAllocatedBytesForCurrentThread();
        s.Frames(90);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(0f, r.Controller.AppliedClutch);
    }

    public enum Release { BrakeLetGo, SlowedTo60 }

    [Theory]
    [InlineData(Release.BrakeLetGo)]
    [InlineData(Release.SlowedTo60)]
    public void A_full_brake_at_speed_cuts_the_gas_only_until_the_brake_is_done(Release how)
    {
        using var s = Stage(out var r);
        Settle(s, r);
        r.Body.Velocity = r.Car.Transform.Forward * 30f;   // 108 km/h
        s.Frames(1);

        r.Controller.BrakePedal = true;
        s.Frames(2);
        Assert.True(r.Controller.CutGas);

        if (how == Release.BrakeLetGo)
        {
            r.Controller.BrakePedal = false;
            s.Frames(2);
            Assert.False(r.Controller.CutGas);
        }
        else
        {
            Assert.True(s.Host.RunUntil(() => r.Controller.Speed <= 55f, 300), "the brake should slow the car");
            Assert.False(r.Controller.CutGas);
            r.Controller.BrakePedal = false;
        }

        // And the car drives again.
        r.Controller.GasPedal = true;
        s.Frames(3);
        float before = r.ForwardSpeed;
        s.Seconds(1f);
        Assert.True(r.ForwardSpeed > before + 1f, $"the car should accelerate again: {before} -> {r.ForwardSpeed} m/s");
    }

    [Fact]
    public void A_gas_cut_the_controller_set_itself_is_left_alone()
    {
        using var s = Stage(out var r);
        Settle(s, r);
        r.Controller.CutGas = true;
        s.Frames(5);
        Assert.True(r.Controller.CutGas);
    }
}
