using System.Numerics;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Kits.Traffic;
using Zentharoll.Game.Combat;
using Zentharoll.Game.Level;
using Zentharoll.Game.Objectives;
using Zentharoll.Game.Tests.Level;
using Zentharoll.Scenes;
using Zentharoll.Scenes.Gameplay.Levels;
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

    [Theory]
    [InlineData(1, true)]
    [InlineData(5, false)]
    [InlineData(35, true)]
    [InlineData(36, true)]
    [InlineData(40, false)]
    public void Every_level_has_traffic_none_of_it_on_the_missions_roads_and_some_awake_round_the_start(int level, bool awakeAtStart)
    {
        using var run = new LevelRun(level, unlocked: level).Boot();
        var cars = LevelManagerScriptt.instance!.GetComponent<ObjOpener22>()!.cars;
        Assert.InRange(cars.Count, 30, 40);
        foreach (var car in cars) Assert.Equal("TrafficCar", car!.Tag);
        foreach (var car in cars) Assert.NotNull(car!.GetComponent<DamageManager>());

        // Off the roads the route drives or runs along (it meets them only at crossings).
        var legs = new List<IReadOnlyList<Vector2>>();
        foreach (var step in LevelPlans.For(level)!.Route!)
            if (step is Drive d) legs.Add(d.Points);
            else if (step is Run r) legs.Add(r.Points);
        var way = Traffic.Sample(legs).Where(p => !NearCrossing(p)).ToList();
        foreach (var car in cars)
        {
            var lane = car!.GetComponent<LaneDriver>()!.Lane!;
            for (float s = 0; s < lane.Length; s += 2f)
                foreach (var p in way) Assert.True(Vector2.Distance(lane.PositionAt(s), p) > 5f, $"{car.Name} drives along the route at {p}");
        }
        var start = LevelTable.Levels[level - 1].StartPosition;
        // Where the mission's roads fill the middle of town the nearest loops lie further out.
        if (awakeAtStart) Assert.Contains(LaneDriver.Awake, d => Vector3.Distance(d.Transform.Position, start) < 150f);
    }

    static bool NearCrossing(Vector2 p) =>
        MathF.Abs(p.X - MathF.Round(p.X / 48f) * 48f) < 12f && MathF.Abs(p.Y - MathF.Round(p.Y / 48f) * 48f) < 12f;
}
