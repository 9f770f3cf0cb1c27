/*
 * Checks the gauge's two calculations on plain numbers first, then the gauge on screen in running
 * levels. Both level tests drive with W held and pass the control set and its vehicle to
 * AssertReads, which compares text and fills with the controller's speed. The truck test goes on
 * to brake from that speed.
 */
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Input;
using Zentharoll.Engine.Kits;
using Zentharoll.Engine.UI;
using Zentharoll.Game.Tests.Level;
using Zentharoll.Scenes.Gameplay.Hud;

namespace Zentharoll.Game.Tests.Play;

/// <summary>The speed gauge reads the speed as a whole number of km/h beside a dial and a bar that fill with it, on the car and on a level's truck.</summary>
public sealed class SpeedGaugeTests
{
    /// <summary>
    /// Negative and NaN speeds read 0, and 5000 is held at 399, so the text never exceeds three
    /// digits in these cases.
    /// </summary>
    [Theory]
    [InlineData(0f, "0")]
    [InlineData(0.4f, "0")]
    [InlineData(49.6f, "50")]
    [InlineData(63.4f, "63")]
    [InlineData(-3f, "0")]
    [InlineData(float.NaN, "0")]
    [InlineData(5000f, "399")]
    public void The_number_is_the_speed_rounded_to_whole_km_per_hour(float kmh, string shown) =>
        Assert.Equal(shown, SpeedGauge.Number(kmh));

    /// <summary>
    /// Shares stay within 0 to 1: 200 of 130 gives 1, and a full scale of 0 gives 0 instead of a
    /// division by zero.
    /// </summary>
    [Theory]
    [InlineData(65f, 130f, 0.5f)]
    [InlineData(0f, 130f, 0f)]
    [InlineData(200f, 130f, 1f)]
    [InlineData(-5f, 130f, 0f)]
    [InlineData(40f, 0f, 0f)]
    public void The_fill_is_the_share_of_the_full_scale(float kmh, float fullScale, float share) =>
        Assert.Equal(share, SpeedGauge.Share(kmh, fullScale), 3);

    static UiImage Fill(SceneObject set, string name) =>
        set.GetComponentsInChildren<UiImage>(includeInactive: true).First(i => i.Name == name);

    static void AssertReads(SceneObject set, CarController driven)
    {
        var readout = set.GetComponentsInChildren<UiText>(includeInactive: true).First(t => t.Name == "Speed");
        Assert.Equal(SpeedGauge.Number(driven.Speed), readout.Text);
        // Full scale is twice MaxSpeed, so a vehicle at MaxSpeed fills half the dial.
        float share = driven.Speed / (2f * driven.MaxSpeed);
        Assert.Equal(share, Fill(set, "Dial Fill").FillAmount, 2);
        Assert.Equal(share, Fill(set, "Bar Fill").FillAmount, 2);
        // Guards against an idle pass: at rest, empty fills would match too. It needs a speed
        // above 0.4 of MaxSpeed.
        Assert.True(share > 0.2f, $"the gauge shows only {share:P0}");
    }

    [Fact]
    public void The_car_gauge_reads_the_car_speed_while_driving()
    {
        using var run = new LevelRun(level: 1);
        var car = InTheCar.Start(run);
        run.Host.Input.SetKey(Key.W, true);
        run.Host.RunSeconds(3f);
        run.Host.Step(); // the gauge reads the speed of the frame before it draws

        AssertReads(run.Obj("Car Controls"), car.GetComponent<CarController>()!);
    }

    [Fact]
    public void A_level_truck_has_the_gauge_and_its_brake_button_stops_it_in_well_under_a_block()
    {
        using var run = new LevelRun(level: 8).Boot();
        run.StartMission();
        run.Host.Step(2);
        var truck = run.Obj("Delivery Truck").GetComponent<CarController>()!;
        var set = run.Obj("Vehicle Controls");
        run.RunUntil(() => set.ActiveInHierarchy, 3f, "the truck's controls");
        Assert.Contains(set.GetComponentsInChildren<UiButton>(includeInactive: false), b => b.Name == "BrakeButton");

        run.Host.Input.SetKey(Key.W, true);
        run.Host.RunSeconds(4f);
        run.Host.Step();
        AssertReads(set, truck);

        run.Host.Input.SetKey(Key.W, false);
        run.Host.Input.SetKey(Key.B, true);
        // Position and speed are taken before the first braked frame, so the distance includes the
        // brake's onset.
        var from = truck.Transform.Position;
        float speed = truck.Speed;
        run.Host.Step(2);
        Assert.True(truck.Handbrake, "B does not hold the truck's brake");
        run.RunUntil(() => truck.Speed < 1f, 6f, "the truck to stop");
        // Stopping distance is v²/(2a); with v in km/h and a = 6.5 that is about 0.006 v². From 50
        // km/h the limit is 15 m plus 2 m of slack.
        float metres = (truck.Transform.Position - from).Length();
        // Braking at 6.5 m/s² or better; let go, it would slow at about 4 and roll twice as far.
        Assert.True(metres < 0.006f * speed * speed + 2f, $"the truck took {metres:F1} m to stop from {speed:F0} km/h");
    }
}
