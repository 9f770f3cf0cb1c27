/*
 * Checks what the level manager does on opening a level and how it reports progress. Setup tests
 * look at the chosen character, the active form, the start position and the created content. The
 * others report coins, targets or a failure to the manager and then read the panels, the label and
 * the stored cash. Boot gives a level that is already set up, while Build leaves room to change
 * its data before the first Step.
 */
using System.Numerics;
using Zentharoll.Engine.Animation;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Kits;
using Zentharoll.Engine.Storage;
using Zentharoll.Game.Combat;
using Zentharoll.Scenes;

namespace Zentharoll.Game.Tests.Level;

public sealed class LevelManagerTests
{
    /// <summary>
    /// Characters 0 and 1 share a speed multiplier of 0.35; character 2 moves at 0.2.
    /// </summary>
    [Theory]
    [InlineData(0, 0.35f)]
    [InlineData(1, 0.35f)]
    [InlineData(2, 0.2f)]
    public void Setup_dresses_the_chosen_character_and_puts_only_the_robot_in_play(int gun, float multiplier)
    {
        using var run = new LevelRun(level: 5, gun: gun).Boot();
        var level = run.Level;

        Assert.Equal(3000, DamageManager.playerHP);
        Assert.Equal((5, gun), (level.selectedlevel, level.selectedgun));

        var lists = new[] { level.player1_colours, level.player2_colours, level.player3_colours };
        // Each list holds one character's coloured objects, so the list at the chosen index must
        // be wholly active and the other two wholly inactive.
        for (int c = 0; c < 3; c++)
            Assert.All(lists[c], o => Assert.Equal(c == gun, o.ActiveSelf));

        var animal = level.players[1];
        Assert.Equal(multiplier, animal.GetComponent<ThirdPersonController>()!.MoveSpeedMultiplier);
        Assert.Same(level.dinoavat[gun], animal.GetComponent<Animator>()!.Avatar);
        Assert.Same(level.dinoanim[gun], animal.GetComponent<Animator>()!.Controller);

        // Players, controls and cameras share one index per form, with the robot at 0. A form
        // added to one list must take the same place in the others.
        for (int f = 0; f < 4; f++)
        {
            bool robot = f == 0;
            Assert.Equal(robot, level.players[f].ActiveSelf);
            Assert.Equal(robot, level.controls[f].ActiveSelf);
            Assert.Equal(robot, level.cameras[f].ActiveSelf);
        }
        Assert.Same(level.players[0], level.currentplayer);
        Assert.Same(level.players[0].Transform, level.minimap!.GetComponent<MinimapFollower>()!.Target);
        Assert.True(level.env!.ActiveSelf);
    }

    [Fact]
    public void Setup_places_the_robot_at_the_level_start_and_creates_the_level_content()
    {
        using var run = new LevelRun(level: 5).Boot();
        // The table is zero-based, so level 5 is entry 4.
        var info = LevelTable.Levels[4];
        var robot = run.Level.players[0].Transform;

        Assert.Equal(info.StartPosition, robot.LocalPosition);
        // A dot product close to 1 means nearly the same rotation, which avoids comparing
        // floating-point components exactly.
        Assert.True(Quaternion.Dot(MathX.Euler(0, info.StartYaw, 0), robot.LocalRotation) > 0.9999f);
        Assert.Equal(info.Targets, run.Level.remaintargets);
        Assert.Equal(0, run.Level.coinsearned);

        var content = run.Host.Runtime.ActiveScene.Roots.Single(r => r.Name == "Level 5" && r.ActiveSelf);
        // The first bay shows at once; its spot wakes once the player is in the car.
        Assert.True(content.FindChild("Destination 1")!.ActiveInHierarchy);
    }

    [Fact]
    public void Coin_label_shows_earned_in_green_until_the_target_then_yellow()
    {
        using var run = new LevelRun(level: 3).Build();
        // Changed before the first Step, so the label's first text already shows 500. Index 2 is
        // level 3.
        run.Level.targetcoins[2] = 500;
        run.Host.Step();

        Assert.Equal("<size=18><color=#00FF0D>0</color></size><size=20><color=#F2FF00>/500</color></size>", run.Level.coinstext!.Text);
        run.Level.coinscount(300);
        run.Host.Step();
        Assert.Equal("<size=18><color=#00FF0D>300</color></size><size=20><color=#F2FF00>/500</color></size>", run.Level.coinstext.Text);
        // The total goes from 300 to 600 and passes 500. The earned figure is not capped at the
        // target; only its colour changes.
        run.Level.coinscount(300);
        run.Host.Step();
        Assert.Equal("<size=18><color=#F2FF00>600</color></size><size=20><color=#F2FF00>/500</color></size>", run.Level.coinstext.Text);
    }

    /// <summary>
    /// 300 + 300 passes 500 and pays the full 600, not 500 and not just the last reward. Exactly
    /// 500 is enough, while 200 + 200 stays at 400 and pays nothing.
    /// </summary>
    [Theory]
    [InlineData(new[] { 300, 300 }, 600)]
    [InlineData(new[] { 500 }, 500)]
    [InlineData(new[] { 200, 200 }, 0)]
    public void Reaching_the_coin_target_pays_the_running_total_and_wins_two_seconds_later(int[] rewards, int paid)
    {
        using var run = new LevelRun(level: 3, cash: 50).Build();
        run.Level.targetcoins[2] = 500;
        run.Host.Step();
        run.StartMission();

        foreach (int r in rewards) run.Level.coinscount(r);

        // The coins are paid before any frame runs. From 50 the first case goes to 650 at once,
        // and to 1650 when the success adds its 1000.
        Assert.Equal(50 + paid, Store.GetInt("Cash"));
        bool wins = paid > 0;
        Assert.Equal(!wins, run.Shown("Gameplay Controls"));
        // 1.9 and then 2.1 seconds in all bracket the two-second delay without depending on the
        // exact frame. The losing case runs through the same times and must show no panel.
        run.Host.RunSeconds(1.9f);
        Assert.False(run.Shown("Success Panel"));
        run.Host.RunSeconds(0.2f);
        Assert.Equal(wins, run.Shown("Success Panel"));
        Assert.Equal(50 + paid + (wins ? 1000 : 0), Store.GetInt("Cash"));
    }

    [Fact]
    public void The_last_target_removes_the_controls_at_once_and_wins_two_seconds_later()
    {
        using var run = new LevelRun(level: 1).Boot();
        run.StartMission();
        Assert.Equal(1, run.Level.remaintargets);

        // Level 1 has a single target, so one report completes it.
        run.Level.countfunt();

        Assert.Equal(0, run.Level.remaintargets);
        Assert.False(run.Shown("Gameplay Controls"));
        run.Host.RunSeconds(1.9f);
        Assert.False(run.Shown("Success Panel"));
        run.Host.RunSeconds(0.2f);
        Assert.True(run.Shown("Success Panel"));
    }

    [Fact]
    public void A_target_short_of_the_count_only_counts_down()
    {
        using var run = new LevelRun(level: 5).Boot();
        run.StartMission();

        run.Level.countfunt();
        run.Level.countfunt();
        run.Host.RunSeconds(3f);

        // Level 5 starts with three targets, so two reports leave one. The three seconds outlast
        // the win delay, which proves that no win was scheduled.
        Assert.Equal(1, run.Level.remaintargets);
        Assert.True(run.Shown("Gameplay Controls"));
        Assert.False(run.Shown("Success Panel"));
    }

    [Fact]
    public void A_failure_report_shows_the_failure_at_the_next_pass_and_leaves_the_store_alone()
    {
        using var run = new LevelRun(level: 4, unlocked: 4, cash: 70).Boot();
        run.StartMission();

        run.Level.failcall();
        Assert.False(run.Shown("Fail Panel"), "the failure runs at the next timed-call pass, not inside its caller");
        run.Host.Step();

        Assert.True(run.Shown("Fail Panel"));
        // A failure neither unlocks a level nor touches the cash, so both keep the values the run
        // was created with.
        Assert.Equal((4, 70), (Store.GetInt("unlockedlevels"), Store.GetInt("Cash")));
    }

    [Fact]
    public void A_stored_level_outside_1_to_40_plays_level_1_with_a_warning()
    {
        // 0 lies just below the valid range. The manager falls back to level 1 and logs the
        // rejected number, and the start position shows that level 1's data is really in use.
        using var run = new LevelRun(level: 0).Boot();

        Assert.Equal(1, run.Level.selectedlevel);
        Assert.Equal(LevelTable.Levels[0].StartPosition, run.Level.players[0].Transform.LocalPosition);
        Assert.Contains(run.Log, l => l.Level == LogLevel.Warning && l.Message.Contains("stored level 0"));
    }
}
