using Zentharoll.Engine.Core;

namespace Zentharoll.Game.Menus;

/// <summary>The main-menu scene's screens and buttons.</summary>
public class MainMenu : Behaviour
{
    /// <summary>True when the menu is to open on the level selection (coming back from a level).</summary>
    public static bool gameplayback;

    /// <summary>The mode chosen on the level selection screen, 1 to 4; 0 at application start.</summary>
    public static int CurrentSelectedMode;
}
