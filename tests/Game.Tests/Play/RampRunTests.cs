using Zentharoll.Autopilot;
using Zentharoll.Game.Tests.Level;

namespace Zentharoll.Game.Tests.Play;

/// <summary>The speed run's jump is on the way: driving the route takes the car over the ramp, which lights a power effect.</summary>
public sealed class RampRunTests
{
    [Fact]
    public void The_speed_trap_route_takes_the_car_over_the_ramp_and_lights_its_first_power_effect()
    {
        using var run = new LevelRun(level: 31, unlocked: 31).Boot();
        run.Host.Driver = LevelAutopilot.ForLevel(31)!;
        var car = run.Level.players[2];
        var powers = new[] { "Power 1", "Power 2", "Power 3" }.Select(n => car.FindChild(n)!).ToArray();
        bool lit = false;
        for (int i = 0; i < 60 * 60 && !lit; i++)
        {
            run.Host.Step();
            lit = powers[0].ActiveSelf;
        }
        Assert.True(lit, "no ramp hit on the speed run");
        Assert.False(powers[1].ActiveSelf || powers[2].ActiveSelf);
    }
}
