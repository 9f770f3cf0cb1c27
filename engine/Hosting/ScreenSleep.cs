namespace Zentharoll.Engine.Hosting;

/// <summary>
/// Whether the game wants the screen kept awake. The game sets <see cref="KeepScreenAwake"/> while
/// someone is playing or watching a video ad; the window backend keeps the screen saver from
/// starting while it is set. Headless runs have no screen, so nobody reads it there.
/// </summary>
public static class ScreenSleep
{
    static volatile bool _keepAwake;

    /// <summary>True while the screen should not blank or lock by itself.</summary>
    public static bool KeepScreenAwake { get => _keepAwake; set => _keepAwake = value; }
}
