using Zentharoll.Engine.Core;

namespace Zentharoll.Game.Combat;

/// <summary>Removes a spawned blast, wreck or debris: hidden <see cref="LifeTime"/> seconds after it starts, destroyed as long again later.</summary>
public class DeadTime : Behaviour
{
    /// <summary>Seconds before the object is hidden, and again before it is destroyed.</summary>
    public float LifeTime = 3f;

    protected override void OnStart() => CallLater(nameof(wait), LifeTime);

    /// <summary>Hides the object and schedules its destruction (a timed call).</summary>
    public void wait()
    {
        SceneObject.SetActive(false);
        SceneObject.Destroy(SceneObject, LifeTime);
    }
}
