using Zentharoll.Engine.Core;
using Zentharoll.Engine.Storage;

namespace Zentharoll.Game.Level;

/// <summary>The level number that the level selection stored for the gameplay scene.</summary>
internal static class StoredLevel
{
    /// <summary>Levels the game has; every per-level list holds this many entries.</summary>
    public const int Count = 40;

    /// <summary>
    /// "selectedlevel", or 1 when the store holds no level from 1 to 40. The menus always store one;
    /// a gameplay scene opened straight from the command line on a fresh install plays level 1
    /// instead of indexing outside its lists.
    /// </summary>
    public static int Read(string reader)
    {
        int level = Store.GetInt("selectedlevel");
        if (level is >= 1 and <= Count) return level;
        // One fact however many components read it: the gameplay scene has three.
        DebugLog.WarningOnce($"stored level {level}", $"{reader}: stored level {level} is not a level from 1 to {Count}; playing level 1.");
        return 1;
    }

    /// <summary>Entry <paramref name="index"/> of a list, or the default when the list is too short.</summary>
    public static T? At<T>(List<T> list, int index) => index >= 0 && index < list.Count ? list[index] : default;
}
