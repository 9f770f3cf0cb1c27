using Zentharoll.Engine.Core;
using Zentharoll.Engine.Input;

namespace Zentharoll.Engine.Kits.Combat;

/// <summary>
/// The player's trigger finger: while its input is on (<see cref="Active"/>) it fires the weapon
/// selection on its object every frame the fire input is held (the left mouse button off the
/// on-screen controls, or <see cref="FireKey"/>), and switches weapon on <see cref="SwitchKey"/>
/// or the mouse wheel. The combat display switches the input off while the game is paused.
/// </summary>
public sealed class FlightPlayerController : Behaviour
{
    /// <summary>The input-active flag: off, nothing is fired or switched.</summary>
    public bool Active = true;
    public Key FireKey = Key.F;
    public Key AltFireKey = Key.LeftControl;
    public Key SwitchKey = Key.Tab;
    public PadButton FirePad = PadButton.RightTrigger;
    public PadButton SwitchPad = PadButton.RightShoulder;
    /// <summary>Whether the left mouse button fires (off where it would fight another use of the mouse).</summary>
    public bool MouseFires = true;

    IWeaponUser? _weapons;

    /// <summary>True in a frame in which the fire input is held.</summary>
    public bool FireHeld { get; private set; }

    protected internal override void OnStart() => _weapons = GetComponent<IWeaponUser>();

    protected internal override void OnFrame()
    {
        FireHeld = false;
        if (!Active || GameTime.EffectiveScale <= 0f) return;
        _weapons ??= GetComponent<IWeaponUser>();
        if (_weapons == null) return;
        if (GameInput.KeyPressed(SwitchKey) || GameInput.PadPressed(SwitchPad) || GameInput.Wheel != 0f) _weapons.SwitchWeapon();
        FireHeld = GameInput.KeyHeld(FireKey) || GameInput.KeyHeld(AltFireKey) || GameInput.PadHeld(FirePad)
                   || (MouseFires && GameInput.MouseHeld(MouseButton.Left) && !SceneObject.Runtime.Ui.PointerOverUi);
        if (FireHeld) _weapons.LaunchWeapon();
    }
}
