/*
 * Checks that the kit controllers and their cameras create no garbage during steady play. One
 * scene holds a car, a flying body, a walker and a tween, with a camera following each of the
 * first three, and shared keys drive them together. The test warms up, reads the thread's
 * allocation counter, runs sixty frames and compares.
 */
using System.Numerics;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Input;
using Zentharoll.Engine.Kits;
using Zentharoll.Engine.Physics;
using static Zentharoll.Engine.Tests.Kits.KitWorld;

namespace Zentharoll.Engine.Tests.Kits;

public sealed class SteadyPlayTests
{
    [Fact]
    public void Driving_flying_walking_and_the_follow_cameras_allocate_nothing_once_running()
    {
        using var host = Host(() =>
        {
            var car = BuildCar(Vector3.Zero);
            new SceneObject("Car Camera").AddComponent<CarCamera>(c => c.Target = car.Root.Transform);

            var flyer = new SceneObject("Flying Car");
            flyer.Transform.Position = new Vector3(30, 5, 0);
            flyer.AddComponent<Rigidbody>(r => r.Mass = 1000f);
            flyer.AddComponent<BoxCollider>();
            _ = new SceneObject("Body", flyer);
            flyer.AddComponent<FlightController>();
            new SceneObject("Flying Camera").AddComponent<FollowCamera>(c => c.Target = flyer.Transform);

            var robot = new SceneObject("Robot");
            robot.Transform.Position = new Vector3(-30, 0.01f, 0);
            robot.AddComponent<Rigidbody>(r => { r.Mass = 90f; r.FreezeRotation = true; r.Friction = 0f; });
            robot.AddComponent<CapsuleCollider>(c => { c.Radius = 0.45f; c.Height = 2.4f; c.Center = new Vector3(0, 1.2f, 0); });
            robot.AddComponent<ThirdPersonController>();
            new SceneObject("Rig").AddComponent<FreeLookCamera>(c => c.Target = robot.Transform);
            new SceneObject("Fan").AddComponent<RotationTween>();
        });
        // Everything moves at once: throttle and steering, climbing and turning, walking, a mouse orbit.
        host.Input.SetKey(Key.W, true);
        host.Input.SetKey(Key.D, true);
        host.Input.SetKey(Key.Space, true);
        host.Input.SetMouse(MouseButton.Right, true);
        // These two seconds must come before the baseline is read, so that start-up and first-use
        // allocations stay out of the count.
        host.Run(2f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 60; i++)
        {
            // The value grows by 3 each pass, so the orbit is fed a changing mouse position.
            host.Input.MouseX = 3 * i;
            host.Step();
        }
        // The total must be exactly zero, so one small object in one frame fails it.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
