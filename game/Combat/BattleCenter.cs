using System.Numerics;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Kits.Combat;

namespace Zentharoll.Game.Combat;

/// <summary>Marks the centre of battle that the kit's AI fighters circle and fight around.</summary>
public class BattleCenter : Behaviour, IBattleCentre
{
    /// <summary>Whether fighters keep to a height above the centre rather than their own start height.</summary>
    public bool FixedFloor = true;

    /// <summary>Where the battle is: this object's position.</summary>
    public Vector3 Centre => Transform.Position;

    bool IBattleCentre.FixedFloor => FixedFloor;
}
