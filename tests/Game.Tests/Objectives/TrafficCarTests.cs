using System.Numerics;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Kits.Traffic;
using Zentharoll.Game.Combat;
using Zentharoll.Game.Level;
using Zentharoll.Game.Objectives;
using Zentharoll.Game.Tests.Level;
using Zentharoll.Scenes;
using Zentharoll.Scenes.Gameplay.World;

namespace Zentharoll.Game.Tests.Objectives;

/// <summary>
/// A traffic car as the levels build it: destroyed, it pays its coins, vanishes and comes back ten
/// seconds later where it was, driving on along its lane; and the levels' traffic keeps off the roads
/// the mission uses while there is traffic in every level, level 35's sky run included.
/// </summary>
public class TrafficCarTests
{
    [Fact]
    public void A_destroyed_car_pays_vanishes_and_ten_seconds_later_drives_on_from_where_it_was()
    {
        using var arena = new Arena();
        var built = Traffic.Build(new SceneObject("Level"), 1, new Vector2(0, 0), Traffic.KeepClear.None, cars: 1);
        var car = built.Cars[0]!;
        car.SetActive(true);
        var driver = car.GetComponent<LaneDriver>()!;
        driver.Resume();
        arena.Seconds(3f);
        Assert.True(driver.Speed > 1f);

        var at = car.Transform.Position;
        var damage = car.GetComponent<DamageManager>()!;
        damage.ApplyDamage(Traffic.HitPoints, null);
        Assert.Equal(Traffic.Reward, arena.Level.coinsearned);
        Assert.False(car.ActiveSelf);
        Assert.True(damage.trafficspawner);

        arena.Seconds(9.8f);
        Assert.False(car.ActiveSelf);
        arena.Seconds(0.4f);
        Assert.True(car.ActiveSelf);
        Assert.False(damage.trafficspawner);
        Assert.Equal(100, damage.HP);
        Assert.True(Vector3.Distance(at, car.Transform.Position) < 3f);
        arena.Seconds(2f);
        Assert.True(Vector3.Distance(at, car.Transform.Position) > 3f);
        Assert.Equal(Traffic.Reward, arena.Level.coinsearned);
    }

    /// <summary>
    /// The traffic drives where the player does (the mission's roads included), so the near view of
    /// the start carries cars once the activator's first pass has run; no lane runs over a bay, a gate
    /// or a pad, nor near enough to queue on its approach.
    /// </summary>
    [Theory]
    [InlineData(1, 5)]
    [InlineData(5, 6)]
    [InlineData(35, 6)]
    [InlineData(36, 6)]
    [InlineData(40, 3)]
    public void Every_level_has_traffic_near_the_start_and_none_on_its_bays_gates_or_pads(int level, int nearStart)
    {
        using var run = new LevelRun(level, unlocked: level).Boot();
        var opener = LevelManagerScriptt.instance!.GetComponent<ObjOpener22>()!;
        var cars = opener.cars;
        Assert.InRange(cars.Count, 50, Traffic.Cars);
        foreach (var car in cars) Assert.Equal("TrafficCar", car!.Tag);
        foreach (var car in cars) Assert.NotNull(car!.GetComponent<DamageManager>());

        run.StartMission();
        run.Host.RunSeconds(ObjOpener22.FirstPass + 0.5f);
        var start = LevelTable.Levels[level - 1].StartPosition;
        int near = LaneDriver.Awake.Count(d => Vector3.Distance(d.Transform.Position, start) < 100f);
        Assert.True(near >= nearStart, $"level {level}: {near} cars awake within 100 m of the start");

        var stages = new List<Vector2>();
        foreach (var child in cars[0]!.Transform.Parent!.Parent!.Children)
            if (child.SceneObject.Name.StartsWith("Destination ", StringComparison.Ordinal)) stages.Add(new Vector2(child.Position.X, child.Position.Z));
        foreach (var car in cars)
        {
            var lane = car!.GetComponent<LaneDriver>()!.Lane!;
            for (float s = 0; s < lane.Length; s += 2f)
                foreach (var p in stages)
                    Assert.True(Vector2.Distance(lane.PositionAt(s), p) > 12f, $"{car.Name} drives over the stage at {p}");
        }
    }

}
