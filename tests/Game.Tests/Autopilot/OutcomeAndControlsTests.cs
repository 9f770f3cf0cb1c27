/*
 * Checks the reported result of a level and the key presses the autopilot makes around its route,
 * all on level 1 of the real scene apart from the refusal test. The outcome test leaves the pilot
 * out and triggers the win or failure by calling the level directly. The others play short
 * hand-written routes for a fixed number of frames, then read the recorded input, the pilot's
 * journal and the level's state.
 */
using System.Globalization;
using Zentharoll.Autopilot;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Input;
using Zentharoll.Game.Level;
using Zentharoll.Scenes.Gameplay.Levels;

namespace Zentharoll.Game.Tests.Autopilot;

/// <summary>
/// The outcome line of a level run, and what the autopilot does with the briefing and the form
/// buttons, in the real gameplay scene.
/// </summary>
public class OutcomeAndControlsTests
{
    [Theory]
    [InlineData(true, "won", 0)]
    [InlineData(false, "failed", 1)]
    public void The_outcome_line_says_how_the_level_went_and_when_with_one_decimal_in_any_culture(bool win, string word, int exitCode)
    {
        // German writes 3.2 as "3,2", so a summary formatted with the current culture would fail
        // below; the finally block restores the old culture for whatever runs next on this thread.
        var culture = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            using var run = new AutopilotRun(1);
            var outcome = new LevelOutcome(1);
            run.Game.Host.Step();
            run.Game.StartMission();
            run.Game.Host.RunSeconds(3.2f);
            Assert.False(outcome.Finished);
            Assert.Null(outcome.Summary);

            // Called only after the unfinished state has been asserted, so the outcome can come
            // from nothing but this call.
            if (win) run.Game.Level.countfunt(); else run.Game.Level.failcall();
            Assert.True(run.Game.Host.RunUntil(() => outcome.Finished, 200));
            // Read in the frame the outcome finishes, before the clock moves on, to match the
            // moment the summary keeps.
            float decided = run.Game.Countdown.timetaken;
            string expected = $"level 1: {word} in {decided.ToString("0.0", CultureInfo.InvariantCulture)} s";
            Assert.Equal(expected, outcome.Summary);
            Assert.Equal(exitCode, outcome.ExitCode);
            Assert.Contains(".", outcome.Summary);

            // The clock runs on until time freezes; the line keeps the moment the outcome showed.
            run.Game.Host.RunSeconds(2f);
            Assert.Equal(expected, outcome.Summary);
        }
        finally { CultureInfo.CurrentCulture = culture; }
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(3, false)]
    [InlineData(40, false)]
    [InlineData(0, true)]
    [InlineData(41, true)]
    public void A_level_without_a_route_is_refused_up_front_with_the_levels_it_can_play(int level, bool refused)
    {
        // A null reason means playable, and ForLevel must agree by returning null exactly when
        // there is a reason; 0 and 41 sit just outside the accepted 1 and 40.
        var why = LevelAutopilot.CannotPlay(level);
        Assert.Equal(refused, why != null);
        Assert.Equal(refused, LevelAutopilot.ForLevel(level) == null);
        if (refused) Assert.Contains("1, 2, 3, 4", why);
    }

    [Fact]
    public void Enter_starts_the_mission_once_held_two_frames_and_is_never_pressed_again()
    {
        using var run = new AutopilotRun(1);
        // The route is empty, not null, because null would make Play fall back to the level's own
        // route; 90 frames give 3 s for the briefing.
        var pilot = run.Play(Array.Empty<RouteStep>(), maxFrames: 90);

        Assert.False(run.Game.Shown("Mission Panel"));
        Assert.True(TimeControllerScript.starttimer);
        Assert.Equal(1f, GameTime.Scale);
        // One entry per frame run, so a press shows as consecutive true values: two down, two up,
        // and a total of two rules out any later press.
        var enter = run.Frames.Select(f => f.Input.IsKeyDown(Key.Enter)).ToList();
        int first = enter.IndexOf(true);
        Assert.True(first >= 0, "Enter was never pressed");
        Assert.Equal(new[] { true, true, false, false }, enter.Skip(first).Take(4));
        Assert.Equal(2, enter.Count(e => e));
        Assert.Contains(pilot.Journal, l => l.Contains("mission started"));
    }

    [Theory]
    [InlineData(FormKind.FlyingCar, 2)]
    [InlineData(FormKind.Animal, 1)]
    public void A_switch_presses_one_form_button_per_hop_and_waits_for_each_form_to_take_over(FormKind target, int hops)
    {
        using var run = new AutopilotRun(1);
        var route = new RouteStep[] { new SwitchTo(target), new HoldUntilCounted() };
        var pilot = run.Play(route, maxFrames: 20 * 30);

        // Both arrays are indexed by the numeric value of FormKind, so the enum's order has to
        // match theirs.
        var level = run.Game.Level;
        Assert.Same(level.players[(int)target], level.currentplayer);
        Assert.True(level.controls[(int)target].ActiveInHierarchy);
        Assert.Equal(1, pilot.StepIndex); // on to the hold
        // One press per hop: 1 and 2 go down exactly twice (two frames) per switch.
        int downFrames = run.Frames.Count(f => f.Input.IsKeyDown(Key.D1) || f.Input.IsKeyDown(Key.D2));
        // With two down frames a tap, the two hops to the flying car make 4 and the single hop to
        // the animal makes 2.
        Assert.Equal(hops * KeyTapper.DownFrames, downFrames);
    }

    [Fact]
    public void From_the_flying_car_to_the_animal_goes_back_through_the_car_and_the_robot()
    {
        using var run = new AutopilotRun(1);
        var route = new RouteStep[] { new SwitchTo(FormKind.FlyingCar), new SwitchTo(FormKind.Animal), new HoldUntilCounted() };
        var pilot = run.Play(route, maxFrames: 40 * 30);

        var level = run.Game.Level;
        Assert.Same(level.players[(int)FormKind.Animal], level.currentplayer);
        Assert.Equal(2, pilot.StepIndex);
        // Keeps journal lines holding both " to " and "(", and cuts each from two characters after
        // its first "]", which drops the bracketed prefix; another entry of that shape would break
        // the exact comparison.
        var hops = pilot.Journal.Where(l => l.Contains(" to ") && l.Contains('(')).Select(l => l[(l.IndexOf(']') + 2)..]).ToList();
        Assert.Equal(new[]
        {
            "step 1: Robot to Car (2)", "step 1: Car to FlyingCar (2)",
            "step 2: FlyingCar to Car (2)", "step 2: Car to Robot (1)", "step 2: Robot to Animal (1)",
        }, hops);
    }
}
