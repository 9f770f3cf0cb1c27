/*
 * Checks engine, tyre, crash, footstep and wind sounds by running small scenes frame by frame and
 * reading the levels, pitches and play counts the sound components expose. The driving tests take
 * a settled car and its sound component from Stage, act on the pedal, the handbrake key or the
 * body's velocity, step the stage and read the result. The walking and flying tests build a stage
 * without physics and move a transform by hand. The others call VehicleSound's static functions
 * directly, with no scene.
 */
using System.Numerics;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Input;
using Zentharoll.Engine.Physics;
using Zentharoll.Scenes.Art;
using Zentharoll.Scenes.Gameplay.Sound;

namespace Zentharoll.Game.Tests.Player;

/// <summary>The sounds of a driven car, a flight and a walk, followed from the state of the vehicle or walker.</summary>
public sealed class VehicleSoundTests
{
    const float Step = PlayerStage.GameStep;

    /// <summary>
    /// The scene is built inside the PlayerStage constructor, so the car exists only once that
    /// returns; a lambda cannot assign out parameters, hence the locals r and v. A wallAhead of 0
    /// builds no wall. The caller owns the stage and disposes it.
    /// </summary>
    static PlayerStage Stage(out CarRig rig, out VehicleSound sound, float wallAhead = 0f)
    {
        CarRig r = null!;
        VehicleSound v = null!;
        var stage = new PlayerStage(() =>
        {
            r = CarRig.Build();
            v = SoundRig.Vehicle(r.Car, Sounds.CarEngine);
            if (wallAhead > 0f)
            {
                var wall = new SceneObject("Wall");
                // Makes wallAhead the gap from nose to wall: 2.1 is half the car's length and 0.5
                // half the wall's thickness. For 2 m the wall's centre is at z = -4.6, its near
                // face at -4.1 and the nose at -2.1.
                wall.Transform.LocalPosition = new Vector3(0, 1.5f, -(wallAhead + 2.1f + 0.5f)); // forward is -Z
                wall.AddComponent<BoxCollider>(b => b.Size = new Vector3(20f, 3f, 1f));
            }
        }, frameTime: Step, fixedStep: Step, physics: true);
        rig = r; sound = v;
        stage.Seconds(0.5f); // settle on the springs
        return stage;
    }

    [Fact]
    public void The_engine_note_climbs_with_engine_speed_through_each_gear_and_drops_at_a_change()
    {
        using var s = Stage(out var rig, out var sound);
        float idle = sound.Engine!.Pitch;
        rig.Controller.GasPedal = true;
        float previousPitch = idle, previousSpeed = rig.Controller.Speed;
        int changes = 0, climbs = 0;
        for (int i = 0; i < 40; i++)
        {
            s.Seconds(0.25f);
            float pitch = sound.Engine.Pitch, speed = rig.Controller.Speed;
            Assert.True(speed >= previousSpeed, "full throttle keeps gaining");
            // Only a fall of more than 0.05 between quarter-second samples counts as a gear
            // change; a smaller dip counts as neither a change nor a climb.
            if (pitch < previousPitch - 0.05f) changes++;
            else if (pitch > previousPitch) climbs++;
            previousPitch = pitch; previousSpeed = speed;
        }
        Assert.True(rig.Controller.Speed > 60f, $"reached {rig.Controller.Speed} km/h");
        Assert.True(changes >= 2, $"{changes} gear changes heard");
        Assert.True(climbs > 3 * changes, $"{climbs} rising steps for {changes} changes");
        Assert.True(previousPitch > idle * 1.5f, $"idle {idle}, now {previousPitch}");
        Assert.True(sound.Engine.Volume > 0f);
    }

    [Fact]
    public void Without_gears_the_note_climbs_the_whole_way()
    {
        float last = 0f;
        int gear = 0;
        for (int i = 0; i <= 20; i++)
        {
            float speed = i / 20f;
            // The same gear variable is carried through the whole sweep. With no gear tops the
            // share may stay level from one speed to the next but not fall.
            float share = VehicleSound.EngineShareFor(speed, 1f, Array.Empty<float>(), 0.2f, 0.5f, ref gear);
            Assert.True(share >= last, $"at {speed} of top speed");
            last = share;
        }
        Assert.Equal(1f, last, 3);
    }

    [Fact]
    public void A_speed_wavering_round_a_change_does_not_hunt_between_gears()
    {
        float[] tops = { 0.3f, 0.6f, 1f };
        int gear = 0;
        // The calls share gear, so their order matters: 0.29 is under first gear's top of 0.3,
        // 0.31 passes it and moves gear to 1, and going back to 0.29 is too small a fall to undo
        // that, while 0.2 is enough.
        float before = VehicleSound.EngineShareFor(0.29f, 0f, tops, 0.2f, 0.5f, ref gear);
        VehicleSound.EngineShareFor(0.31f, 0f, tops, 0.2f, 0.5f, ref gear);
        Assert.Equal(1, gear);
        float after = VehicleSound.EngineShareFor(0.29f, 0f, tops, 0.2f, 0.5f, ref gear);
        Assert.Equal(1, gear); // held in the higher gear: the same speed, a lower note
        Assert.True(after < before - 0.3f, $"first gear {before}, second {after}");
        VehicleSound.EngineShareFor(0.2f, 0f, tops, 0.2f, 0.5f, ref gear);
        Assert.Equal(0, gear); // well below the change it goes down
    }

    [Fact]
    public void Tyres_are_silent_rolling_straight_and_squeal_sliding_sideways()
    {
        using var s = Stage(out var rig, out var sound);
        rig.Controller.GasPedal = true;
        s.Seconds(3f);
        Assert.Equal(0f, sound.SquealLevel);

        rig.Controller.GasPedal = false;
        // Replaces the whole velocity, so the forward speed gained in 3 s is gone and the car
        // moves purely sideways; six frames are about 0.2 s.
        rig.Body.Velocity = rig.Car.Transform.Right * 12f; // knocked sideways
        s.Frames(6);
        Assert.True(sound.SquealLevel > 0.5f, $"squeal {sound.SquealLevel}");
        Assert.True(sound.Tyres!.Volume > 0f);
    }

    [Fact]
    public void The_handbrake_skids_the_tyres_while_the_car_moves()
    {
        using var s = Stage(out var rig, out var sound);
        rig.Controller.GasPedal = true;
        s.Seconds(4f);
        rig.Controller.GasPedal = false;
        s.Host.Input.SetKey(Key.Space, true);
        s.Seconds(0.4f);
        Assert.True(sound.SquealLevel > 0.4f, $"squeal {sound.SquealLevel} at {rig.Controller.Speed} km/h");
        // Space stays down through the stop, so the level has to fall because the car stands, not
        // because the brake was let go.
        s.Seconds(8f); // stopped: a held handbrake on a standing car is silent
        Assert.True(sound.SquealLevel < 0.05f, $"squeal {sound.SquealLevel} at {rig.Controller.Speed} km/h");
        s.Host.Input.SetKey(Key.Space, false);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 0f)]     // a gentle slip in a turn: quiet
    [InlineData(4f, 0.48f)]
    [InlineData(7f, 1f)]
    [InlineData(20f, 1f)]
    public void Squeal_level_by_slide(float slide, float expected) =>
        Assert.Equal(expected, VehicleSound.SquealFor(slide, false, 0f), 2);

    [Fact]
    public void A_harder_crash_thumps_louder()
    {
        float Crash(float distance)
        {
            using var s = Stage(out var rig, out var sound, wallAhead: distance);
            rig.Controller.GasPedal = true;
            // Gives up after 300 frames, about 10 s, and stops at the first nonzero LastImpact so
            // that later bounces cannot replace it. Settling in Stage must leave LastImpact at 0,
            // or the loop would end before the car drives off.
            for (int i = 0; i < 300 && sound.LastImpact == 0f; i++) s.Frames(1);
            Assert.True(sound.Impacts!.OneShotCount >= 1, $"the car hit the wall {distance} m ahead");
            return sound.LastImpact;
        }
        float soft = Crash(2f), hard = Crash(40f);
        // With hard limited to 1, soft has to stay below about 0.67 for this ratio to hold.
        Assert.True(hard > soft * 1.5f, $"soft {soft}, hard {hard}");
        Assert.InRange(hard, 0f, 1f);
    }

    /// <summary>
    /// 1500 / 15000 is 0.1, whose square root is 0.316. The same root would give about 0.08 for
    /// 100, yet 0 is expected, so small impulses are cut off; 90000 is six times the reference and
    /// is held at 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(100f, 0f)]      // a nudge
    [InlineData(1500f, 0.316f)]
    [InlineData(15000f, 1f)]
    [InlineData(90000f, 1f)]
    public void Impact_level_by_impulse(float impulse, float expected) =>
        Assert.Equal(expected, VehicleSound.ImpactLevel(impulse, 15000f), 3);

    [Fact]
    public void Footfalls_keep_time_with_the_ground_covered()
    {
        FootstepSound feet = null!;
        using var s = new PlayerStage(() =>
        {
            var walker = new SceneObject("Walker");
            feet = SoundRig.Walker(walker, Sounds.RobotStep, stride: 2f);
        }, frameTime: 0.05f);
        s.Frames(2);
        Assert.Equal(0, feet.Steps);
        for (int i = 0; i < 100; i++) { feet.Transform.LocalPosition += new Vector3(0.1f, 0, 0); s.Frames(1); } // 10 m at 2 m/s
        // 10 m at a stride of 2 m makes five steps, with one more tolerated.
        Assert.InRange(feet.Steps, 5, 6);
        Assert.Equal(feet.Steps, feet.Feet!.OneShotCount);
        int walked = feet.Steps;
        s.Seconds(2f); // standing
        // Counted as walking, 300 m would add 150 steps; a jump within one frame must add none.
        feet.Transform.LocalPosition += new Vector3(300f, 0, 0); // put at a start point
        s.Frames(2);
        Assert.Equal(walked, feet.Steps);
    }

    [Fact]
    public void Wind_grows_and_rises_with_flying_speed()
    {
        FlightSound flight = null!;
        using var s = new PlayerStage(() => flight = SoundRig.Flyer(new SceneObject("Flyer")), frameTime: 0.05f);
        s.Seconds(1f);
        Assert.Equal(0f, flight.Wind!.Volume, 3);
        float Fly(float speed)
        {
            // The 0.05 must match the stage's frame time: 8 m/s is 0.4 m a frame, 35 m/s is 1.75
            // m. Only the transform moves, so the speed has to come from the change in position.
            for (int i = 0; i < 30; i++) { flight.Transform.LocalPosition += new Vector3(0, 0, -speed * 0.05f); s.Frames(1); }
            return flight.Wind.Volume;
        }
        // Declarators run left to right, so slowPitch is read after the slow flight and before the
        // fast one changes it.
        float slow = Fly(8f), slowPitch = flight.Wind.Pitch;
        float fast = Fly(35f);
        Assert.True(slow > 0f && fast > 2f * slow, $"slow {slow}, fast {fast}");
        Assert.True(flight.Wind.Pitch > slowPitch);
        Assert.True(flight.Rotor!.Volume > 0f);
    }
}
