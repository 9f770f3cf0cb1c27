using Zentharoll.Engine.Core;

namespace Zentharoll.Game.Menus;

/// <summary>The level selection screen.</summary>
public class LevelSelectionScript : Behaviour
{
    /// <summary>The chosen level number for the rest of the run; 0 until a level is chosen.</summary>
    public static int CurrentSelectedLevel;
}
