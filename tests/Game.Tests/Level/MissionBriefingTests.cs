/*
 * Tests how the briefing types out a mission text, which sounds go with it, and what starting or
 * reopening the mission does to the typing. WithMission swaps in a known text before the first
 * frame, then each test advances game time and compares the label with the number of one-shot
 * sounds. The waits assume about half a second of delay and then 0.08 seconds per character, which
 * makes 2.5 seconds for 25 characters.
 */
using Zentharoll.Engine.Core;

namespace Zentharoll.Game.Tests.Level;

public sealed class MissionBriefingTests
{
    const string Text25 = "Drive to the yellow bay!!";

    /// <summary>
    /// Build runs no frame, so the text is in place before anything starts. Level 6 reads index 5.
    /// </summary>
    static LevelRun WithMission(string text)
    {
        var run = new LevelRun(level: 6).Build();
        run.Mission.bottomstatements[5] = text;
        return run;
    }

    [Fact]
    public void A_mission_text_of_25_characters_is_typed_in_two_and_a_half_seconds_with_one_sound_each()
    {
        Assert.Equal(25, Text25.Length);
        using var run = WithMission(Text25);

        run.Host.RunSeconds(2.45f);
        string partial = run.Mission.missionbottom!.Text;
        // About (2.45 - 0.5) / 0.08 = 24 characters are due by now, so the last one is still
        // missing.
        Assert.True(partial.Length is > 20 and < 25, $"typed '{partial}' after 2.45 s");
        Assert.StartsWith(partial, Text25);

        run.Host.RunSeconds(0.1f);
        Assert.Equal(Text25, run.Mission.missionbottom.Text);
        Assert.Equal(25, run.Effects.OneShotCount);
    }

    [Fact]
    public void Starting_the_mission_half_way_silences_the_typing_but_finishes_the_text()
    {
        using var run = WithMission(Text25);
        run.Host.RunSeconds(1.3f);
        int typed = run.Mission.missionbottom!.Text.Length;
        // Around ten characters are expected; the wide range only makes sure that the typing is
        // under way and unfinished.
        Assert.InRange(typed, 5, 15);

        run.StartMission();
        int soundsAtStart = run.Effects.OneShotCount; // the typed characters and the button's click
        run.Host.RunSeconds(2f);

        Assert.Equal(Text25, run.Mission.missionbottom.Text);
        Assert.Equal(soundsAtStart, run.Effects.OneShotCount);
        // One sound per typed character plus the click. The upper bound leaves room for one sound
        // more.
        Assert.InRange(soundsAtStart, typed + 1, typed + 2);
    }

    [Fact]
    public void Reopening_the_briefing_halts_the_typing_until_time_runs_again()
    {
        using var run = WithMission(Text25);
        run.Host.RunSeconds(1f);
        run.Game.Mission();
        int typed = run.Mission.missionbottom!.Text.Length;

        run.Host.RunSeconds(3f);
        Assert.Equal(typed, run.Mission.missionbottom.Text.Length);

        run.StartMission();
        // Roughly six characters were typed in the first second, so the other 19 need about 1.5
        // seconds.
        run.Host.RunSeconds(2f);
        Assert.Equal(Text25, run.Mission.missionbottom.Text);
    }

    [Fact]
    public void An_empty_mission_text_leaves_the_label_empty()
    {
        using var run = WithMission("");
        // The old text is planted so that an empty label proves it was cleared, not merely never
        // written.
        run.Mission.missionbottom!.Text = "left over";
        run.Host.RunSeconds(1f);

        Assert.Equal("", run.Mission.missionbottom.Text);
        Assert.Equal(0, run.Effects.OneShotCount);
    }

    [Fact]
    public void The_briefing_names_the_level_and_types_its_own_mission()
    {
        using var run = new LevelRun(level: 1).Boot();
        var info = Scenes.LevelTable.Levels[0];
        // Allows the delay, the time for each character and about a tenth of a second to spare.
        run.Host.RunSeconds(0.6f + 0.08f * info.Mission.Length);

        Assert.Equal(info.Mission, run.Mission.missionbottom!.Text);
        Assert.Equal("LEVEL 1", run.Text("Mission Panel", "Level Number"));
        Assert.Equal("Depot Run", run.Text("Mission Panel", "Headline"));
        Assert.Equal("02:30", run.Countdown.timeTM!.Text);
        Assert.Equal(1f, GameTime.Scale);
    }
}
