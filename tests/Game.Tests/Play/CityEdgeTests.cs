using Zentharoll.Engine.Input;
using Zentharoll.Game.Objectives;
using Zentharoll.Game.Tests.Level;
using Zentharoll.Scenes.Gameplay.World;

namespace Zentharoll.Game.Tests.Play;

/// <summary>The town ends at a barrier: past the last road there is no ground to drive or fall off.</summary>
public sealed class CityEdgeTests
{
    [Fact]
    public void A_car_driven_flat_out_at_the_edge_of_town_stops_at_the_barrier_on_the_ground()
    {
        using var run = new LevelRun(level: 1).Boot();
        run.StartMission();
        run.Host.Step(2);
        run.Host.Input.SetKey(Key.D2, true); run.Host.Step(6); run.Host.Input.SetKey(Key.D2, false);
        var car = run.Level.players[2];
        run.RunUntil(() => car.ActiveInHierarchy, 6f, "the car");

        // The barrier is what is tried here: the traffic on the avenue is taken out of the way.
        var opener = run.Level.GetComponent<ObjOpener22>()!;
        foreach (var traffic in opener.cars) traffic?.SetActive(false);
        opener.cars.Clear();
        opener.paths.Clear();

        // Level 1 starts facing north on an avenue that runs to the town's northern edge.
        run.Host.Input.SetKey(Key.W, true);
        float lowest = float.MaxValue;
        for (int i = 0; i < 60 * 20; i++)
        {
            run.Host.Step();
            lowest = MathF.Min(lowest, car.Transform.Position.Y);
        }
        run.Host.Input.SetKey(Key.W, false);

        var at = car.Transform.Position;
        Assert.True(at.Z < -CityEdge.Reach + 10f, $"the car never reached the edge (z {at.Z:0.0})");
        Assert.True(at.Z > -CityEdge.Reach - 1f, $"the car went through the barrier (z {at.Z:0.0})");
        Assert.True(lowest > 1f, $"the car left the ground (lowest y {lowest:0.00})");
    }
}
