namespace Zentharoll.Engine.Core;

/// <summary>
/// A component with setup it can do ahead of its created step: buffers, lists, lookups in its own
/// hierarchy. An object that waits switched off in a level (the next enemy, a wreck in a pool) runs
/// its created step only when it first comes into play, in the middle of a fight; what it prepares
/// here while the level is built is then ready, and that first switch-on allocates nothing.
/// </summary>
public interface IPreparable
{
    /// <summary>Called once while the scene is built (or a pool fills), whether or not the object is active. Must be safe to repeat.</summary>
    void Prepare();

    /// <summary>
    /// Gives back what <see cref="Prepare"/> made outside the component (a parked physics body), for an
    /// object destroyed before it ever came into play: its destroyed step never runs.
    /// </summary>
    void ReleasePrepared() { }
}

/// <summary>Runs <see cref="IPreparable.Prepare"/> over hierarchies, active or not.</summary>
public static class Preparation
{
    /// <summary>Prepares every component of <paramref name="root"/> and of everything below it that asks for it.</summary>
    public static void Run(SceneObject root)
    {
        if (root.IsDestroyed) return;
        var comps = root._components;
        for (int i = 0; i < comps.Count; i++)
        {
            // Whatever a behaviour may call later by name is found now, not at its first call in a fight.
            if (comps[i] is Behaviour b) TimedCallScheduler.PrepareType(b.GetType());
            if (comps[i] is not IPreparable p || comps[i].IsDestroyed) continue;
            try { p.Prepare(); }
            catch (Exception ex) { DebugLog.EngineError($"Exception preparing {comps[i].GetType().Name} on '{root.Name}': {ex}"); }
        }
        var t = root.Transform;
        for (int i = 0; i < t.ChildCount; i++) Run(t.GetChild(i).SceneObject);
    }
}
