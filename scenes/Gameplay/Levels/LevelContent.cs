using System.Numerics;
using Zentharoll.Engine.Core;
using Zentharoll.Game.Objectives;
using Zentharoll.Scenes.Gameplay.World;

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
        if (context != null && plan.HasTraffic) AddTraffic(level, plan, root, context);
        b.Finish();
    }

    /// <summary>The town's traffic, kept off the roads this level's mission uses, handed to the activator.</summary>
    static void AddTraffic(int level, LevelPlan plan, SceneObject root, LevelContext context)
    {
        var info = LevelTable.Levels[level - 1];
        var start = new Vector2(info.StartPosition.X, info.StartPosition.Z);
        // The stages (bays, gates, pads) and the start keep their roads free; what else the level stood
        // in the town keeps a lane off the road it stands on.
        // The start keeps only the road piece it stands on clear: the cars pass the robot standing there.
        var stages = new List<Vector2>();
        var things = new List<Vector2>();
        foreach (var child in root.Transform.Children)
        {
            var p = child.Position;
            (child.SceneObject.Name.StartsWith("Destination ", StringComparison.Ordinal) ? stages : things).Add(new Vector2(p.X, p.Z));
        }
        var keepClear = new Traffic.KeepClear(stages, things, plan.TrafficKeepClear, start);
        var built = Traffic.Build(root, level, start, keepClear, context.Hud.RewardSign);
        if (context.Level.GetComponent<ObjOpener22>() is { } opener) Traffic.Register(opener, built);
        DebugLog.Info($"Level {level}: {built.Cars.Count} traffic cars on {built.Loops} loops.");
    }
}
