using System.Numerics;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Hosting;
using Zentharoll.Engine.Kits;
using Zentharoll.Engine.Physics;
using Zentharoll.Engine.Storage;
using Zentharoll.Engine.UI;
using Zentharoll.Game.Level;
using Zentharoll.Game.Objectives;
using Zentharoll.Game.Tests.Level;

namespace Zentharoll.Game.Tests.Objectives;

/// <summary>
/// An empty stretch of world with a level controller (a level manager and its game manager on an object
/// tagged "manager") and real physics at the game's 0.0334 s step. Each frame is exactly one physics
/// step, so a frame count is a step count. The debug log is kept for the test.
/// </summary>
public sealed class Arena : IDisposable
{
    public const float Step = 0.0334f;

    /// <summary>Where vehicles wait, well away from every volume.</summary>
    public static readonly Vector3 Away = new(40, 0, 0);

    public Arena(int targets = 5, int coinTarget = 100000, int gun = 0, int cash = 0)
    {
        LevelRun.ResetStatics();
        Host = new HeadlessHost(new SceneRegistry().Register("Arena", 0, _ => { }), frameTime: Step);
        GameTime.FixedStep = Step;
        Store.SetInt("selectedlevel", 1);
        Store.SetInt("Gun", gun);
        Store.SetInt("Cash", cash);
        DebugLog.Enabled = true;
        DebugLog.Sink = (level, message) => Log.Add((level, message));
        Host.Boot();

        Controls = new SceneObject("Gameplay Controls");
        SuccessPanel = Inactive("Success Panel");
        FailPanel = Inactive("Fail Panel");
        var controller = new SceneObject("Level Controller") { Tag = "manager" };
        Game = controller.AddComponent<GameManagerScript>(g =>
        {
            g.gameplaycontrols = Controls;
            g.successpanel = SuccessPanel;
            g.failpanel = FailPanel;
        });
        Level = controller.AddComponent<LevelManagerScriptt>(l =>
        {
            l.targets.Add(targets);
            l.targetcoins.Add(coinTarget);
        });
        Host.Step();
    }

    public HeadlessHost Host { get; }
    public LevelManagerScriptt Level { get; }
    public GameManagerScript Game { get; }
    public SceneObject Controls { get; }
    public SceneObject SuccessPanel { get; }
    public SceneObject FailPanel { get; }
    public List<(LogLevel Level, string Message)> Log { get; } = new();

    /// <summary>Lines the game wrote (info level), in order.</summary>
    public IEnumerable<string> Lines => Log.Where(l => l.Level == LogLevel.Info).Select(l => l.Message);

    /// <summary>Errors, including the exceptions the engine caught in callbacks.</summary>
    public IEnumerable<string> Errors => Log.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);

    public int Count(string line) => Lines.Count(l => l == line);

    /// <summary>Runs physics steps (one per frame).</summary>
    public void Steps(int n) => Host.Step(n);

    /// <summary>Runs frames covering this much game time.</summary>
    public void Seconds(float seconds) => Host.Step((int)MathF.Ceiling(seconds / Step));

    public static SceneObject Inactive(string name, SceneObject? parent = null)
    {
        var o = new SceneObject(name, parent);
        o.SetActive(false);
        return o;
    }

    /// <summary>A static trigger box of the given size.</summary>
    public static SceneObject Volume(string name, Vector3 at, Vector3 size, string tag = "Untagged", SceneObject? parent = null)
    {
        var o = new SceneObject(name, parent) { Tag = tag };
        o.Transform.Position = at;
        o.AddComponent<BoxCollider>(b => { b.IsTrigger = true; b.Size = size; });
        return o;
    }

    /// <summary>A vehicle: a root object with the given tag, a body without gravity and a 2 x 1 x 4 box.</summary>
    public static SceneObject Vehicle(string name, string tag = "player", bool kinematic = true, bool active = true)
    {
        var o = new SceneObject(name) { Tag = tag };
        if (!active) o.SetActive(false);
        o.Transform.Position = Away;
        o.AddComponent<Rigidbody>(b => { b.IsKinematic = kinematic; b.UseGravity = false; });
        o.AddComponent<BoxCollider>(b => b.Size = new Vector3(2, 1, 4));
        return o;
    }

    /// <summary>Puts a vehicle somewhere at once: kinematic bodies follow the transform, moving ones are teleported.</summary>
    public static void Place(SceneObject vehicle, Vector3 at)
    {
        vehicle.Transform.Position = at;
        var body = vehicle.GetComponent<Rigidbody>();
        if (body != null && vehicle.ActiveInHierarchy && !body.IsKinematic) body.MoveTo(at, vehicle.Transform.Rotation);
    }

    public void Dispose()
    {
        Host.Dispose();
        DebugLog.Sink = DebugLog.DefaultSink;
        DebugLog.Enabled = true;
        LevelRun.ResetStatics();
    }
}

/// <summary>The seven destination detectors.</summary>
public enum Kind { CarDetection, CarDetection1, CarDetection2, truckDetection, level1, level2, levelplane }

/// <summary>
/// One destination, fully wired the way a level authors it: the spot (a box trigger with the detector
/// and its marker as first child) at the origin, its wait bar, vehicle, parked copy, cameras, an extra
/// object to switch off, and optionally a next destination holding a second spot. The vehicle waits at
/// <see cref="Arena.Away"/>.
/// </summary>
public sealed class Site
{
    public static readonly Vector3 SpotSize = new(6, 4, 8);

    public Kind Kind { get; }
    public SceneObject Spot { get; }
    public Behaviour Detector { get; }
    public BoxCollider Trigger { get; }
    public SceneObject Marker { get; }
    public SceneObject WaitBar { get; }
    public UiImage Fill { get; }
    public SceneObject Dummy { get; }
    public SceneObject DummyCam { get; }
    public List<SceneObject> MainCams { get; } = new();
    public SceneObject Extra { get; }
    /// <summary>The vehicle that drives in (for <see cref="Kind.level1"/> the chosen variant, known after start).</summary>
    public SceneObject Vehicle => _vehicle ?? ((level1)Detector).mainvehicle!;
    public SceneObject? Next { get; }
    public SceneObject? NextSpot { get; }
    /// <summary>The vehicle to drive into <see cref="NextSpot"/>.</summary>
    public SceneObject? NextCar { get; }
    public List<SceneObject> Variants { get; } = new();
    public SceneObject? Arrow { get; }
    public SceneObject? Ramp { get; }

    readonly SceneObject? _vehicle;

    public string PlayerTag => Kind == Kind.levelplane ? "Player" : "player";
    public float FillStep => Kind is Kind.CarDetection1 or Kind.CarDetection2 ? 0.015f : 0.005f;
    /// <summary>Stay steps to a full bar in single precision: 201 at 0.005, 67 at 0.015.</summary>
    public int StepsToFull => Kind is Kind.CarDetection1 or Kind.CarDetection2 ? 67 : 201;
    public bool Done => !Trigger.Enabled;

    /// <summary>Builds the site; run a frame afterwards so the detector starts.</summary>
    public Site(Kind kind, bool withNext = false, string vehicleName = "Car")
    {
        Kind = kind;
        Spot = new SceneObject("Destination");
        Marker = new SceneObject("Parking Marker", Spot);
        Trigger = Spot.AddComponent<BoxCollider>(b => { b.IsTrigger = true; b.Size = SpotSize; });
        WaitBar = Arena.Inactive("Wait Bar");
        Fill = new SceneObject("Fill", WaitBar).AddComponent<UiImage>();
        Dummy = Arena.Inactive("Parked " + vehicleName);
        DummyCam = Arena.Inactive("Cut-away Camera");
        MainCams.Add(new SceneObject("Main Camera"));
        if (kind == Kind.levelplane) MainCams.Add(new SceneObject("Cockpit Camera"));
        Extra = new SceneObject("Extra");
        if (withNext)
        {
            Next = Arena.Inactive("Next Destination");
            NextSpot = Arena.Volume("Next Spot", new Vector3(0, 0, 60), SpotSize, parent: Next);
            NextCar = Arena.Vehicle("Next Car");
            var nextBar = Arena.Inactive("Next Wait Bar");
            new SceneObject("Fill", nextBar).AddComponent<UiImage>();
            var nextMarker = new SceneObject("Next Marker", NextSpot);
            var nextDummy = Arena.Inactive("Parked Next Car");
            NextSpot.AddComponent<CarDetection2>(d =>
            {
                d.waitbar = nextBar; d.parkingmesh = nextMarker; d.dummyvehicle = nextDummy; d.mainvehicle = NextCar;
            });
        }

        switch (kind)
        {
            case Kind.CarDetection:
                _vehicle = Arena.Vehicle(vehicleName);
                Detector = Spot.AddComponent<CarDetection>(d =>
                {
                    d.waitbar = WaitBar; d.nextpoint = Next; d.parkingmesh = Marker; d.dummyvehicle = Dummy;
                    d.mainvehicle = _vehicle; d.dummycam = DummyCam; d.extra_disable.Add(Extra);
                });
                break;
            case Kind.CarDetection1:
                _vehicle = Arena.Vehicle(vehicleName);
                Detector = Spot.AddComponent<CarDetection1>(d => { d.waitbar = WaitBar; d.dummyvehicles.Add(Dummy); });
                break;
            case Kind.CarDetection2:
                _vehicle = Arena.Vehicle(vehicleName);
                Detector = Spot.AddComponent<CarDetection2>(d =>
                {
                    d.waitbar = WaitBar; d.nextpoint = Next; d.parkingmesh = Marker; d.dummyvehicle = Dummy; d.mainvehicle = _vehicle;
                });
                break;
            case Kind.truckDetection:
                _vehicle = Arena.Vehicle(vehicleName);
                _vehicle.AddComponent<CarController>();
                Arena.Inactive("Wheel Colliders", _vehicle);
                _ = new SceneObject("carp", _vehicle);
                _ = new SceneObject("Cab", _vehicle);
                _ = new SceneObject("carp", _vehicle);
                Ramp = new SceneObject("Ramp");
                Detector = Spot.AddComponent<truckDetection>(d =>
                {
                    d.waitbar = WaitBar; d.nextpoint = Next; d.parkingmesh = Marker; d.mainvehicle = _vehicle;
                    d.dummycam = DummyCam; d.ramp1 = Ramp;
                });
                break;
            case Kind.level1:
                for (int i = 0; i < 3; i++) Variants.Add(Arena.Vehicle(vehicleName + " " + i, active: false));
                Arrow = new SceneObject("Arrow") { Tag = "arrow" };
                Spot.AddComponent<truckselected>(t => t.trucks.AddRange(Variants));
                Detector = Spot.AddComponent<level1>(d =>
                {
                    d.waitbar = WaitBar; d.parkingmesh = Marker; d.dummycam = DummyCam; d.maincam = MainCams[0]; d.nextpoint = Next;
                });
                break;
            case Kind.level2:
                _vehicle = Arena.Vehicle(vehicleName);
                Detector = Spot.AddComponent<level2>(d =>
                {
                    d.waitbar = WaitBar; d.parkingmesh = Marker; d.mainvehicle = _vehicle; d.dummycam = DummyCam; d.maincam = MainCams[0];
                    d.dummyvehicle = Dummy; d.nextpoint = Next; d.extra_disable.Add(Extra);
                });
                break;
            case Kind.levelplane:
                _vehicle = Arena.Vehicle(vehicleName, tag: "Player");
                _vehicle.AddComponent<FlightController>();
                Detector = Spot.AddComponent<levelplane>(d =>
                {
                    d.waitbar = WaitBar; d.parkingmesh = Marker; d.mainvehicle = _vehicle; d.dummycam = DummyCam; d.nextpoint = Next;
                    d.dummyvehicle = Dummy; d.maincam.AddRange(MainCams);
                });
                break;
            default: throw new ArgumentOutOfRangeException(nameof(kind));
        }
    }

    public void DriveIn() => Arena.Place(Vehicle, Vector3.Zero);
    public void DriveOut() => Arena.Place(Vehicle, Arena.Away);

    /// <summary>The fill after <paramref name="steps"/> stay steps, added up in single precision as the detector does.</summary>
    public float FillAfter(int steps)
    {
        float f = 0f;
        for (int i = 0; i < steps; i++) f = Math.Clamp(f + FillStep, 0f, 1f);
        return f;
    }

    /// <summary>Stay steps taken so far, read back from the bar.</summary>
    public int StepsTaken => (int)MathF.Round(Fill.FillAmount / FillStep);
}
