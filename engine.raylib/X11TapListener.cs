using System.Runtime.InteropServices;
using Zentharoll.Engine.Core;
using static Zentharoll.Engine.Raylib.X11Native;

namespace Zentharoll.Engine.Raylib;

/// <summary>
/// Hears mouse presses the window misses. raylib reads the window's events once a frame and keeps
/// only the button state at the end, so a touchpad tap (press and release between two frames)
/// leaves no trace. This listener has its own X connection selecting XInput2 raw button events on
/// the root window, which the server sends for every press and release whoever gets the click, and
/// reports a tap of the left or right button over our window that the window never saw held.
/// </summary>
/// <remarks>
/// Only on X11 with libX11 and libXi present; elsewhere <see cref="TryOpen"/> returns null and the
/// window's own press detection is all there is. Any failure while listening is reported once and
/// switches the listener off: the game goes on without quick taps rather than stopping.
/// </remarks>
internal sealed unsafe class X11TapListener : IDisposable
{
    /// <summary>Bit set in <see cref="Poll"/>'s result for a left-button tap.</summary>
    public const int LeftTap = 1;
    /// <summary>Bit set in <see cref="Poll"/>'s result for a right-button tap.</summary>
    public const int RightTap = 2;

    // A burst of events beyond this waits for the next frame instead of stalling this one.
    const int MaxEventsPerFrame = 256;
    const int ButtonMapSize = 32;

    // The process has one X error handler; ours answers for this connection and passes the rest on.
    static nint _listeningDisplay;
    static delegate* unmanaged<nint, nint, int> _previousHandler;
    static nint _ourHandler;
    static int _errors;

    readonly nint _display;
    readonly nuint _root;
    readonly int _xiOpcode;
    readonly nuint _pidAtom;
    readonly nuint _pid;
    readonly byte[] _buttonMap = new byte[ButtonMapSize];
    readonly int _mappedButtons;
    nuint _ourWindow;
    QuickTapTracker _left, _right;
    bool _closed;

    X11TapListener(nint display, int xiOpcode)
    {
        _display = display;
        _xiOpcode = xiOpcode;
        _root = XDefaultRootWindow(display);
        _pid = (nuint)Environment.ProcessId;
        // GLFW marks its windows with the process id; that is how the window under the pointer is known as ours.
        fixed (byte* name = "_NET_WM_PID\0"u8) _pidAtom = XInternAtom(display, name, 1);
        // Raw events give the physical button; the pointer's mapping (a left-handed swap) makes it the logical one.
        fixed (byte* map = _buttonMap) _mappedButtons = Math.Clamp(XGetPointerMapping(display, map, ButtonMapSize), 0, ButtonMapSize);
    }

    /// <summary>True while the listener is open and working.</summary>
    public bool Active => !_closed;

    /// <summary>Opens the listener on the X display the window is on, or returns null where there is none to be had.</summary>
    public static X11TapListener? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || IntPtr.Size != 8 || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return null;
        if (!NativeLibrary.TryLoad(X11, out _) || !NativeLibrary.TryLoad(Xi, out _))
        {
            DebugLog.EngineNotice("libX11 or libXi is missing: quick taps (press and release within one frame) are not heard.");
            return null;
        }
        try { return Open(); }
        catch (Exception ex)
        {
            DebugLog.EngineNotice($"Quick taps are not heard: {ex.Message}");
            return null;
        }
    }

    static X11TapListener? Open()
    {
        if (_listeningDisplay != 0) return null;
        nint display = XOpenDisplay(null);
        if (display == 0)
        {
            DebugLog.EngineNotice("Could not open a second connection to the X display: quick taps are not heard.");
            return null;
        }

        int opcode, firstEvent, firstError, major = 2, minor = 2;
        int found;
        fixed (byte* name = "XInputExtension\0"u8) found = XQueryExtension(display, name, &opcode, &firstEvent, &firstError);
        // XInput 2.2 is where raw events reach the root window even while a client grabs the pointer.
        if (found == 0 || XIQueryVersion(display, &major, &minor) != Success || major < 2 || (major == 2 && minor < 2))
        {
            _ = XCloseDisplay(display);
            DebugLog.EngineNotice("The X server has no XInput 2.2: quick taps are not heard.");
            return null;
        }

        _listeningDisplay = display;
        _errors = 0;
        delegate* unmanaged<nint, nint, int> handler = &OnXError;
        _ourHandler = (nint)handler;
        _previousHandler = XSetErrorHandler(handler);
        try
        {
            var listener = new X11TapListener(display, opcode);
            byte* bits = stackalloc byte[4];
            bits[0] = bits[1] = bits[2] = bits[3] = 0;
            bits[XI_RawButtonPress >> 3] |= (byte)(1 << (XI_RawButtonPress & 7));
            bits[XI_RawButtonRelease >> 3] |= (byte)(1 << (XI_RawButtonRelease & 7));
            var mask = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLength = 4, Mask = bits };
            _ = XISelectEvents(display, listener._root, &mask, 1);
            // The selection's errors, if any, arrive by the time the round trip comes back.
            _ = XSync(display, 0);
            if (_errors == 0) return listener;
            DebugLog.EngineNotice("The X server refused raw button events: quick taps are not heard.");
        }
        catch
        {
            Release(display);
            throw;
        }
        Release(display);
        return null;
    }

    /// <summary>Closes the connection and hands the X error handler back.</summary>
    static void Release(nint display)
    {
        try
        {
            _ = XCloseDisplay(display);
            var current = XSetErrorHandler(_previousHandler);
            // Someone installed theirs after ours (and may pass errors on to ours): leave theirs in place.
            if ((nint)current != _ourHandler) XSetErrorHandler(current);
        }
        finally { _listeningDisplay = 0; }
    }

    [UnmanagedCallersOnly]
    static int OnXError(nint display, nint error)
    {
        // A window that closed between our queries is expected; it must not end the game as Xlib's default does.
        if (display != 0 && display == _listeningDisplay)
        {
            _errors++;
            return 0;
        }
        return _previousHandler != null ? _previousHandler(display, error) : 0;
    }

    /// <summary>
    /// Reads the events that came since the last frame without waiting and returns the taps
    /// (<see cref="LeftTap"/>, <see cref="RightTap"/>) the window missed. Never throws: a failure
    /// switches the listener off.
    /// </summary>
    /// <param name="leftHeld">Whether the window sees the left button held this frame.</param>
    /// <param name="rightHeld">Whether the window sees the right button held this frame.</param>
    public int Poll(bool leftHeld, bool rightHeld)
    {
        if (_closed) return 0;
        try
        {
            _left.BeginFrame(leftHeld);
            _right.BeginFrame(rightHeld);
            XEvent ev;
            var cookie = (XGenericEventCookie*)&ev;
            for (int n = 0; n < MaxEventsPerFrame && XPending(_display) > 0; n++)
            {
                _ = XNextEvent(_display, &ev);
                if (cookie->Type != GenericEvent || cookie->Extension != _xiOpcode) continue;
                if (XGetEventData(_display, cookie) == 0) continue;
                try
                {
                    if (cookie->Data != null && cookie->EvType is XI_RawButtonPress or XI_RawButtonRelease)
                        Handle(cookie->EvType == XI_RawButtonPress, Logical(((XIRawEvent*)cookie->Data)->Detail), leftHeld, rightHeld);
                }
                finally { XFreeEventData(_display, cookie); }
            }
            int taps = 0;
            if (_left.EndFrame()) taps |= LeftTap;
            if (_right.EndFrame()) taps |= RightTap;
            return taps;
        }
        catch (Exception ex)
        {
            DebugLog.EngineNotice($"Listening for quick taps failed and stops: {ex.Message}");
            Dispose();
            return 0;
        }
    }

    int Logical(int physical) =>
        physical >= 1 && physical <= _mappedButtons && _buttonMap[physical - 1] != 0 ? _buttonMap[physical - 1] : physical;

    void Handle(bool press, int button, bool leftHeld, bool rightHeld)
    {
        if (button != 1 && button != 3) return;
        ref var tracker = ref button == 1 ? ref _left : ref _right;
        if (!press) { tracker.Release(); return; }
        tracker.Press(PointerOverOurWindow(), button == 1 ? leftHeld : rightHeld);
    }

    /// <summary>
    /// Walks down from the root through the windows under the pointer, looking for ours: a click on
    /// another program's window over ours, or outside it, is not our click. A few round trips, and
    /// only when a button goes down.
    /// </summary>
    bool PointerOverOurWindow()
    {
        nuint window = _root;
        for (int depth = 0; depth < 8; depth++)
        {
            nuint root, child;
            int rootX, rootY, x, y;
            uint buttons;
            if (XQueryPointer(_display, window, &root, &child, &rootX, &rootY, &x, &y, &buttons) == 0 || child == 0)
                return false;
            if (child == _ourWindow) return true;
            if (_ourWindow == 0 && HasOurPid(child))
            {
                _ourWindow = child;
                return true;
            }
            window = child;
        }
        return false;
    }

    bool HasOurPid(nuint window)
    {
        if (_pidAtom == 0) return false;
        nuint type, count, after;
        int format;
        byte* data = null;
        int status = XGetWindowProperty(_display, window, _pidAtom, 0, 1, 0, XA_CARDINAL, &type, &format, &count, &after, &data);
        if (data == null) return false;
        // Format 32 comes back as an array of C longs.
        bool ours = status == Success && type == XA_CARDINAL && format == 32 && count >= 1 && *(nuint*)data == _pid;
        _ = XFree(data);
        return ours;
    }

    public void Dispose()
    {
        if (_closed) return;
        _closed = true;
        try { Release(_display); }
        catch (Exception ex) { DebugLog.EngineNotice($"Closing the quick-tap listener failed: {ex.Message}"); }
    }
}
