using System.Collections.Concurrent;

namespace Zentharoll.Engine.Core;

/// <summary>
/// Work handed to the main loop from other threads: a service that finishes something on a worker
/// thread posts its continuation here, and the runtime runs it at the start of the next frame, before
/// any component's step, so game code never runs off the main thread.
/// </summary>
public sealed class MainLoopQueue
{
    readonly ConcurrentQueue<Action> _pending = new();

    /// <summary>Safe from any thread. The action runs once, on the main loop, in the next frame.</summary>
    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _pending.Enqueue(action);
    }

    /// <summary>Number of actions waiting (for tests and diagnostics).</summary>
    public int Count => _pending.Count;

    /// <summary>
    /// Runs what was posted before this call; what those actions post in turn waits for the next
    /// frame, so a continuation that posts itself again cannot hold the frame forever.
    /// </summary>
    internal void RunPosted()
    {
        int n = _pending.Count;
        for (int i = 0; i < n && _pending.TryDequeue(out var action); i++)
        {
            try { action(); }
            catch (Exception ex) { DebugLog.EngineError($"A posted main-loop action failed: {ex}"); }
        }
    }
}
