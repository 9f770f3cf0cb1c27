/*
 * Drives the player's car on a flat floor through real key input and physics, and holds its speed,
 * stopping distance and stability within limits. Drive builds the stage and advances it step by
 * step; the tests bring the car up to speed, release or brake, and judge what UntilStopped
 * measured. The theories repeat at steps of 0.0334 and 0.02 s, because handling tuned at one step
 * can drift at the other. Keys stay as set until changed, so the order of Hold calls matters.
 */
using System.Numerics;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Input;
using Zentharoll.Engine.Kits;
using Zentharoll.Engine.Physics;
using Zentharoll.Game.Player;
using Zentharoll.Game.Tests.Player;
using Zentharoll.Scenes.Gameplay.Vehicles;
using Zentharoll.Scenes.Gameplay.World;

namespace Zentharoll.Game.Tests.Play;

/// <summary>
/// The player's car as built for play, on a long flat floor, at both physics steps the game runs:
/// full throttle reaches town speed, a car let go stops inside a block, the handbrake well inside one,
/// and boost goes past town speed.
/// </summary>
public sealed class CarHandlingTests
{
    sealed class Drive : IDisposable
    {
        public readonly PlayerStage Stage;
        public readonly SceneObject Car;
        public readonly CarController Controller;
        public readonly float Step;

        public Drive(float step)
        {
            // The same step serves as frame time and fixed step, so one Host.Step advances physics
            // by Step seconds and the loops below can count time by adding it.
            Step = step;
            SceneObject car = null!;
            Stage = new PlayerStage(() =>
            {
                var ground = new SceneObject("Floor") { IsStatic = true };
                // The box is 1 high and centred at -0.5, which puts its top at y 0. It spans z
                // from -2000 to 2000, so a car starting at 1500 has 3500 units of floor towards
                // negative z.
                ground.Transform.Position = new Vector3(0, -0.5f, 0);
                ground.AddComponent<BoxCollider>(b => b.Size = new Vector3(4000, 1, 4000));
                car = new SceneObject("Car") { Tag = "Player" };
                car.Transform.Position = new Vector3(0, GameplayWorld.VehicleRideHeight + 0.05f, 1500);
                VehicleParts.Car(car);
            }, frameTime: step, fixedStep: step, physics: true);
            Car = car;
            Controller = car.GetComponent<CarController>()!;
            // The car starts 0.05 above its ride height; a second of running lets it drop and
            // settle before anything is measured.
            Stage.Seconds(1f);
        }

        public void Hold(Key key, bool down) => Stage.Host.Input.SetKey(key, down);
        public float Z => Car.Transform.Position.Z;
        /// <summary>
        /// Angle between the car's up axis and the vertical, so pitch and roll both count. An up.Y
        /// of 0.9976 gives about 4 degrees. The clamp keeps rounding just above 1 from turning Acos
        /// into NaN.
        /// </summary>
        public float Tilt => MathF.Acos(Math.Clamp(Car.Transform.Up.Y, -1f, 1f)) * MathX.Rad2Deg;

        /// <summary>Full throttle until the speed settles; the top speed seen.</summary>
        public float FlatOut(float seconds = 8f)
        {
            float top = 0f;
            Stage.Host.Input.SetKey(Key.W, true);
            // Eight seconds is 240 steps at 0.0334. The peak is kept apart from the final speed,
            // so a test can tell an overshoot from a settled speed.
            for (float t = 0f; t < seconds; t += Step) { Stage.Host.Step(); top = MathF.Max(top, Controller.Speed); }
            Stage.Host.Input.SetKey(Key.W, false);
            return top;
        }

        /// <summary>Runs until the car stands (under 1 km/h); seconds taken and metres covered, the most it tilted.</summary>
        public (float Seconds, float Metres, float Tilt) UntilStopped(float limit = 20f)
        {
            // Distance is the change in z alone, so it holds for a car running along z. A car that
            // never stops comes back after the limit of 20 s with the distance so far, which the
            // callers' bounds then reject.
            float z0 = Z, t = 0f, tilt = 0f;
            while (Controller.Speed > 1f && t < limit) { Stage.Host.Step(); t += Step; tilt = MathF.Max(tilt, Tilt); }
            return (t, MathF.Abs(z0 - Z), tilt);
        }

        public void Dispose() => Stage.Dispose();
    }

    [Theory]
    [InlineData(0.0334f)]
    [InlineData(0.02f)]
    public void Full_throttle_settles_at_town_speed(float step)
    {
        using var drive = new Drive(step);
        float top = drive.FlatOut();
        Assert.InRange(top, 0.95f * CarController.TownSpeed, CarController.TownSpeed + 1f);
        // Read before any step without throttle, so this is the settled speed, while the check
        // above bounds the highest speed reached on the way.
        Assert.InRange(drive.Controller.Speed, 0.95f * CarController.TownSpeed, CarController.TownSpeed + 1f);
    }

    [Theory]
    [InlineData(0.0334f)]
    [InlineData(0.02f)]
    public void A_car_let_go_at_town_speed_rolls_to_rest_within_a_block(float step)
    {
        using var drive = new Drive(step);
        drive.FlatOut();
        var (seconds, metres, tilt) = drive.UntilStopped();
        Assert.True(seconds < 5f, $"rolled for {seconds:F1} s");
        Assert.True(metres < 40f, $"rolled {metres:F1} m (a block is 48 m)");
        Assert.True(seconds > 1.5f, $"stopped in {seconds:F1} s: letting go is not a brake");
        Assert.True(tilt < 4f, $"pitched {tilt:F1} degrees");
        // And it stays stood, without creeping on.
        float z = drive.Z;
        drive.Stage.Seconds(2f);
        // UntilStopped accepts anything up to 1 km/h, about 0.28 m/s, which would cover over half
        // a metre in 2 s. The 0.05 tolerance therefore demands a real standstill.
        Assert.Equal(z, drive.Z, 0.05f);
    }

    [Theory]
    [InlineData(0.0334f, false, false)]
    [InlineData(0.02f, false, false)]
    [InlineData(0.0334f, true, false)]
    [InlineData(0.02f, true, false)]
    [InlineData(0.0334f, true, true)]
    public void The_handbrake_stops_a_car_from_town_speed_in_well_under_a_block(float step, bool throttleStillHeld, bool onScreen)
    {
        using var drive = new Drive(step);
        drive.FlatOut();
        float yaw = GroundMath.YawOf(drive.Car.Transform.Forward);
        if (onScreen) drive.Controller.HandbrakeDown();
        else drive.Hold(Key.Space, true);
        // FlatOut has released W, so the true cases press it again: the handbrake must win against
        // full throttle, from the key and from the on-screen button.
        drive.Hold(Key.W, throttleStillHeld);
        var (_, metres, tilt) = drive.UntilStopped();
        Assert.True(metres < 25f, $"took {metres:F1} m to stop");
        Assert.True(tilt < 6f, $"pitched {tilt:F1} degrees");
        Assert.True(MathF.Abs(GroundMath.YawOf(drive.Car.Transform.Forward) - yaw) < 5f, "it slewed round under the handbrake");
        // Brake, and throttle where used, are still held during this second, so a car that pulls
        // away again after stopping is caught.
        drive.Stage.Seconds(1f);
        Assert.True(drive.Controller.Speed < 1f, $"moves on at {drive.Controller.Speed:F1} km/h with the handbrake held");
    }

    [Theory]
    [InlineData(0.0334f)]
    [InlineData(0.02f)]
    public void Boost_goes_well_past_town_speed_and_the_car_still_stops_after(float step)
    {
        using var drive = new Drive(step);
        var air = drive.Car.GetComponent<AirControlScript>()!;
        drive.Hold(Key.W, true);
        air.Spdup();
        drive.Stage.Seconds(3f);
        // Taken while the boost is still on, after 3 s from standstill; Spdup1 then ends it. The
        // stopping limit of 120 m is looser than the 25 m from town speed because distance grows
        // with the square of speed.
        float boosted = drive.Controller.Speed;
        air.Spdup1();
        drive.Hold(Key.W, false);
        Assert.True(boosted > CarController.TownSpeed + 30f, $"boost reached only {boosted:F0} km/h");
        Assert.True(drive.Tilt < 5f);
        drive.Hold(Key.Space, true);
        var (_, metres, _) = drive.UntilStopped();
        Assert.True(metres < 120f, $"took {metres:F0} m to stop from {boosted:F0} km/h");
    }
}
