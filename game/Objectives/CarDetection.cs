using Zentharoll.Engine.Core;
using Zentharoll.Engine.Kits;
using Zentharoll.Engine.Physics;
using Zentharoll.Engine.UI;
using Zentharoll.Game.Level;

namespace Zentharoll.Game.Objectives;

/// <summary>
/// A parking destination, optionally on a carrier truck: while the player's vehicle (tag "player")
/// stays inside the spot's box trigger the wait bar fills, 0.005 per physics step; when it is full the
/// marker goes, the driven vehicle is swapped for its parked copy, the cut-away camera shows it, the
/// level counts one target, and 7 seconds later <see cref="nextdest"/> ends the cut-away and switches
/// on the next destination.
/// </summary>
/// <remarks>
/// Scene: a <see cref="BoxCollider"/> trigger on this object; <see cref="waitbar"/> with a filled
/// <see cref="UiImage"/> (its first image); a <see cref="truck"/>, when set, with a
/// <see cref="Rigidbody"/>, a <see cref="CarController"/> and a child named "Wheel Colliders".
/// </remarks>
public class CarDetection : ParkingDetector
{

    /// <summary>The wait bar; its filled image shows the parking progress.</summary>
    public SceneObject? waitbar;
    /// <summary>The next destination of the chain, activated by <see cref="nextdest"/>; none on the last one.</summary>
    public SceneObject? nextpoint;
    /// <summary>The visible parking marker.</summary>
    public SceneObject? parkingmesh;
    /// <summary>The parked copy shown once the destination is reached.</summary>
    public SceneObject? dummyvehicle;
    /// <summary>The vehicle driven into this destination; hidden once it is reached.</summary>
    public SceneObject? mainvehicle;
    /// <summary>The cut-away camera that shows the parked vehicle.</summary>
    public SceneObject? dummycam;
    /// <summary>Optional carrier truck the vehicle is parked on; the spot rides on it from the cut-away on.</summary>
    public SceneObject? truck;
    /// <summary>Objects switched off when the chain moves on.</summary>
    public List<SceneObject> extra_disable = new();
    SceneObject? truckwheelcollider;


    protected override void OnStart()
    {
        ObjectiveLookups.Require(mainvehicle, this, nameof(mainvehicle)).SetActive(true);
        if (truck == null) return;

        // The truck is only a carrier here: it stands still, nobody drives it, its wheels are off.
        truck.SetActive(true);
        ObjectiveLookups.Require(ObjectiveLookups.FindBody(truck), this, "physics body on its truck").IsKinematic = true;
        ObjectiveLookups.Require(truck.GetComponentInChildren<CarController>(includeInactive: true), this, "car controller on its truck").Enabled = false;
        truckwheelcollider = ObjectiveLookups.Require(truck.FindChild("Wheel Colliders"), this, "\"Wheel Colliders\" child on its truck");
        truckwheelcollider.SetActive(false);
    }

    protected override SceneObject? Bar => waitbar;
    protected override SceneObject? Marker => parkingmesh;
    protected override float FillStep => SlowFill;

    protected override void Reached(Collider other, SceneObject root)
    {
        var vehicle = ObjectiveLookups.Require(mainvehicle, this, nameof(mainvehicle));
        vehicle.SetActive(false);
        ObjectiveLookups.Require(dummyvehicle, this, nameof(dummyvehicle)).SetActive(true);
        ObjectiveLookups.Require(dummycam, this, nameof(dummycam)).SetActive(true);
        ObjectiveLookups.ResetLocalPose(vehicle);

        LevelManagerScriptt.instance?.countfunt();
        CallLater(nameof(nextdest), 7f);
    }

    /// <summary>Ends the cut-away and moves the chain on (timed call, 7 seconds after completion).</summary>
    public void nextdest()
    {
        dummycam!.SetActive(false);
        foreach (var obj in extra_disable) obj.SetActive(false);
        // From now on the spot travels with the truck it was parked on.
        if (truck != null) Transform.SetParent(truck.Transform, keepWorldPose: true);
        nextpoint?.SetActive(true);
        ObjectiveLookups.ResetLocalPose(ObjectiveLookups.Require(dummyvehicle, this, nameof(dummyvehicle)));
    }
}
