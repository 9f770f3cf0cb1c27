using Xunit.Abstractions;
using Zentharoll.Engine.Kits.Combat;
using Zentharoll.Game.Combat;
using Zentharoll.Scenes.Gameplay.Levels;

namespace Zentharoll.Game.Tests.Autopilot;

/// <summary>
/// The fight levels the autopilot fights from the flying car: it wins them with the flying car's
/// guns alone, so the routes prove those guns as the level plays, not only a test bench.
/// </summary>
public class AirFightTests(ITestOutputHelper output)
{
    public static IEnumerable<object[]> AirFights()
    {
        foreach (int level in LevelRoutes.Levels)
            if (LevelRoutes.For(level)!.Any(s => s is Fight { From: FormKind.FlyingCar })) yield return new object[] { level };
    }

    [Fact]
    public void At_least_two_fight_levels_are_fought_from_the_flying_car() => Assert.True(AirFights().Count() >= 2);

    [Theory]
    [MemberData(nameof(AirFights))]
    public void The_autopilot_wins_from_the_flying_car_with_its_guns_and_the_robot_never_fires(int level)
    {
        using var run = new AutopilotRun(level);
        var pilot = run.Play();
        output.WriteLine(pilot.Summary ?? pilot.Describe());
        foreach (var line in pilot.Journal) output.WriteLine("  " + line);
        Assert.True(pilot.Outcome.Won == true, pilot.Summary ?? pilot.Describe());

        int Shots(int form) => run.Game.Level.players[form]!.GetComponentsInChildren<WeaponLauncher>(includeInactive: true).Sum(l => l.ShotsFired);
        Assert.Equal(0, Shots(0));
        Assert.True(Shots(3) > 10, $"the flying car fired {Shots(3)} shots");
        // Every enemy of the level went down to it: none is left standing.
        Assert.DoesNotContain(CombatTarget.All, t => t.IsActiveAndEnabled && t.Tag == "Enemy" && t.GetComponent<DamageManager>() is { HP: > 0 });
    }
}
