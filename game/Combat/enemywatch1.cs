using System.Numerics;

// The scenes know this component by its lower-case name.
#pragma warning disable CS8981

namespace Zentharoll.Game.Combat;

/// <summary>An <see cref="enemywatch"/> that points straight at the player, pitching up or down to it.</summary>
public class enemywatch1 : enemywatch
{
    protected override Vector3 AimPoint(Vector3 target) => target;
}
