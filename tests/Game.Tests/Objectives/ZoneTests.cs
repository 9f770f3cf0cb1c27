/*
 * Checks what happens when vehicles enter trigger volumes, and how level content finds the level
 * controller. The volume tests run one step first, then move a vehicle into a volume with
 * Arena.Place and step again so the entry is noticed; it has to be moved away before it can enter
 * anew. Results are read from the arena's log lines, the fail panel and the active state of the
 * effects.
 */
using System.Numerics;
using Zentharoll.Engine.Core;
using Zentharoll.Game.Level;
using Zentharoll.Game.Objectives;

namespace Zentharoll.Game.Tests.Objectives;

/// <summary>Fail zones, ramp effects and the level controller locator.</summary>
public sealed class ZoneTests
{
    [Fact]
    public void Entering_a_fail_zone_twice_reports_twice_and_the_level_fails_once()
    {
        using var arena = new Arena();
        var zone = Arena.Volume("Water", new Vector3(0, 0, -20), new Vector3(10, 4, 10));
        zone.AddComponent<failcall>();
        var robot = Arena.Vehicle("Robot", tag: "Player");
        // The tag is lower case here and capitalised on the robot; both spellings must count as
        // the player, while TrafficCar must not.
        var car = Arena.Vehicle("Police Car", tag: "player");
        var traffic = Arena.Vehicle("Traffic", tag: "TrafficCar");
        arena.Steps(1);

        Arena.Place(traffic, zone.Transform.Position);
        arena.Steps(3);
        Assert.DoesNotContain("Traffic", arena.Lines);
        Assert.False(arena.FailPanel.ActiveSelf);

        for (int entry = 0; entry < 2; entry++)
        {
            Arena.Place(robot, zone.Transform.Position);
            arena.Steps(2);
            // Leaving the zone makes the next placement a fresh entry; staying inside would give
            // only one report.
            Arena.Place(robot, Arena.Away);
            arena.Steps(2);
        }
        Arena.Place(car, zone.Transform.Position);
        arena.Steps(2);

        // Every tagged entry reports; the level manager keeps the first report and ignores the others.
        Assert.Equal(2, arena.Count("Robot"));
        Assert.Equal(1, arena.Count("Police Car"));
        // Robot twice and police car once make three reports: the first decides the level and the
        // other two are ignored.
        Assert.Equal(2, arena.Count("LevelManagerScriptt: failure ignored, the level's outcome is already decided."));
        Assert.True(arena.FailPanel.ActiveSelf);
        // Repeats must stop at the level manager, so the game manager never has a second failure
        // to turn down.
        Assert.DoesNotContain(arena.Lines, l => l.StartsWith("GameManagerScript: Failed ignored", StringComparison.Ordinal));
    }

    [Fact]
    public void Each_ramp_shows_the_next_power_effect_in_turn()
    {
        using var arena = new Arena();
        var car = Arena.Vehicle("Car");
        var effects = Enumerable.Range(0, 3).Select(i => Arena.Inactive("Power " + i, car)).ToList();
        car.AddComponent<RampEffectsManager>(r => r.power_particles.AddRange(effects));
        var ramp = Arena.Volume("Ramp", new Vector3(0, 0, -20), new Vector3(6, 2, 6), tag: "ramp");
        var kerb = Arena.Volume("Kerb", new Vector3(0, 0, 20), new Vector3(6, 2, 6));
        arena.Steps(1);

        var shown = new List<int>();
        for (int hit = 0; hit < 5; hit++)
        {
            Arena.Place(car, ramp.Transform.Position);
            arena.Steps(2);
            Arena.Place(car, Arena.Away);
            arena.Steps(1);
            shown.Add(effects.FindIndex(e => e.ActiveSelf));
            // Exactly one effect is active after each hit, so showing the next also switches off
            // the previous one. Five hits over three effects prove the wrap from 2 back to 0.
            Assert.Single(effects, e => e.ActiveSelf);
        }
        Assert.Equal(new[] { 0, 1, 2, 0, 1 }, shown);

        Arena.Place(car, kerb.Transform.Position);
        arena.Steps(2);
        // The kerb has no ramp tag. The fifth hit left effect 1 showing, and counting the kerb as
        // a ramp would have moved on to effect 2.
        Assert.True(effects[1].ActiveSelf);
    }

    [Fact]
    public void Ramps_do_nothing_for_a_vehicle_without_effects()
    {
        using var arena = new Arena();
        var car = Arena.Vehicle("Car");
        // The effect list is left empty, so entering the ramp finds no next effect to choose and
        // must pass without an error.
        car.AddComponent<RampEffectsManager>();
        var ramp = Arena.Volume("Ramp", new Vector3(0, 0, -20), new Vector3(6, 2, 6), tag: "ramp");
        arena.Steps(1);

        Arena.Place(car, ramp.Transform.Position);
        arena.Steps(2);

        Assert.Empty(arena.Errors);
    }

    [Fact]
    public void Level_content_created_at_setup_finds_the_level_controller()
    {
        using var arena = new Arena();
        var template = Arena.Inactive("Level Content");
        var watcher = new SceneObject("Watcher", template);
        watcher.AddComponent<objstopass>();

        var content = SceneObject.Instantiate(template);
        content.SetActive(true);

        // No step runs between activating the copy and this read, so the manager has to be found
        // by then rather than on a later frame.
        var found = content.FindChild("Watcher")!.GetComponent<objstopass>()!.manager;
        Assert.Same(arena.Level.SceneObject, found);
        Assert.NotNull(found!.GetComponent<LevelManagerScriptt>());
    }
}
