using System.Numerics;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Kits;
using Zentharoll.Engine.Physics;
using Zentharoll.Engine.Rendering;
using Zentharoll.Game.Objectives;
using Zentharoll.Game.Player;
using Zentharoll.Scenes.Art;
using Zentharoll.Scenes.Gameplay.Vehicles;
using Zentharoll.Scenes.Gameplay.Wayfinding;
using Zentharoll.Scenes.Gameplay.World;

namespace Zentharoll.Scenes.Gameplay.Levels;

/// <summary>The destinations that come with a vehicle of the level's own: trucks, fire engines, carriers.</summary>
public sealed partial class LevelBuilder
{
    /// <summary>What a level's truck reaches on full throttle, km/h: a little under the car's town speed.</summary>
    public const float TruckTownSpeed = 55f;
    /// <summary>
    /// The trucks' steering lock, degrees. A 9 m truck on the car's 32° swept the inside building
    /// corner of every turn into a 12 m street; at 42° it turns inside the junction.
    /// </summary>
    public const float TruckSteerLock = 42f;

    /// <summary>
    /// A drivable level vehicle: a heavy body on four big wheels (its colliders under "Wheel Colliders",
    /// as the car kit expects), a chassis the destinations recognise and its own chase camera.
    /// </summary>
    SceneObject LevelVehicle(SceneObject parent, string name, Mesh look, Color colour, Vector3 at, float yaw, float mass, Vector3 size, out SceneObject camera, Vector3? chassisCentre = null, Vector3? chassisSize = null)
    {
        var truck = new SceneObject(name, parent);
        truck.Transform.LocalPosition = at + new Vector3(0, 0.6f, 0);
        truck.Transform.LocalRotation = MathX.Euler(0, yaw, 0);
        Shapes.Solid("Body", look, colour, new Vector3(0, -0.45f, 0), truck);
        truck.AddComponent<Rigidbody>(r =>
        {
            r.Mass = mass; r.Friction = 0.4f; r.CenterOfMass = new Vector3(0, 0.1f, 0);
            r.CollisionDetection = CollisionDetectionMode.ContinuousSpeculative;
        });
        var chassis = new SceneObject("Chassis", truck) { Tag = "player" };
        chassis.AddComponent<BoxCollider>(b => { b.Center = chassisCentre ?? new Vector3(0, size.Y * 0.5f + 0.05f, 0); b.Size = chassisSize ?? size; });
        var centre = new SceneObject("Centre of Mass", truck);
        centre.Transform.LocalPosition = new Vector3(0, 0.1f, 0);
        var holder = new SceneObject("Wheel Colliders", truck);
        var wheels = new WheelCollider[4];
        float halfTrack = size.X * 0.5f - 0.2f, halfBase = size.Z * 0.5f - 1.2f;
        for (int i = 0; i < 4; i++)
        {
            var w = new SceneObject(VehicleParts.WheelNames[i], holder);
            w.Transform.LocalPosition = new Vector3(i % 2 == 0 ? -halfTrack : halfTrack, 0.2f, i < 2 ? -halfBase : halfBase);
            float k = mass * 9.81f / 4f / 0.1f;
            wheels[i] = w.AddComponent<WheelCollider>(c => { c.Radius = 0.42f; c.SuspensionDistance = 0.45f; c.Spring = k; c.Damper = 2f * 0.7f * MathF.Sqrt(k * mass / 4f); });
        }
        truck.AddComponent<CarController>(c =>
        {
            c.FrontLeftWheel = wheels[0]; c.FrontRightWheel = wheels[1]; c.RearLeftWheel = wheels[2]; c.RearRightWheel = wheels[3];
            c.CenterOfMass = centre.Transform; c.MaxSpeed = TruckTownSpeed; c.MaxSteerAngle = TruckSteerLock; c.MaxEngineTorque = 2400f * mass / 1200f; c.MaxBrakeTorque = 4000f * mass / 1200f;
        });
        truck.AddComponent<CarRighting>();
        Sound.SoundRig.Vehicle(truck, Sounds.TruckEngine);
        camera = new SceneObject(name + " Camera", truck);
        camera.AddComponent<Camera>(c => { c.FieldOfView = 62f; c.Far = 900f; });
        camera.AddComponent<FollowCamera>(f => { f.Target = truck.Transform; f.Distance = 14f; f.Height = 5.5f; f.LookHeight = 2f; });
        camera.Transform.SetParent(null, keepWorldPose: false);
        camera.SetActive(false);
        return truck;
    }

    /// <summary>
    /// A delivery the player drives in the level's truck, from where it stands to a bay: once parked, the
    /// player steps out as the robot beside it at once (no still view with nothing to steer); as the next
    /// stage comes on, its load ("carp") comes off and its ramp goes down.
    /// </summary>
    public void TruckDelivery(Vector3 truckAt, float truckYaw, float bayX, float bayZ, float bayYaw)
    {
        var truck = LevelVehicle(_root, "Delivery Truck", Props.TruckCabMesh, new Color(230, 150, 40), truckAt, truckYaw, 5000f, new Vector3(2.5f, 3.4f, 9.2f), out var truckCam);
        for (int i = 0; i < 3; i++)
            Shapes.Solid("carp", Shapes.UnitBox, new Color(120, 130, 150), new Vector3(0, 2.1f + i * 0.35f, 1.4f), truck, new Vector3(2.2f, 0.3f, 5.8f));
        var ramp = Shapes.Solid("Unloading Ramp", Shapes.UnitBox, new Color(150, 150, 160), new Vector3(0, 0.4f, 6.6f), truck, new Vector3(2.2f, 0.12f, 4f), MathX.Euler(-14f, 0, 0));
        truck.AddComponent<TakeTheWheel>(t => { t.VehicleCamera = truckCam; t.Controls = Context.Hud.VehicleControls; });
        truck.AddComponent<pickups>(p => { p.coinimg = Context.Hud.CashSign; p.healthimg = Context.Hud.HealthSign; p.healthbar = Context.Hud.HealthBar; });

        var stage = NewStage(new Vector3(bayX, 0, bayZ), bayYaw);
        var marker = Props.BayMarker(stage, wide: true);
        var spot = Volume(stage, "Truck Bay", new Vector3(1.6f, 3f, 4f));
        var cam = CutAwayCamera(stage, new Vector3(2.5f, 9f, 20f), new Vector3(0, 1.5f, 0));
        var door = new SceneObject("Driver Door", stage);
        door.Transform.LocalPosition = new Vector3(-3.5f, 0.1f, -2f);
        var detector = spot.AddComponent<truckDetection>(d =>
        {
            d.waitbar = WaitBar; d.parkingmesh = marker; d.mainvehicle = truck; d.dummycam = cam; d.ramp1 = ramp;
        });
        // The truck lands on the spot: it shares the spot's parent.
        truck.Transform.SetParent(stage.Transform, keepWorldPose: true);
        spot.Transform.SetParent(stage.Transform, keepWorldPose: false);
        _stages.Add(new Stage
        {
            Object = stage, Detector = detector, TakesVehicle = Context.Form(0), ParkedCopy = door.Transform, Lift = 0.1f, HideOnResume = { truckCam, Context.Hud.VehicleControls },
            HandBackAtOnce = cam.GetComponent<CutAwayView>(), Left = truck
        });
    }

    /// <summary>
    /// The last stop on a removal truck's low trailer: drive the car up the ramp onto the bed and hold it
    /// there; the truck stands still as a carrier with its wheels off, and the parked car rides on it.
    /// </summary>
    public void CarrierTruck(float x, float z, float yaw)
    {
        // Only the cab is solid on its own; behind it a low bed and a ramp up to it from the road.
        var truck = LevelVehicle(_root, "Removal Truck", Props.TruckCabMesh, new Color(240, 120, 40), new Vector3(x, 0, z), yaw, 6000f, new Vector3(2.6f, 0.9f, 11f), out _,
                                 new Vector3(0, 1.6f, -3.6f), new Vector3(2.6f, 3f, 3.6f));
        truck.GetComponent<CarController>()!.InputEnabled = false;
        var bed = Shapes.Solid("Trailer Bed", Shapes.UnitBox, new Color(90, 90, 96), new Vector3(0, 0.1f, 2.2f), truck, new Vector3(3.6f, 0.3f, 6f));
        bed.AddComponent<BoxCollider>();
        var ramp = Shapes.Solid("Trailer Ramp", Shapes.UnitBox, new Color(160, 160, 168), new Vector3(0, -0.2f, 7.7f), truck, new Vector3(3.6f, 0.15f, 5.1f), MathX.Euler(9f, 0, 0));
        ramp.AddComponent<BoxCollider>();

        var stage = NewStage(new Vector3(x, 0, z), yaw);
        var marker = Props.BayMarker(stage);
        marker.Transform.LocalPosition = new Vector3(0, 0.87f, 2.2f);
        marker.Transform.LocalScale = new Vector3(0.55f, 1f, 0.85f);
        var spot = Volume(stage, "Trailer Spot", new Vector3(1.6f, 2f, 2.4f), 0.85f);
        spot.Transform.LocalPosition = new Vector3(0, 0, 2.2f);
        var parked = Shapes.Solid("Parked Car", Models.Car(Character), Color.White, new Vector3(0, 0.86f, 0), spot);
        parked.SetActive(false);
        var cam = CutAwayCamera(stage, new Vector3(2.5f, 7f, 18f), new Vector3(0, 1f, 2f));
        var detector = spot.AddComponent<CarDetection>(d =>
        {
            d.waitbar = WaitBar; d.parkingmesh = marker; d.mainvehicle = Context.Form(2); d.dummyvehicle = parked; d.dummycam = cam; d.truck = truck;
        });
        _stages.Add(new Stage { Object = stage, Detector = detector });
    }

    /// <summary>
    /// A service vehicle in each character's colours: the one of the chosen character waits for the
    /// player, with the guide arrow over it pointing to the bay; parking it there wins the stage.
    /// </summary>
    public void CharacterVehicleBay(Vector3 vehicleAt, float vehicleYaw, float bayX, float bayZ, float bayYaw)
    {
        var stage = NewStage(new Vector3(bayX, 0, bayZ), bayYaw);
        var marker = Props.BayMarker(stage, wide: true);
        var spot = Volume(stage, "Station Bay", new Vector3(1.6f, 3f, 4f));
        var cam = CutAwayCamera(stage, new Vector3(2.5f, 9f, 20f), new Vector3(0, 1.5f, 0));
        var variants = new List<SceneObject>();
        SceneObject? firstCam = null;
        for (int c = 0; c < 3; c++)
        {
            var engine = LevelVehicle(_root, "Fire Engine " + (c + 1), Props.TruckCabMesh, Models.Liveries[c].Body, vehicleAt, vehicleYaw, 4500f, new Vector3(2.5f, 3.2f, 9.2f), out var engineCam);
            engine.AddComponent<TakeTheWheel>(t => { t.VehicleCamera = engineCam; t.Controls = Context.Hud.VehicleControls; });
            engine.SetActive(false);
            variants.Add(engine);
            if (c == Character) firstCam = engineCam;
        }
        var arrow = Props.GuideArrow(_root, new Vector3(bayX, 0, bayZ));
        spot.AddComponent<truckselected>(t => t.trucks = variants);
        var detector = spot.AddComponent<level1>(d => { d.waitbar = WaitBar; d.parkingmesh = marker; d.dummycam = cam; d.maincam = firstCam; });
        _stages.Add(new Stage { Object = stage, Detector = detector });
    }

    /// <summary>
    /// A last bay that shows the parked copy of whichever vehicle arrives, matched by name: the player's
    /// car (the player arrives as "Player") or the ambulance it escorts.
    /// </summary>
    public void NamedBay(float x, float z, float yaw)
    {
        var stage = NewStage(new Vector3(x, 0, z), yaw);
        var spot = Volume(stage, "Parking Spot", CarSpot);
        var marker = Props.BayMarker(spot);
        marker.Transform.SetSiblingIndex(0);
        var player = Shapes.Solid("Player", Models.Car(Character), Color.White, Vector3.Zero, stage);
        var ambulance = Shapes.Solid("Ambulance", Props.VanMeshShared, new Color(250, 250, 250), Vector3.Zero, stage);
        player.SetActive(false); ambulance.SetActive(false);
        var detector = spot.AddComponent<CarDetection1>(d => { d.waitbar = WaitBar; d.dummyvehicles = new List<SceneObject> { player, ambulance }; });
        _stages.Add(new Stage { Object = stage, Detector = detector });
    }

    /// <summary>A vehicle that cruises straight ahead along its road at a steady pace (an ambulance, a police escort).</summary>
    public SceneObject Cruiser(string name, Mesh look, Color colour, Vector3 at, float yaw, float speed)
    {
        var car = new SceneObject(name, _root);
        car.Transform.LocalPosition = at + new Vector3(0, 0.05f, 0);
        car.Transform.LocalRotation = MathX.Euler(0, yaw, 0);
        Shapes.Solid("Body", look, colour, Vector3.Zero, car);
        car.AddComponent<Rigidbody>(r => { r.Mass = 2500f; r.Friction = 0f; r.FreezeRotation = true; r.UseGravity = false; r.IsKinematic = true; });
        car.AddComponent<BoxCollider>(b => { b.Center = new Vector3(0, 1.2f, 0); b.Size = new Vector3(2.1f, 2.3f, 5.6f); });
        // The cruise settles at twice its base speed.
        car.AddComponent<speedup>(s => { s.Speed = speed * 0.5f; s.SpeedMax = speed * 0.6f; });
        return car;
    }
}
