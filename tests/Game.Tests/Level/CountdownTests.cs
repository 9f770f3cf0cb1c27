/*
 * Drives a real level 8 through LevelRun and checks the countdown's text, its warning sound and
 * its timeout. Each test gets a started mission from Started with a time limit of its own, lets
 * the host run simulated seconds, then reads the label through Left and the sound source through
 * Warning. The running flag, TimeControllerScript.starttimer, and GameTime.Scale are static, so
 * they are read from the types and not from the run.
 */
using Zentharoll.Engine.Audio;
using Zentharoll.Engine.Core;
using Zentharoll.Game.Level;

namespace Zentharoll.Game.Tests.Level;

public sealed class CountdownTests
{
    /// <summary>Level 8 with its time limit replaced, the mission started.</summary>
    static LevelRun Started(int limit)
    {
        // Level 8 reads slot 7 of the zero-based limits, and the new limit has to be in place
        // before the first step starts the level.
        var run = new LevelRun(level: 8).Build();
        run.Countdown.timeToCompleteLevels[7] = limit;
        run.Host.Step();
        run.StartMission();
        return run;
    }

    static string Left(LevelRun run) => run.Countdown.timeTM!.Text;
    static AudioSource Warning(LevelRun run) => run.Countdown.timer!.GetComponent<AudioSource>()!;

    [Fact]
    public void Minutes_and_seconds_count_down_then_the_last_minute_shows_red_seconds_with_the_warning_on()
    {
        using var run = Started(120);

        Assert.Equal("02:00", Left(run));
        // Just under a second leaves about 119.02 seconds, and the fraction is dropped, so the
        // label reads 01:59.
        run.Host.RunSeconds(0.98f);
        Assert.Equal("01:59", Left(run));
        Assert.False(Warning(run).Enabled);

        run.RunUntil(() => run.Countdown.timeToCompleteLevel < 60f, 60f, "the last minute");
        Assert.Equal("01:00", Left(run)); // the text of a frame shows the time before that frame's step
        run.Host.Step();
        Assert.Equal("<color=#ff0000>59</color>", Left(run));
        Assert.True(Warning(run).Enabled);
        Assert.True(Warning(run).IsPlaying);

        // The extra step lets the label catch up with the value just reached; about 5.2 seconds
        // shows as 05, padded to two digits.
        run.RunUntil(() => run.Countdown.timeToCompleteLevel <= 5.2f, 60f, "5.2 seconds left");
        run.Host.Step();
        Assert.Equal("<color=#ff0000>05</color>", Left(run));
    }

    [Fact]
    public void The_time_taken_reads_minutes_and_seconds()
    {
        using var run = Started(120);
        // 75.1 seconds used reads 01:15, and the 44.9 left of the 120 reads 44, both cut down to
        // whole seconds.
        run.Host.RunSeconds(75.1f);

        Assert.Equal("01:15", run.Countdown.timetakentext!.Text);
        Assert.Equal("<color=#ff0000>44</color>", Left(run));
    }

    [Fact]
    public void Running_out_fails_the_level_once_and_keeps_the_last_shown_time()
    {
        using var run = Started(2);
        run.RunUntil(() => !TimeControllerScript.starttimer, 3f, "the timeout");

        Assert.True(run.Countdown.timeToCompleteLevel <= 0f);
        Assert.Equal("<color=#ff0000>00</color>", Left(run));
        run.Host.Step();
        Assert.True(run.Shown("Fail Panel"));
        string shown = Left(run);
        // Three more seconds would change the label if the clock still ran after the timeout.
        run.Host.RunSeconds(3f);
        Assert.Equal(shown, Left(run));
        Assert.DoesNotContain(run.Log, l => l.Message.Contains("ignored"));
    }

    [Fact]
    public void A_limit_of_0_fails_in_the_first_frame_after_the_mission_starts()
    {
        // The flag is already down when Started returns, while the panel is looked for one step
        // later.
        using var run = Started(0);

        Assert.False(TimeControllerScript.starttimer);
        run.Host.Step();
        Assert.True(run.Shown("Fail Panel"));
        // The failure says why: the time ran out.
        Assert.Equal(Scenes.Gameplay.Combat.FailureMessage.TimeRanOut, run.Obj("Fail Panel").FindChild("Card/Message")!.GetComponent<Engine.UI.UiText>()!.Text);
    }

    [Fact]
    public void The_countdown_stands_still_while_the_game_is_paused()
    {
        using var run = Started(120);
        run.Host.RunSeconds(2f);
        run.Host.Press(Engine.Input.Key.Escape);
        // Read after the key press, so frames spent on the press itself don't count and the two
        // values can be compared exactly.
        float left = run.Countdown.timeToCompleteLevel;

        run.Host.RunSeconds(5f);

        Assert.Equal(left, run.Countdown.timeToCompleteLevel);
        Assert.Equal(0f, GameTime.Scale);
    }
}
