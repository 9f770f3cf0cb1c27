using Zentharoll.Engine.Core;

namespace Zentharoll.Game.Combat;

/// <summary>The base of death notifications: a <see cref="DamageManager"/> calls it on the killing hit.</summary>
public class FlightOnDead : Behaviour
{
    /// <summary>The object died; <paramref name="killer"/> is who launched the killing hit, if known.</summary>
    public virtual void OnDead(SceneObject? killer) { }
}
