using System.Numerics;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Kits;
using Zentharoll.Engine.Kits.Combat;
using Zentharoll.Game.Combat;

namespace Zentharoll.Scenes.Gameplay.Combat;

/// <summary>
/// Holds a walking fighter's aim on what its gun has locked while the trigger is held: the robot or
/// the animal keeps facing the target and the keys step it aside, back or in, so a player can dodge
/// a telegraphed shot and keep firing. Let go of the trigger, or lose the lock, and it faces where it walks again.
/// </summary>
public sealed class HoldAim : Behaviour
{
    ThirdPersonController? _walker;
    FlightPlayerController? _trigger;
    WeaponController? _weapons;

    protected override void OnStart()
    {
        _walker = GetComponent<ThirdPersonController>();
        _trigger = GetComponent<FlightPlayerController>();
        _weapons = GetComponent<WeaponController>();
    }

    protected override void OnDisabled()
    {
        if (_walker != null) _walker.FaceTowards = null;
    }

    protected override void OnFrame()
    {
        if (_walker == null) return;
        bool firing = (_trigger?.FireHeld ?? false) || (_weapons?.shootchk ?? false);
        var target = firing ? _weapons?.GetCurrentWeapon()?.LockedTarget : null;
        if (target == null) { _walker.FaceTowards = null; return; }
        var to = target.Position - Transform.Position;
        to.Y = 0f;
        _walker.FaceTowards = to.LengthSquared() > 0.25f ? Vector3.Normalize(to) : null;
    }
}
