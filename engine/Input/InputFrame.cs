using System.Runtime.CompilerServices;

namespace Zentharoll.Engine.Input;

[InlineArray(8)]
public struct KeyBits
{
    ulong _element;
}

[InlineArray(4)]
public struct PadAxes
{
    float _element;
}

/// <summary>
/// Everything the game reads from the player in one frame, as plain data: the host fills it from the
/// window, a replay fills it from a recording. Keys and buttons are held-down states; presses and
/// releases are derived by comparing with the previous frame.
/// </summary>
public struct InputFrame
{
    public float MouseX;
    public float MouseY;
    /// <summary>Mouse buttons held down at the end of the frame, one bit per <see cref="MouseButton"/>.</summary>
    public byte MouseButtons;
    /// <summary>
    /// Mouse buttons that went down during the frame, one bit per <see cref="MouseButton"/>. A tap
    /// whose press and release both come between two frames (a touchpad tap) leaves its bit here
    /// with no held bit, so it still counts as a click.
    /// </summary>
    public byte MouseClicks;
    public float Wheel;
    public KeyBits Keys;
    public uint PadButtons;
    /// <summary>Left stick X, Y, right stick X, Y, each -1 to 1.</summary>
    public PadAxes Axes;
    public int ScreenWidth;
    public int ScreenHeight;
    public bool CloseRequested;

    public readonly bool IsKeyDown(Key key)
    {
        int k = (int)key;
        if (k <= 0 || k >= 512) return false;
        return (Keys[k >> 6] & (1UL << (k & 63))) != 0;
    }

    public void SetKey(Key key, bool down)
    {
        int k = (int)key;
        if (k <= 0 || k >= 512) return;
        if (down) Keys[k >> 6] |= 1UL << (k & 63);
        else Keys[k >> 6] &= ~(1UL << (k & 63));
    }

    public readonly bool IsMouseDown(MouseButton b) => (MouseButtons & (1 << (int)b)) != 0;

    public void SetMouse(MouseButton b, bool down)
    {
        if (down) MouseButtons |= (byte)(1 << (int)b);
        else MouseButtons &= (byte)~(1 << (int)b);
    }

    /// <summary>True when the button went down during the frame (held still, or already let go).</summary>
    public readonly bool IsMouseClicked(MouseButton b) => (MouseClicks & (1 << (int)b)) != 0;

    public void SetMouseClicked(MouseButton b, bool clicked)
    {
        if (clicked) MouseClicks |= (byte)(1 << (int)b);
        else MouseClicks &= (byte)~(1 << (int)b);
    }

    public readonly bool IsPadDown(PadButton b) => b != PadButton.None && (PadButtons & (1u << (int)b)) != 0;

    public void SetPad(PadButton b, bool down)
    {
        if (b == PadButton.None) return;
        if (down) PadButtons |= 1u << (int)b;
        else PadButtons &= ~(1u << (int)b);
    }
}
