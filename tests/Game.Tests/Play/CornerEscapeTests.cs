using Zentharoll.Engine.Input;
using Zentharoll.Engine.Kits;
using Zentharoll.Game.Tests.Level;

namespace Zentharoll.Game.Tests.Play;

/// <summary>A car driven into a block (over the kerb, nose on a building) backs out of it on its own wheels.</summary>
public sealed class CornerEscapeTests
{
    [Theory]
    [InlineData(Key.D, 1.5f, Key.D)]
    [InlineData(Key.A, 2.0f, Key.D)]
    [InlineData(Key.A, 1.0f, Key.None)]
    public void A_car_pushed_against_a_building_backs_out(Key turn, float turnSeconds, Key backSteer)
    {
        using var run = new LevelRun(level: 1);
        var car = InTheCar.Start(run);
        var controller = car.GetComponent<CarController>()!;

        // Off the avenue into the block, then on with the throttle against what stopped it.
        run.Host.Input.SetKey(Key.W, true);
        run.Host.RunSeconds(2f);
        run.Host.Input.SetKey(turn, true);
        run.Host.RunSeconds(turnSeconds);
        run.Host.Input.SetKey(turn, false);
        run.Host.RunSeconds(5f);
        Assert.True(controller.Speed < 3f, $"nothing stopped the car ({controller.Speed:F0} km/h)");
        run.Host.Input.SetKey(Key.W, false);

        var stuckAt = car.Transform.Position;
        run.Host.Input.SetKey(Key.S, true);
        if (backSteer != Key.None) run.Host.Input.SetKey(backSteer, true);
        run.Host.RunSeconds(4f);
        run.Host.Input.SetKey(Key.S, false);
        run.Host.Input.SetKey(backSteer, false);

        float moved = (car.Transform.Position - stuckAt).Length();
        Assert.True(moved > 4f, $"backed only {moved:F1} m out");
        Assert.Equal(-1, controller.Direction);
        Assert.True(car.Transform.Up.Y > 0.95f, "it tipped backing out");
    }

    /// <summary>
    /// Level 8's truck turning left at a crawl, full lock, from its lane: a quarter turn must fit
    /// inside the junction of two 12 m streets (under 7 m on past where the turn began), or every turn
    /// sweeps it into the inside corner.
    /// </summary>
    [Fact]
    public void The_level_truck_turns_a_corner_inside_the_junction()
    {
        using var run = new LevelRun(level: 8).Boot();
        run.StartMission();
        var truck = run.Obj("Delivery Truck");
        var controller = truck.GetComponent<CarController>()!;
        // Down 2nd Avenue to the junction with Rail Street at a crawl (about 15 km/h), then full lock
        // with the crawl kept up.
        void Crawl() { run.Host.Input.SetKey(Key.W, controller.Speed < 15f); run.Host.Step(); }
        for (int i = 0; i < 3000 && truck.Transform.Position.Z < 134f; i++) Crawl();
        Assert.True(truck.Transform.Position.Z >= 134f, "the truck never reached the junction");
        var start = truck.Transform.Position;
        var heading = truck.Transform.Forward;
        run.Host.Input.SetKey(Key.A, true);
        for (int i = 0; i < 1000 && System.Numerics.Vector3.Dot(truck.Transform.Forward, heading) > 0f; i++) Crawl();
        Assert.True(System.Numerics.Vector3.Dot(truck.Transform.Forward, heading) <= 0f, $"the truck never came round; it stands at {truck.Transform.Position}");
        float advance = System.Numerics.Vector3.Dot(truck.Transform.Position - start, heading);
        Assert.True(advance < 7f, $"the quarter turn ran {advance:F1} m on into the junction");
    }
}
