using Zentharoll.Engine.Core;

namespace Zentharoll.Game.Analytics;

/// <summary>
/// A component of which the game keeps one: the first one created registers itself and is kept
/// across scene loads; any later one destroys its own object. <see cref="Instance"/> finds or makes it.
/// </summary>
/// <typeparam name="T">The derived component type.</typeparam>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>, new()
{
    static T? _instance;

    /// <summary>
    /// The registered instance; when none is registered, the first one found in the loaded scenes;
    /// when there is none, a new object named after the type with a fresh component on it.
    /// </summary>
    public static T Instance
    {
        get
        {
            if (Registered is { } registered) return registered;
            var found = SceneObject.FindFirstOfType<T>();
            if (found != null)
            {
                // A component found before its own creation step registers it now, so later lookups agree.
                _instance = found;
                return found;
            }
            var holder = new SceneObject(typeof(T).Name);
            var made = holder.AddComponent<T>();
            return Registered ?? made;
        }
    }

    /// <summary>True when an instance of this run is registered (no lookup, nothing created).</summary>
    public static bool HasInstance => Registered != null;

    // A registration left from an earlier run of the engine in this process (tests, relaunches) or
    // from a destroyed component does not count.
    static T? Registered =>
        _instance is { IsDestroyed: false } i && i.SceneObject.Runtime == Runtime.Current ? i : null;

    /// <summary>Registers the first instance and keeps it across loads; a later one destroys its own object.</summary>
    protected override void OnCreated()
    {
        var registered = Registered;
        if (registered == null || registered == this)
        {
            _instance = (T)this;
            SceneObject.KeepAcrossLoads();
        }
        else SceneObject.Destroy(SceneObject);
    }

    protected override void OnDestroyed()
    {
        if (_instance == this) _instance = null;
    }
}
