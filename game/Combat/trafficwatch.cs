using System.Numerics;
using Zentharoll.Engine.Core;

// The scenes know this component by its lower-case name.
#pragma warning disable CS8981

namespace Zentharoll.Game.Combat;

/// <summary>
/// A turret's eyes: while one of its first three targets is active and nearer than 60 units its gun
/// turns toward a point above the target's ground position (5 units above the turret's height for the
/// first target, 3 for the others) and its weapons keep firing a second late.
/// </summary>
public class trafficwatch : Behaviour
{
    /// <summary>The forms it watches; only the first three entries count.</summary>
    public List<SceneObject?> target = new();
    /// <summary>The gun that turns toward the target.</summary>
    public SceneObject? selectedgun;

    WeaponController? _weapons;

    protected override void OnStart() => _weapons = GetComponent<WeaponController>();

    protected override void OnFrame()
    {
        var found = enemywatch.FirstNear(target, 3, Transform.Position);
        if (found == null) return;
        var t = found.Transform.Position;
        float lift = found == target[0] ? 5f : 3f;
        var aim = new Vector3(t.X, Transform.Position.Y + lift, t.Z);
        if (selectedgun != null && Vector3.DistanceSquared(aim, selectedgun.Transform.Position) > 1e-6f) selectedgun.Transform.LookAt(aim);
        CallLater(nameof(Weapon), 1f);
    }

    /// <summary>The weapons fire (a timed call, a second after the target was seen).</summary>
    public void Weapon() => _weapons?.LaunchWeapon();
}
