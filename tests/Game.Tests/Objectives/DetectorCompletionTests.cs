/*
 * Checks what the detectors do once a vehicle has waited on their spot: parking or swapping it,
 * the cut-away camera, the target count and the next destination. A test builds an Arena, then a
 * Site for one detector kind, and runs one step before driving in. Complete covers the wait, and
 * arena.Seconds then passes the roughly 7 seconds until the cut-away ends. Later tests cover
 * vehicles that are frozen on entry and let go or caught again after leaving. Arena is disposed
 * last, as it is declared first.
 */
using System.Numerics;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Kits;
using Zentharoll.Engine.Physics;
using Zentharoll.Game.Objectives;

namespace Zentharoll.Game.Tests.Objectives;

/// <summary>What each detector does when its spot is reached, and how the chain moves on afterwards.</summary>
public sealed class DetectorCompletionTests
{
    /// <summary>
    /// Drives the site's vehicle in and steps once more than the full wait takes. Callers run a
    /// step beforehand, and the check on Done makes a failed wait show up here instead of in the
    /// asserts that depend on it.
    /// </summary>
    static void Complete(Arena arena, Site site)
    {
        site.DriveIn();
        arena.Steps(site.StepsToFull + 1);
        Assert.True(site.Done, $"{site.Kind} did not complete");
    }

    /// <summary>
    /// Counts the parents as well, so an active object under an inactive one is not shown. Tests
    /// that read ActiveSelf look at the object's own switch alone.
    /// </summary>
    static bool Shown(SceneObject o) => o.ActiveInHierarchy;

    static void AssertLocalPoseReset(SceneObject o)
    {
        // Compares without tolerance, which suits a pose that is assigned outright rather than
        // reached by calculation.
        Assert.Equal(Vector3.Zero, o.Transform.LocalPosition);
        Assert.Equal(Quaternion.Identity, o.Transform.LocalRotation);
        Assert.Equal(Vector3.One, o.Transform.LocalScale);
    }

    [Theory]
    [InlineData(Kind.CarDetection, true)]
    [InlineData(Kind.CarDetection2, false)]
    [InlineData(Kind.level2, true)]
    [InlineData(Kind.levelplane, true)]
    public void A_reached_spot_swaps_the_vehicle_for_its_parked_copy(Kind kind, bool cutAway)
    {
        using var arena = new Arena(targets: 2);
        var site = new Site(kind);
        arena.Steps(1);
        // Turned by 30 degrees so that the check for a reset pose cannot pass on a rotation that
        // was never changed.
        site.Vehicle.Transform.LocalRotation = MathX.Euler(0, 30, 0);
        Complete(arena, site);

        Assert.False(Shown(site.Vehicle));
        Assert.True(Shown(site.Dummy));
        Assert.False(Shown(site.Marker));
        Assert.Equal(cutAway, Shown(site.DummyCam));
        // CarDetection2 has no cut-away, so its main cameras stay on. CarDetection has one but
        // keeps them on as well, while level2 and levelplane switch them off.
        Assert.All(site.MainCams, cam => Assert.Equal(!cutAway || kind == Kind.CarDetection, Shown(cam)));
        if (kind is Kind.CarDetection or Kind.CarDetection2) AssertLocalPoseReset(site.Vehicle);
        Assert.Contains(site.Vehicle.Name, arena.Lines);
        Assert.Equal(1, arena.Level.remaintargets);
    }

    [Theory]
    [InlineData(Kind.CarDetection)]
    [InlineData(Kind.truckDetection)]
    [InlineData(Kind.level1)]
    [InlineData(Kind.level2)]
    [InlineData(Kind.levelplane)]
    public void Seven_seconds_after_completion_the_cut_away_ends_and_the_next_destination_comes_alive(Kind kind)
    {
        using var arena = new Arena(targets: 3);
        var site = new Site(kind, withNext: true);
        arena.Steps(1);
        Complete(arena, site);
        Assert.True(Shown(site.DummyCam));

        // 6.8 s lies just before the end of the cut-away and 6.8 + 0.3 = 7.1 s just after it. The
        // next destination must change in the same interval as the camera.
        arena.Seconds(6.8f);
        Assert.True(Shown(site.DummyCam));
        Assert.False(Shown(site.Next!));
        arena.Seconds(0.3f);

        Assert.False(Shown(site.DummyCam));
        Assert.True(Shown(site.Next!));
        Assert.All(site.MainCams, cam => Assert.True(Shown(cam)));
        // What stays hidden afterwards depends on the kind, so these checks apply only to the
        // kinds they name.
        if (kind is Kind.CarDetection or Kind.level2) Assert.False(Shown(site.Extra));
        if (kind is Kind.level1 or Kind.levelplane) Assert.False(Shown(site.Vehicle));
        if (kind == Kind.CarDetection) AssertLocalPoseReset(site.Dummy);

        // The next spot is live: a tagged vehicle parks there too and counts the next target.
        Arena.Place(site.NextCar!, site.NextSpot!.Transform.Position);
        arena.Steps(70);
        // Three targets, less one for the first spot and one for the next, leave 1. A next
        // destination that is visible but does not detect would leave 2.
        Assert.Equal(1, arena.Level.remaintargets);
    }

    [Fact]
    public void A_frozen_game_holds_the_cut_away_until_time_runs_again()
    {
        using var arena = new Arena(targets: 3);
        var site = new Site(Kind.CarDetection, withNext: true);
        arena.Steps(1);
        Complete(arena, site);
        arena.Seconds(3f);

        GameTime.Scale = 0f;
        // Frozen steps must add nothing to the 3 s already run: 3 + 3.8 = 6.8 s still shows the
        // cut-away, and 0.4 s more makes 7.2 s and ends it.
        arena.Steps(600);
        Assert.True(Shown(site.DummyCam));
        Assert.False(Shown(site.Next!));

        GameTime.Scale = 1f;
        arena.Seconds(3.8f);
        Assert.True(Shown(site.DummyCam));
        arena.Seconds(0.4f);
        Assert.True(Shown(site.Next!));
        Assert.False(Shown(site.DummyCam));
    }

    [Fact]
    public void The_last_target_removes_the_controls_at_once_and_the_outcome_freezes_the_cut_away_behind_it()
    {
        // With a single target, completing this spot also ends the level, so the outcome and the
        // cut-away run side by side.
        using var arena = new Arena(targets: 1);
        var site = new Site(Kind.level2, withNext: true);
        arena.Steps(1);
        Complete(arena, site);

        Assert.False(Shown(arena.Controls));
        Assert.True(Shown(site.DummyCam));
        // 1.9 s and 2.1 s bracket the panel at about 2 s. Adding the 4 s named below stops time at
        // about 6 s, 1 s short of the cut-away's end.
        arena.Seconds(1.9f);
        Assert.False(Shown(arena.SuccessPanel));
        arena.Seconds(0.2f);
        Assert.True(Shown(arena.SuccessPanel));

        arena.Seconds(10f);   // the outcome stops game time 4 s after the panel, before the 7 s cut-away ends
        Assert.Equal(0f, GameTime.Scale);
        Assert.True(Shown(site.DummyCam));
        Assert.False(Shown(site.Next!));
    }

    [Fact]
    public void A_carrier_truck_stands_still_and_takes_the_spot_along_once_the_cut_away_ends()
    {
        using var arena = new Arena();
        var truck = Arena.Vehicle("Carrier", tag: "TrafficCar", kinematic: false);
        truck.Transform.Position = new Vector3(0, 0, -20);
        truck.GetComponent<Rigidbody>()!.MoveTo(truck.Transform.Position, Quaternion.Identity);
        var controller = truck.AddComponent<CarController>();
        var wheels = new SceneObject("Wheel Colliders", truck);
        // The truck starts inactive, movable and with its controller and wheels untouched, so the
        // four asserts after the first step show changes made by the detector.
        truck.SetActive(false);
        var site = new Site(Kind.CarDetection);
        ((CarDetection)site.Detector).truck = truck;
        // A turned spot makes the later rotation check meaningful, since losing the world rotation
        // on reparenting would show.
        site.Spot.Transform.LocalRotation = MathX.Euler(0, 90, 0);
        arena.Steps(1);

        Assert.True(truck.ActiveSelf);
        Assert.True(truck.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.False(controller.Enabled);
        Assert.False(wheels.ActiveSelf);

        Complete(arena, site);
        // The world pose is noted before the spot gets a parent. The spot must stay free until the
        // cut-away ends, then hang on the truck without moving in the world.
        var world = site.Spot.Transform.Position;
        var worldRotation = site.Spot.Transform.Rotation;
        Assert.Null(site.Spot.Transform.Parent);
        arena.Seconds(7.1f);

        Assert.Same(truck.Transform, site.Spot.Transform.Parent);
        // Reparenting has to recompute the local pose, so tiny rounding is allowed. A dot product
        // near 1 means that the two unit quaternions describe the same rotation.
        Assert.True(Vector3.Distance(world, site.Spot.Transform.Position) < 1e-4f);
        Assert.True(Quaternion.Dot(worldRotation, site.Spot.Transform.Rotation) > 0.9999f);
    }

    [Theory]
    [InlineData("Blue Car", "Blue Car")]
    [InlineData("Red Car", "Red Car")]
    [InlineData("Green Car", null)]
    public void The_last_spot_parks_the_arriving_vehicle_and_shows_the_copy_named_like_it(string arriving, string? shown)
    {
        using var arena = new Arena(targets: 2);
        var site = new Site(Kind.CarDetection1, vehicleName: arriving);
        var detector = (CarDetection1)site.Detector;
        // Replaces the site's own copies with two of known names, before the first step, so the
        // choice by name can be checked.
        detector.dummyvehicles.Clear();
        var copies = new[] { "Red Car", "Blue Car" }.Select(n => new SceneObject(n)).ToList();
        detector.dummyvehicles.AddRange(copies);
        arena.Steps(1);
        site.Vehicle.Transform.LocalRotation = MathX.Euler(0, 45, 0);

        Complete(arena, site);

        // For Green Car shown is null, so the comparison is false for both copies and both must
        // stay hidden. The vehicle still parks and its target still counts.
        Assert.All(copies, c => Assert.Equal(c.Name == shown, c.ActiveSelf));
        Assert.False(site.Vehicle.ActiveSelf);
        Assert.Same(site.Spot.Transform, site.Vehicle.Transform.Parent);
        AssertLocalPoseReset(site.Vehicle);
        Assert.False(site.Marker.ActiveSelf);
        Assert.Contains(arriving, arena.Lines);
        Assert.Equal(1, arena.Level.remaintargets);
    }

    [Fact]
    public void A_quick_spot_switches_the_next_destination_on_at_once()
    {
        using var arena = new Arena(targets: 3);
        var site = new Site(Kind.CarDetection2, withNext: true);
        arena.Steps(1);
        Complete(arena, site);

        // No time has passed since completion: this kind has no cut-away to wait for, unlike the
        // kinds that need 7 s.
        Assert.True(Shown(site.Next!));
        Assert.False(Shown(site.DummyCam));
        Assert.Equal(2, arena.Level.remaintargets);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_truck_spot_parks_the_truck_and_makes_it_a_carrier_only_when_a_next_destination_follows(bool withNext)
    {
        using var arena = new Arena(targets: 3);
        var site = new Site(Kind.truckDetection, withNext: withNext);
        var truck = site.Vehicle;
        var body = truck.GetComponent<Rigidbody>()!;
        var controller = truck.GetComponent<CarController>()!;
        // Switched off beforehand, so finding it enabled after a step shows that the detector did
        // it.
        controller.Enabled = false;
        site.Spot.Transform.LocalRotation = MathX.Euler(0, 90, 0);
        arena.Steps(1);

        Assert.True(controller.Enabled);
        Assert.False(body.IsKinematic);
        Assert.True(truck.FindChild("Wheel Colliders")!.ActiveSelf);
        Assert.False(site.Ramp!.ActiveSelf);

        // Parked off centre by 1.5 and 2 units against a spot turned by 90 degrees, so that both
        // the move to the centre and the turn can be seen.
        Arena.Place(truck, new Vector3(1.5f, 0.5f, -2f));
        arena.Steps(site.StepsToFull + 1);
        Assert.True(site.Done);
        Assert.True(Shown(site.DummyCam));
        Assert.Equal(2, arena.Level.remaintargets);
        // Extra steps let physics run after the move; a body left at its old place would pull the
        // truck away again.
        arena.Steps(5);
        // The truck sits on the spot, and its body stays there with it.
        Assert.True(Vector3.Distance(Vector3.Zero, truck.Transform.Position) < 0.05f, $"truck at {truck.Transform.Position}");
        Assert.True(Quaternion.Dot(site.Spot.Transform.Rotation, truck.Transform.Rotation) > 0.9999f);

        arena.Seconds(7.1f);
        Assert.False(Shown(site.DummyCam));
        var carps = truck.Transform.Children.Select(c => c.SceneObject).Where(c => c.Name == "carp").ToList();
        Assert.Equal(2, carps.Count);
        Assert.True(truck.ActiveSelf);
        // With a next destination the truck turns into a carrier: body kinematic, controller off,
        // ramp out, both carp children hidden. Without one it stays drivable and the carp children
        // stay visible.
        Assert.Equal(withNext, body.IsKinematic);
        Assert.Equal(!withNext, controller.Enabled);
        Assert.Equal(withNext, site.Ramp.ActiveSelf);
        Assert.All(carps, c => Assert.Equal(!withNext, c.ActiveSelf));
        Assert.True(truck.FindChild("Cab")!.ActiveSelf);
        // Matches the log text as it is written, so rewording that message breaks this count. Two
        // lines are expected because the truck has two carp children.
        Assert.Equal(withNext ? 2 : 0, arena.Count("Child found. Mame: carp"));
        if (withNext) Assert.True(Shown(site.Next!));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void A_delivery_spot_takes_the_chosen_character_s_vehicle_and_its_body(int gun, bool bodyOnChild)
    {
        using var arena = new Arena(targets: 3, gun: gun);
        var site = new Site(Kind.level1);
        Rigidbody? childBody = null;
        if (bodyOnChild)
        {
            // A variant whose body sits on a child, as a model imported with its chassis below the root.
            var variant = Arena.Inactive("Car on chassis");
            var chassis = new SceneObject("Chassis", variant) { Tag = "player" };
            childBody = chassis.AddComponent<Rigidbody>(b => { b.IsKinematic = true; b.UseGravity = false; });
            // The variant replaces the old one in both lists, and before the first step, so the
            // detector's choice and the asserts on site.Variants refer to the same object.
            site.Variants[gun] = variant;
            site.Spot.GetComponent<truckselected>()!.trucks[gun] = variant;
        }
        arena.Steps(1);
        var detector = (level1)site.Detector;

        Assert.Same(site.Variants[gun], detector.mainvehicle);
        Assert.True(site.Variants[gun].ActiveSelf);
        Assert.All(site.Variants.Where((_, i) => i != gun), v => Assert.False(v.ActiveSelf));
        // In the row for gun 1 the body must be found on the child; in the other rows childBody is
        // null and the variant's own root body is expected.
        Assert.Same(childBody ?? site.Variants[gun].GetComponent<Rigidbody>(), detector.car);
        Assert.Same(site.Arrow, detector.arrow);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_delivered_vehicle_stays_put_and_goes_only_when_a_next_destination_follows(bool withNext)
    {
        using var arena = new Arena(targets: 3);
        var site = new Site(Kind.level1, withNext: withNext);
        arena.Steps(1);
        Complete(arena, site);

        Assert.False(Shown(site.Arrow!));
        Assert.True(Shown(site.DummyCam));
        Assert.False(Shown(site.MainCams[0]));
        // The vehicle is marked static yet stays visible during the cut-away. After 7.1 s it
        // disappears only if a next destination follows.
        Assert.True(site.Vehicle.IsStatic);
        Assert.True(Shown(site.Vehicle));

        arena.Seconds(7.1f);
        Assert.False(Shown(site.DummyCam));
        Assert.True(Shown(site.MainCams[0]));
        Assert.Equal(!withNext, Shown(site.Vehicle));
    }

    [Theory]
    [InlineData(Kind.level1)]
    [InlineData(Kind.level2)]
    [InlineData(Kind.levelplane)]
    public void A_vehicle_is_held_on_the_spot_from_its_first_step_inside(Kind kind)
    {
        using var arena = new Arena(targets: 3);
        var site = new Site(kind);
        arena.Steps(1);
        // Each detector type has its own car field, so the body is read per type; a kind without a
        // case gives null and fails the next assert.
        var body = site.Detector switch
        {
            level1 d => d.car,
            level2 d => d.car,
            levelplane d => d.car,
            _ => null,
        };
        Assert.NotNull(body);
        // Made movable again so that the detector has something to stop: kinematic after the entry
        // then means that it was frozen.
        body!.IsKinematic = false;
        // Driving through the spot at 10 m/s, half of it already over the line.
        Arena.Place(site.Vehicle, new Vector3(0, 0, 3.5f));
        body.Velocity = new Vector3(0, 0, -10f);

        arena.Steps(1);
        if (!body.IsKinematic) arena.Steps(1);   // when the entry step reports no stay yet
        Assert.True(body.IsKinematic);
        if (kind == Kind.levelplane) Assert.False(site.Vehicle.GetComponent<FlightController>()!.Enabled);
        var held = site.Vehicle.Transform.Position;
        Assert.InRange(held.Z, -4f, 4f);

        // 100 steps are too few to fill the wait, so the bar still shows and Done is false. The
        // position must not change at all, which a body merely slowed down would fail.
        arena.Steps(100);
        Assert.Equal(held, site.Vehicle.Transform.Position);
        Assert.False(site.Done);
        Assert.True(site.WaitBar.ActiveSelf);
    }

    [Theory]
    [InlineData(Kind.level1)]
    [InlineData(Kind.level2)]
    [InlineData(Kind.levelplane)]
    public void A_vehicle_frozen_as_it_clipped_the_edge_and_then_found_outside_is_let_go(Kind kind)
    {
        using var arena = new Arena(targets: 3);
        var site = new Site(kind);
        arena.Steps(1);
        site.DriveIn();
        arena.Steps(2);
        var body = ParkedBody(site);
        Assert.True(body.IsKinematic);

        // The freeze held it where the step left it, which (moving fast past a corner) is just outside.
        site.DriveOut();
        arena.Steps(2);
        Assert.False(site.WaitBar.ActiveSelf);
        Assert.False(body.IsKinematic, "a vehicle frozen outside the spot could never move or count");
        if (kind == Kind.levelplane) Assert.True(site.Vehicle.GetComponent<FlightController>()!.Enabled);
        Assert.False(site.Done);
    }

    /// <summary>
    /// Gives the body that a holding detector freezes. The ! has no effect at run time, so a car
    /// that is not yet set still comes back as null; call it after the first step.
    /// </summary>
    static Rigidbody ParkedBody(Site site) => site.Detector switch
    {
        level1 d => d.car!,
        level2 d => d.car!,
        levelplane d => d.car!,
        _ => throw new ArgumentException("no frozen body"),
    };

    [Fact]
    public void A_vehicle_that_got_out_within_a_second_is_frozen_where_it_is_by_then()
    {
        using var arena = new Arena(targets: 3);
        var site = new Site(Kind.level2);
        // A second body on a child, so the test can tell whether the later freeze reaches the
        // whole vehicle or just its root.
        var trailer = new SceneObject("Trailer", site.Vehicle);
        trailer.Transform.LocalPosition = new Vector3(0, 0, 6);
        var trailerBody = trailer.AddComponent<Rigidbody>(b => { b.UseGravity = false; });
        trailer.AddComponent<BoxCollider>(b => b.Size = new Vector3(2, 1, 2));
        arena.Steps(1);
        var body = site.Vehicle.GetComponent<Rigidbody>()!;

        site.DriveIn();
        arena.Steps(1);
        // The pending call is looked up by name, so renaming it in the detector breaks this check.
        // It is what acts later, after the vehicle has left.
        Assert.True(site.Detector.IsCallPending("wait"));
        // Something lets the vehicle go again, and it leaves the spot before the second is up.
        body.IsKinematic = false;
        trailerBody.IsKinematic = false;
        site.DriveOut();
        // A sideways speed keeps the released vehicle moving, so standing still for 30 steps later
        // proves that it was frozen and did not simply come to rest.
        body.Velocity = new Vector3(5, 0, 0);
        arena.Steps(2);
        Assert.False(site.WaitBar.ActiveSelf);
        Assert.False(body.IsKinematic);

        arena.Seconds(1f);
        Assert.True(body.IsKinematic);
        Assert.True(trailerBody.IsKinematic);
        var held = site.Vehicle.Transform.Position;
        arena.Steps(30);
        Assert.Equal(held, site.Vehicle.Transform.Position);
        // All three targets remain: being frozen outside the spot does not count as a delivery.
        Assert.Equal(3, arena.Level.remaintargets);
    }

    [Fact]
    public void A_holding_spot_may_take_the_chosen_character_s_variant_too()
    {
        using var arena = new Arena(gun: 2);
        var variants = Enumerable.Range(0, 3).Select(i => Arena.Inactive("Variant " + i)).ToList();
        var site = new Site(Kind.level2);
        // Added to the spot before the first step, as the variant is expected to be chosen by the
        // end of that step.
        site.Spot.AddComponent<truckselected>(t => t.trucks.AddRange(variants));
        arena.Steps(1);

        var detector = (level2)site.Detector;
        Assert.Same(variants[2], detector.truck);
        Assert.True(variants[2].ActiveSelf);
        Assert.False(variants[0].ActiveSelf);
        // The chosen variant goes into truck only; the body that gets frozen still belongs to the
        // site's own vehicle.
        Assert.Same(site.Vehicle.GetComponent<Rigidbody>(), detector.car);
    }
}
