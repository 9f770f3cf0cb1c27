using System.Globalization;
using System.Text;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Hosting;
using Zentharoll.Engine.Storage;

namespace Zentharoll.Game.Analytics;

/// <summary>
/// The plain-text event log, "EventLog.txt" directly in the data folder. Each line reads
/// "[" + local date and time (the current culture's general form) + "]" + the writer's type name +
/// " - " + the message, ended by the platform's line end, in UTF-8, appended.
/// A write never fails its caller: an I/O error is said once on the engine's log and the next line
/// tries again. The log is capped: once it holds 1 MiB it becomes "EventLog.old.txt" (replacing the
/// older one) and a new "EventLog.txt" starts, so a long-lived install never fills the disk with it.
/// </summary>
public static class Logger
{
    /// <summary>The log's file name in the data folder.</summary>
    public const string FileName = "EventLog.txt";

    /// <summary>Where a full log is moved before a new one starts.</summary>
    public const string OldFileName = "EventLog.old.txt";

    /// <summary>The size at which the log is moved aside: 1 MiB.</summary>
    public const long MaxBytes = 1024 * 1024;

    static readonly UTF8Encoding Utf8NoMark = new(encoderShouldEmitUTF8Identifier: false);

    // The run in which a failure was last reported; a success clears it, so each new failure is said once.
    static WeakReference<Runtime>? _failingIn;
    static bool _failing;

    /// <summary>When false the log writes nothing. True from program start.</summary>
    public static bool IsActivated = true;

    /// <summary>The log file: the data folder and "EventLog.txt", nothing else.</summary>
    public static string FilePath => Path.Combine(Application.PersistentDataPath, FileName);

    /// <summary>Appends one line naming <typeparamref name="T"/> as the writer, when the log is on.</summary>
    public static void Log<T>(T type, string message)
    {
        if (!IsActivated) return;
        try
        {
#pragma warning disable RS0030 // a log line is stamped with the time of day it was written; play never reads it
            string line = "[" + DateTime.Now.ToString("G", CultureInfo.CurrentCulture) + "]" + typeof(T).Name + " - " + message;
#pragma warning restore RS0030
            string path = FilePath;
            if (AppendTarget.Problem(path) is { } problem) throw new IOException(problem);
            using (var stream = OpenForAppend(path))
            using (var writer = new StreamWriter(stream, Utf8NoMark))
                writer.WriteLine(line);
            _failing = false;
        }
        catch (Exception ex)
        {
            ReportOnce(ex);
        }
    }

    /// <summary>Makes the log file when it is missing (an empty file); an I/O error is reported, not thrown.</summary>
    public static void EnsureFile()
    {
        try
        {
            string path = FilePath;
            // A folder (or a pipe) in the log's place is said for what it is, not as the runtime's "access denied".
            if (AppendTarget.Problem(path) is { } problem) throw new IOException(problem);
            if (!File.Exists(path)) using (new FileStream(path, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite)) { }
        }
        catch (Exception ex) { ReportOnce(ex); }
    }

    static FileStream OpenForAppend(string path)
    {
        var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
        if (stream.Length < MaxBytes) return stream;
        stream.Dispose();
        File.Move(path, Path.Combine(Path.GetDirectoryName(path) ?? "", OldFileName), overwrite: true);
        return new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
    }

    static void ReportOnce(Exception ex)
    {
        var runtime = Runtime.Current;
        if (_failing && _failingIn != null && _failingIn.TryGetTarget(out var said) && said == runtime) return;
        _failing = true;
        _failingIn = runtime == null ? null : new WeakReference<Runtime>(runtime);
        string where;
        try { where = FilePath; } catch (Exception) { where = FileName; }
        // The engine's notice reaches the console even while the game's own log is switched off.
        string why = ex is IOException or UnauthorizedAccessException ? ex.Message.TrimEnd('.') : $"{ex.GetType().Name}: {ex.Message}";
        DebugLog.EngineNotice($"The event log '{where}' could not be written ({why}); lines are skipped until it can be.");
    }
}
