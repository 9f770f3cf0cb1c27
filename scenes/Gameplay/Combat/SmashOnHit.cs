using System.Numerics;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Kits.Combat;
using Zentharoll.Game.Combat;
using Zentharoll.Scenes.Art;

namespace Zentharoll.Scenes.Gameplay.Combat;

/// <summary>Breaks the crate on its object at the first hit of a shot, a ram or a blast.</summary>
public sealed class SmashOnHit : Behaviour, IDamageReceiver, IPreparable
{
    /// <summary>Left where the crate stood when it breaks (a health pack in a supply crate). Optional.</summary>
    public SceneObject? Drop;
    bool _broken;

    void IPreparable.Prepare()
    {
        if (Drop != null) EffectPool.For(Drop).Warm(1);
    }

    // A crate from a spawner's pool comes back whole.
    protected override void OnEnabled() => _broken = false;

    public void ApplyDamage(int damage, SceneObject? killer)
    {
        if (_broken || damage <= 0) return;
        _broken = true;
        if (Drop != null) EffectPool.For(Drop).Take(Transform.Position, Quaternion.Identity);
        GetComponent<BreakBoxScript>()?.Break();
        Engine.Audio.AudioSource.PlayAt(Sounds.Blast, Transform.Position, 0.4f);
    }
}
