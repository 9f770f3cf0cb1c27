namespace Zentharoll.Engine.Kits;

/// <summary>
/// Something that walks or drives its object along a path and can be held and let go again: an
/// enemy's patrol (<see cref="PathFollower"/>) or a traffic car's lane (<see cref="Traffic.LaneDriver"/>).
/// Watchers, deaths and the traffic activator hold them through this without knowing which it is.
/// </summary>
public interface IPathMover
{
    /// <summary>True while it stands still, held.</summary>
    bool IsPaused { get; }

    /// <summary>Stops after <paramref name="delay"/> seconds of game time (0: at once).</summary>
    void Pause(float delay = 0f);

    /// <summary>Goes on from where it stopped (and forgets a pause still to come).</summary>
    void Resume();
}
