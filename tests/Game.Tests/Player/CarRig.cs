using System.Numerics;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Kits;
using Zentharoll.Engine.Physics;
using Zentharoll.Game.Player;

namespace Zentharoll.Game.Tests.Player;

/// <summary>
/// A 1200 kg car on four ray-cast wheels, driven by the car-controller kit, with the boost and air
/// control on its controls object. It rests on a floor, or hangs lifted high above it with gravity off (all wheels in the air).
/// </summary>
public sealed class CarRig
{
    public const float RideHeight = 0.55f;

    public SceneObject Car = null!;
    public Rigidbody Body = null!;
    public CarController Controller = null!;
    public AirControlScript Air = null!;
    public CarCamera Camera = null!;
    public readonly List<SceneObject> Pads = new();

    /// <summary>Builds the car; call from a stage's scene builder.</summary>
    public static CarRig Build(bool floor = true, bool lifted = false, float height = RideHeight)
    {
        var rig = new CarRig();
        if (floor)
        {
            var ground = new SceneObject("Floor");
            ground.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>(b => b.Size = new Vector3(2000f, 1f, 2000f));
        }

        var car = rig.Car = new SceneObject("Car") { Tag = "player" };
        car.Transform.LocalPosition = new Vector3(0f, lifted ? 60f : height, 0f);
        rig.Body = car.AddComponent<Rigidbody>(b => { b.Mass = 1200f; b.UseGravity = !lifted; });
        car.AddComponent<BoxCollider>(b => { b.Size = new Vector3(1.8f, 0.6f, 4.2f); b.Center = new Vector3(0f, 0.3f, 0f); });
        var com = new SceneObject("Centre of Mass", car);
        com.Transform.LocalPosition = new Vector3(0f, -0.05f, 0f);
        WheelCollider Wheel(string name, float x, float z)
        {
            var w = new SceneObject(name, car);
            w.Transform.LocalPosition = new Vector3(x, 0f, z);
            return w.AddComponent<WheelCollider>();
        }
        // Forward is -Z: the front wheels sit on the -Z side.
        var fl = Wheel("Front Left", -0.8f, -1.35f);
        var fr = Wheel("Front Right", 0.8f, -1.35f);
        var rl = Wheel("Rear Left", -0.8f, 1.35f);
        var rr = Wheel("Rear Right", 0.8f, 1.35f);
        rig.Controller = car.AddComponent<CarController>(c =>
        {
            c.FrontLeftWheel = fl; c.FrontRightWheel = fr; c.RearLeftWheel = rl; c.RearRightWheel = rr;
            c.CenterOfMass = com.Transform;
        });

        rig.Camera = new SceneObject("Car Camera").AddComponent<CarCamera>(c => c.Target = car.Transform);
        var controls = new SceneObject("Car Controls");
        rig.Air = controls.AddComponent<AirControlScript>(a => a.Car = car);
        return rig;
    }

    /// <summary>Speed along the car's facing, m/s.</summary>
    public float ForwardSpeed => Vector3.Dot(Body.Velocity, Car.Transform.Forward);
}
