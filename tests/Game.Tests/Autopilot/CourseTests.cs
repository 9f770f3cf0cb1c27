/*
 * Closes the loop between the autopilot's pilots and the engine's real car and walker components,
 * to show that held keys alone keep each on a route. Each frame reads the player's ground position
 * and heading, lets the pilot turn them into keys, writes those into the host's input and steps
 * the host once. DriveCourse does this for the car and asserts arrival and stopping itself, then
 * returns measurements for the car tests to judge; the walker test runs its own loop. Ground
 * points hold world X and Z, with north at negative Z.
 */
using System.Numerics;
using Zentharoll.Autopilot;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Kits;
using Zentharoll.Engine.Physics;
using Zentharoll.Engine.Rendering;
using Zentharoll.Game.Tests.Player;
using Zentharoll.Scenes.Gameplay.Vehicles;
using Zentharoll.Scenes.Gameplay.World;

namespace Zentharoll.Game.Tests.Autopilot;

/// <summary>
/// The pilots on the real kits, on a bare floor: the game's own car on its wheels and a walker with
/// the chase camera swinging behind it, each sent round an L-shaped course by keys alone.
/// </summary>
public class CourseTests(Xunit.Abstractions.ITestOutputHelper output)
{
    /// <summary>
    /// The frame budgets below are written as seconds times 30, so they mean seconds only while
    /// this stays a thirtieth.
    /// </summary>
    const float FrameTime = 1f / 30f;

    /// <summary>
    /// 60 m north, then 40 m east; the starting point is absent because RoutePath.Reset takes it
    /// separately.
    /// </summary>
    static readonly Vector2[] Course = { new(0, -60), new(40, -60) };

    [Fact]
    public void The_car_follows_an_l_shaped_course_by_its_keys_and_stops_at_the_end_without_reversing()
    {
        var drive = DriveCourse(Course, startYaw: 0f);
        Assert.False(drive.Reversed, "the car went into reverse");
        Assert.InRange(drive.WorstOffTrack, 0f, 3.2f);
        Assert.True(drive.Fastest > 8f, $"the car never got up to speed (fastest {drive.Fastest:0.0} m/s)");
    }

    [Fact]
    public void A_course_that_starts_behind_the_car_is_reached_by_backing_round()
    {
        // Facing north with the way on to the south: a three-point turn, then on along the course.
        var drive = DriveCourse(new[] { new Vector2(0, 30), new Vector2(0, 80) }, startYaw: 0f);
        // Distance off the line has no limit here, since turning round swings the car off it;
        // arrival and the stop are still asserted inside DriveCourse.
        Assert.True(drive.Reversed, "the car never backed round");
    }

    /// <summary>
    /// In metres and metres per second; WorstOffTrack covers only frames before arrival, so braking
    /// past the end does not count.
    /// </summary>
    sealed record CarDrive(float WorstOffTrack, float Fastest, bool Reversed);

    /// <summary>Drives the game's car over <paramref name="course"/> from the origin and checks that it stops at the end.</summary>
    CarDrive DriveCourse(Vector2[] course, float startYaw)
    {
        SceneObject car = null!;
        using var stage = new PlayerStage(() =>
        {
            var floor = new SceneObject("Floor");
            floor.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
            floor.IsStatic = true;
            floor.AddComponent<BoxCollider>(b => b.Size = new Vector3(400, 1, 400));
            car = new SceneObject("Car") { Tag = "Player" };
            car.Transform.LocalPosition = new Vector3(0, GameplayWorld.VehicleRideHeight, 0);
            car.Transform.LocalRotation = MathX.Euler(0, startYaw, 0);
            VehicleParts.Car(car);
            VehicleParts.CarCameraFor(car);
        }, FrameTime, physics: true);
        var host = stage.Host;
        var controller = car.GetComponent<CarController>()!;
        host.Step(10); // settle on the springs

        var pilot = new CarPilot();
        var path = new RoutePath();
        path.Reset(Ground(car), course);
        float worstOffTrack = 0f, fastest = 0f;
        bool reversed = false, arrived = false;
        int stoppedFrames = 0;
        // At most 1800 frames, or 60 s. stoppedFrames grows only after arrival and is never reset,
        // so 15 slow frames in total, half a second's worth, end the loop early.
        for (int frame = 0; frame < 60 * 30 && stoppedFrames < 15; frame++)
        {
            var position = Ground(car);
            // The controller reports km/h and the pilot takes m/s, so 36 becomes 10; the
            // standstill check below compares raw km/h.
            float speed = controller.Speed / 3.6f;
            HeldKeys keys;
            if (!arrived)
            {
                keys = pilot.Follow(path, position, Forward(car), speed, controller.Direction, controller.SteerInput, controller.SteerLock(speed), 12f, 0f);
                // Read after Follow, which moves the path's progress on; the first 5 m of the
                // first segment go unmeasured.
                if (path.Segment > 0 || path.Progress > 5f) worstOffTrack = MathF.Max(worstOffTrack, path.OffTrack(position));
                // Once true it stays true, as the stopping branch takes over: a car rolling past
                // the end brakes and is not steered back.
                arrived = path.PassedEnd || Vector2.Distance(position, path.End) < 0.8f;
            }
            else
            {
                keys = CarPilot.StopKeys(speed, controller.Direction);
                if (controller.Speed < CarPilot.StoppedKmh) stoppedFrames++;
            }
            fastest = MathF.Max(fastest, speed);
            // Needs more than 1 km/h, so a shift into reverse at a standstill does not count as
            // backing.
            reversed |= controller.Direction < 0 && controller.Speed > 1f;
            host.Input.Keys = default;
            keys.WriteTo(ref host.Input);
            host.Step();
        }

        output.WriteLine($"car: ended at {Ground(car)} after {Engine.Core.GameTime.Now:0.0} s, worst off the line {worstOffTrack:0.00} m, fastest {fastest:0.0} m/s, reversed {reversed}");
        Assert.True(arrived, $"the car never reached the end; it stopped at {Ground(car)}");
        Assert.True(stoppedFrames >= 15, "the car did not come to a stop at the end");
        Assert.InRange(Vector2.Distance(Ground(car), course[^1]), 0f, 2.5f);
        return new CarDrive(worstOffTrack, fastest, reversed);
    }

    [Fact]
    public void A_walker_turned_by_its_keys_follows_the_course_with_its_camera_behind_it()
    {
        SceneObject walker = null!;
        using var stage = new PlayerStage(() =>
        {
            walker = new SceneObject("Walker") { Tag = "Player" };
            walker.AddComponent<ThirdPersonController>(t => t.MoveSpeedMultiplier = 0.25f);
            var cam = new SceneObject("Walker Camera");
            cam.AddComponent<Camera>();
            cam.AddComponent<FollowCamera>(f => { f.Target = walker.Transform; f.HoldBehind = true; f.YawSharpness = 25f; });
        }, FrameTime);
        var host = stage.Host;
        host.Step();

        var pilot = new WalkPilot();
        var path = new RoutePath();
        path.Reset(Ground(walker), Course);
        float worstOffTrack = 0f;
        int frames = 0;
        // The increment also happens on the check that ends the loop, so frames finishes one above
        // the steps taken: arriving after 400 steps leaves 401. The 1200-step budget is 40 s, well
        // beyond the 18 s asserted below, so a slow walker still reports its figures.
        while (frames++ < 40 * 30 && Vector2.Distance(Ground(walker), path.End) > 1f)
        {
            var keys = pilot.Follow(path, Ground(walker), Forward(walker));
            worstOffTrack = MathF.Max(worstOffTrack, path.OffTrack(Ground(walker)));
            host.Input.Keys = default;
            keys.WriteTo(ref host.Input);
            host.Step();
        }
        output.WriteLine($"walker: {frames} frames, worst off the line {worstOffTrack:0.00} m");
        Assert.InRange(Vector2.Distance(Ground(walker), path.End), 0f, 1f);
        // Cutting the corner by the look-ahead is fine; wandering off the road is not.
        Assert.InRange(worstOffTrack, 0f, 3f);
        // 100 m at 7.5 m/s is about 13 s: a walker that zig-zags or circles takes far longer.
        Assert.InRange(frames, 1, 18 * 30);
    }

    static Vector2 Ground(SceneObject o) => new(o.Transform.Position.X, o.Transform.Position.Z);

    static Vector2 Forward(SceneObject o)
    {
        // Flattening a pitched heading shortens it, hence the normalising; a heading with no
        // horizontal part would give NaN.
        var f = o.Transform.Forward;
        return Vector2.Normalize(new Vector2(f.X, f.Z));
    }
}
