using System.Numerics;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Kits;
using Zentharoll.Game.Combat;
using Zentharoll.Game.Objectives;

namespace Zentharoll.Game.Tests.Objectives;

/// <summary>
/// The traffic activator: its passes come 2 s after the start and then every 3 s; a car wakes when the
/// player is nearer than 100 to its reference point (unless it waits to respawn) and sleeps when the
/// car itself is further than 120 from the player; everything in between is left as it was.
/// </summary>
public class TrafficActivatorTests
{
    sealed class Setup : IDisposable
    {
        public readonly Arena Arena = new();
        public readonly ObjOpener22 Opener;
        public readonly SceneObject Player = new("Player");
        public readonly SceneObject Car;
        public readonly SceneObject Point = new("Traffic Point");

        public Setup(float pointDistance, float carDistance, bool respawning, bool awake)
        {
            Arena.Level.currentplayer = Player;
            Point.Transform.Position = new Vector3(pointDistance, 0, 0);
            Car = new SceneObject("Traffic Car") { Tag = "TrafficCar" };
            Car.Transform.Position = new Vector3(0, 0, carDistance);
            // A mover that stands still, so the distances stay as set.
            Car.AddComponent<PathFollower>(p => { p.Points = new List<Vector3> { Car.Transform.Position, Car.Transform.Position + new Vector3(0, 0, -30) }; p.Speed = 0f; });
            Car.AddComponent<DamageManager>(d => d.trafficspawner = respawning);
            Mover.Pause(0f);
            if (awake) Mover.Resume();
            Car.SetActive(awake);
            Opener = Arena.Level.SceneObject.AddComponent<ObjOpener22>(o => { o.cars.Add(Car); o.paths.Add(Point); });
        }

        public IPathMover Mover => Car.GetComponent<IPathMover>()!;

        public void Dispose() => Arena.Dispose();
    }

    [Theory]
    // point, car, respawning, awake before -> awake after
    [InlineData(99f, 99f, false, false, true)]    // near its point: wakes
    [InlineData(99f, 500f, false, false, true)]   // waking is measured to the point, not the car
    [InlineData(99f, 110f, true, false, false)]   // waiting to respawn: not woken, even at 99
    [InlineData(99f, 121f, true, true, false)]    // ... but put to sleep once the car itself is past 120
    [InlineData(100f, 121f, false, true, false)]  // 100 is not nearer than 100: the car is far, it sleeps
    [InlineData(150f, 110f, false, true, true)]   // between the two: left awake
    [InlineData(150f, 110f, false, false, false)] // ... or left asleep
    [InlineData(150f, 120f, false, true, true)]   // 120 is not beyond 120
    public void A_pass_wakes_sleeps_or_leaves_a_car_by_its_two_distances(float point, float car, bool respawning, bool awake, bool expected)
    {
        using var s = new Setup(point, car, respawning, awake);
        s.Arena.Seconds(2.1f);

        Assert.Equal(expected, s.Car.ActiveSelf);
        // The mover goes with the car: held while it sleeps, let go when it wakes.
        if (expected != awake) Assert.Equal(!expected, s.Mover.IsPaused);
        Assert.Equal(point, s.Opener.LastDistance, 3);
    }

    [Fact]
    public void The_first_pass_comes_two_seconds_after_the_start_and_then_one_every_three()
    {
        using var s = new Setup(50f, 50f, false, false);
        s.Arena.Seconds(1.9f);
        Assert.False(s.Car.ActiveSelf);
        s.Arena.Seconds(0.2f);
        Assert.True(s.Car.ActiveSelf);

        // Put to sleep behind its back: nothing happens until the next pass, 3 s after the first.
        s.Car.SetActive(false);
        s.Arena.Seconds(2.7f);
        Assert.False(s.Car.ActiveSelf);
        s.Arena.Seconds(0.3f);
        Assert.True(s.Car.ActiveSelf);
    }

    [Fact]
    public void During_a_form_switchs_delay_the_distance_is_measured_from_where_the_old_form_was_left()
    {
        using var s = new Setup(60f, 300f, false, false);
        var robot = new SceneObject("Robot");
        var animal = new SceneObject("Animal");
        var car = new SceneObject("Car");
        var flyer = new SceneObject("Flyer");
        foreach (var f in new[] { animal, car, flyer }) f.SetActive(false);
        s.Arena.Level.players = new List<SceneObject> { robot, animal, car, flyer };
        s.Arena.Level.Follow(robot);
        robot.Transform.Position = new Vector3(0, 0, 0);
        s.Arena.Steps(1);

        // Into the car: 4 s with no form in play; the new form already stands where it will appear.
        s.Arena.Level.RobotoCar();
        car.Transform.Position = new Vector3(400, 0, 0);
        robot.Transform.Position = new Vector3(10, 0, 0);
        Assert.False(robot.ActiveSelf);
        s.Arena.Seconds(2.1f);

        Assert.Same(robot, s.Opener.player);
        Assert.Equal(50f, s.Opener.LastDistance, 3);
        Assert.True(s.Car.ActiveSelf);
    }

    [Fact]
    public void A_sleeping_car_is_out_of_the_world_and_a_car_without_a_point_or_an_entry_is_passed_over()
    {
        using var s = new Setup(300f, 300f, false, true);
        s.Car.AddComponent<Engine.Physics.Rigidbody>(b => b.IsKinematic = true);
        s.Car.AddComponent<Engine.Physics.BoxCollider>();
        s.Opener.cars.Add(null);
        s.Opener.paths.Add(new SceneObject("Point Without Car"));
        s.Opener.paths.Add(null);
        s.Arena.Seconds(2.1f);

        Assert.False(s.Car.ActiveSelf);
        Assert.False(s.Car.GetComponent<Engine.Physics.Rigidbody>()!.IsActiveAndEnabled);
        Assert.Empty(s.Arena.Errors);
    }
}
