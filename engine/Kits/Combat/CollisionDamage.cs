using Zentharoll.Engine.Core;
using Zentharoll.Engine.Physics;

namespace Zentharoll.Engine.Kits.Combat;

/// <summary>
/// Hurts what its object rams: a collision faster than <see cref="MinSpeed"/> deals
/// <see cref="DamageBase.Damage"/> for every metre per second of closing speed to a receiver with one
/// of <see cref="TargetTag"/>, at most once per <see cref="Cooldown"/> seconds for the same receiver.
/// </summary>
public sealed class CollisionDamage : DamageBase
{
    public string[] TargetTag = { "Enemy" };
    public float MinSpeed = 6f;
    public float Cooldown = 0.5f;

    IDamageReceiver? _last;
    double _lastAt = double.NegativeInfinity;

    protected internal override void OnCollisionEnter(Collision collision)
    {
        float speed = collision.RelativeVelocity.Length();
        if (speed < MinSpeed) return;
        var receiver = ReceiverOf(collision.SceneObject);
        if (receiver is not Component c) return;
        if (!CombatTarget.IsOneOf(TargetTag, c.SceneObject.Tag)) return;
        if (receiver == _last && GameTime.Now - _lastAt < Cooldown) return;
        _last = receiver;
        _lastAt = GameTime.Now;
        receiver.ApplyDamage((int)(Damage * speed), Owner ?? Transform.Root.SceneObject);
    }
}
