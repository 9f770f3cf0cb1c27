using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Zentharoll.Engine.Raylib;

/// <summary>
/// Keeps ALSA's own error lines off the terminal. On a Linux machine without a sound card, opening
/// the audio device makes libasound print some thirty "ALSA lib ... cannot find card '0'" lines to
/// standard error; the window says "No audio device" in one line of its own instead.
/// </summary>
internal static unsafe class AlsaQuiet
{
    const string Library = "libasound.so.2";
    static bool _done;

    /// <summary>Installs a silent error handler in libasound, if the machine has it; the audio library loads the same copy.</summary>
    public static void Apply()
    {
        if (_done || !OperatingSystem.IsLinux()) return;
        _done = true;
        if (!NativeLibrary.TryLoad(Library, out nint library)) return;
        if (!NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out nint setHandler)) return;
        // The handler is variadic in C; one that takes the fixed arguments and ignores the rest is
        // safe to call that way on the Linux calling conventions.
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void>, int>)setHandler)(&Ignore);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Ignore(byte* file, int line, byte* function, int error, byte* format) { }
}
