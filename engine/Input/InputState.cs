using System.Numerics;

namespace Zentharoll.Engine.Input;

/// <summary>This frame's input and the previous frame's, so presses and releases can be told apart.</summary>
public sealed class InputState
{
    InputFrame _current;
    InputFrame _previous;

    public ref readonly InputFrame Current => ref _current;

    internal void BeginFrame(in InputFrame frame)
    {
        _previous = _current;
        _current = frame;
    }

    public bool KeyHeld(Key k) => _current.IsKeyDown(k);
    public bool KeyPressed(Key k) => _current.IsKeyDown(k) && !_previous.IsKeyDown(k);
    public bool KeyReleased(Key k) => !_current.IsKeyDown(k) && _previous.IsKeyDown(k);
    public bool MouseHeld(MouseButton b) => _current.IsMouseDown(b);
    public bool MousePressed(MouseButton b) => _current.IsMouseDown(b) && !_previous.IsMouseDown(b);
    public bool MouseReleased(MouseButton b) => !_current.IsMouseDown(b) && _previous.IsMouseDown(b);
    public bool PadHeld(PadButton b) => _current.IsPadDown(b);
    public bool PadPressed(PadButton b) => _current.IsPadDown(b) && !_previous.IsPadDown(b);
    public bool PadReleased(PadButton b) => !_current.IsPadDown(b) && _previous.IsPadDown(b);
    /// <summary>A key, a mouse button or a pad button went down this frame (a tap within the frame included).</summary>
    public bool AnyPressed
    {
        get
        {
            for (int i = 0; i < 8; i++) if ((_current.Keys[i] & ~_previous.Keys[i]) != 0) return true;
            return (_current.MouseButtons & ~_previous.MouseButtons) != 0 || _current.MouseClicks != 0 ||
                   (_current.PadButtons & ~_previous.PadButtons) != 0;
        }
    }

    /// <summary>Only a mouse button went down this frame (or was tapped within it), no key or pad button.</summary>
    public bool OnlyMousePressed
    {
        get
        {
            for (int i = 0; i < 8; i++) if ((_current.Keys[i] & ~_previous.Keys[i]) != 0) return false;
            return (_current.PadButtons & ~_previous.PadButtons) == 0 &&
                   ((_current.MouseButtons & ~_previous.MouseButtons) != 0 || _current.MouseClicks != 0);
        }
    }

    public Vector2 MousePosition => new(_current.MouseX, _current.MouseY);
    public Vector2 MouseDelta => new(_current.MouseX - _previous.MouseX, _current.MouseY - _previous.MouseY);
    public float Wheel => _current.Wheel;
    public float Axis(int index) => index is >= 0 and < 4 ? _current.Axes[index] : 0f;
    public int ScreenWidth => _current.ScreenWidth > 0 ? _current.ScreenWidth : 1280;
    public int ScreenHeight => _current.ScreenHeight > 0 ? _current.ScreenHeight : 720;
}

/// <summary>The player's input as the game's components read it.</summary>
public static class GameInput
{
    static InputState _state = new();
    internal static void Bind(InputState state) => _state = state;

    public static bool KeyHeld(Key k) => _state.KeyHeld(k);
    public static bool KeyPressed(Key k) => _state.KeyPressed(k);
    public static bool KeyReleased(Key k) => _state.KeyReleased(k);
    public static bool MouseHeld(MouseButton b = MouseButton.Left) => _state.MouseHeld(b);
    public static bool MousePressed(MouseButton b = MouseButton.Left) => _state.MousePressed(b);
    public static bool MouseReleased(MouseButton b = MouseButton.Left) => _state.MouseReleased(b);
    public static bool PadHeld(PadButton b) => _state.PadHeld(b);
    public static bool PadPressed(PadButton b) => _state.PadPressed(b);
    /// <summary>A key, a mouse button or a pad button went down this frame.</summary>
    public static bool AnyPressed => _state.AnyPressed;
    /// <summary>Only a mouse button went down this frame.</summary>
    public static bool OnlyMousePressed => _state.OnlyMousePressed;
    public static Vector2 MousePosition => _state.MousePosition;
    public static Vector2 MouseDelta => _state.MouseDelta;
    public static float Wheel => _state.Wheel;

    /// <summary>-1 to 1 from the arrow keys / WASD and the left stick: 0 horizontal, 1 vertical (up is +).</summary>
    public static float Axis(int index)
    {
        float keys = index == 0
            ? (KeyHeld(Key.Right) || KeyHeld(Key.D) ? 1f : 0f) - (KeyHeld(Key.Left) || KeyHeld(Key.A) ? 1f : 0f)
            : (KeyHeld(Key.Up) || KeyHeld(Key.W) ? 1f : 0f) - (KeyHeld(Key.Down) || KeyHeld(Key.S) ? 1f : 0f);
        float stick = index == 0 ? _state.Axis(0) : -_state.Axis(1);
        return Math.Clamp(keys + (MathF.Abs(stick) > 0.15f ? stick : 0f), -1f, 1f);
    }

    public static int ScreenWidth => _state.ScreenWidth;
    public static int ScreenHeight => _state.ScreenHeight;
}
