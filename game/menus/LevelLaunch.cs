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
        if (level > Store.GetInt("unlockedlevels", 1)) Store.SetInt("unlockedlevels", level);
        LevelSelectionScript.CurrentSelectedLevel = level;
    }
}
