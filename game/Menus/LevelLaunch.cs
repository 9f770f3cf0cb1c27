using Zentharoll.Engine.Core;
using Zentharoll.Engine.Storage;

namespace Zentharoll.Game.Menus;

/// <summary>
/// Starting a level straight from the command line, as if the player had picked it on the level
/// selection screen: it is the stored choice, it is unlocked (in this run's data folder) and it is the
/// run's current level.
/// </summary>
public static class LevelLaunch
{
    public static void Prepare(Runtime runtime, int level)
    {
        Store.SetInt("selectedlevel", level);
        // Written even for level 1 on a fresh folder (the level selection screen, skipped here, is what
        // writes the first 1): a win unlocks the next level only when the count is there to rise.
        if (level > Store.GetInt("unlockedlevels")) Store.SetInt("unlockedlevels", level);
        LevelSelectionScript.CurrentSelectedLevel = level;
    }
}
