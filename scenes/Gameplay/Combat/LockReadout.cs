/*
 * Polls the lock of the current form's weapon each frame and rewrites the label only when that
 * state flips.
 */
using Zentharoll.Engine.Core;
using Zentharoll.Engine.UI;
using Zentharoll.Game.Combat;
using Zentharoll.Game.Level;

namespace Zentharoll.Scenes.Gameplay.Combat;

/// <summary>Says "TARGET LOCKED" while the weapon in hand has an enemy in its sights.</summary>
public sealed class LockReadout : Behaviour
{
    public UiText? Text;
    bool _shown;

    protected override void OnFrame()
    {
        if (Text == null) return;
        bool locked = false;
        // An inactive form, or one without a weapon, counts as unlocked, so the label clears.
        if (LevelManagerScriptt.instance?.currentplayer is { ActiveInHierarchy: true } form && form.GetComponent<WeaponController>() is { } w && w.GetCurrentWeapon() is { } l)
            locked = l.LockedTarget != null;
        // Starts out false, so the label's initial text stays until the first lock.
        if (locked == _shown) return;
        _shown = locked;
        Text.Text = locked ? "TARGET LOCKED" : "";
    }
}
