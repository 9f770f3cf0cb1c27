using Zentharoll.Engine.Core;

// The scenes know this component by its lower-case name.
#pragma warning disable CS8981

namespace Zentharoll.Game.Combat;

/// <summary>The player's gun models and fire buttons, beside the <see cref="WeaponController"/> that shows and hides them.</summary>
public class weapons : Behaviour
{
    /// <summary>Gun models: 0 shown by <see cref="WeaponController.WeaponStart"/>, 1 by <see cref="WeaponController.Weapon2Start"/>, 2 the resting model.</summary>
    public List<SceneObject?> guns = new();
    /// <summary>On-screen fire buttons, hidden while a firing animation plays.</summary>
    public List<SceneObject?> firebuttons = new();
}
