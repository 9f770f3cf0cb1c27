using System.Numerics;
using Zentharoll.Autopilot;
using Zentharoll.Engine.Input;
using Zentharoll.Scenes.Gameplay.Levels;

namespace Zentharoll.Game.Tests.Autopilot;

/// <summary>The autopilot's pieces on their own: presses, form hops, path tracking, the pilots' arithmetic.</summary>
public class PilotPartsTests
{
    static bool Down(KeyTapper tapper, Key key)
    {
        var frame = new InputFrame();
        tapper.Apply(ref frame);
        return frame.IsKeyDown(key);
    }

    [Fact]
    public void A_tap_is_two_frames_down_then_two_up_and_refuses_a_second_press_meanwhile()
    {
        var tapper = new KeyTapper();
        Assert.True(tapper.Tap(Key.D2));
        Assert.False(tapper.Tap(Key.D1));
        var pattern = new List<bool>();
        for (int i = 0; i < 6; i++) { pattern.Add(Down(tapper, Key.D2)); if (i == 3) Assert.False(tapper.Busy); }
        Assert.Equal(new[] { true, true, false, false, false, false }, pattern);
        Assert.Equal(1, tapper.Taps);
        Assert.True(tapper.Tap(Key.D1));
        Assert.True(Down(tapper, Key.D1));
    }

    [Theory]
    [InlineData(FormKind.Robot, FormKind.Animal, "1")]
    [InlineData(FormKind.Robot, FormKind.Car, "2")]
    [InlineData(FormKind.Robot, FormKind.FlyingCar, "2 2")]
    [InlineData(FormKind.Animal, FormKind.Car, "1 2")]
    [InlineData(FormKind.Animal, FormKind.FlyingCar, "1 2 2")]
    [InlineData(FormKind.Car, FormKind.Animal, "1 1")]
    [InlineData(FormKind.FlyingCar, FormKind.Robot, "2 1")]
    [InlineData(FormKind.FlyingCar, FormKind.Animal, "2 1 1")]
    [InlineData(FormKind.Car, FormKind.Car, "")]
    public void Form_changes_go_through_the_robot_and_the_car_one_switch_at_a_time(FormKind from, FormKind to, string keys)
    {
        var pressed = new List<string>();
        var form = from;
        while (form != to && pressed.Count < 6)
        {
            var (next, key) = FormHops.Next(form, to);
            pressed.Add(key == Key.D1 ? "1" : key == Key.D2 ? "2" : key.ToString());
            form = next;
        }
        Assert.Equal(keys, string.Join(" ", pressed));
        Assert.Equal(pressed.Count, FormHops.Count(from, to));
    }

    static RoutePath Path(Vector2 start, params Vector2[] points)
    {
        var path = new RoutePath();
        path.Reset(start, points);
        return path;
    }

    [Fact]
    public void Progress_follows_an_l_shaped_path_round_its_corner_and_past_its_end()
    {
        var path = Path(new Vector2(0, 0), new Vector2(0, -20), new Vector2(10, -20));
        Assert.Equal(30f, path.Length, 3);
        Assert.Equal(90f, path.TurnAt(1), 1);

        path.Track(new Vector2(0.5f, -10));
        Assert.Equal(10f, path.Progress, 3);
        Assert.Equal(0, path.Segment);

        path.Track(new Vector2(4, -20.5f));
        Assert.Equal(1, path.Segment);
        Assert.Equal(24f, path.Progress, 3);
        Assert.False(path.PassedEnd);

        path.Track(new Vector2(12, -20));
        Assert.True(path.PassedEnd);
        // Looking beyond the end carries on along the last segment.
        Assert.Equal(new Vector2(15, -20), path.PointAt(35f));
        Assert.Equal(new Vector2(0, -15), path.PointAt(15f));
    }

    [Fact]
    public void A_path_that_doubles_back_is_not_cut_short_by_a_later_segment_passing_close()
    {
        // Out 30 m north, across 6 m, back south: on the way out the player passes close beside the
        // way back, which must not take over.
        var path = Path(new Vector2(0, 0), new Vector2(0, -30), new Vector2(6, -30), new Vector2(6, 0));
        path.Track(new Vector2(4, -5));
        Assert.Equal(0, path.Segment);
        Assert.Equal(5f, path.Progress, 3);

        // Straight back along itself: the same line out and back.
        var back = Path(new Vector2(0, 0), new Vector2(0, -40), new Vector2(0, -10));
        back.Track(new Vector2(0, -12));
        Assert.Equal(0, back.Segment);
        Assert.Equal(12f, back.Progress, 3);
        back.Track(new Vector2(0.5f, -38));
        Assert.Equal(1, back.Segment); // near the turning point: on to the way back
    }

    [Fact]
    public void Cutting_a_corner_moves_on_to_the_next_segment_before_the_end_of_this_one()
    {
        var path = Path(new Vector2(0, 0), new Vector2(0, -20), new Vector2(20, -20));
        path.Track(new Vector2(3, -19));
        Assert.Equal(1, path.Segment);
        Assert.Equal(23f, path.Progress, 3);
    }

    [Fact]
    public void A_player_standing_along_the_first_segment_joins_it_there_instead_of_going_back_to_its_start()
    {
        var path = new RoutePath();
        path.Reset(new Vector2(4, -10), new[] { new Vector2(0, 0), new Vector2(0, -20), new Vector2(10, -20) }, joinFirstLeg: true);
        Assert.Equal(new[] { new Vector2(4, -10), new Vector2(0, -10), new Vector2(0, -20), new Vector2(10, -20) },
                     Enumerable.Range(0, path.Count).Select(i => path[i]));

        // Short of the first point, beyond the first segment, or far beside it, the leg goes through its first point as written.
        foreach (var start in new[] { new Vector2(2, 6), new Vector2(1, -25), new Vector2(15, -10) })
        {
            path.Reset(start, new[] { new Vector2(0, 0), new Vector2(0, -20) }, joinFirstLeg: true);
            Assert.Equal(new[] { start, new Vector2(0, 0), new Vector2(0, -20) }, Enumerable.Range(0, path.Count).Select(i => path[i]));
        }
    }

    [Fact]
    public void A_point_on_top_of_the_start_does_not_make_a_zero_length_segment()
    {
        var path = Path(new Vector2(5, 5), new Vector2(5.01f, 5), new Vector2(5, -15));
        Assert.Equal(2, path.Count);
        Assert.Equal(20f, path.Length, 1);
    }

    [Theory]
    [InlineData(20f, 10f, 1)]   // ahead and to the right: steer right
    [InlineData(-20f, 10f, -1)] // to the left: steer left
    [InlineData(120f, 5f, 1)]   // behind on the right: full right lock
    [InlineData(0f, 10f, 0)]
    public void Pure_pursuit_steers_towards_the_side_of_the_aim_point(float angle, float distance, int sign)
    {
        float steer = CarPilot.SteerFor(angle, distance, 2.7f, 32f);
        Assert.Equal(sign, MathF.Sign(steer));
        Assert.InRange(steer, -1f, 1f);
        if (MathF.Abs(angle) >= 90f) Assert.Equal((float)sign, steer);
    }

    [Fact]
    public void A_sharper_or_closer_aim_point_asks_for_more_lock()
    {
        Assert.True(CarPilot.SteerFor(30f, 8f, 2.7f, 32f) > CarPilot.SteerFor(10f, 8f, 2.7f, 32f));
        Assert.True(CarPilot.SteerFor(20f, 5f, 2.7f, 32f) > CarPilot.SteerFor(20f, 15f, 2.7f, 32f));
    }

    [Fact]
    public void Steering_keys_follow_the_demand_without_ever_pushing_against_it()
    {
        var pilot = new CarPilot();
        Assert.Equal(HeldKeys.Right, pilot.SteerKeys(0.5f, 0.2f));
        Assert.Equal(HeldKeys.None, pilot.SteerKeys(0.5f, 0.7f));  // overshot: let go, it comes back
        Assert.Equal(HeldKeys.Left, pilot.SteerKeys(-0.5f, 0f));
        Assert.Equal(HeldKeys.None, pilot.SteerKeys(-0.5f, -0.9f));
        Assert.Equal(HeldKeys.None, pilot.SteerKeys(0.02f, -0.4f)); // inside the dead band the wheel centres
    }

    [Theory]
    [InlineData(5f, 10f, 1, HeldKeys.Forward)]
    [InlineData(10f, 10.2f, 1, HeldKeys.None)]
    [InlineData(14f, 8f, 1, HeldKeys.Back)]
    [InlineData(1.2f, 0f, 1, HeldKeys.None)]    // nearly stopped: the brake would shift into reverse
    [InlineData(0.5f, 6f, -1, HeldKeys.Forward)] // stood in reverse: the throttle shifts up
    [InlineData(2f, 6f, -1, HeldKeys.Handbrake)] // rolling in reverse: stop first
    [InlineData(0.5f, 0f, -1, HeldKeys.Handbrake)]
    public void Throttle_and_brake_hold_the_target_speed(float speed, float target, int direction, HeldKeys expected) =>
        Assert.Equal(expected, CarPilot.SpeedKeys(speed, target, direction));

    [Theory]
    [InlineData(10f, 1, HeldKeys.Back)]
    [InlineData(1f, 1, HeldKeys.Handbrake)]  // a walking pace: S now would be taken as reverse
    [InlineData(0.2f, 1, HeldKeys.None)]     // under 1 km/h: stopped, nothing held
    [InlineData(3f, -1, HeldKeys.Handbrake)] // the kit shifted into reverse: never S in reverse
    public void Stopping_brakes_to_a_standstill_and_never_reverses(float speed, int direction, HeldKeys expected) =>
        Assert.Equal(expected, CarPilot.StopKeys(speed, direction));

    [Fact]
    public void The_speed_plan_slows_for_a_corner_ahead_and_runs_down_to_a_crawl_at_a_stop()
    {
        var pilot = new CarPilot();
        var straight = Path(new Vector2(0, 0), new Vector2(0, -200));
        var corner = Path(new Vector2(0, 0), new Vector2(0, -20), new Vector2(100, -20));
        Assert.Equal(20f, pilot.PlanSpeed(straight, 20f, 20f), 3);
        float beforeCorner = pilot.PlanSpeed(corner, 20f, 20f);
        Assert.InRange(beforeCorner, CarPilot.CornerSpeed(90f), 16f);

        // Far from a stop: cruise; close to it: the crawl; at it: nothing.
        Assert.Equal(20f, pilot.PlanSpeed(straight, 20f, 0f), 3);
        straight.Track(new Vector2(0, -198.5f));
        Assert.InRange(pilot.PlanSpeed(straight, 20f, 0f), pilot.Crawl, 3f);
        straight.Track(new Vector2(0, -199.8f));
        Assert.Equal(0f, pilot.PlanSpeed(straight, 20f, 0f));
    }

    [Fact]
    public void A_way_on_behind_the_car_is_backed_round_to_and_then_driven_forwards()
    {
        var pilot = new CarPilot();
        var path = Path(new Vector2(0, 0), new Vector2(10, 12), new Vector2(10, 60));
        var north = new Vector2(0, -1);
        // Behind on the right: brake into reverse with the wheel turned left, which swings the nose right.
        var keys = pilot.Follow(path, new Vector2(0, 0), north, 0.5f, 1, 0f, 32f, 10f, 0f);
        Assert.True(pilot.Reversing);
        Assert.Equal(HeldKeys.Back | HeldKeys.Left, keys);
        // Backing at its speed: S let go, the wheel held over.
        keys = pilot.Follow(path, new Vector2(0, 0), north, 3.5f, -1, -1f, 32f, 10f, 0f);
        Assert.Equal(HeldKeys.None, keys);
        // Facing the way on: forwards again.
        keys = pilot.Follow(path, new Vector2(1, 1), Vector2.Normalize(new Vector2(10, 12) - new Vector2(1, 1)), 0.5f, -1, 0f, 32f, 10f, 0f);
        Assert.False(pilot.Reversing);
        Assert.Equal(HeldKeys.Forward, keys & (HeldKeys.Forward | HeldKeys.Back));
    }

    [Theory]
    [InlineData(0f, 0f, -1f, HeldKeys.Forward)]
    [InlineData(0f, 1f, 0f, HeldKeys.Right)]
    [InlineData(0f, 0f, 1f, HeldKeys.Back)]
    [InlineData(0f, -1f, -1f, HeldKeys.Forward | HeldKeys.Left)]
    [InlineData(90f, 0f, -1f, HeldKeys.Left)] // facing east: north is to its left
    public void While_aiming_the_step_keys_are_chosen_in_the_walkers_held_facing(float facingYawRight, float x, float z, HeldKeys expected)
    {
        var facing = Steering.Rotate(new Vector2(0, -1), facingYawRight);
        Assert.Equal(expected, new WalkPilot().Toward(new Vector2(x, z), facing, aiming: true));
    }

    [Theory]
    [InlineData(0f, HeldKeys.Forward)]                    // dead ahead: walk
    [InlineData(5f, HeldKeys.Forward)]                    // inside the tap's reach: no press that would swing it past
    [InlineData(-5f, HeldKeys.Forward)]
    [InlineData(30f, HeldKeys.Forward | HeldKeys.Right)]  // ahead to the right: walk and turn
    [InlineData(-30f, HeldKeys.Forward | HeldKeys.Left)]
    [InlineData(100f, HeldKeys.Right)]                    // well round: turn on the spot first
    [InlineData(-170f, HeldKeys.Left)]
    public void Walking_it_turns_towards_the_aim_and_walks_while_the_aim_is_in_front(float aimRightOfFacing, HeldKeys expected)
    {
        var facing = Vector2.Normalize(new Vector2(1, -2));
        var aim = Steering.Rotate(facing, aimRightOfFacing) * 5f;
        Assert.Equal(expected, new WalkPilot().Toward(aim, facing));
    }

    [Fact]
    public void A_direction_between_two_octants_mixes_their_keys_in_proportion()
    {
        var pilot = new WalkPilot();
        var north = new Vector2(0, -1);
        // 11.25 degrees right of the facing: a quarter of the way from W to W+D.
        var direction = Steering.Rotate(north, 11.25f);
        int diagonal = 0;
        for (int i = 0; i < 400; i++) if (pilot.Toward(direction, north, aiming: true) == (HeldKeys.Forward | HeldKeys.Right)) diagonal++;
        Assert.Equal(100, diagonal);
    }
}
