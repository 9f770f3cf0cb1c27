using Zentharoll.Engine.Core;
using Zentharoll.Engine.Physics;
using Zentharoll.Engine.UI;
using Zentharoll.Game.Level;

namespace Zentharoll.Game.Objectives;

/// <summary>
/// The last parking spot of a chain, for a choice of vehicles: while the player's vehicle (tag
/// "player") stays inside the spot's box trigger the wait bar fills, 0.015 per physics step; when it
/// is full the arriving vehicle is taken off the road and parked here, the parked copy named like it
/// is shown (all others hidden), and the level counts one target.
/// </summary>
/// <remarks>
/// Scene: a <see cref="BoxCollider"/> trigger on this object, the parking marker as its first child,
/// <see cref="waitbar"/> with a filled <see cref="UiImage"/>. The arriving vehicle is the root object
/// of the entering collider's hierarchy, so each vehicle that may park here must be a root object.
/// </remarks>
public class CarDetection1 : Behaviour
{
    const string PlayerTag = "player";

    /// <summary>The wait bar; its filled image shows the parking progress.</summary>
    public SceneObject? waitbar;
    /// <summary>Parked copies, one per vehicle that may arrive, matched to it by object name.</summary>
    public List<SceneObject> dummyvehicles = new();

    UiImage? _fill;
    // Set when the spot is reached. Its trigger is off from then on; the leave that switching it off
    // reports, and anything after it, must not touch the bar or count again.
    bool _done;

    protected override void OnTriggerEnter(Collider other)
    {
        if (_done || !ParkingSpot.Arrived(other, PlayerTag)) return;
        ParkingSpot.StartFilling(this, waitbar, ref _fill, other);
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (_done || other.SceneObject.Tag != PlayerTag) return;
        if (ParkingSpot.AddFill(this, waitbar, ref _fill, ParkingSpot.QuickFill)) Complete(other);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (_done || other.SceneObject.Tag != PlayerTag) return;
        ParkingSpot.StopFilling(this, waitbar, ref _fill);
    }

    void Complete(Collider other)
    {
        waitbar!.SetActive(false);
        if (Transform.ChildCount == 0) throw new InvalidOperationException($"{nameof(CarDetection1)} on '{Name}' has no parking marker (its first child).");
        Transform.GetChild(0).SceneObject.SetActive(false);
        _done = true;
        ParkingSpot.DisableTrigger(this);

        var arrived = ParkingSpot.LogArrivedRoot(other);
        arrived.SetActive(false);
        arrived.Transform.SetParent(Transform, keepWorldPose: true);
        foreach (var copy in dummyvehicles) copy.SetActive(copy.Name == arrived.Name);
        ParkingSpot.ResetLocalPose(arrived);

        LevelManagerScriptt.instance?.countfunt();
    }
}
