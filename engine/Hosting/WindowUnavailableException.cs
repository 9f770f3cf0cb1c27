namespace Zentharoll.Engine.Hosting;

/// <summary>
/// The game window cannot open on this machine (no display, no OpenGL 3.3). The session ends with
/// <see cref="Line"/> and <see cref="ExitCode"/>, before anything is written.
/// </summary>
public sealed class WindowUnavailableException : Exception
{
    /// <summary>The exit code of a game whose window cannot open.</summary>
    public const int ExitCode = GameSession.CannotStartExitCode;

    /// <param name="why">What stands in the way, in a few words ("DISPLAY is not set").</param>
    public WindowUnavailableException(string why) : base(why) { Why = why; }

    /// <summary>What stands in the way.</summary>
    public string Why { get; }

    /// <summary>The one line the player reads: why, and what to try.</summary>
    public string Line => LineFor(Why);

    /// <summary>The line for <paramref name="why"/>; the window backend prints it itself where it cannot throw.</summary>
    public static string LineFor(string why) =>
        $"Zentharoll: cannot open the game window: {why}. Add --headless to run without a window (scripts, tests), " +
        "or use a virtual screen: xvfb-run -a followed by the same command.";
}
