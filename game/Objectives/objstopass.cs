using Zentharoll.Engine.Core;

// The scenes know this component by its lower-case name.
#pragma warning disable CS8981

namespace Zentharoll.Game.Objectives;

/// <summary>
/// Lets level content, which is created at level setup, find the level controller object: the enemy
/// watchers read the level manager and its player forms through <see cref="manager"/>.
/// </summary>
public class objstopass : Behaviour
{
    /// <summary>The level controller object (tagged "manager"), found when this component is created.</summary>
    public SceneObject? manager;

    protected override void OnCreated() => manager = SceneObject.FindWithTag("manager");
}
