using System.Numerics;
using Zentharoll.Engine.Animation;
using Zentharoll.Engine.Audio;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Kits;
using Zentharoll.Engine.Physics;
using Zentharoll.Engine.Rendering;
using Zentharoll.Game.Objectives;
using Zentharoll.Game.Player;
using Zentharoll.Scenes.Art;
using Zentharoll.Scenes.Gameplay.World;

namespace Zentharoll.Scenes.Gameplay.Vehicles;

/// <summary>
/// The running gear of the player's car and flying car: bodies, colliders, wheels, the boost's flame
/// and sound, the ramp power effects and the flying car's turbines. Both ride with their origin
/// <see cref="GameplayWorld.VehicleRideHeight"/> above the road, so every part sits that much lower.
/// </summary>
public static class VehicleParts
{
    const float Drop = GameplayWorld.VehicleRideHeight;

    /// <summary>Names of the car's wheels in the car controller's order.</summary>
    public static readonly string[] WheelNames = { "Front Left", "Front Right", "Rear Left", "Rear Right" };

    /// <summary>Makes <paramref name="car"/> a drivable coupe: 1200 kg on four sprung wheels.</summary>
    public static void Car(SceneObject car)
    {
        car.AddComponent<Rigidbody>(r =>
        {
            r.Mass = 1200f; r.Friction = 0.4f; r.AngularDrag = 0.1f;
            r.CollisionDetection = CollisionDetectionMode.ContinuousSpeculative;
            r.CenterOfMass = new Vector3(0, -Drop + 0.45f, 0);
        });
        // The chassis is what the parking bays look for; the form itself is the player.
        var chassis = new SceneObject("Chassis", car) { Tag = "player" };
        chassis.AddComponent<BoxCollider>(b => { b.Center = new Vector3(0, -Drop + 0.8f, 0.1f); b.Size = new Vector3(1.9f, 0.9f, 4.1f); });

        var centre = new SceneObject("Centre of Mass", car);
        centre.Transform.LocalPosition = new Vector3(0, -Drop + 0.45f, 0);

        var colliders = new SceneObject("Wheel Colliders", car);
        var wheels = new WheelCollider[4];
        var meshes = new Transform[4];
        for (int i = 0; i < 4; i++)
        {
            float x = i % 2 == 0 ? -0.88f : 0.88f, z = i < 2 ? -1.35f : 1.35f;
            var w = new SceneObject(WheelNames[i], colliders);
            w.Transform.LocalPosition = new Vector3(x, -Drop + 0.75f, z);
            wheels[i] = w.AddComponent<WheelCollider>(c => { c.Radius = 0.36f; c.SuspensionDistance = 0.4f; c.Spring = 45000f; c.Damper = 4400f; });
            meshes[i] = Shapes.Solid(WheelNames[i] + " Wheel", Models.Wheel(), Color.White, new Vector3(x, -Drop + 0.36f, z), car).Transform;
        }

        car.AddComponent<CarController>(c =>
        {
            c.FrontLeftWheel = wheels[0]; c.FrontRightWheel = wheels[1]; c.RearLeftWheel = wheels[2]; c.RearRightWheel = wheels[3];
            c.FrontLeftMesh = meshes[0]; c.FrontRightMesh = meshes[1]; c.RearLeftMesh = meshes[2]; c.RearRightMesh = meshes[3];
            c.CenterOfMass = centre.Transform;
            c.MaxSpeed = CarController.TownSpeed;
        });

        // The boost: a flame out of the exhausts and its roar.
        var flame = new SceneObject("Nitro Flame", car) { Tag = "nitroparticle" };
        foreach (float s in new[] { -0.45f, 0.45f })
        {
            Shapes.Solid("Flame", MeshBuilder.Cone(0.22f, 1.4f), new Color(120, 200, 255), new Vector3(s, -Drop + 0.45f, 2.8f), flame,
                         rotation: MathX.Euler(-90, 0, 0), unlit: true);
            Shapes.Solid("Core", MeshBuilder.Cone(0.12f, 0.8f), Color.White, new Vector3(s, -Drop + 0.45f, 2.5f), flame,
                         rotation: MathX.Euler(-90, 0, 0), unlit: true);
        }
        flame.SetActive(false);
        var roar = new SceneObject("Nitro Sound", car);
        var roarSource = roar.AddComponent<AudioSource>(a => { a.Clip = Sounds.Nitro; a.Loop = true; a.Volume = 0.5f; a.Category = AudioCategory.Effects; });
        Sound.SoundRig.Vehicle(car, Sounds.CarEngine, roarSource);

        car.AddComponent<AirControlScript>(a => { a.Car = car; a.nossound = roar; a.carnitro = flame; });
        car.AddComponent<CarRighting>();

        // A ramp hit lights the next of three power glows round the car.
        var powers = new List<SceneObject>();
        var glows = new[] { new Color(255, 120, 40), new Color(90, 220, 255), new Color(200, 90, 255) };
        for (int i = 0; i < glows.Length; i++)
        {
            var power = new SceneObject("Power " + (i + 1), car);
            Shapes.Solid("Glow", Shapes.UnitCylinder, glows[i].WithAlpha(0.45f), new Vector3(0, -Drop + 0.15f, 0), power, new Vector3(3.2f, 0.08f, 5.2f), unlit: true);
            Shapes.Solid("Halo", Shapes.UnitCylinder, glows[i], new Vector3(0, -Drop + 1.45f, 0.3f), power, new Vector3(1.2f, 0.05f, 1.2f), unlit: true);
            power.SetActive(false);
            powers.Add(power);
        }
        car.AddComponent<RampEffectsManager>(r => r.power_particles = powers);
    }

    /// <summary>The car-controller kit's shared chase camera, following the car.</summary>
    public static SceneObject CarCameraFor(SceneObject car)
    {
        var cam = new SceneObject("Car Camera");
        cam.AddComponent<Camera>(c => { c.FieldOfView = 62f; c.Far = 900f; });
        cam.AddComponent<CarCamera>(f => { f.Target = car.Transform; f.TPSDistance = 10f; f.TPSHeight = 2.2f; f.LookHeight = -0.6f; });
        return cam;
    }

    /// <summary>Makes <paramref name="flyer"/> the flying car: lift from four turbines that spin while it is out.</summary>
    public static void FlyingCar(SceneObject flyer, List<SceneObject>[] liveries)
    {
        flyer.AddComponent<Rigidbody>(r =>
        {
            r.Mass = 1000f; r.Friction = 0.6f; r.AngularDrag = 2f; r.Drag = 0.2f;
            r.CollisionDetection = CollisionDetectionMode.ContinuousSpeculative;
            r.CenterOfMass = new Vector3(0, -Drop + 0.6f, 0);
        });
        // Landing pads look for the form itself, so its hull sits on the form's own object.
        flyer.AddComponent<BoxCollider>(b => { b.Center = new Vector3(0, -Drop + 0.75f, 0); b.Size = new Vector3(2.8f, 0.9f, 4.0f); });
        flyer.AddComponent<FlightController>();
        Sound.SoundRig.Flyer(flyer);

        var body = flyer.FindChild(CharacterAnimations.BodyPath)!;
        var turbines = new List<SceneObject>();
        var rotors = new List<SceneObject>();
        int n = 0;
        foreach (float s in new[] { -1f, 1f })
            foreach (float z in new[] { -1.2f, 1.2f })
            {
                var wing = new SceneObject("Turbine " + ++n, body);
                wing.Transform.LocalPosition = new Vector3(1.35f * s, 0.6f, z);
                var spin = new SceneObject(CharacterAnimations.BodyPath, wing);
                for (int c = 0; c < liveries.Length; c++)
                {
                    var look = Shapes.Solid("Turbine Look " + c, Models.Turbine(c), Color.White, Vector3.Zero, spin);
                    look.SetActive(false);
                    liveries[c].Add(look);
                }
                var blade = Shapes.Solid("Rotor", Shapes.UnitBox, new Color(220, 220, 230), new Vector3(0, 0.26f, 0), spin, new Vector3(0.7f, 0.03f, 0.1f));
                blade.AddComponent<FanRotate>(f => { f.speed = 24f * s; f.RotateAxis = Axis.Y; });
                rotors.Add(blade);
                wing.AddComponent<Animator>(a => { a.Avatar = CharacterAnimations.EffectAvatar; a.Controller = CharacterAnimations.TurbineController; a.Enabled = false; });
                turbines.Add(wing);
            }
        flyer.AddComponent<wings>(w => w.wing = turbines);
        // Flying backwards turns the rotors the other way round.
        flyer.AddComponent<tirespeed>(t => t.wheels = rotors);
        flyer.AddComponent<RotorGear>();
    }
}
