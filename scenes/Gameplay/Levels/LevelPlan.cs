
namespace Zentharoll.Scenes.Gameplay.Levels;

/// <summary>
/// One level's content and the route that wins it, kept together in the level's own file: what the
/// level puts into the city (destinations, vehicles, coins, hazards, props) and the way a player would
/// play it.
/// </summary>
public abstract class LevelPlan
{
    public abstract int Number { get; }

    /// <summary>Puts the level's pieces into the city; runs every time the level starts.</summary>
    public abstract void Build(LevelBuilder b);

    /// <summary>The legs of a winning run, or null when the level has none yet.</summary>
    public virtual IReadOnlyList<RouteStep>? Route => null;

    /// <summary>Whether the town's traffic drives in this level.</summary>
    public virtual bool HasTraffic => true;

    /// <summary>
    /// Further places (x, z) whose roads the traffic keeps off, beyond what the level puts down and its
    /// route (which are kept clear by themselves).
    /// </summary>
    public virtual IReadOnlyList<System.Numerics.Vector2> TrafficKeepClear => Array.Empty<System.Numerics.Vector2>();
}
