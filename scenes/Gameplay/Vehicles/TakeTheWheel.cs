using Zentharoll.Engine.Core;
using Zentharoll.Game.Level;

namespace Zentharoll.Scenes.Gameplay.Vehicles;

/// <summary>
/// Puts the player behind the wheel of a level's own vehicle (a delivery truck, the character's
/// service van) as the level starts: the robot steps out of play with its controls and camera, the
/// vehicle's camera comes on and the vehicle becomes what the minimap and the level follow.
/// The vehicle is moved to the top of the scene so it arrives at destinations under its own name.
/// </summary>
public sealed class TakeTheWheel : Behaviour
{
    /// <summary>The vehicle's chase camera, switched on with it.</summary>
    public SceneObject? VehicleCamera;
    /// <summary>The hint shown while driving it.</summary>
    public SceneObject? Controls;

    protected override void OnStart()
    {
        var level = LevelManagerScriptt.instance;
        if (level == null) return;
        Transform.SetParent(null, keepWorldPose: true);
        foreach (var form in level.players) form?.SetActive(false);
        foreach (var set in level.controls) set?.SetActive(false);
        foreach (var cam in level.cameras) cam?.SetActive(false);
        VehicleCamera?.SetActive(true);
        Controls?.SetActive(true);
        level.Follow(SceneObject);
    }
}
