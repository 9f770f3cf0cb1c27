using Zentharoll.Engine.Core;
using Zentharoll.Game.Combat;

namespace Zentharoll.Scenes.Gameplay.Combat;

/// <summary>
/// Shows, of the gun models the <see cref="weapons"/> holder lists, the one the weapon selection
/// points at, so a switch (Tab, the mouse wheel, the SWITCH button) is seen in the robot's hands:
/// model i belongs to launcher i. The holder itself only lists them.
/// </summary>
public sealed class HeldGunModel : Behaviour
{
    weapons? _holder;
    WeaponController? _arms;
    int _shown = int.MinValue;

    protected override void OnStart()
    {
        _holder = GetComponent<weapons>();
        _arms = GetComponent<WeaponController>();
    }

    protected override void OnFrame()
    {
        if (_holder == null || _arms == null || _arms.CurrentWeapon == _shown) return;
        Show(_arms.CurrentWeapon);
    }

    /// <summary>Shows model <paramref name="index"/> alone (none when the selection is out of range).</summary>
    public void Show(int index)
    {
        if (_holder == null) return;
        _shown = index;
        var guns = _holder.guns;
        for (int i = 0; i < guns.Count; i++) guns[i]?.SetActive(i == index);
    }
}
