using Zentharoll.Engine.Core;
using Zentharoll.Engine.Kits;
using Zentharoll.Engine.Physics;
using Zentharoll.Engine.UI;
using Zentharoll.Game.Level;

// The scenes know this component by its lower-case name.
#pragma warning disable CS8981

namespace Zentharoll.Game.Objectives;

/// <summary>
/// A landing spot for the flying car: the aircraft (tag "Player", the player's own forms) stops flying
/// and is frozen from its first physics step inside the spot's box trigger, the wait bar fills 0.005
/// per step, and when it is full the aircraft is swapped for its parked copy, the cut-away camera
/// replaces every gameplay camera and the level counts one target. Seven seconds later
/// <see cref="nextdest"/> brings the gameplay cameras back and, when a next destination follows,
/// switches it on.
/// </summary>
/// <remarks>
/// Scene: a <see cref="BoxCollider"/> trigger on this object; <see cref="waitbar"/> with a filled
/// <see cref="UiImage"/>; <see cref="mainvehicle"/> with a <see cref="Rigidbody"/> on itself or a child,
/// and a <see cref="FlightController"/> on the body's object.
/// </remarks>
public class levelplane : ParkingDetector
{

    /// <summary>The wait bar; its filled image shows the parking progress.</summary>
    public SceneObject? waitbar;
    /// <summary>The visible landing marker.</summary>
    public SceneObject? parkingmesh;
    /// <summary>The aircraft flown to this destination; hidden once it is reached.</summary>
    public SceneObject? mainvehicle;
    /// <summary>The cut-away camera that shows the parked aircraft.</summary>
    public SceneObject? dummycam;
    /// <summary>The next destination of the chain; none on the last one.</summary>
    public SceneObject? nextpoint;
    /// <summary>The parked copy shown once the destination is reached.</summary>
    public SceneObject? dummyvehicle;
    /// <summary>The gameplay cameras, all off during the cut-away.</summary>
    public List<SceneObject> maincam = new();
    /// <summary>The aircraft's physics body, found at start.</summary>
    public Rigidbody? car;

    FlightController? _flight;

    protected override void OnStart()
    {
        var vehicle = ObjectiveLookups.Require(mainvehicle, this, nameof(mainvehicle));
        vehicle.SetActive(true);
        car = ObjectiveLookups.FindBody(vehicle);
    }

    protected override SceneObject? Bar => waitbar;
    protected override SceneObject? Marker => parkingmesh;
    protected override float FillStep => SlowFill;
    protected override string PlayerTag => "Player";

    protected override bool HoldsVehicle => true;
    protected override Rigidbody? HeldBody => car;

    protected override void HoldStep()
    {
        base.HoldStep();
        // Down as well as held: the aircraft stops flying while it stays on the spot (the body is there,
        // the freeze above required it).
        _flight ??= ObjectiveLookups.Require(car!.GetComponent<FlightController>(), this, "flight controller beside its vehicle's body");
        _flight.Enabled = false;
    }

    protected override void Left()
    {
        base.Left();
        // Free to fly on again, as it came.
        if (_flight != null) _flight.Enabled = true;
    }

    protected override void Reached(Collider other, SceneObject root)
    {
        var vehicle = ObjectiveLookups.Require(mainvehicle, this, nameof(mainvehicle));
        vehicle.SetActive(false);
        ObjectiveLookups.Require(dummyvehicle, this, nameof(dummyvehicle)).SetActive(true);
        ObjectiveLookups.Require(dummycam, this, nameof(dummycam)).SetActive(true);
        foreach (var cam in maincam) cam.SetActive(false);
        vehicle.IsStatic = true;

        LevelManagerScriptt.instance?.countfunt();
        CallLater(nameof(nextdest), 7f);
    }

    /// <summary>Ends the cut-away; with a next destination the aircraft goes and the next one comes (timed call, 7 seconds after completion).</summary>
    public void nextdest()
    {
        dummycam!.SetActive(false);
        foreach (var cam in maincam) cam.SetActive(true);
        if (nextpoint == null) return;
        mainvehicle!.SetActive(false);
        nextpoint.SetActive(true);
    }
}
