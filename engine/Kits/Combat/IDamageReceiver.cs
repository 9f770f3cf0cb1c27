using Zentharoll.Engine.Core;

namespace Zentharoll.Engine.Kits.Combat;

/// <summary>
/// Something that takes hits: the game's hit-point keeper implements it, so the kit's projectiles and
/// collision damage can hurt what they touch without knowing the game's classes.
/// </summary>
public interface IDamageReceiver
{
    /// <summary>A hit of <paramref name="damage"/> points; <paramref name="killer"/> is credited if it kills.</summary>
    void ApplyDamage(int damage, SceneObject? killer);
}

/// <summary>A fighter's weapon selection, as the kit's player controller and AI fire it.</summary>
public interface IWeaponUser
{
    /// <summary>Fires the selected weapon (within its own rate of fire).</summary>
    void LaunchWeapon();
    /// <summary>Selects weapon <paramref name="index"/> and fires it.</summary>
    void LaunchWeapon(int index);
    /// <summary>Selects the next weapon.</summary>
    void SwitchWeapon();
}

/// <summary>The centre the kit's AI fighters circle and fight around (the game marks it in the scene).</summary>
public interface IBattleCentre
{
    /// <summary>Where the battle is.</summary>
    System.Numerics.Vector3 Centre { get; }
    /// <summary>Whether fighters keep to the height they start at (a floor the battle does not leave).</summary>
    bool FixedFloor { get; }
}
