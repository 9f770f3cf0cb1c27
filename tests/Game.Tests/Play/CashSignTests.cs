using Zentharoll.Engine.UI;
using Zentharoll.Game.Objectives;
using Zentharoll.Game.Tests.Level;

namespace Zentharoll.Game.Tests.Play;

/// <summary>A coin that pays straight into the cash says so, since it does not move the level's coin counter.</summary>
public sealed class CashSignTests
{
    [Fact]
    public void The_trucks_coins_in_level_8_show_a_cash_sign_not_the_coin_counters_plus_100()
    {
        using var run = new LevelRun(level: 8, unlocked: 8).Boot();
        var collector = Assert.Single(run.Host.Runtime.ActiveScene.Roots.SelectMany(r => r.GetComponentsInChildren<pickups>(includeInactive: true)));

        Assert.Equal("Cash Sign", collector.coinimg!.Name);
        Assert.Contains("+100 CASH", collector.coinimg.GetComponentInChildren<UiText>(includeInactive: true)!.Text);
    }
}
