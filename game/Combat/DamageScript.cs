using Zentharoll.Engine.Core;
using Zentharoll.Engine.Kits.Combat;
using Zentharoll.Engine.Kits.Traffic;
using Zentharoll.Engine.Physics;

namespace Zentharoll.Game.Combat;

/// <summary>
/// Damage carried by a scene effect: a plain one hurts what it touches, an explosive one hurts
/// everything around it each time its object is switched on (or on <see cref="Active"/>, or on
/// contact) and pushes loose bodies away. Area damage never reaches the player's forms.
/// </summary>
public class DamageScript : DamageBase
{
    /// <summary>True: damage everything in a sphere; false: only what it touches.</summary>
    public bool Explosive;
    public float ExplosionRadius = 20f;
    public float ExplosionForce = 1000f;
    /// <summary>Whether contact does anything.</summary>
    public bool HitedActive = true;

    readonly List<Collider> _inRange = new();

    protected override void OnStart()
    {
        // What launched this must not be hit by it on the way out.
        if (Owner == null || Owner.GetComponent<Collider>() is not { } owner || GetComponent<Collider>() is not { } own) return;
        (SceneObject.Runtime.Physics as PhysicsWorld)?.IgnoreCollision(own, owner);
    }

    protected override void OnEnabled()
    {
        if (Explosive) ExplosionDamage();
    }

    /// <summary>Sets the explosion off again on demand; an explosive one also goes off each time its object is switched on.</summary>
    public void Active()
    {
        if (Explosive) ExplosionDamage();
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!HitedActive) return;
        var tag = collision.SceneObject.Tag;
        if (tag == "Particle" || tag == SceneObject.Tag) return;
        if (Explosive) ExplosionDamage();
        else NormalDamage(collision);
    }

    /// <summary>Hurts what the contact touched, if it keeps hit points.</summary>
    public void NormalDamage(Collision collision) =>
        collision.SceneObject.GetComponent<DamageManager>()?.ApplyDamage(Damage, Owner);

    /// <summary>
    /// Hurts every damageable object with a collider in the sphere, once per collider, and pushes
    /// the bodies in it; objects tagged "Player" are left alone.
    /// </summary>
    public void ExplosionDamage()
    {
        if (SceneObject.Runtime.Physics is not PhysicsWorld world) return;
        var at = Transform.Position;
        _inRange.Clear();
        world.OverlapSphere(at, ExplosionRadius, _inRange);
        for (int i = 0; i < _inRange.Count; i++)
        {
            var col = _inRange[i];
            if (col == null || col.IsDestroyed) continue;
            var obj = col.SceneObject;
            if (obj.Tag == "Player") continue;
            // A traffic car rides its lane as a kinematic body that no force moves: the blast throws it
            // off it (before the damage, which may take it out of play).
            obj.GetComponent<LaneDriver>()?.Blast(at, ExplosionRadius);
            obj.GetComponent<DamageManager>()?.ApplyDamage(Damage, Owner);
            col.AttachedRigidbody?.AddExplosionForce(ExplosionForce, at, ExplosionRadius, 3f);
        }
        _inRange.Clear();
    }
}
