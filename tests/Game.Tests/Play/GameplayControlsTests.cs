/*
 * Plays level 1 through simulated key presses and checks when the form and mission keys take
 * effect. Each test boots a LevelRun, with the briefing open until StartMission, and steps the
 * host so that input and game logic run. Tap supplies complete key presses, and the asserts read
 * the level's state afterwards.
 */
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Input;
using Zentharoll.Game.Tests.Level;

namespace Zentharoll.Game.Tests.Play;

/// <summary>The in-play controls: the form keys work in play and never behind the briefing or the pause panel.</summary>
public sealed class GameplayControlsTests
{
    static void Tap(LevelRun run, Key key)
    {
        run.Host.Input.SetKey(key, true);
        // The key is held across several steps and then left up for as many, so the press is seen
        // and the next Tap starts from a released key.
        run.Host.Step(3);
        run.Host.Input.SetKey(key, false);
        run.Host.Step(3);
    }

    [Fact]
    public void The_car_key_does_nothing_while_the_briefing_is_open_and_changes_form_once_play_has_started()
    {
        using var run = new LevelRun(level: 1).Boot();
        var robot = run.Level.players[0];
        Tap(run, Key.D2);
        Assert.True(robot.ActiveSelf, "the robot changed form behind the briefing");
        Assert.False(run.Level.Trans[2].ActiveSelf);

        run.StartMission();
        run.Host.Step(2);
        Tap(run, Key.D2);
        Assert.False(robot.ActiveSelf);
        Assert.True(run.Level.Trans[2].ActiveSelf, "the robot-to-car effect plays");
        // The car appears only after the effect, so the test waits up to 6 seconds for it instead
        // of a fixed number of steps.
        run.RunUntil(() => run.Level.players[2].ActiveInHierarchy, 6f, "the car");
        Assert.Same(run.Level.players[2], run.Level.currentplayer);
    }

    [Fact]
    public void Reading_the_mission_again_freezes_time_and_start_resumes_it()
    {
        using var run = new LevelRun(level: 1).Boot();
        run.StartMission();
        run.Host.Step(2);
        Tap(run, Key.M);
        Assert.True(run.Shown(run.Game.missionpanel!.Name));
        Assert.Equal(0f, GameTime.Scale);
        // The same call that closes the first briefing also closes the reopened one and sets the
        // time scale from 0 back to 1.
        run.StartMission();
        run.Host.Step(2);
        Assert.Equal(1f, GameTime.Scale);
        Assert.False(run.Game.missionpanel!.ActiveInHierarchy);
    }
}
