using Zentharoll.Engine.Core;

namespace Zentharoll.Game.Combat;

/// <summary>Hit points and damage of the player and of targets.</summary>
public class DamageManager : Behaviour
{
    /// <summary>The player's hit points, shared by all of the player's forms.</summary>
    public static int playerHP;
}
