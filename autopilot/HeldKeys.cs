using Zentharoll.Engine.Input;

namespace Zentharoll.Autopilot;

/// <summary>
/// What a pilot holds down this frame, by meaning rather than by key. Each form reads the same few
/// keys in its own way (Left Shift is the car's boost and the flying car's descend), so the pilots
/// say what they want and <see cref="HeldKeysExtensions.WriteTo"/> turns it into the keys the HUD shows.
/// </summary>
[Flags]
public enum HeldKeys : ushort
{
    None = 0,
    /// <summary>W: throttle, walk or fly forward.</summary>
    Forward = 1 << 0,
    /// <summary>S: brake then reverse, walk or fly back.</summary>
    Back = 1 << 1,
    /// <summary>A: steer, walk or turn left.</summary>
    Left = 1 << 2,
    /// <summary>D: steer, walk or turn right.</summary>
    Right = 1 << 3,
    /// <summary>Space: the flying car climbs.</summary>
    Climb = 1 << 4,
    /// <summary>Left Shift: the flying car descends.</summary>
    Descend = 1 << 5,
    /// <summary>Left Shift: the car's boost.</summary>
    Boost = 1 << 6,
    /// <summary>Space: the car's handbrake.</summary>
    Handbrake = 1 << 7,
    /// <summary>F: fire the weapon in hand.</summary>
    Fire = 1 << 8,
    /// <summary>Tab: the next weapon (held for a single frame, it switches once).</summary>
    SwitchWeapon = 1 << 9,
}

/// <summary>Turns held meanings into the keys of an input frame.</summary>
public static class HeldKeysExtensions
{
    /// <summary>Sets the keys for <paramref name="held"/> in <paramref name="frame"/> (it never releases a key).</summary>
    public static void WriteTo(this HeldKeys held, ref InputFrame frame)
    {
        if ((held & HeldKeys.Forward) != 0) frame.SetKey(Key.W, true);
        if ((held & HeldKeys.Back) != 0) frame.SetKey(Key.S, true);
        if ((held & HeldKeys.Left) != 0) frame.SetKey(Key.A, true);
        if ((held & HeldKeys.Right) != 0) frame.SetKey(Key.D, true);
        if ((held & (HeldKeys.Climb | HeldKeys.Handbrake)) != 0) frame.SetKey(Key.Space, true);
        if ((held & (HeldKeys.Descend | HeldKeys.Boost)) != 0) frame.SetKey(Key.LeftShift, true);
        if ((held & HeldKeys.Fire) != 0) frame.SetKey(Key.F, true);
        if ((held & HeldKeys.SwitchWeapon) != 0) frame.SetKey(Key.Tab, true);
    }
}
