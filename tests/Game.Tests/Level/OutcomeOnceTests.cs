/*
 * Brings a level to its end and then reports a second result, through the level manager's counters
 * or straight to the game manager. Game time runs on after the late report, so that a delayed
 * payout or panel would show up before cash, unlocks and panels are read. The last test instead
 * carries the static countdown flag through a restart and checks that the new level ignores it
 * until its own start.
 */
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Storage;
using Zentharoll.Game.Level;

namespace Zentharoll.Game.Tests.Level;

/// <summary>A level has one outcome: the first success or failure stands, pays once and shows one panel.</summary>
public sealed class OutcomeOnceTests
{
    /// <summary>
    /// Names the report that comes second. Only CoinsAfterTarget also changes the first one,
    /// winning by coins instead of by a target.
    /// </summary>
    public enum LateReport { TargetAfterZero, CoinsAfterTarget, SecondSuccess }

    [Theory]
    [InlineData(LateReport.TargetAfterZero)]
    [InlineData(LateReport.CoinsAfterTarget)]
    [InlineData(LateReport.SecondSuccess)]
    public void A_second_success_pays_nothing_more(LateReport late)
    {
        using var run = new LevelRun(level: 1, unlocked: 1, cash: 0).Build();
        // Set between Build and the first step, so the level starts with a coin target of 500.
        // Level 1 is entry 0.
        run.Level.targetcoins[0] = 500;
        run.Host.Step();
        run.StartMission();

        if (late == LateReport.CoinsAfterTarget) run.Level.coinscount(500);
        else run.Level.countfunt();
        run.Host.RunSeconds(2.1f);
        int paid = Store.GetInt("Cash");
        // The win pays 1000, and the 500 coins earned come on top when the level is won by coins.
        Assert.Equal(late == LateReport.CoinsAfterTarget ? 1500 : 1000, paid);

        switch (late)
        {
            case LateReport.TargetAfterZero: run.Level.countfunt(); break;
            case LateReport.CoinsAfterTarget: run.Level.coinscount(300); break;
            case LateReport.SecondSuccess: run.Game.Success(); break;
        }
        run.Host.RunSeconds(3f);

        Assert.Equal(paid, Store.GetInt("Cash"));
        // One success raises the count from 1 to 2; a repeated one could show up here even if the
        // cash stayed right.
        Assert.Equal(2, Store.GetInt("unlockedlevels"));
        Assert.True(run.Shown("Success Panel"));
    }

    [Fact]
    public void A_failure_in_the_seconds_after_a_success_is_ignored()
    {
        using var run = new LevelRun(level: 1, cash: 0).Boot();
        run.StartMission();
        run.Level.countfunt();

        run.Level.failcall();              // before the success is shown
        run.Host.RunSeconds(2.5f);
        run.Level.failcall();              // after it, before time freezes
        run.Game.Failed();
        run.Host.RunSeconds(4f);

        Assert.True(run.Shown("Success Panel"));
        Assert.False(run.Shown("Fail Panel"));
        Assert.Equal(1000, Store.GetInt("Cash"));
        Assert.Equal(0f, GameTime.Scale);
    }

    [Fact]
    public void A_success_in_the_seconds_after_a_failure_is_ignored()
    {
        using var run = new LevelRun(level: 3, unlocked: 3, cash: 0).Build();
        run.Level.targetcoins[2] = 500;
        run.Host.Step();
        run.StartMission();
        run.Level.failcall();
        run.Host.Step();

        // 600 is past the target of 500, so this would win the level had the failure not come
        // first.
        run.Level.coinscount(600);
        run.Game.Success();
        run.Host.RunSeconds(3f);

        Assert.True(run.Shown("Fail Panel"));
        Assert.False(run.Shown("Success Panel"));
        Assert.Equal((0, 3), (Store.GetInt("Cash"), Store.GetInt("unlockedlevels")));
        // Coins are still counted after the failure, but they no longer lead to a win or to cash.
        Assert.Equal(600, run.Level.coinsearned);
    }

    [Fact]
    public void A_countdown_left_running_by_the_previous_level_waits_for_this_level_s_start()
    {
        using var run = new LevelRun(level: 1).Boot();
        run.StartMission();
        run.Level.countfunt();
        run.Host.RunSeconds(4.5f);
        Assert.True(TimeControllerScript.starttimer, "a won level leaves its countdown flag on");

        run.Host.Click("SuccessRestartButton");
        // The scene's name alone would already match, since the restart loads the same scene. The
        // open briefing and a countdown above zero show that the new level is set up.
        run.RunUntil(() => run.SceneName == Scenes.GameScenes.Gameplay && run.Shown("Mission Panel") && run.Countdown.timeToCompleteLevel > 0f,
                     1f, "the restarted level");
        float limit = run.Countdown.timeToCompleteLevel;
        // The flag is still on from the won level, so a countdown that looked only at it would
        // lose ten seconds here.
        run.Host.RunSeconds(10f);

        Assert.Equal(limit, run.Countdown.timeToCompleteLevel);
        Assert.False(run.Shown("Fail Panel"));
        run.StartMission();
        run.Host.RunSeconds(1f);
        Assert.True(run.Countdown.timeToCompleteLevel < limit);
    }
}
