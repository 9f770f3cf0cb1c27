using System.Runtime.InteropServices;

namespace Zentharoll.Engine.Hosting;

/// <summary>
/// A request from outside the game to end the session: Ctrl+C, SIGTERM (a shutdown, <c>kill</c>, a
/// supervisor) or SIGHUP (the terminal closed). The handlers only raise a flag; the session ends
/// after the frame it is in, the way closing the window does, so the store is written, the data
/// folder is unlocked and the last lines are printed.
/// </summary>
/// <remarks>
/// A second Ctrl+C is not caught: when the game does not stop (a frame that hangs), the next one
/// ends the process at once, as people expect of a terminal program.
/// </remarks>
public static class StopRequest
{
    static volatile int _signal;

    /// <summary>True once a stop was asked for and the session has not yet ended.</summary>
    public static bool Raised => _signal != 0;

    /// <summary>The signal's number (2 for Ctrl+C, 15 for SIGTERM, 1 for SIGHUP); 0 when none came.</summary>
    public static int Signal => _signal;

    /// <summary>The exit code of a session that a signal ended: 128 plus its number, as shells report it.</summary>
    public static int ExitCode => 128 + _signal;

    /// <summary>Asks the running session to end after its frame (what the handlers call; tests call it too).</summary>
    public static void Raise(int signal = 15) => _signal = signal > 0 ? signal : 15;

    /// <summary>Forgets an earlier request, so the next session starts afresh.</summary>
    public static void Clear() => _signal = 0;

    /// <summary>Catches the signals until disposed; a request raised before this call stays raised.</summary>
    public static IDisposable Listen() => new Listener();

    sealed class Listener : IDisposable
    {
        readonly List<PosixSignalRegistration> _registrations = new();
        readonly ConsoleCancelEventHandler _cancel = OnCancelKey;

        public Listener()
        {
            Console.CancelKeyPress += _cancel;
            // Where a signal cannot be caught (some platforms lack SIGHUP), its default stays.
            TryRegister(PosixSignal.SIGTERM, 15);
            TryRegister(PosixSignal.SIGHUP, 1);
        }

        void TryRegister(PosixSignal signal, int number)
        {
            try
            {
                _registrations.Add(PosixSignalRegistration.Create(signal, context =>
                {
                    context.Cancel = true;
                    if (!Raised) Raise(number);
                }));
            }
            catch (Exception e) when (e is PlatformNotSupportedException or IOException) { }
        }

        static void OnCancelKey(object? sender, ConsoleCancelEventArgs e)
        {
            if (Raised) return; // the second one ends the process
            e.Cancel = true;
            Raise(e.SpecialKey == ConsoleSpecialKey.ControlBreak ? 21 : 2);
        }

        public void Dispose()
        {
            Console.CancelKeyPress -= _cancel;
            foreach (var r in _registrations) r.Dispose();
            _registrations.Clear();
        }
    }
}
