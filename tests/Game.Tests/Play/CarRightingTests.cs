using System.Numerics;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Input;
using Zentharoll.Engine.Kits;
using Zentharoll.Engine.Physics;
using Zentharoll.Game.Tests.Level;
using Zentharoll.Scenes.Gameplay.Vehicles;

namespace Zentharoll.Game.Tests.Play;

/// <summary>A vehicle on its roof or wedged against a building is put back on its wheels, by key or by the button that shows only then.</summary>
public sealed class CarRightingTests
{
    const string Button = "RightingButton";

    /// <summary>Level <paramref name="level"/> started, with the player at the wheel of the vehicle it drives (level 1: the car form).</summary>
    static (LevelRun Run, SceneObject Vehicle) AtTheWheel(int level)
    {
        var run = new LevelRun(level).Boot();
        run.StartMission();
        run.Host.Step(2);
        if (level == 1)
        {
            run.Host.Press(Key.D2);
            var car = run.Level.players[2]!;
            run.RunUntil(() => car.ActiveInHierarchy, 6f, "the car");
        }
        run.Host.RunSeconds(1f);
        var vehicle = run.Level.currentplayer!;
        Assert.NotNull(vehicle.GetComponent<CarRighting>());
        return (run, vehicle);
    }

    // The car's and the level vehicles' control sets each have one: the visible one counts.
    static bool Offered(LevelRun run) => run.Host.VisibleButtons().Contains(Button);

    static float Yaw(SceneObject v) => GroundMath.YawOf(v.Transform.Forward);

    static void Recover(LevelRun run, bool withKey)
    {
        if (withKey) run.Host.Press(Key.R);
        else run.Host.Click(Button);
    }

    /// <summary>The vehicle drives off under W: upright, and more than a few metres gone in two seconds.</summary>
    static void AssertDrivable(LevelRun run, SceneObject vehicle)
    {
        var from = vehicle.Transform.Position;
        run.Host.Input.SetKey(Key.W, true);
        run.Host.RunSeconds(2.5f);
        run.Host.Input.SetKey(Key.W, false);
        float gone = Vector3.Distance(from, vehicle.Transform.Position);
        Assert.True(gone > 5f, $"it moved only {gone:F1} m under W");
        Assert.True(vehicle.Transform.Up.Y > 0.95f, "it tipped over again");
    }

    public static TheoryData<int, bool> Vehicles => new()
    {
        { 1, true },   // the car form, by key
        { 1, false },  // the car form, by the button
        { 8, false },  // the delivery truck
        { 14, true },  // the fire engine
    };

    [Theory]
    [MemberData(nameof(Vehicles))]
    public void A_vehicle_on_its_roof_is_put_back_on_its_wheels_beside_where_it_lay_facing_along_the_road(int level, bool withKey)
    {
        var (run, vehicle) = AtTheWheel(level);
        using (run)
        {
            var body = vehicle.GetComponent<Rigidbody>()!;
            var lay = vehicle.Transform.Position + new Vector3(0, 0.8f, 0);
            body.MoveTo(lay, MathX.Euler(0, 30, 180));
            run.Host.RunSeconds(0.5f);
            Assert.False(Offered(run), "offered before it came to lie on its roof");
            run.RunUntil(() => Offered(run), 4f, "the offer on its roof");
            lay = vehicle.Transform.Position;

            Recover(run, withKey);

            Assert.True(vehicle.Transform.Up.Y > 0.99f, $"still tilted: up {vehicle.Transform.Up}");
            Assert.True(body.Velocity.Length() < 1f, $"not at rest: {body.Velocity.Length():F2} m/s");
            var moved = vehicle.Transform.Position - lay;
            Assert.True(new Vector2(moved.X, moved.Z).Length() < 14f, $"set down {moved} away from where it lay");
            // Every one of these lies on an avenue, which runs along Z.
            Assert.True(MathF.Abs(MathF.Sin(Yaw(vehicle) * MathX.Deg2Rad)) < 0.01f, $"facing {Yaw(vehicle):F1} degrees, not along the avenue");
            run.Host.Step();
            Assert.False(Offered(run), "the offer stayed up after righting");
            AssertDrivable(run, vehicle);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_car_wedged_nose_first_against_a_building_is_offered_after_three_seconds_of_trying_and_set_down_off_the_wall(bool withKey)
    {
        var (run, car) = AtTheWheel(1);
        using (run)
        {
            var body = car.GetComponent<Rigidbody>()!;
            var world = (PhysicsWorld)run.Host.Runtime.Physics!;
            // A building east of the avenue at x = 48: find its west face and put the car's nose against it.
            Assert.True(world.Raycast(new Vector3(49, 2, 63), Vector3.UnitX, 30f, out var face, body), "no building east of the avenue");
            var rest = car.Transform.Position;
            body.MoveTo(new Vector3(face.Point.X - 2.4f, rest.Y + 0.05f, 63f), MathX.Euler(0, -90, 0));
            run.Host.Step();

            run.Host.Input.SetKey(Key.W, true);
            run.Host.RunSeconds(2f);
            Assert.False(Offered(run), "offered after only two seconds of trying");
            run.RunUntil(() => Offered(run), 2.5f, "the offer while wedged");
            run.Host.Input.SetKey(Key.W, false);

            Recover(run, withKey);

            Assert.True(car.Transform.Up.Y > 0.99f, "not upright");
            // Every corner of the chassis stands well clear of the building's face.
            foreach (var corner in ChassisCorners(car))
                Assert.True(corner.X < face.Point.X - 0.3f, $"a corner at x {corner.X:F2}, the wall at {face.Point.X:F2}");
            Assert.True(MathF.Abs(MathF.Sin(Yaw(car) * MathX.Deg2Rad)) < 0.01f, $"facing {Yaw(car):F1} degrees, not along the avenue");
            AssertDrivable(run, car);
        }
    }

    [Fact]
    public void Driving_along_or_standing_still_offers_nothing_and_R_does_nothing()
    {
        var (run, car) = AtTheWheel(1);
        using (run)
        {
            for (int i = 0; i < 300; i++) { run.Host.Step(); Assert.False(Offered(run), $"offered while standing, frame {i}"); }
            var at = car.Transform.Position;
            run.Host.Press(Key.R);
            run.Host.Step(5);
            float shift = Vector3.Distance(at, car.Transform.Position);
            Assert.True(shift < 0.05f, $"R moved a car that was not stuck by {shift:F2} m");

            run.Host.Input.SetKey(Key.W, true);
            for (int i = 0; i < 300; i++) { run.Host.Step(); Assert.False(Offered(run), $"offered while driving, frame {i}"); }
            run.Host.Input.SetKey(Key.W, false);
        }
    }

    static IEnumerable<Vector3> ChassisCorners(SceneObject car)
    {
        var box = car.FindChild("Chassis")!.GetComponent<BoxCollider>()!;
        for (int i = 0; i < 8; i++)
        {
            var local = box.Center + new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f) * box.Size;
            yield return box.Transform.TransformPoint(local);
        }
    }
}
