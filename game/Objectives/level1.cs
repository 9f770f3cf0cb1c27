using Zentharoll.Engine.Core;
using Zentharoll.Engine.Physics;
using Zentharoll.Engine.Storage;
using Zentharoll.Engine.UI;
using Zentharoll.Game.Level;

// The scenes know this component by its lower-case name.
#pragma warning disable CS8981

namespace Zentharoll.Game.Objectives;

/// <summary>
/// A delivery spot for the chosen character's vehicle: at start it takes the variant for the stored
/// character from the <see cref="truckselected"/> beside it. The vehicle (tag "player") is frozen from
/// its first physics step inside the spot's box trigger, the wait bar fills 0.005 per step, and when it
/// is full the guide arrow goes, the cut-away camera replaces the gameplay camera, the vehicle stays
/// put for good and the level counts one target. Seven seconds later <see cref="nextdest"/> brings the
/// gameplay camera back and, when a next destination follows, hides the vehicle and switches it on.
/// </summary>
/// <remarks>
/// Scene: a <see cref="BoxCollider"/> trigger and a <see cref="truckselected"/> on this object;
/// <see cref="waitbar"/> with a filled <see cref="UiImage"/>; every variant with a
/// <see cref="Rigidbody"/> on itself or a child; an active object tagged "arrow" when this starts.
/// </remarks>
public class level1 : ParkingDetector
{

    /// <summary>The wait bar; its filled image shows the parking progress.</summary>
    public SceneObject? waitbar;
    /// <summary>The visible parking marker.</summary>
    public SceneObject? parkingmesh;
    /// <summary>The vehicle to deliver: the chosen character's variant, picked at start.</summary>
    public SceneObject? mainvehicle;
    /// <summary>The cut-away camera that shows the delivered vehicle.</summary>
    public SceneObject? dummycam;
    /// <summary>The gameplay camera, off during the cut-away.</summary>
    public SceneObject? maincam;
    /// <summary>The next destination of the chain; none on the last one.</summary>
    public SceneObject? nextpoint;
    /// <summary>The vehicle's physics body, found at start.</summary>
    public Rigidbody? car;
    /// <summary>The guide arrow (the object tagged "arrow"), found at start and hidden on delivery.</summary>
    public SceneObject? arrow;


    protected override void OnStart()
    {
        var variants = ObjectiveLookups.Require(GetComponent<truckselected>(), this, "truckselected component on its object");
        mainvehicle = variants.trucks[Store.GetInt("Gun")];
        mainvehicle.SetActive(true);
        car = ObjectiveLookups.FindBody(mainvehicle);
        arrow = SceneObject.FindWithTag("arrow");
    }

    protected override SceneObject? Bar => waitbar;
    protected override SceneObject? Marker => parkingmesh;
    protected override float FillStep => SlowFill;

    protected override bool HoldsVehicle => true;
    protected override Rigidbody? HeldBody => car;

    protected override void Reached(Collider other, SceneObject root)
    {
        ObjectiveLookups.Require(arrow, this, "object tagged \"arrow\"").SetActive(false);
        ObjectiveLookups.Require(dummycam, this, nameof(dummycam)).SetActive(true);
        ObjectiveLookups.Require(maincam, this, nameof(maincam)).SetActive(false);
        ObjectiveLookups.Require(mainvehicle, this, nameof(mainvehicle)).IsStatic = true;

        LevelManagerScriptt.instance?.countfunt();
        CallLater(nameof(nextdest), 7f);
    }

    /// <summary>Ends the cut-away; with a next destination the delivered vehicle goes and the next one comes (timed call, 7 seconds after delivery).</summary>
    public void nextdest()
    {
        dummycam!.SetActive(false);
        maincam!.SetActive(true);
        if (nextpoint == null) return; // the last delivery leaves the vehicle standing where it was parked
        mainvehicle!.SetActive(false);
        nextpoint.SetActive(true);
    }
}
