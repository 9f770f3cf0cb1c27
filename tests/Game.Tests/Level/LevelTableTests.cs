/*
 * Checks the level data against its own promises and against the scenes built from it. The table
 * tests read LevelTable directly, while the scene tests boot a LevelRun for a level and search the
 * active scene for destinations, detectors, coins and cameras. LevelNumbers feeds the theory that
 * walks the table, and RoutedLevels feeds the ones that walk LevelRoutes. Positions and route legs
 * are both judged by OnRoad, which holds the road grid's measurements.
 */
using System.Numerics;
using Zentharoll.Engine.Core;
using Zentharoll.Game.Objectives;
using Zentharoll.Game.Player;
using Zentharoll.Scenes;
using Zentharoll.Scenes.Gameplay.Levels;
using Zentharoll.Scenes.Gameplay.Wayfinding;

namespace Zentharoll.Game.Tests.Level;

public sealed class LevelTableTests
{
    public static IEnumerable<object[]> LevelNumbers() => Enumerable.Range(1, LevelTable.Count).Select(n => new object[] { n });

    [Fact]
    public void Forty_levels_each_with_a_short_headline_and_a_mission_of_one_to_three_sentences()
    {
        Assert.Equal(40, LevelTable.Levels.Count);
        // The numbers must run 1 to 40 in table order, because the theory below finds a level by
        // index, as Levels[number - 1].
        Assert.Equal(Enumerable.Range(1, 40), LevelTable.Levels.Select(l => l.Number));
        Assert.Equal(40, LevelTable.Levels.Select(l => l.Headline).Distinct().Count());
        foreach (var l in LevelTable.Levels)
        {
            Assert.InRange(l.Headline.Length, 3, 20);
            // Counts end marks, not real sentences: a decimal point or each dot of an ellipsis
            // adds one as well.
            int sentences = l.Mission.Count(ch => ch is '.' or '!' or '?');
            Assert.True(sentences is >= 1 and <= 3, $"level {l.Number}: {sentences} sentences");
            Assert.True(l.TimeLimit >= 90, $"level {l.Number}: {l.TimeLimit} s");
        }
    }

    [Theory]
    [MemberData(nameof(LevelNumbers))]
    public void Each_level_starts_on_a_road_and_its_content_holds_one_destination_per_target(int number)
    {
        var info = LevelTable.Levels[number - 1];
        var p = info.StartPosition;
        // One coordinate on a road line is enough, since the other runs freely along that road.
        Assert.True(OnRoad(p.X) || OnRoad(p.Z), $"level {number} starts off the roads at {p}");
        // The limit is 4 * 48 + 6, the outer edge of the fourth road line from the centre by
        // OnRoad's measure.
        Assert.InRange(MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Z)), 0f, 198f);

        using var run = new LevelRun(level: number, unlocked: number).Boot();
        var content = run.Host.Runtime.ActiveScene.Roots.Last(r => r.Name == $"Level {number}" && r.ActiveSelf);
        // Destinations are numbered from 1 and the search stops at the first missing one, so a gap
        // in the names lowers the count. Only ten are looked for, so a level with more targets
        // would fail here.
        var destinations = Enumerable.Range(1, 10).Select(i => content.FindChild(LevelContent.DestinationName(i))).TakeWhile(d => d != null).ToList();
        Assert.Equal(info.Targets, destinations.Count);
        // Only the first destination may be on (a landing pad waits until the player flies); each later one waits for the one before.
        for (int i = 1; i < destinations.Count; i++) Assert.False(destinations[i]!.ActiveSelf, $"level {number}: destination {i + 1} is on from the start");
        // Inactive objects are included because later destinations start switched off, and their
        // detectors must still be counted.
        var detectors = content.GetComponentsInChildren<Behaviour>(includeInactive: true).Count(IsDetector);
        Assert.Equal(info.Targets, detectors);
        // With no targets the level must offer another way to earn: enemies, or coins at 100 each.
        // Where coins are laid out they must match the target exactly, so 5 coins require a
        // CoinTarget of 500 even if enemies are present.
        if (info.Targets == 0)
        {
            int enemies = content.GetComponentsInChildren<MapBlip>().Count(b => b.Kind == BlipKind.Enemy);
            int coins = content.GetComponentsInChildren<MapBlip>().Count(b => b.Kind == BlipKind.Coin);
            Assert.True(coins * 100 >= info.CoinTarget || enemies > 0, $"level {number}: nothing pays towards {info.CoinTarget} coins");
            if (coins > 0) Assert.Equal(info.CoinTarget, coins * 100);
        }
    }

    static bool IsDetector(Behaviour b) => b is CarDetection or CarDetection1 or CarDetection2 or truckDetection or level1 or level2 or levelplane;

    [Fact]
    public void Every_destination_kind_and_every_pickup_and_zone_component_is_used_by_some_level()
    {
        var used = new HashSet<Type>();
        foreach (var level in LevelRoutes.Levels)
        {
            using var run = new LevelRun(level: level, unlocked: level).Boot();
            // Records exact runtime types from active and inactive objects, so a subclass would
            // not count as a use of its base type.
            foreach (var b in run.Host.Runtime.ActiveScene.Roots.SelectMany(r => r.GetComponentsInChildren<Behaviour>(includeInactive: true)))
                used.Add(b.GetType());
        }
        var wanted = new[]
        {
            typeof(CarDetection), typeof(CarDetection1), typeof(CarDetection2), typeof(truckDetection), typeof(level1), typeof(level2), typeof(levelplane),
            typeof(truckselected), typeof(pickups), typeof(newpick), typeof(failcall), typeof(RampEffectsManager),
            typeof(speedup), typeof(FanRotate), typeof(wheelmove), typeof(newmove), typeof(wings), typeof(transformation), typeof(AirControlScript),
        };
        Assert.Empty(wanted.Where(t => !used.Contains(t)).Select(t => t.Name));
    }

    [Theory]
    [MemberData(nameof(RoutedLevels))]
    public void No_cut_away_camera_sits_inside_a_building(int number)
    {
        using var run = new LevelRun(level: number, unlocked: number).Boot();
        var cameras = run.Host.Runtime.ActiveScene.Roots.SelectMany(r => r.GetComponentsInChildren<Zentharoll.Engine.Rendering.Camera>(includeInactive: true))
            .Where(c => c.Name == "Cut-away Camera").ToList();
        foreach (var cam in cameras)
        {
            var p = cam.Transform.Position;
            foreach (var (centre, size) in Zentharoll.Scenes.Art.Backdrop.Solids)
            {
                // Distance beyond the box's faces per axis, negative inside. With a centre at 0
                // and a size of 10, a camera at 5.2 gives 0.2, which is too close on that axis. It
                // fails only when all three axes are under 0.3, so a camera well above a roof
                // passes.
                var d = Vector3.Abs(p - centre) - size * 0.5f;
                Assert.False(d.X < 0.3f && d.Y < 0.3f && d.Z < 0.3f, $"level {number}: a cut-away camera at {p} is inside the solid at {centre}");
            }
        }
    }

    public static IEnumerable<object[]> RoutedLevels() => LevelRoutes.Levels.Select(n => new object[] { n });

    [Theory]
    [MemberData(nameof(RoutedLevels))]
    public void Every_road_leg_of_a_route_keeps_to_the_roads(int number)
    {
        foreach (var step in LevelRoutes.For(number)!)
        {
            // Steps of other kinds give no points, so the loop below checks nothing for them.
            Vector2[] points = step switch { Drive d => d.Points, Run r => r.Points, _ => Array.Empty<Vector2>() };
            for (int i = 1; i < points.Length; i++)
            {
                var a = points[i - 1]; var b = points[i];
                // A leg runs along one road: it keeps one coordinate on a road line all the way.
                bool alongAvenue = OnRoad(a.X) && OnRoad(b.X) && MathF.Abs(a.X - b.X) < 6.5f;
                // Both ends must lie on a road line and stay within 6.5 of each other. From 46 to
                // 51 passes, while 43 to 53 fails although each end is on the road around 48.
                bool alongStreet = OnRoad(a.Y) && OnRoad(b.Y) && MathF.Abs(a.Y - b.Y) < 6.5f;
                Assert.True(alongAvenue || alongStreet, $"level {number}: the leg {a} to {b} leaves the roads");
            }
        }
    }

    /// <summary>
    /// Road lines lie at multiples of 48 and reach 6 to either side, edge included. For 100 the
    /// nearest line is 96, 4 away, so it is on a road; 70 is 22 from 48 and is not.
    /// </summary>
    static bool OnRoad(float v) => MathF.Abs(v - MathF.Round(v / 48f) * 48f) <= 6f;
}
