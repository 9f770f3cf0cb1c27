using System.Numerics;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Physics;
using Zentharoll.Engine.Rendering;
using Zentharoll.Engine.Storage;
using Zentharoll.Game.Objectives;
using Zentharoll.Scenes.Art;
using Zentharoll.Scenes.Gameplay.Wayfinding;
using Zentharoll.Scenes.Gameplay.World;

namespace Zentharoll.Scenes.Gameplay.Levels;

/// <summary>
/// Puts one level's pieces under its root: the chain of destinations (each later stage waits, switched
/// off, until the one before it is done), the vehicles and props of its story, coins, health and
/// hazards. Destinations are numbered from 1 in the order they are reached. Positions are world
/// positions: the level manager places the content at the origin.
/// </summary>
public sealed partial class LevelBuilder
{
    readonly SceneObject _root;
    readonly LevelContext? _context;
    readonly List<Stage> _stages = new();
    int _enemies, _coins, _props;

    /// <summary>One destination of the chain: its stage object (switched on when it is due) and its detector.</summary>
    sealed class Stage
    {
        public required SceneObject Object;
        public required Behaviour Detector;
        /// <summary>What the player loses while this stage is reached, to get back at the next one (null: nothing).</summary>
        public SceneObject? TakesVehicle;
        public Transform? ParkedCopy;
        public float Lift;
        public List<SceneObject> HideOnResume = new();
        /// <summary>A cut-away after which the player steps out of <see cref="Left"/>: the hand-back comes at once instead.</summary>
        public CutAwayView? HandBackAtOnce;
        public SceneObject? Left;
    }

    public LevelBuilder(SceneObject root, LevelContext? context)
    {
        _root = root;
        _context = context;
    }

    /// <summary>The chosen character, 0 to 2: parked copies wear the player's own colours.</summary>
    public static int Character => Math.Clamp(Store.GetInt("Gun"), 0, 2);

    LevelContext Context => _context ?? throw new InvalidOperationException("Level content needs the gameplay scene's forms to hook into.");

    SceneObject WaitBar => Context.Hud.WaitBar;

    static string DestinationName(int index) => LevelContent.DestinationName(index);

    /// <summary>A new stage object; only the first is on from the start.</summary>
    SceneObject NewStage(Vector3 at, float yaw)
    {
        var stage = new SceneObject(DestinationName(_stages.Count + 1), _root);
        stage.Transform.LocalPosition = at;
        stage.Transform.LocalRotation = MathX.Euler(0, yaw, 0);
        return stage;
    }

    /// <summary>
    /// Links the chain once every stage exists: each detector's next point is the stage after it, and a
    /// stage that follows one which took the player's vehicle away hands it back when it comes on.
    /// </summary>
    public void Finish()
    {
        FinishCombat();
        // Where no coin can be earned, a counter standing at 0 of its target only misleads.
        if (_context != null && _coins == 0 && EnemyCount == 0) _context.Hud.CoinCounter.SetActive(false);
        SceneObject? handedBack = Context.Form(0); // the level starts with the robot
        for (int i = 0; i < _stages.Count; i++)
        {
            // A destination that takes charge of the player's vehicle as it starts (it switches it on)
            // waits until the player is in that vehicle: its marker shows at once, its spot wakes then.
            var stage = _stages[i];
            if (stage.Detector is CarDetection or level2 or levelplane && stage.TakesVehicle is { } vehicle && vehicle != handedBack)
            {
                var spot = stage.Detector.SceneObject;
                spot.SetActive(false);
                stage.Object.AddComponent<WakeWithForm>(w => { w.Form = vehicle; w.Stage = spot; });
            }
            handedBack = stage.TakesVehicle;

            var next = i + 1 < _stages.Count ? _stages[i + 1].Object : null;
            SetNextPoint(_stages[i].Detector, next);
            if (next != null)
            {
                var taken = _stages[i];
                if (taken.TakesVehicle != null)
                {
                    var resume = next.AddComponent<ResumePlay>(r =>
                    {
                        r.Vehicle = taken.TakesVehicle; r.At = taken.ParkedCopy; r.Lift = taken.Lift; r.Hide = taken.HideOnResume;
                    });
                    if (taken.HandBackAtOnce is { } view) { view.HandBackAtOnce = resume; view.Leaves = taken.Left; }
                }
                next.SetActive(false);
            }
        }
    }

    static void SetNextPoint(Behaviour detector, SceneObject? next)
    {
        switch (detector)
        {
            case CarDetection d: d.nextpoint = next; break;
            case CarDetection2 d: d.nextpoint = next; break;
            case truckDetection d: d.nextpoint = next; break;
            case level1 d: d.nextpoint = next; break;
            case level2 d: d.nextpoint = next; break;
            case levelplane d: d.nextpoint = next; break;
        }
    }

    /// <summary>
    /// A parking spot's volume: a small box in the middle of the painted bay. A car counts as inside
    /// as soon as it touches the volume, so it has to stand well within the lines to touch it at all.
    /// </summary>
    static readonly Vector3 CarSpot = new(1.2f, 2.5f, 2.0f);

    /// <summary>The detector's volume: a box trigger of the given size standing on the stage's ground.</summary>
    static SceneObject Volume(SceneObject stage, string name, Vector3 size, float baseHeight = 0f)
    {
        var spot = new SceneObject(name, stage);
        spot.AddComponent<BoxCollider>(b => { b.IsTrigger = true; b.Center = new Vector3(0, baseHeight + size.Y * 0.5f, 0); b.Size = size; });
        return spot;
    }

    /// <summary>
    /// A camera that looks at the spot from behind and above while the result is shown. Stages face
    /// along their road, so an offset mostly backwards along the stage keeps the camera over the road
    /// and out of the buildings beside it.
    /// </summary>
    static SceneObject CutAwayCamera(SceneObject stage, Vector3 offset, Vector3 lookAt)
    {
        var cam = new SceneObject("Cut-away Camera", stage);
        cam.Transform.LocalPosition = offset;
        cam.AddComponent<Camera>(c => { c.FieldOfView = 50f; c.Far = 900f; c.Depth = 5f; });
        cam.AddComponent<CutAwayView>();
        cam.Transform.LookAt(stage.Transform.TransformPoint(lookAt));
        cam.SetActive(false);
        return cam;
    }

    // ---- destinations ----

    /// <summary>
    /// A yellow parking bay for the player's car, facing <paramref name="yaw"/>: hold the car on it until
    /// the bar is full; a cut-away shows it parked, and the next stage gives the car back on the spot.
    /// </summary>
    public void Bay(float x, float z, float yaw = 0f, bool freezeOnArrival = false)
    {
        var stage = NewStage(new Vector3(x, 0, z), yaw);
        var marker = Props.BayMarker(stage);
        var spot = Volume(stage, "Parking Spot", CarSpot);
        var parked = Shapes.Solid("Parked Car", Models.Car(Character), Color.White, Vector3.Zero, stage);
        parked.SetActive(false);
        var cam = CutAwayCamera(stage, new Vector3(2.5f, 7f, 14f), new Vector3(0, 0.8f, 0));
        var car = Context.Form(2);
        Behaviour detector;
        if (freezeOnArrival)
            detector = spot.AddComponent<level2>(d =>
            {
                d.waitbar = WaitBar; d.parkingmesh = marker; d.mainvehicle = car; d.dummyvehicle = parked; d.dummycam = cam;
                d.maincam = Context.FormCamera(2);
            });
        else
            detector = spot.AddComponent<CarDetection>(d =>
            {
                d.waitbar = WaitBar; d.parkingmesh = marker; d.mainvehicle = car; d.dummyvehicle = parked; d.dummycam = cam;
            });
        _stages.Add(new Stage
        {
            Object = stage, Detector = detector, TakesVehicle = car, ParkedCopy = parked.Transform,
            Lift = GameplayWorld.VehicleRideHeight + 0.1f, HideOnResume = { parked },
        });
    }

    /// <summary>
    /// A checkpoint across the road: a red banner that turns green once the player (the animal, or the
    /// car on a speed run) has held inside it for a moment. The next checkpoint lights up at once.
    /// </summary>
    public void Checkpoint(float x, float z, bool acrossX, float depth = 7f)
    {
        var stage = NewStage(new Vector3(x, 0, z), acrossX ? 0f : 90f);
        var (marker, closed, open) = Props.CheckpointGate(stage);
        var spot = Volume(stage, "Checkpoint", new Vector3(12f, 5f, depth));
        var detector = spot.AddComponent<CarDetection2>(d =>
        {
            d.waitbar = WaitBar; d.parkingmesh = marker; d.mainvehicle = closed; d.dummyvehicle = open;
        });
        _stages.Add(new Stage { Object = stage, Detector = detector });
    }

    /// <summary>
    /// A landing pad on a tower for the flying car: touching down freezes it there until the bar is full,
    /// then a cut-away shows it parked and the next stage lets it fly on.
    /// </summary>
    public void SkyPad(float x, float z, float height)
    {
        var towerAt = new Vector3(x, 0, z);
        Props.Tower(_root, "Tower " + (_stages.Count + 1), towerAt, height);
        var stage = NewStage(towerAt + new Vector3(0, height + 0.5f, 0), 0f);
        var marker = Props.PadMarker(stage);
        // Within the deck and low over it: the pad takes the car once it is touching down.
        var spot = Volume(stage, "Landing Spot", new Vector3(10f, 3f, 10f));
        var parked = Shapes.Solid("Parked Flying Car", Models.FlyingCar(Character), Color.White, Vector3.Zero, stage);
        parked.SetActive(false);
        var cam = CutAwayCamera(stage, new Vector3(9f, 6f, 12f), new Vector3(0, 0.6f, 0));
        var flyer = Context.Form(3);
        var detector = spot.AddComponent<levelplane>(d =>
        {
            d.waitbar = WaitBar; d.parkingmesh = marker; d.mainvehicle = flyer; d.dummyvehicle = parked; d.dummycam = cam;
            d.maincam = new List<SceneObject> { Context.FormCamera(3) };
        });
        _stages.Add(new Stage
        {
            Object = stage, Detector = detector, TakesVehicle = flyer, ParkedCopy = parked.Transform,
            Lift = GameplayWorld.VehicleRideHeight + 0.2f, HideOnResume = { parked },
        });
    }

    // ---- pickups and hazards ----

    public void CoinRow(Vector2 from, Vector2 to, int count)
    {
        for (int i = 0; i < count; i++)
        {
            float t = count == 1 ? 0f : i / (float)(count - 1);
            var p = Vector2.Lerp(from, to, t);
            Props.Coin(_root, "Coin " + ++_coins, new Vector3(p.X, 0f, p.Y), i * 0.13f);
        }
    }

    public void Health(float x, float z) => Props.HealthPack(_root, new Vector3(x, 0, z));

    /// <summary>A stretch that ends the run: water off the quay, a live-wire pit.</summary>
    public void FailZone(float x, float z, float width, float depth, Color colour) =>
        Props.Hazard(_root, new Vector3(x, 0, z), new Vector2(width, depth), colour);

    /// <summary>A kicker ramp for jumps, its lip facing <paramref name="yaw"/>.</summary>
    public void Ramp(float x, float z, float yaw) => Props.JumpRamp(_root, new Vector3(x, 0, z), yaw);

    // ---- props (solid where a car would hit them) ----

    public void Van(float x, float z, float yaw, Color colour) => Props.Van(_root, "Van " + ++_props, new Vector3(x, 0, z), yaw, colour);
    public void Truck(float x, float z, float yaw, Color colour) => Props.Truck(_root, "Truck " + ++_props, new Vector3(x, 0, z), yaw, colour);

    static readonly Color[] StreetColours =
    {
        new(200, 60, 50), new(60, 110, 200), new(230, 230, 236), new(40, 42, 48), new(90, 160, 90), new(230, 180, 40),
    };

    public void ParkedCars(params Vector2[] at)
    {
        foreach (var p in at)
        {
            var colour = StreetColours[++_props % StreetColours.Length];
            Props.ParkedCar(_root, "Parked Car " + _props, new Vector3(p.X, 0, p.Y), _props % 2 == 0 ? 0f : 180f, colour);
        }
    }

    /// <summary>A short row of traffic cones from a point, going east or north.</summary>
    public void Cones(float x, float z, int count, bool alongX)
    {
        for (int i = 0; i < count; i++) Props.TrafficCone(_root, alongX ? new Vector3(x + i * 1.6f, 0, z) : new Vector3(x, 0, z - i * 1.6f));
    }

    public void Crates(float x, float z, float yaw) => Props.Crates(_root, new Vector3(x, 0.12f, z), yaw);
    /// <summary>A road barrier; yaw 0 lies east-west, 90 north-south.</summary>
    public void Barrier(float x, float z, float yaw) => Props.Barrier(_root, new Vector3(x, 0, z), yaw);
    public void Stall(float x, float z, float yaw, Color awning) => Props.Stall(_root, new Vector3(x, 0.12f, z), yaw, awning);
    public void Sign(float x, float z, float yaw, Color board) => Props.SignPost(_root, new Vector3(x, 0.12f, z), yaw, board);

    public void Containers(params Vector3[] at)
    {
        foreach (var p in at) Props.Container(_root, p, 90f, StreetColours[++_props % StreetColours.Length]);
    }

    public void CoolingTower(float x, float z) => Props.CoolingTower(_root, new Vector3(x, 0, z));

    public void ScrapPiles(params Vector3[] at)
    {
        foreach (var p in at) Props.ScrapPile(_root, p, p.X * 5f);
    }

    public void Bins(float x, float z)
    {
        Props.Bin(_root, new Vector3(x - 0.6f, 0.12f, z), new Color(60, 120, 70));
        Props.Bin(_root, new Vector3(x + 0.6f, 0.12f, z), new Color(70, 80, 90));
    }

    // ---- enemies (their fights come with the combat work; for now they stand their ground) ----

    public void Drones(params Vector3[] at)
    {
        foreach (var p in at) Props.Drone(_root, "Drone " + ++_enemies, p, _enemies * 0.17f);
    }

    public void Robots(params Vector3[] at)
    {
        foreach (var p in at) Robot(p, 180f + (p.X * 7f % 90f));
    }

    public void Robot(Vector3 at, float yaw, float scale = 1f, string? name = null) =>
        Props.RogueRobot(_root, name ?? "Rogue Robot " + ++_enemies, at, yaw, scale);

    public void Turrets(params Vector3[] at)
    {
        foreach (var p in at) Props.Turret(_root, "Turret " + ++_enemies, p, p.X * 3f);
    }
}
