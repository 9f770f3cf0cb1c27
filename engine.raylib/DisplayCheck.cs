namespace Zentharoll.Engine.Raylib;

/// <summary>
/// Whether a window can be tried at all, asked before raylib is: raylib's InitWindow does not stop
/// when its platform fails to start, it goes on with the window and the OpenGL functions it did not
/// get and the process dies of a segmentation fault, with no line of ours.
/// </summary>
internal static unsafe class DisplayCheck
{
    /// <summary>Null when the window may be tried; otherwise why it cannot open, in a few words.</summary>
    public static string? Problem() =>
        OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD() ? X11Problem(Environment.GetEnvironmentVariable, CanConnect) : null;

    /// <summary>
    /// The X11 rules: raylib's window library is built for X11 only, so a Wayland session works
    /// through Xwayland, which sets DISPLAY. A DISPLAY that names no running server fails the same
    /// way as none, so it is tried with a connection of our own.
    /// </summary>
    /// <param name="environment">Reads an environment variable.</param>
    /// <param name="connect">Tries a connection to the named display; null when the X11 library is missing.</param>
    internal static string? X11Problem(Func<string, string?> environment, Func<string, bool?> connect)
    {
        string? display = environment("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"))
                ? "there is no display (DISPLAY is not set); start it from a desktop session"
                : "DISPLAY is not set; the window opens through X11, which a Wayland desktop provides with Xwayland";
        return connect(display) switch
        {
            null => "the X11 library libX11.so.6 is not installed",
            false => $"cannot connect to the display '{display}' (DISPLAY): no X server answers there",
            true => null,
        };
    }

    static nint _held;

    /// <summary>
    /// Tries the display and keeps the connection until <see cref="Release"/>: an X server started
    /// without -noreset (xvfb-run's) resets when its last client leaves, and a window asked for
    /// during that reset is refused.
    /// </summary>
    static bool? CanConnect(string display)
    {
        try
        {
            Release();
            byte[] name = new byte[System.Text.Encoding.UTF8.GetByteCount(display) + 1];
            System.Text.Encoding.UTF8.GetBytes(display, name);
            fixed (byte* p = name) _held = X11Native.XOpenDisplay(p);
            return _held != 0;
        }
        catch (DllNotFoundException) { return null; }
    }

    /// <summary>Closes the check's connection, once the window holds its own.</summary>
    public static void Release()
    {
        if (_held == 0) return;
        _ = X11Native.XCloseDisplay(_held);
        _held = 0;
    }
}
