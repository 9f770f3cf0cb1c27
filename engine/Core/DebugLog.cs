using System.Runtime.CompilerServices;

namespace Zentharoll.Engine.Core;

public enum LogLevel { Info, Warning, Error }

/// <summary>
/// The game's debug log. Components write diagnostic lines here; the whole log can be switched
/// off (the shipped game does so), but errors raised by the engine itself always reach the sink,
/// because a broken frame must never fail silently.
/// </summary>
public static class DebugLog
{
    /// <summary>Global switch for the game's own lines.</summary>
    public static bool Enabled { get; set; } = true;

    /// <summary>Where lines go. Hosts and tests may replace it; the default writes to standard error.</summary>
    public static Action<LogLevel, string> Sink { get; set; } = DefaultSink;

    public static void Info(string message) { if (Enabled) Sink(LogLevel.Info, message); }
    public static void Warning(string message) { if (Enabled) Sink(LogLevel.Warning, message); }
    public static void Error(string message) { if (Enabled) Sink(LogLevel.Error, message); }

    // Interpolated lines are only formatted while the log is on (see LogLineHandler).
    public static void Info(ref LogLineHandler line) { if (line.Finish() is { } s) Sink(LogLevel.Info, s); }
    public static void Warning(ref LogLineHandler line) { if (line.Finish() is { } s) Sink(LogLevel.Warning, s); }
    public static void Error(ref LogLineHandler line) { if (line.Finish() is { } s) Sink(LogLevel.Error, s); }

    // Per runtime, so that each run (and each test) starts with nothing said; gone with its runtime.
    static readonly ConditionalWeakTable<object, HashSet<string>> WarnedFacts = new();
    static readonly object NoRuntime = new();

    /// <summary>
    /// A warning about one fact (a bad stored value, a missing asset) said once per run of the game,
    /// however many components notice it: <paramref name="fact"/> names it, and later warnings about
    /// the same fact are dropped until another runtime starts.
    /// </summary>
    public static void WarningOnce(string fact, string message)
    {
        if (!Enabled) return;
        var said = WarnedFacts.GetValue(Runtime.Current ?? NoRuntime, static _ => new HashSet<string>(StringComparer.Ordinal));
        if (said.Add(fact)) Sink(LogLevel.Warning, message);
    }

    /// <summary>An error of the engine itself (a failed callback, an unknown scene, a bad save file): never muted.</summary>
    public static void EngineError(string message) => Sink(LogLevel.Error, message);

    /// <summary>An engine notice that is worth seeing even when the game's log is off (store repairs and the like).</summary>
    public static void EngineNotice(string message) => Sink(LogLevel.Warning, message);

    public static void DefaultSink(LogLevel level, string message)
    {
#pragma warning disable RS0030 // the log's default sink is where play's lines reach the console
        var writer = Console.Error;
#pragma warning restore RS0030
        writer.WriteLine(level switch { LogLevel.Info => message, LogLevel.Warning => "warning: " + message, _ => "error: " + message });
    }
}
