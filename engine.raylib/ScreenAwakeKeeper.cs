using Zentharoll.Engine.Core;
using Zentharoll.Engine.Hosting;
using static Zentharoll.Engine.Raylib.X11Native;

namespace Zentharoll.Engine.Raylib;

/// <summary>
/// Keeps the screen saver from starting while the game asks for it (<see cref="ScreenSleep"/>):
/// someone driving with a gamepad touches neither mouse nor keyboard, and the desktop would blank
/// the screen under them. On X11 the saver's idle timer is reset every <see cref="Interval"/>
/// seconds through a connection of our own; while the game does not ask, nothing is done and the
/// desktop's own settings stand.
/// </summary>
internal sealed unsafe class ScreenAwakeKeeper : IDisposable
{
    /// <summary>Well under the shortest saver timeout desktops offer (one minute).</summary>
    public const double Interval = 20.0;

    nint _display;
    bool _unavailable;
    double _lastReset = double.NegativeInfinity;

    /// <summary>Number of times the saver was held off (for tests).</summary>
    public int Resets { get; private set; }

    /// <summary>Called once a frame with the real time in seconds.</summary>
    public void Tick(double now)
    {
        if (!ScreenSleep.KeepScreenAwake || _unavailable) return;
        if (now - _lastReset < Interval) return;
        _lastReset = now;
        try
        {
            if (_display == 0)
            {
                if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable("DISPLAY") is not { Length: > 0 })
                { _unavailable = true; return; }
                _display = XOpenDisplay(null);
                if (_display == 0) { _unavailable = true; return; }
            }
            _ = XResetScreenSaver(_display);
            _ = XFlush(_display);
            Resets++;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not X11 (or no libX11): the desktop's own screen saver settings stand.
            _unavailable = true;
            DebugLog.Info($"Screen saver: cannot hold it off here ({ex.GetType().Name}).");
        }
    }

    public void Dispose()
    {
        if (_display != 0) _ = XCloseDisplay(_display);
        _display = 0;
    }
}
