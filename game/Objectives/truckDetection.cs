using Zentharoll.Engine.Core;
using Zentharoll.Engine.Kits;
using Zentharoll.Engine.Physics;
using Zentharoll.Engine.UI;
using Zentharoll.Game.Level;

// The scenes know this component by its lower-case name.
#pragma warning disable CS8981

namespace Zentharoll.Game.Objectives;

/// <summary>
/// A parking spot for a drivable truck: while the truck (tag "player") stays inside the spot's box
/// trigger the wait bar fills, 0.005 per physics step; when it is full the truck is set on the spot,
/// the cut-away camera shows it and the level counts one target. Seven seconds later
/// <see cref="nextdest"/> ends the cut-away; when a next destination follows, the truck becomes a
/// still carrier (its "carp" loads hidden, its ramp down) and the next destination is switched on.
/// </summary>
/// <remarks>
/// Scene: a <see cref="BoxCollider"/> trigger on this object; <see cref="waitbar"/> with a filled
/// <see cref="UiImage"/>; <see cref="mainvehicle"/> (the truck) with a <see cref="Rigidbody"/>, a
/// <see cref="CarController"/> and a child named "Wheel Colliders". The truck lands on the spot's local
/// pose, so the truck and this object should share a parent.
/// </remarks>
public class truckDetection : ParkingDetector
{

    /// <summary>The wait bar; its filled image shows the parking progress.</summary>
    public SceneObject? waitbar;
    /// <summary>The next destination of the chain; none on the last one.</summary>
    public SceneObject? nextpoint;
    /// <summary>The visible parking marker.</summary>
    public SceneObject? parkingmesh;
    /// <summary>The truck driven into this destination.</summary>
    public SceneObject? mainvehicle;
    /// <summary>The cut-away camera that shows the parked truck.</summary>
    public SceneObject? dummycam;
    /// <summary>The truck's loading ramp: hidden while it is driven, shown when the chain moves on.</summary>
    public SceneObject? ramp1;
    SceneObject? truckwheelcollider;


    protected override void OnStart()
    {
        var truck = ObjectiveLookups.Require(mainvehicle, this, nameof(mainvehicle));
        // Off and on again, so the truck's components pass once through their disable and enable steps.
        truck.SetActive(false);
        truck.SetActive(true);
        ObjectiveLookups.Require(ramp1, this, nameof(ramp1)).SetActive(false);
        Controller(truck).Enabled = true;
        truckwheelcollider = ObjectiveLookups.Require(truck.FindChild("Wheel Colliders"), this, "\"Wheel Colliders\" child on its truck");
        truckwheelcollider.SetActive(true);
        Body(truck).IsKinematic = false;
    }

    protected override SceneObject? Bar => waitbar;
    protected override SceneObject? Marker => parkingmesh;
    protected override float FillStep => SlowFill;

    protected override void Reached(Collider other, SceneObject root)
    {
        ObjectiveLookups.Require(dummycam, this, nameof(dummycam)).SetActive(true);

        var truck = ObjectiveLookups.Require(mainvehicle, this, nameof(mainvehicle)).Transform;
        truck.LocalPosition = Transform.LocalPosition;
        truck.LocalRotation = Transform.LocalRotation;
        truck.LocalScale = Transform.LocalScale;

        LevelManagerScriptt.instance?.countfunt();
        CallLater(nameof(nextdest), 7f);
    }

    /// <summary>Ends the cut-away and, when a next destination follows, parks the truck for good and switches it on (timed call, 7 seconds after completion).</summary>
    public void nextdest()
    {
        dummycam!.SetActive(false);
        // The last truck spot leaves the truck where it stands, still drivable.
        if (nextpoint == null) return;

        var truck = mainvehicle!;
        Body(truck).IsKinematic = true;
        ObjectiveLookups.Require(ramp1, this, nameof(ramp1)).SetActive(true);
        var t = truck.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).SceneObject;
            if (child.Name != "carp") continue;
            child.SetActive(false);
            DebugLog.Info("Child found. Mame: " + child.Name);
        }
        Controller(truck).Enabled = false;
        truckwheelcollider!.SetActive(true);
        nextpoint.SetActive(true);
    }

    Rigidbody Body(SceneObject truck) => ObjectiveLookups.Require(ObjectiveLookups.FindBody(truck), this, "physics body on its truck");

    CarController Controller(SceneObject truck) =>
        ObjectiveLookups.Require(truck.GetComponentInChildren<CarController>(includeInactive: true), this, "car controller on its truck");
}
