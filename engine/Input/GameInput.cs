using System.Numerics;

namespace Zentharoll.Engine.Input;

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

    /// <summary>True while something drawn over the game holds the input (see <see cref="InputState.Hold"/>).</summary>
    public static bool IsHeld => _state.IsHeld;
}
