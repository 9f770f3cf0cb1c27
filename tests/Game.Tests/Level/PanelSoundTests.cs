/*
 * Opens one panel at a time over a started level 2 and looks at the "Music" object and the panel's
 * own AudioSource. Outcomes pairs a GameManagerScript method with the panel it should open, so one
 * theory covers the three endings. A separate fact holds pausing to the opposite result.
 */
using Zentharoll.Engine.Audio;
using Zentharoll.Game.Level;
using Zentharoll.Scenes.Art;

namespace Zentharoll.Game.Tests.Level;

/// <summary>The outcome panels bring their own sound: the level's music stops and the panel's jingle plays.</summary>
public sealed class PanelSoundTests
{
    public static TheoryData<string, string> Outcomes => new()
    {
        { nameof(GameManagerScript.Success), "Success Panel" },
        { nameof(GameManagerScript.Failed), "Fail Panel" },
        { nameof(GameManagerScript.Timeup), "Time Up Panel" },
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void An_outcome_panel_silences_the_music_and_plays_its_own_jingle(string outcome, string panel)
    {
        using var run = new LevelRun(level: 2).Boot();
        run.StartMission();
        var music = run.Obj("Music");
        Assert.True(music.ActiveInHierarchy);
        var jingle = run.Obj(panel).GetComponent<AudioSource>()!;
        Assert.False(jingle.IsPlaying);

        // The method is found by name, so it must stay public, without parameters and without
        // overloads.
        typeof(GameManagerScript).GetMethod(outcome)!.Invoke(run.Game, null);
        run.Host.Step();

        Assert.False(music.ActiveInHierarchy, "the music plays on under the panel");
        Assert.True(jingle.Enabled && jingle.IsPlaying, "the panel's jingle");
        // Failed and Timeup share the losing clip; only Success expects the winning one.
        Assert.Same(outcome == nameof(GameManagerScript.Success) ? Sounds.Win : Sounds.Lose, jingle.Clip);
    }

    [Fact]
    public void The_pause_panel_leaves_the_music_on()
    {
        using var run = new LevelRun(level: 2).Boot();
        run.StartMission();
        run.Game.Paused();
        run.Host.Step();
        Assert.True(run.Shown("Pause Panel"));
        Assert.True(run.Obj("Music").ActiveInHierarchy);
    }
}
