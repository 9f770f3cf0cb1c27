using Zentharoll.Engine.Core;
using Zentharoll.Engine.Kits.Combat;

namespace Zentharoll.Game.Combat;

/// <summary>
/// Marks the player's aircraft as the player (kills it makes count, see <see cref="EnemyDead"/>) and
/// offers its cockpit cameras to the scene's flight-view manager.
/// </summary>
public class PlayerManager : Behaviour
{
    /// <summary>The kit's player controller on the same object.</summary>
    public FlightPlayerController? PlayerControl;
    /// <summary>The aircraft's instruments, which list its cockpit cameras.</summary>
    public FlightIndicator? Indicate;

    protected override void OnCreated()
    {
        Indicate = GetComponent<FlightIndicator>();
        PlayerControl = GetComponent<FlightPlayerController>();
    }

    protected override void OnStart()
    {
        if (Indicate == null || Indicate.CockpitCameras.Count == 0) return;
        if (SceneObject.FindFirstOfType<FlightViewManager>() is not { } views) return;
        foreach (var cam in Indicate.CockpitCameras)
            if (cam != null) views.AddCamera(cam.SceneObject);
    }
}
