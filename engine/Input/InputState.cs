using System.Numerics;

namespace Zentharoll.Engine.Input;

/// <summary>
/// This frame's input and the previous frame's, so presses and releases can be told apart.
/// </summary>
/// <remarks>
/// Something drawn over the whole game (a full-screen ad) can <see cref="Hold"/> the input: while it
/// is held every query here reads nothing (no key, button, axis, wheel or pointer movement; the
/// pointer position and screen size stay, so layout still works), and only the holder reads the
/// player through the <c>Raw</c> queries. A hold takes effect at once; its release takes effect
/// from the next frame, so the key or click that ended it is never seen by the game beneath.
/// </remarks>
public sealed class InputState
{
    InputFrame _current;
    InputFrame _previous;
    InputFrame _heldView;
    bool _holdRequested;
    bool _held;

    /// <summary>This frame's input as the game sees it: an empty frame while the input is held.</summary>
    public ref readonly InputFrame Current => ref (_held ? ref _heldView : ref _current);

    /// <summary>This frame's input as the player gave it, hold or not (for the holder only).</summary>
    public ref readonly InputFrame RawCurrent => ref _current;

    /// <summary>
    /// Asks that the game read no input. Set: effective at once, within this frame. Cleared: the game
    /// reads input again from the next frame on.
    /// </summary>
    public bool Hold
    {
        get => _holdRequested;
        set { _holdRequested = value; if (value) { _held = true; FillHeldView(); } }
    }

    /// <summary>Whether the game's queries read nothing this frame.</summary>
    public bool IsHeld => _held;

    internal void BeginFrame(in InputFrame frame)
    {
        _previous = _current;
        _current = frame;
        _held = _holdRequested;
        if (_held) FillHeldView();
    }

    void FillHeldView()
    {
        _heldView = default;
        _heldView.MouseX = _current.MouseX;
        _heldView.MouseY = _current.MouseY;
        _heldView.ScreenWidth = _current.ScreenWidth;
        _heldView.ScreenHeight = _current.ScreenHeight;
    }

    // ---- what the holder reads ----

    public bool RawKeyPressed(Key k) => _current.IsKeyDown(k) && !_previous.IsKeyDown(k);
    public bool RawPadPressed(PadButton b) => _current.IsPadDown(b) && !_previous.IsPadDown(b);
    /// <summary>The mouse button went down this frame, held still or tapped within the frame.</summary>
    public bool RawMousePressed(MouseButton b) => (_current.IsMouseDown(b) && !_previous.IsMouseDown(b)) || _current.IsMouseClicked(b);
    public Vector2 RawMousePosition => new(_current.MouseX, _current.MouseY);

    public bool KeyHeld(Key k) => !_held && _current.IsKeyDown(k);
    public bool KeyPressed(Key k) => !_held && _current.IsKeyDown(k) && !_previous.IsKeyDown(k);
    public bool KeyReleased(Key k) => !_held && !_current.IsKeyDown(k) && _previous.IsKeyDown(k);
    public bool MouseHeld(MouseButton b) => !_held && _current.IsMouseDown(b);
    public bool MousePressed(MouseButton b) => !_held && _current.IsMouseDown(b) && !_previous.IsMouseDown(b);
    public bool MouseReleased(MouseButton b) => !_held && !_current.IsMouseDown(b) && _previous.IsMouseDown(b);
    public bool PadHeld(PadButton b) => !_held && _current.IsPadDown(b);
    public bool PadPressed(PadButton b) => !_held && _current.IsPadDown(b) && !_previous.IsPadDown(b);
    public bool PadReleased(PadButton b) => !_held && !_current.IsPadDown(b) && _previous.IsPadDown(b);
    /// <summary>A key, a mouse button or a pad button went down this frame (a tap within the frame included).</summary>
    public bool AnyPressed
    {
        get
        {
            if (_held) return false;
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
            if (_held) return false;
            for (int i = 0; i < 8; i++) if ((_current.Keys[i] & ~_previous.Keys[i]) != 0) return false;
            return (_current.PadButtons & ~_previous.PadButtons) == 0 &&
                   ((_current.MouseButtons & ~_previous.MouseButtons) != 0 || _current.MouseClicks != 0);
        }
    }

    public Vector2 MousePosition => new(_current.MouseX, _current.MouseY);
    public Vector2 MouseDelta => _held ? Vector2.Zero : new(_current.MouseX - _previous.MouseX, _current.MouseY - _previous.MouseY);
    public float Wheel => _held ? 0f : _current.Wheel;
    public float Axis(int index) => !_held && index is >= 0 and < 4 ? _current.Axes[index] : 0f;
    public int ScreenWidth => _current.ScreenWidth > 0 ? _current.ScreenWidth : 1280;
    public int ScreenHeight => _current.ScreenHeight > 0 ? _current.ScreenHeight : 720;
}
