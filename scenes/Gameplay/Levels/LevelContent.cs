using Zentharoll.Engine.Core;

namespace Zentharoll.Scenes.Gameplay.Levels;

/// <summary>
/// What each level puts into the city, built fresh by the level's template whenever the level starts.
/// Every level's content and route live in its own file under Levels/.
/// </summary>
public static class LevelContent
{
    /// <summary>Name of a destination object; destinations are numbered from 1 in the order they are reached.</summary>
    public static string DestinationName(int index) => "Destination " + index;

    /// <summary>One builder template per level, level k at index k - 1.</summary>
    public static List<SceneObject> CreateTemplates(LevelContext? context = null)
    {
        var list = new List<SceneObject>(LevelTable.Count);
        for (int n = 1; n <= LevelTable.Count; n++)
        {
            int level = n;
            list.Add(SceneObject.CreateTemplate("Level " + level, root => Build(level, root, context)));
        }
        return list;
    }

    /// <summary>Builds level <paramref name="level"/>'s content under <paramref name="root"/>.</summary>
    public static void Build(int level, SceneObject root, LevelContext? context = null)
    {
        var plan = LevelPlans.For(level);
        if (plan == null) { DebugLog.Warning($"Level content: there is no level {level}."); return; }
        var b = new LevelBuilder(root, context);
        plan.Build(b);
        b.Finish();
    }
}
