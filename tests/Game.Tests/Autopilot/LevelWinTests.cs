using Xunit.Abstractions;
using Zentharoll.Autopilot;
using Zentharoll.Engine.Storage;
using Zentharoll.Scenes;
using Zentharoll.Scenes.Gameplay.Levels;

namespace Zentharoll.Game.Tests.Autopilot;

/// <summary>
/// Every level with a route is won by the autopilot through the keys alone, inside the level's time,
/// and pays and unlocks as a win does; a recording of such a run replays to the same outcome.
/// </summary>
public class LevelWinTests(ITestOutputHelper output)
{
    public static IEnumerable<object[]> RoutedLevels()
    {
        foreach (int level in LevelRoutes.Levels) yield return new object[] { level };
    }

    [Theory]
    [MemberData(nameof(RoutedLevels))]
    public void The_autopilot_wins_the_level_within_its_time_and_is_paid_and_unlocks_the_next(int level) => WinLevel(level, AutopilotRun.FrameTime);

    /// <summary>
    /// One level of each kind (on foot, by car, by flying car, a coin run) at the window's 60 frames a
    /// second too: physics keeps its own step, so most frames then see no physics step at all, and a
    /// pilot that measured from frame to frame would be fooled.
    /// </summary>
    [Theory]
    [MemberData(nameof(OneOfEachKind))]
    public void The_autopilot_also_wins_at_sixty_frames_a_second(int level) => WinLevel(level, 1f / 60f);

    public static IEnumerable<object[]> OneOfEachKind()
    {
        var seen = new HashSet<string>();
        foreach (int level in LevelRoutes.Levels)
        {
            var route = LevelRoutes.For(level)!;
            string kind = route.Any(s => s is Fly) ? "fly" : route.Any(s => s is Run) ? "run" : LevelTable.Levels[level - 1].Targets == 0 ? "coins" : "drive";
            if (seen.Add(kind)) yield return new object[] { level };
        }
    }

    void WinLevel(int level, float frameTime)
    {
        var info = LevelTable.Levels[level - 1];
        using var run = new AutopilotRun(level, frameTime: frameTime);
        var pilot = run.Play();
        Report(pilot);

        Assert.True(pilot.Outcome.Won == true, $"level {level} was not won: {pilot.Summary ?? "no outcome after " + run.Frames.Count + " frames"}; {pilot.Describe()}");
        Assert.InRange(pilot.Outcome.TimeUsed, 0f, info.TimeLimit);
        Assert.Equal(0, pilot.ExitCode);

        CheckPay(run, info);
        Assert.Equal(Math.Min(level + 1, LevelTable.Count), Store.GetInt("unlockedlevels"));
    }

    [Fact]
    public void A_recording_of_an_autopilot_run_replays_without_it_to_the_same_outcome_and_time()
    {
        int level = LevelRoutes.Levels.First();
        List<(float, Engine.Input.InputFrame)> recording;
        LevelOutcome played;
        using (var run = new AutopilotRun(level))
        {
            var pilot = run.Play();
            Report(pilot);
            Assert.NotNull(pilot.Outcome.Won);
            played = pilot.Outcome;
            recording = run.Frames.ToList();
        }

        using var replay = new AutopilotRun(level);
        var replayed = replay.Replay(recording);
        output.WriteLine("replay: " + (replayed.Summary ?? "no outcome"));
        Assert.Equal(played.Summary, replayed.Summary);
        Assert.Equal(played.Won, replayed.Won);
        Assert.Equal(played.TimeUsed, replayed.TimeUsed);
        Assert.Equal(level + (played.Won == true ? 1 : 0), Store.GetInt("unlockedlevels"));
    }

    /// <summary>
    /// The win pays 1000 in the frame the level-complete panel opens; a level that reached its coin
    /// target paid its coin total, as it stood then, in the frame it was reached; every other rise
    /// is a coin picked up for cash (100 each) on the way.
    /// </summary>
    static void CheckPay(AutopilotRun run, LevelInfo info)
    {
        var money = run.Money;
        int won = money.FindIndex(m => m.Won);
        Assert.True(won > 0);
        Assert.Equal(1000, money[won].Cash - money[won - 1].Cash);

        int payouts = 0;
        int previous = 0;
        for (int i = 0; i < money.Count; i++)
        {
            int rise = money[i].Cash - previous;
            previous = money[i].Cash;
            if (rise == 0 || i == won) continue;
            if (info.CoinTarget > 0 && rise >= info.CoinTarget && rise == money[i].Coins && payouts == 0) { payouts++; continue; }
            Assert.True(rise > 0 && rise % 100 == 0, $"cash changed by {rise} in frame {i}");
        }
        bool reached = info.CoinTarget > 0 && run.Game.Level.coinsearned >= info.CoinTarget;
        Assert.Equal(reached ? 1 : 0, payouts);
    }

    void Report(LevelAutopilot pilot)
    {
        output.WriteLine(pilot.Summary ?? "no outcome: " + pilot.Describe());
        foreach (var line in pilot.Journal) output.WriteLine("  " + line);
    }
}
