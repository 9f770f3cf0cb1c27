using Zentharoll.Engine.Storage;
using Zentharoll.Game.Tests.Level;

namespace Zentharoll.Game.Tests.Player;

/// <summary>Coins reaching the level's coin target are paid once, whatever outcome is already on its way.</summary>
public sealed class CoinPayoutTests
{
    public enum First { Nothing, LastDestination, Failure }

    [Theory]
    // what came before the coins, the kill rewards, Cash right after them, Cash once the outcome is shown
    [InlineData(First.Nothing, new[] { 300, 300 }, 600, 1600)]
    [InlineData(First.Nothing, new[] { 500, 200, 900 }, 500, 1500)]          // a coin after the target pays nothing more
    [InlineData(First.LastDestination, new[] { 600 }, 600, 1600)]            // the win was already scheduled: still paid
    [InlineData(First.LastDestination, new[] { 200, 400, 100 }, 600, 1600)]
    [InlineData(First.Failure, new[] { 600 }, 0, 0)]                          // a failed level pays nothing
    public void The_coin_total_is_paid_once_when_the_target_is_reached(First first, int[] rewards, int paidAtOnce, int paidInTheEnd)
    {
        using var run = new LevelRun(level: 1, cash: 0).Build();
        run.Level.targetcoins[0] = 500;
        run.Host.Step();
        run.StartMission();

        if (first == First.LastDestination) run.Level.countfunt();
        if (first == First.Failure) run.Level.failcall();
        run.Host.RunSeconds(0.5f);
        foreach (int coins in rewards) run.Level.coinscount(coins);

        Assert.Equal(paidAtOnce, Store.GetInt("Cash"));
        run.Host.RunSeconds(6f);
        Assert.Equal(paidInTheEnd, Store.GetInt("Cash"));
        Assert.Equal(first != First.Failure, run.Shown("Success Panel"));
    }

    [Fact]
    public void Coins_reaching_the_target_after_the_last_destination_do_not_delay_or_repeat_the_win()
    {
        using var run = new LevelRun(level: 1, cash: 0).Build();
        run.Level.targetcoins[0] = 500;
        run.Host.Step();
        run.StartMission();

        run.Level.countfunt();
        run.Host.RunSeconds(1f);
        run.Level.coinscount(500);
        run.Host.RunSeconds(0.9f);
        Assert.False(run.Shown("Success Panel"));
        run.Host.RunSeconds(0.2f);    // 2 seconds after the destination, not after the coins

        Assert.True(run.Shown("Success Panel"));
        Assert.Equal(1500, Store.GetInt("Cash"));
    }
}
