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
public class CarDetection1 : ParkingDetector
{

    /// <summary>The wait bar; its filled image shows the parking progress.</summary>
    public SceneObject? waitbar;
    /// <summary>Parked copies, one per vehicle that may arrive, matched to it by object name.</summary>
    public List<SceneObject> dummyvehicles = new();

    protected override SceneObject? Bar => waitbar;
    protected override SceneObject? Marker => Transform.ChildCount > 0 ? Transform.GetChild(0).SceneObject : null;
    protected override float FillStep => QuickFill;

    protected override void Reached(Collider other, SceneObject root)
    {
        root.SetActive(false);
        root.Transform.SetParent(Transform, keepWorldPose: true);
        foreach (var copy in dummyvehicles) copy.SetActive(copy.Name == root.Name);
        ObjectiveLookups.ResetLocalPose(root);

        LevelManagerScriptt.instance?.countfunt();
    }
}
