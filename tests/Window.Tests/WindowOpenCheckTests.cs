/*
 * Feeds made-up environments and log lines to DisplayCheck.X11Problem and RaylibLog.Handle and
 * checks what they report. The display test passes both lookups in as lambdas, so it touches no
 * shared state. The log tests depend on static members of RaylibLog, so each holds a Guard around
 * its call to Handle: the Guard records would-be process exits in a list and resets the statics
 * when disposed.
 */
using Raylib_cs;
using Zentharoll.Engine.Raylib;

namespace Zentharoll.Window.Tests;

/// <summary>
/// What stands between the game and a window, found before raylib would crash on it: the display
/// (asked before raylib starts) and the window library's refusal while raylib opens the window.
/// </summary>
public sealed class WindowOpenCheckTests
{
    /// <summary>
    /// A null answer stands for a missing X11 library, false for a refused connection. The rows
    /// without a DISPLAY pass true, yet still expect a problem, because the connection must not be
    /// tried there.
    /// </summary>
    [Theory]
    [InlineData(null, null, true, "there is no display (DISPLAY is not set)")]
    [InlineData("", null, true, "there is no display (DISPLAY is not set)")]
    [InlineData(null, "wayland-0", true, "DISPLAY is not set; the window opens through X11")]
    [InlineData(":5", null, false, "cannot connect to the display ':5' (DISPLAY)")]
    [InlineData(":5", null, null, "the X11 library libX11.so.6 is not installed")]
    [InlineData(":0", null, true, null)]
    [InlineData(":0", "wayland-0", true, null)]
    public void The_display_is_checked_before_raylib_is_asked(string? display, string? wayland, bool? answers, string? problem)
    {
        string? asked = null;
        string? found = DisplayCheck.X11Problem(name => name switch { "DISPLAY" => display, "WAYLAND_DISPLAY" => wayland, _ => null },
                                                name => { asked = name; return answers; });

        if (problem == null) Assert.Null(found);
        else Assert.StartsWith(problem, found);
        // Only a display that is named is tried.
        Assert.Equal(string.IsNullOrEmpty(display) ? null : display, asked);
    }

    sealed class Guard : IDisposable
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so this captures the handler before
        /// it is replaced.
        /// </summary>
        readonly Action<string, int> _previous = RaylibLog.EndProcess;
        public readonly List<(string Line, int Code)> Ended = new();

        public Guard(bool opening)
        {
            RaylibLog.EndProcess = (line, code) => Ended.Add((line, code));
            RaylibLog.GuardingOpen = opening;
        }

        public void Dispose()
        {
            RaylibLog.GuardingOpen = false;
            RaylibLog.EndProcess = _previous;
        }
    }

    [Theory]
    [InlineData("GLFW: Error: 65543 Description: GLX: Failed to create context: GLXBadFBConfig", "the graphics driver offers no OpenGL 3.3")]
    [InlineData("GLFW: Error: 65550 Description: X11: The DISPLAY environment variable is missing", "cannot connect to the display")]
    [InlineData("GLFW: Error: 65545 Description: GLX: No GLXFBConfigs returned", "the graphics driver offers no OpenGL 3.3")]
    public void A_refusal_no_window_survives_ends_the_game_with_its_line_while_the_window_opens(string message, string why)
    {
        using var guard = new Guard(opening: true);
        RaylibLog.Handle(TraceLogLevel.Warning, message);

        // Fails on no recorded exit and also on a second one.
        var (line, code) = Assert.Single(guard.Ended);
        Assert.Equal(3, code);
        Assert.StartsWith("Zentharoll: cannot open the game window: " + why, line);
        // 13 is the length of "Description: ", so the first row looks for "GLX: Failed to create
        // context: GLXBadFBConfig" in the line.
        Assert.Contains(message[(message.IndexOf("Description: ", StringComparison.Ordinal) + 13)..], line);
        Assert.Contains("--headless", line);
        // Must be read before the guard is disposed, since Dispose clears the flag too and would
        // hide a Handle that left it set.
        Assert.False(RaylibLog.GuardingOpen, "said once");
    }

    [Theory]
    [InlineData(true, "GLFW: Error: 65548 Description: X11: The platform does not support setting the window position")]
    [InlineData(true, "DISPLAY: Trying to enable VSYNC")]
    [InlineData(false, "GLFW: Error: 65543 Description: GLX: Failed to create context: GLXBadFBConfig")]
    [InlineData(false, "GLFW: Failed to initialize Window")]
    public void Other_lines_and_any_line_outside_the_opening_leave_the_game_running(bool opening, string message)
    {
        using var guard = new Guard(opening);
        var previous = Console.Error;
        // Console.Error is process-wide, so the finally restores it even when Handle throws.
        Console.SetError(TextWriter.Null);
        try { RaylibLog.Handle(TraceLogLevel.Warning, message); }
        finally { Console.SetError(previous); }

        Assert.Empty(guard.Ended);
    }
}
