/*
 * Puts the seven destination detectors through the same scenarios, with Arena supplying the level
 * and physics and Site one wired destination. Each test builds both, steps once so that the
 * detector starts, then places the vehicle on or off the spot and counts physics steps. Progress
 * is read back from the bar's fill, completion from the disabled trigger, and the score from the
 * level's remaining targets. Because a frame is exactly one physics step, the expected counts are
 * exact apart from the entry step.
 */
using System.Numerics;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Physics;

namespace Zentharoll.Game.Tests.Objectives;

/// <summary>
/// What every destination detector shares: the arrival log, the bar that fills while the player's
/// vehicle stays on the spot and empties when it leaves, and a completion that counts one target once.
/// </summary>
public sealed class DetectorProtocolTests
{
    public static TheoryData<Kind> Kinds => new()
    {
        Kind.CarDetection, Kind.CarDetection1, Kind.CarDetection2, Kind.truckDetection, Kind.level1, Kind.level2, Kind.levelplane,
    };

    /// <summary>
    /// The counts follow from the fill step in single precision. At 0.005 the bar is still below 1
    /// after 200 additions, so it takes 201; at 0.015, 66 additions give about 0.99, so it takes
    /// 67.
    /// </summary>
    [Theory]
    [InlineData(Kind.CarDetection, 201)]
    [InlineData(Kind.CarDetection1, 67)]
    [InlineData(Kind.CarDetection2, 67)]
    [InlineData(Kind.truckDetection, 201)]
    [InlineData(Kind.level1, 201)]
    [InlineData(Kind.level2, 201)]
    [InlineData(Kind.levelplane, 201)]
    public void The_bar_fills_one_step_per_physics_step_and_completes_on_the_last(Kind kind, int steps)
    {
        using var arena = new Arena(targets: 3);
        var site = new Site(kind);
        arena.Steps(1);

        site.DriveIn();
        arena.Steps(1);
        Assert.True(site.WaitBar.ActiveSelf);
        // Whether the entry step already counts as a stay step is the physics layer's business; the
        // bar tells how many there were.
        int entered = site.StepsTaken;
        Assert.InRange(entered, 0, 1);
        // This brings the bar to one step short of full. With 201 steps and an entry step that
        // counted, 199 more make 200; if it did not count, 200 more do.
        arena.Steps(steps - 1 - entered);

        Assert.Equal(site.FillAfter(steps - 1), site.Fill.FillAmount);
        Assert.True(site.Fill.FillAmount < 1f);
        Assert.False(site.Done);
        Assert.Equal(3, arena.Level.remaintargets);

        arena.Steps(1);
        Assert.True(site.Done);
        Assert.False(site.WaitBar.ActiveSelf);
        Assert.Equal(1f, site.Fill.FillAmount);
        Assert.Equal(2, arena.Level.remaintargets);
        Assert.Empty(arena.Errors);
    }

    [Theory]
    [InlineData(Kind.CarDetection, "player", true)]
    [InlineData(Kind.CarDetection, "Player", false)]
    [InlineData(Kind.CarDetection1, "Player", false)]
    [InlineData(Kind.CarDetection2, "Player", false)]
    [InlineData(Kind.truckDetection, "Player", false)]
    [InlineData(Kind.level1, "Player", false)]
    [InlineData(Kind.level2, "Player", false)]
    [InlineData(Kind.level2, "TrafficCar", false)]
    [InlineData(Kind.levelplane, "Player", true)]
    [InlineData(Kind.levelplane, "player", false)]
    public void Only_the_member_s_player_tag_fills_the_bar_but_every_arrival_is_logged(Kind kind, string tag, bool fills)
    {
        using var arena = new Arena();
        var site = new Site(kind);
        arena.Steps(1);
        site.Vehicle.Tag = tag;
        // A fill of 0.3 acts as a marker: a detector that ignores the vehicle must leave it
        // untouched, while one that accepts it starts again from empty.
        site.Fill.FillAmount = 0.3f;

        site.DriveIn();
        arena.Steps(10);

        // An accepted vehicle writes the arrival line twice and any other vehicle once.
        Assert.Equal(fills ? 2 : 1, arena.Count("Parked" + site.Vehicle.Name));
        Assert.Equal(fills, site.WaitBar.ActiveSelf);
        if (fills) Assert.Equal(site.FillAfter(site.StepsTaken), site.Fill.FillAmount);
        else Assert.Equal(0.3f, site.Fill.FillAmount);

        site.DriveOut();
        arena.Steps(1);
        // Leaving resets the bar only for an accepted vehicle, so the marker value survives here.
        if (!fills) Assert.Equal(0.3f, site.Fill.FillAmount);
        Assert.False(site.WaitBar.ActiveSelf);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Leaving_before_the_bar_is_full_empties_and_hides_it_and_a_return_starts_from_empty(Kind kind)
    {
        using var arena = new Arena(targets: 2);
        var site = new Site(kind);
        arena.Steps(1);

        site.DriveIn();
        arena.Steps(40);
        Assert.InRange(site.StepsTaken, 39, 40);
        // The freezing members hold a driven vehicle; this one is moved by hand, so it can still leave.
        site.DriveOut();
        arena.Steps(1);
        Assert.False(site.WaitBar.ActiveSelf);
        Assert.Equal(0f, site.Fill.FillAmount);

        site.DriveIn();
        arena.Steps(1);
        int entered = site.StepsTaken;
        Assert.Equal(site.FillAfter(entered), site.Fill.FillAmount);
        // The 40 steps of the first visit must not carry over. Had they been kept, a bar with a
        // 0.005 step would start at 0.2 and be full well before this point.
        arena.Steps(site.StepsToFull - 1 - entered);
        Assert.True(site.WaitBar.ActiveSelf);
        Assert.False(site.Done);
        arena.Steps(1);
        Assert.True(site.Done);
        Assert.Equal(1, arena.Level.remaintargets);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_completed_spot_counts_once_and_ignores_leaving_and_coming_back(Kind kind)
    {
        using var arena = new Arena(targets: 3);
        var site = new Site(kind);
        arena.Steps(1);
        site.DriveIn();
        // The extra step covers an entry step that does not count as a stay.
        arena.Steps(site.StepsToFull + 1);
        Assert.True(site.Done);
        Assert.Equal(2, arena.Level.remaintargets);
        int linesAtCompletion = arena.Log.Count;

        // Whatever is left of the vehicle drives off and back on, and a second tagged vehicle arrives.
        site.DriveOut();
        arena.Steps(2);
        // The second car carries the tag this detector accepts, so only the finished state of the
        // spot can turn it away.
        var other = Arena.Vehicle("Second Car", site.PlayerTag);
        site.DriveIn();
        Arena.Place(other, Vector3.Zero);
        arena.Steps(site.StepsToFull + 5);

        Assert.Equal(2, arena.Level.remaintargets);
        Assert.False(site.WaitBar.ActiveSelf);
        Assert.DoesNotContain(arena.Lines.Skip(linesAtCompletion), l => l.StartsWith("Parked", StringComparison.Ordinal));
        Assert.Empty(arena.Errors);
    }

    /// <summary>
    /// Two reports per physics step halve the counts, rounded up: 201 fill steps need 101 physics
    /// steps, and 67 need 34.
    /// </summary>
    [Theory]
    [InlineData(Kind.CarDetection, 101)]
    [InlineData(Kind.CarDetection1, 34)]
    [InlineData(Kind.CarDetection2, 34)]
    [InlineData(Kind.truckDetection, 101)]
    [InlineData(Kind.level1, 101)]
    [InlineData(Kind.level2, 101)]
    [InlineData(Kind.levelplane, 101)]
    public void Two_tagged_colliders_fill_the_bar_in_half_the_steps_and_still_count_once(Kind kind, int steps)
    {
        using var arena = new Arena(targets: 3);
        var site = new Site(kind);
        arena.Steps(1);
        // The trailer is a child with its own tagged collider, so it moves with the vehicle and
        // reports its stay separately.
        var second = new SceneObject("Trailer", site.Vehicle) { Tag = site.PlayerTag };
        second.Transform.LocalPosition = new Vector3(0, 0, 1.5f);
        second.AddComponent<BoxCollider>(b => b.Size = new Vector3(2, 1, 1));

        site.DriveIn();
        arena.Steps(1);
        // Two stay reports a step: the bar is at an even count of fill steps after the entry step.
        int entered = site.StepsTaken;
        Assert.True(entered is 0 or 2, $"after the entry step the bar holds {entered} fill steps");
        // The entered value counts fill steps, two to a physics step, hence the halving. With 101
        // steps and 2 entered, 99 more make 100 physics steps, or 200 fills, still one short.
        arena.Steps(steps - 1 - entered / 2);
        Assert.False(site.Done);
        arena.Steps(1);

        // The last step brings two reports and the first already fills the bar, so the second must
        // not count the target again.
        Assert.True(site.Done);
        Assert.Equal(2, arena.Level.remaintargets);
        arena.Steps(20);
        Assert.Equal(2, arena.Level.remaintargets);
    }

    [Fact]
    public void A_spot_without_a_filled_image_on_its_bar_fails_its_step_without_stopping_the_game()
    {
        using var arena = new Arena(targets: 3);
        var site = new Site(Kind.CarDetection2);
        // The image is removed before the first frame, so the detector starts without it.
        SceneObject.Destroy(site.Fill);
        arena.Steps(1);

        site.DriveIn();
        arena.Steps(5);

        Assert.Contains(arena.Errors, e => e.Contains("filled image on its wait bar"));
        Assert.Equal(3, arena.Level.remaintargets);
        arena.Level.countfunt();  // the frame and the rest of the level go on
        Assert.Equal(2, arena.Level.remaintargets);
    }
}
