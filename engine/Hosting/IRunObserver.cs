namespace Zentharoll.Engine.Hosting;

/// <summary>
/// Watches a run from the command line for its outcome (a level won or lost). The session asks it
/// after every frame; once it is finished the run ends with its exit code, and its summary is the
/// last line the session prints. The same observer on a replay of a run reaches the same outcome,
/// so the replay prints the same line.
/// </summary>
public interface IRunObserver
{
    /// <summary>True once the run has its outcome; the session then ends after this frame.</summary>
    bool Finished { get; }

    /// <summary>The process exit code for the outcome (0 for a success).</summary>
    int ExitCode { get; }

    /// <summary>One line saying how the run went (e.g. "level 8: won in 93.4 s"), or null for none.</summary>
    string? Summary { get; }
}
