using System.Numerics;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Hosting;
using Zentharoll.Engine.Kits;
using Zentharoll.Engine.Physics;

namespace Zentharoll.Engine.Tests.Kits;

/// <summary>
/// Small physics worlds for the vehicle and character kits: a flat static floor (its top at y = 0),
/// with kerbs, ramps, walls and raised boxes where a test needs them, stepped at the game's 0.0334 s
/// physics step with one step per frame, and the vehicles the kits drive.
/// </summary>
public static class KitWorld
{
    public const float Step = 0.0334f;

    /// <summary>A booted host whose scene is built by <paramref name="build"/> on top of a 2 km floor.</summary>
    public static HeadlessHost Host(Action build)
    {
        var host = new HeadlessHost(TestScenes.Registry("Physics", _ =>
        {
            GameTime.FixedStep = Step;
            Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(2000, 1, 2000));
            build();
        }), frameTime: Step);
        GameTime.FixedStep = Step;
        host.Boot();
        return host;
    }

    /// <summary>Frames (one physics step each) that make up <paramref name="seconds"/>.</summary>
    public static int Frames(float seconds) => (int)MathF.Round(seconds / Step);

    /// <summary>A static box (no body): floor, kerb, wall or platform.</summary>
    public static SceneObject Box(string name, Vector3 center, Vector3 size, Quaternion? rotation = null)
    {
        var box = new SceneObject(name) { IsStatic = true };
        box.Transform.Position = center;
        if (rotation is { } r) box.Transform.Rotation = r;
        box.AddComponent<BoxCollider>(b => b.Size = size);
        return box;
    }

    /// <summary>A kerb: a slab <paramref name="height"/> high across the way, from <paramref name="startZ"/> on towards -Z.</summary>
    public static SceneObject Kerb(float height, float startZ, float length = 60f) =>
        Box("Kerb", new Vector3(0, height * 0.5f, startZ - length * 0.5f), new Vector3(40, height, length));

    /// <summary>
    /// A ramp rising towards -Z at <paramref name="degrees"/>, its lip (top edge) <paramref name="lipHeight"/>
    /// above the floor at z = <paramref name="lipZ"/>.
    /// </summary>
    public static SceneObject Ramp(float degrees, float lipHeight, float lipZ)
    {
        float a = degrees * MathX.Deg2Rad;
        float length = lipHeight / MathF.Sin(a);
        const float thickness = 0.5f;
        // Box centre: half way down the slope from the lip, then half the thickness below the surface.
        var down = new Vector3(0, -MathF.Sin(a), MathF.Cos(a));
        var normal = new Vector3(0, MathF.Cos(a), MathF.Sin(a));
        var center = new Vector3(0, lipHeight, lipZ) + down * (length * 0.5f) - normal * (thickness * 0.5f);
        return Box("Ramp", center, new Vector3(8, thickness, length), MathX.Euler(degrees, 0, 0));
    }

    /// <summary>What a test car is made of.</summary>
    public sealed class Car
    {
        public SceneObject Root = null!;
        public Rigidbody Body = null!;
        public CarController Controller = null!;
        public WheelCollider[] Wheels = null!;
        public Transform[] Meshes = null!;

        public Vector3 Position => Root.Transform.Position;
        /// <summary>How far the body's up axis leans from the vertical, degrees.</summary>
        public float Tilt => MathF.Acos(Math.Clamp(Root.Transform.Up.Y, -1f, 1f)) * MathX.Rad2Deg;
        public float Yaw => GroundMath.YawOf(Root.Transform.Forward);
        public int GroundedWheels { get { int n = 0; foreach (var w in Wheels) if (w.IsGrounded) n++; return n; } }
        public bool IsFinite => float.IsFinite(Position.X + Position.Y + Position.Z) && float.IsFinite(Body.Velocity.LengthSquared());
    }

    /// <summary>
    /// Height of the car's origin above the ground at rest (0.75 m rays less the 0.074 m a quarter of
    /// the weight presses each 40 000 N/m spring in).
    /// </summary>
    public const float CarRideHeight = 0.676f;

    /// <summary>
    /// A 1200 kg car facing -Z: a 1.8 × 0.6 × 4.2 m chassis, wheels 0.35 m in radius on 0.4 m of travel at
    /// ±0.8 m across and ±1.35 m along, the centre of mass 0.43 m above the ground.
    /// </summary>
    public static Car BuildCar(Vector3 groundPosition, float maxSpeedKmh = 160f, float yaw = 0f)
    {
        var car = new Car();
        var root = new SceneObject("Car");
        root.Transform.Position = groundPosition + new Vector3(0, CarRideHeight + 0.02f, 0);
        root.Transform.Rotation = MathX.Euler(0, yaw, 0);
        car.Root = root;
        car.Body = root.AddComponent<Rigidbody>(r => { r.Mass = 1200f; r.Friction = 0.4f; r.AngularDrag = 0.1f; });
        new SceneObject("Chassis", root).AddComponent<BoxCollider>(b => { b.Center = new Vector3(0, 0.1f, 0); b.Size = new Vector3(1.8f, 0.6f, 4.2f); });
        var centre = new SceneObject("Centre of Mass", root);
        centre.Transform.LocalPosition = new Vector3(0, -0.25f, 0);

        var holder = new SceneObject("Wheel Colliders", root);
        car.Wheels = new WheelCollider[4];
        car.Meshes = new Transform[4];
        string[] names = { "Front Left", "Front Right", "Rear Left", "Rear Right" };
        for (int i = 0; i < 4; i++)
        {
            float x = i % 2 == 0 ? -0.8f : 0.8f, z = i < 2 ? -1.35f : 1.35f;
            var w = new SceneObject(names[i], holder);
            w.Transform.LocalPosition = new Vector3(x, 0, z);
            car.Wheels[i] = w.AddComponent<WheelCollider>(c => { c.Radius = 0.35f; c.SuspensionDistance = 0.4f; c.Spring = 40000f; c.Damper = 4000f; });
            var mesh = new SceneObject(names[i] + " Mesh", root);
            mesh.Transform.LocalPosition = new Vector3(x, -0.35f, z);
            mesh.Transform.LocalRotation = MathX.Euler(0, 0, 90); // a cylinder turned onto its side
            car.Meshes[i] = mesh.Transform;
        }
        car.Controller = root.AddComponent<CarController>(c =>
        {
            c.FrontLeftWheel = car.Wheels[0]; c.FrontRightWheel = car.Wheels[1]; c.RearLeftWheel = car.Wheels[2]; c.RearRightWheel = car.Wheels[3];
            c.FrontLeftMesh = car.Meshes[0]; c.FrontRightMesh = car.Meshes[1]; c.RearLeftMesh = car.Meshes[2]; c.RearRightMesh = car.Meshes[3];
            c.CenterOfMass = centre.Transform;
            c.MaxSpeed = maxSpeedKmh;
        });
        return car;
    }

    /// <summary>Holds a key down for <paramref name="seconds"/> (the rest of the input stays as it is).</summary>
    public static void Hold(this HeadlessHost host, Zentharoll.Engine.Input.Key key, float seconds, Action? eachFrame = null)
    {
        host.Input.SetKey(key, true);
        Run(host, seconds, eachFrame);
        host.Input.SetKey(key, false);
    }

    /// <summary>Runs <paramref name="seconds"/> of frames, calling <paramref name="eachFrame"/> after each.</summary>
    public static void Run(this HeadlessHost host, float seconds, Action? eachFrame = null)
    {
        int frames = Frames(seconds);
        for (int i = 0; i < frames; i++)
        {
            host.Step();
            eachFrame?.Invoke();
        }
    }
}

/// <summary>
/// Writes inputs into a car controller in its own physics step, as the boost does: full throttle with
/// the clutch engaged, or whatever the test sets.
/// </summary>
public sealed class InputOverride : Behaviour
{
    public CarController? Car;
    public float? Throttle, Clutch, Brake;

    protected internal override void OnPhysicsStep()
    {
        if (Car == null) return;
        if (Throttle is { } t) Car.ThrottleInput = t;
        if (Clutch is { } c) Car.ClutchInput = c;
        if (Brake is { } b) Car.BrakeInput = b;
    }
}
