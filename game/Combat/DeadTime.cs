using Zentharoll.Engine.Core;

namespace Zentharoll.Game.Combat;

/// <summary>
/// Removes a spawned blast, wreck or debris: hidden <see cref="LifeTime"/> seconds after it starts,
/// destroyed as long again later. A copy from an <see cref="EffectPool"/> goes back to its pool when
/// it is hidden instead, and its clock starts over each time the pool hands it out.
/// </summary>
public class DeadTime : Behaviour, IPreparable
{
    /// <summary>Seconds before the object is hidden, and again before it is destroyed.</summary>
    public float LifeTime = 3f;

    bool _started;

    // A blast waiting in a pool has its call bound before its first death.
    void IPreparable.Prepare() => PrepareCall(nameof(wait));

    protected override void OnStart()
    {
        _started = true;
        CallLater(nameof(wait), LifeTime);
    }

    /// <summary>A pooled copy back in play: the lifetime counts from now (before its first start, the start does it).</summary>
    public void Rearm()
    {
        if (!_started) return;
        CancelCalls(nameof(wait));
        CallLater(nameof(wait), LifeTime);
    }

    /// <summary>Hides the object and schedules its destruction (a timed call); a pooled copy goes back to its pool.</summary>
    public void wait()
    {
        SceneObject.SetActive(false);
        if (GetComponent<PooledCopy>() is { } pooled) { pooled.GiveBack(); return; }
        SceneObject.Destroy(SceneObject, LifeTime);
    }
}
