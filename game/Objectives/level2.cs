using Zentharoll.Engine.Core;
using Zentharoll.Engine.Physics;
using Zentharoll.Engine.Storage;
using Zentharoll.Engine.UI;
using Zentharoll.Game.Level;

// The scenes know this component by its lower-case name.
#pragma warning disable CS8981

namespace Zentharoll.Game.Objectives;

/// <summary>
/// A parking spot that holds the vehicle: at start it can take a vehicle variant for the stored
/// character from a <see cref="truckselected"/> beside it. The vehicle (tag "player") is frozen from its
/// first physics step inside the spot's box trigger, and once more by <see cref="wait"/> a second after
/// it arrived, even if it got out meanwhile. The wait bar fills 0.005 per step; when it is full the
/// vehicle is swapped for its parked copy, the cut-away camera replaces the gameplay camera and the
/// level counts one target. Seven seconds later <see cref="nextdest"/> moves the chain on.
/// </summary>
/// <remarks>
/// Scene: a <see cref="BoxCollider"/> trigger on this object; <see cref="waitbar"/> with a filled
/// <see cref="UiImage"/>; <see cref="mainvehicle"/> with a <see cref="Rigidbody"/> on itself or a
/// child; optionally a <see cref="truckselected"/> on this object.
/// </remarks>
public class level2 : ParkingDetector
{

    /// <summary>The wait bar; its filled image shows the parking progress.</summary>
    public SceneObject? waitbar;
    /// <summary>The visible parking marker.</summary>
    public SceneObject? parkingmesh;
    /// <summary>The vehicle driven into this destination; hidden once it is reached.</summary>
    public SceneObject? mainvehicle;
    /// <summary>The cut-away camera that shows the parked vehicle.</summary>
    public SceneObject? dummycam;
    /// <summary>The gameplay camera, off during the cut-away.</summary>
    public SceneObject? maincam;
    /// <summary>The vehicle variant for the chosen character, when a <see cref="truckselected"/> is beside this.</summary>
    public SceneObject? truck;
    /// <summary>The parked copy shown once the destination is reached.</summary>
    public SceneObject? dummyvehicle;
    /// <summary>The next destination of the chain; none on the last one.</summary>
    public SceneObject? nextpoint;
    /// <summary>Objects switched off when the chain moves on.</summary>
    public List<SceneObject> extra_disable = new();
    /// <summary>The vehicle's physics body, found at start.</summary>
    public Rigidbody? car;


    protected override void OnStart()
    {
        if (GetComponent<truckselected>() is { } variants)
        {
            truck = variants.trucks[Store.GetInt("Gun")];
            truck.SetActive(true);
        }
        var vehicle = ObjectiveLookups.Require(mainvehicle, this, nameof(mainvehicle));
        vehicle.SetActive(true);
        car = ObjectiveLookups.FindBody(vehicle);
    }

    protected override SceneObject? Bar => waitbar;
    protected override SceneObject? Marker => parkingmesh;
    protected override float FillStep => SlowFill;

    protected override void Arrived(Collider other)
    {
        if (ObjectiveLookups.FindBody(mainvehicle!) != null) CallLater(nameof(wait), 1f);
    }

    protected override bool HoldsVehicle => true;
    protected override Rigidbody? HeldBody => car;

    /// <summary>Freezes the vehicle (its own body and the first body among its children) wherever it is now (timed call, a second after a tagged arrival).</summary>
    public void wait()
    {
        var vehicle = ObjectiveLookups.Require(mainvehicle, this, nameof(mainvehicle));
        if (vehicle.GetComponent<Rigidbody>() is { } own) own.IsKinematic = true;
        if (ObjectiveLookups.FirstBodyAmongChildren(vehicle) is { } inChildren) inChildren.IsKinematic = true;
    }

    protected override void Reached(Collider other, SceneObject root)
    {
        ObjectiveLookups.Require(mainvehicle, this, nameof(mainvehicle)).SetActive(false);
        ObjectiveLookups.Require(dummyvehicle, this, nameof(dummyvehicle)).SetActive(true);
        ObjectiveLookups.Require(dummycam, this, nameof(dummycam)).SetActive(true);
        ObjectiveLookups.Require(maincam, this, nameof(maincam)).SetActive(false);

        LevelManagerScriptt.instance?.countfunt();
        CallLater(nameof(nextdest), 7f);
    }

    /// <summary>Ends the cut-away and moves the chain on (timed call, 7 seconds after completion).</summary>
    public void nextdest()
    {
        foreach (var obj in extra_disable) obj.SetActive(false);
        maincam!.SetActive(true);
        dummycam!.SetActive(false);
        nextpoint?.SetActive(true);
    }
}
