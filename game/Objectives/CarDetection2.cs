using Zentharoll.Engine.Core;
using Zentharoll.Engine.Physics;
using Zentharoll.Engine.UI;
using Zentharoll.Game.Level;

namespace Zentharoll.Game.Objectives;

/// <summary>
/// A quick parking spot without a cut-away: while the player's vehicle (tag "player") stays inside the
/// spot's box trigger the wait bar fills, 0.015 per physics step; when it is full the driven vehicle is
/// swapped for its parked copy, the level counts one target and the next destination, if any, is
/// switched on at once.
/// </summary>
/// <remarks>Scene: a <see cref="BoxCollider"/> trigger on this object, <see cref="waitbar"/> with a filled <see cref="UiImage"/>.</remarks>
public class CarDetection2 : ParkingDetector
{

    /// <summary>The wait bar; its filled image shows the parking progress.</summary>
    public SceneObject? waitbar;
    /// <summary>The next destination of the chain, activated at completion; none on the last one.</summary>
    public SceneObject? nextpoint;
    /// <summary>The visible parking marker.</summary>
    public SceneObject? parkingmesh;
    /// <summary>The parked copy shown once the destination is reached.</summary>
    public SceneObject? dummyvehicle;
    /// <summary>The vehicle driven into this destination; hidden once it is reached.</summary>
    public SceneObject? mainvehicle;


    protected override SceneObject? Bar => waitbar;
    protected override SceneObject? Marker => parkingmesh;
    protected override float FillStep => QuickFill;

    protected override void Reached(Collider other, SceneObject root)
    {
        var vehicle = ObjectiveLookups.Require(mainvehicle, this, nameof(mainvehicle));
        vehicle.SetActive(false);
        ObjectiveLookups.Require(dummyvehicle, this, nameof(dummyvehicle)).SetActive(true);
        ObjectiveLookups.ResetLocalPose(vehicle);

        LevelManagerScriptt.instance?.countfunt();
        nextpoint?.SetActive(true);
    }
}
