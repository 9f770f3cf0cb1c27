
namespace Zentharoll.Scenes.Gameplay.Levels;

/// <summary>The demonstration route of every level that has one, by level number.</summary>
public static class LevelRoutes
{
    /// <summary>The route of level <paramref name="level"/>, or null for a level without one yet.</summary>
    public static IReadOnlyList<RouteStep>? For(int level) => LevelPlans.For(level)?.Route;

    /// <summary>Levels that have a route, in order.</summary>
    public static IEnumerable<int> Levels
    {
        get { foreach (var p in LevelPlans.All) if (p.Route != null) yield return p.Number; }
    }
}
