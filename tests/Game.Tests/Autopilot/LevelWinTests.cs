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
    public void The_autopilot_wins_the_level_within_its_time_and_is_paid_and_unlocks_the_next(int level)
    {
        var info = LevelTable.Levels[level - 1];
        using var run = new AutopilotRun(level);
        var pilot = run.Play();
        Report(pilot);

        Assert.True(pilot.Outcome.Won == true, $"level {level} was not won: {pilot.Summary ?? "no outcome after " + run.Frames.Count + " frames"}; {pilot.Describe()}");
        Assert.InRange(pilot.Outcome.TimeUsed, 0f, info.TimeLimit);
        Assert.Equal(0, pilot.ExitCode);

        var manager = run.Game.Level;
        int paid = Store.GetInt("Cash") - 1000;
        if (manager.coinsearned >= manager.CoinTarget)
            Assert.InRange(paid, manager.CoinTarget, manager.coinsearned); // the coin total at the moment the target was reached
        else
            Assert.Equal(0, paid);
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

    void Report(LevelAutopilot pilot)
    {
        output.WriteLine(pilot.Summary ?? "no outcome: " + pilot.Describe());
        foreach (var line in pilot.Journal) output.WriteLine("  " + line);
    }
}
