using Zentharoll.Engine.Core;

namespace Zentharoll.Game.Tests.Level;

/// <summary>A stored level the game cannot play is one fact, said once, however many components read it.</summary>
public sealed class StoredLevelWarningTests
{
    static int Warnings(LevelRun run, string fact)
    {
        int n = 0;
        foreach (var (level, message) in run.Log)
            if (level == LogLevel.Warning && message.Contains(fact)) n++;
        return n;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(41)]
    public void A_bad_stored_level_is_warned_about_once_per_run(int stored)
    {
        using (var run = new LevelRun(level: stored).Boot())
        {
            run.Host.Step(30);
            Assert.Equal(1, Warnings(run, $"stored level {stored} "));
        }

        // The next run of the game has not said it yet.
        using (var again = new LevelRun(level: stored).Boot())
            Assert.Equal(1, Warnings(again, $"stored level {stored} "));
    }

    [Fact]
    public void Another_fact_is_its_own_warning()
    {
        using var run = new LevelRun().Boot();
        DebugLog.WarningOnce("fact A", "A is odd");
        DebugLog.WarningOnce("fact B", "B is odd");
        DebugLog.WarningOnce("fact A", "A is odd");

        Assert.Equal(1, Warnings(run, "A is odd"));
        Assert.Equal(1, Warnings(run, "B is odd"));
    }
}
