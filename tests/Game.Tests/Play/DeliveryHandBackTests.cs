using System.Numerics;
using Zentharoll.Engine.Input;
using Zentharoll.Engine.Kits;
using Zentharoll.Engine.Rendering;
using Zentharoll.Game.Tests.Level;

namespace Zentharoll.Game.Tests.Play;

/// <summary>Level 8: once the truck is delivered the player is the robot again at once, with its controls.</summary>
public sealed class DeliveryHandBackTests
{
    [Fact]
    public void The_delivered_truck_hands_the_robot_back_at_once_and_the_next_stage_does_not_pull_it_back()
    {
        using var run = new LevelRun(level: 8).Boot();
        run.StartMission();
        var truck = run.Obj("Delivery Truck");
        var bay = run.Obj("Truck Bay");
        var robot = run.Level.players[0]!;
        int before = run.Level.remaintargets;

        // Set the truck down on its bay and let the wait bar fill.
        truck.Transform.Position = bay.Transform.Position;
        truck.Transform.Rotation = bay.Transform.Rotation;
        run.RunUntil(() => run.Level.remaintargets < before, 20f, "the truck counted");
        run.Host.Step();

        Assert.True(robot.ActiveInHierarchy, "the robot is back");
        Assert.Same(run.Level.cameras[0]!.GetComponent<Camera>(), Camera.Main);
        Assert.True(run.Level.controls[0]!.ActiveInHierarchy, "the robot's controls");
        Assert.False(run.Shown("Vehicle Controls"), "the truck's driving controls are gone");
        Assert.False(truck.GetComponent<CarController>()!.Enabled, "the truck left behind does not drive on");

        // Walk away; when the next stage comes on (7 s after the count) the robot stays where it went.
        Vector3 door = robot.Transform.Position;
        run.Host.Input.SetKey(Key.W, true);
        run.Host.RunSeconds(2f);
        run.Host.Input.SetKey(Key.W, false);
        run.Host.RunSeconds(4f);
        Assert.False(run.Shown("Unloading Ramp"));
        Vector3 walked = robot.Transform.Position;
        Assert.True(Vector3.Distance(door, walked) > 2f, "the robot walked off");
        run.RunUntil(() => run.Shown("Unloading Ramp"), 3f, "the next stage");
        run.Host.Step();
        Assert.True(Vector3.Distance(walked, robot.Transform.Position) < 0.1f, "the next stage pulled the robot back to the truck");
    }
}
