namespace Zentharoll.Engine.Raylib;

/// <summary>
/// Decides, for one mouse button, which presses the X server reported that the window never saw:
/// a press and release that raylib read in one poll leave its button state unchanged. Such a press
/// becomes a tap when its release is seen; a press the window saw held is the window's own click.
/// </summary>
/// <remarks>
/// The listener reads its queue a moment after raylib read the window's, so a press can reach the
/// listener a frame before the window sees it held. Counting presses alone would click twice for
/// such a press (once as a tap, once when the window's own press and release come); waiting for the
/// release and asking whether the window ever saw the button held counts each press once.
/// </remarks>
internal struct QuickTapTracker
{
    bool _pending;
    bool _seenHeld;
    bool _tapped;

    /// <summary>Before the frame's events: the window's held state after its own poll.</summary>
    public void BeginFrame(bool windowHeld)
    {
        if (_pending && windowHeld) _seenHeld = true;
    }

    /// <summary>A press reported by the server; <paramref name="overWindow"/> when the pointer was over our window.</summary>
    public void Press(bool overWindow, bool windowHeld)
    {
        _pending = overWindow;
        _seenHeld = windowHeld;
    }

    /// <summary>A release reported by the server.</summary>
    public void Release()
    {
        if (_pending && !_seenHeld) _tapped = true;
        _pending = false;
    }

    /// <summary>True once for a tap completed since the last frame that the window never saw held.</summary>
    public bool EndFrame()
    {
        bool tapped = _tapped;
        _tapped = false;
        return tapped;
    }
}
