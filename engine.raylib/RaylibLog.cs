using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Hosting;

namespace Zentharoll.Engine.Raylib;

/// <summary>
/// raylib's own log lines, taken over from its printf to standard output: warnings and errors go to
/// standard error (standard output is for what the player asked for), and the one about a missing
/// audio device is left to the window's own line unless the game runs with <c>--verbose</c>.
/// </summary>
/// <remarks>
/// While <see cref="GuardingOpen"/> is set, a failure of raylib's platform layer (no display, no
/// OpenGL 3.3) ends the process with the game's one line and exit code: raylib does not stop after
/// such a failure but goes on with the window and the OpenGL functions it did not get, and dies of
/// a segmentation fault. Nothing is lost by ending there: the progress file is not open yet, and
/// the operating system frees the data folder's lock with the process.
/// </remarks>
internal static unsafe class RaylibLog
{
    static bool _installed;
    static string? _platformError;

    /// <summary>Set around an InitWindow whose failure raylib would not survive.</summary>
    public static bool GuardingOpen { get; set; }

    /// <summary>Where the game's line goes before the process ends (standard error; tests may look).</summary>
    internal static Action<string, int> EndProcess { get; set; } = static (line, code) =>
    {
        Console.Error.WriteLine(line);
        Console.Error.Flush();
        Environment.Exit(code);
    };

    /// <summary>Takes over raylib's log (once per process; raylib keeps the callback).</summary>
    public static void Install()
    {
        if (_installed) return;
        _installed = true;
        Raylib_cs.Raylib.SetTraceLogCallback(&OnLog);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void OnLog(int level, sbyte* text, sbyte* args)
    {
        // An exception must never cross back into raylib.
        try { Handle((TraceLogLevel)level, Logging.GetLogMessage((nint)text, (nint)args)); }
        catch (Exception) { }
    }

    internal static void Handle(TraceLogLevel level, string message)
    {
        if (GuardingOpen)
        {
            const string GlfwError = "GLFW: Error: ";
            bool fatal, glfw = message.StartsWith(GlfwError, StringComparison.Ordinal);
            if (glfw)
            {
                int description = message.IndexOf(" Description: ", StringComparison.Ordinal);
                _platformError = description >= 0 ? message[(description + " Description: ".Length)..] : message[GlfwError.Length..];
                // raylib goes on with the window it did not get and crashes before it logs anything
                // more, so an error that no window survives ends the game here.
                fatal = description > GlfwError.Length && int.TryParse(message.AsSpan(GlfwError.Length, description - GlfwError.Length), out int code)
                        && IsFatal(code);
            }
            else
                fatal = message.StartsWith("GLFW: Failed to initialize", StringComparison.Ordinal) ||
                        message.StartsWith("PLATFORM: Failed to initialize", StringComparison.Ordinal);
            if (fatal)
            {
                GuardingOpen = false;
                EndProcess(WindowUnavailableException.LineFor(Why(_platformError ?? message)), WindowUnavailableException.ExitCode);
                return;
            }
            // What the window library said on the way to a window that did open is for verbose runs.
            if (glfw && !DebugLog.Enabled) return;
        }
        if (level < TraceLogLevel.Warning) return;
        if (!DebugLog.Enabled && message.StartsWith("AUDIO: Failed to initialize", StringComparison.Ordinal)) return;
        Console.Error.WriteLine($"raylib {(level >= TraceLogLevel.Error ? "error" : "warning")}: {message}");
    }

    /// <summary>
    /// GLFW's errors that mean no window: not initialized, out of memory, no OpenGL, no OpenGL of the
    /// version asked for, no pixel format that fits, no window system. Others (a cursor shape, a
    /// feature the window system lacks) leave the window working.
    /// </summary>
    static bool IsFatal(int glfwCode) => glfwCode is 0x10001 or 0x10005 or 0x10006 or 0x10007 or 0x10009 or 0x1000E;

    /// <summary>The failure in a player's words, with the window library's own for whoever looks deeper.</summary>
    internal static string Why(string platformError)
    {
        if (platformError.Contains("GLX", StringComparison.Ordinal) || platformError.Contains("EGL", StringComparison.Ordinal) ||
            platformError.Contains("WGL", StringComparison.Ordinal) || platformError.Contains("OpenGL", StringComparison.OrdinalIgnoreCase) ||
            platformError.Contains("context", StringComparison.OrdinalIgnoreCase) || platformError.Contains("pixel format", StringComparison.OrdinalIgnoreCase))
            return $"the graphics driver offers no OpenGL 3.3, which the game draws with ({platformError}); a newer driver may";
        if (platformError.Contains("display", StringComparison.OrdinalIgnoreCase))
            return $"cannot connect to the display ({platformError})";
        return $"the window system refused it ({platformError})";
    }
}
