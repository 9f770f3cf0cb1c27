using System.Diagnostics;
using Zentharoll.Engine.Core;

namespace Zentharoll.Engine.Services.Ads;

/// <summary>
/// The service's own thread: runs work at a due time, one item after another, in due order (work
/// due together runs in the order scheduled). Every notification of the local ads service is raised
/// here, as a network service's callbacks would arrive, never on the game's main loop.
/// </summary>
public sealed class AdsWorker : IDisposable
{
    readonly object _gate = new();
    readonly PriorityQueue<Action, (long Due, long Seq)> _queue = new();
    readonly Stopwatch _clock = Stopwatch.StartNew();
    readonly Thread _thread;
    long _seq;
    bool _stopping;

    public AdsWorker(string name = "Ads service")
    {
        _thread = new Thread(Run) { IsBackground = true, Name = name };
        _thread.Start();
    }

    /// <summary>The worker thread's managed id, so callers and tests can tell where they run.</summary>
    public int ThreadId => _thread.ManagedThreadId;

    /// <summary>Runs <paramref name="work"/> on the worker after <paramref name="delayMs"/> milliseconds.</summary>
    public void Schedule(int delayMs, Action work)
    {
        lock (_gate)
        {
            if (_stopping) return;
            _queue.Enqueue(work, (_clock.ElapsedMilliseconds + Math.Max(0, delayMs), _seq++));
            Monitor.Pulse(_gate);
        }
    }

    void Run()
    {
        while (true)
        {
            Action? work = null;
            lock (_gate)
            {
                while (work == null)
                {
                    if (_stopping) return;
                    if (_queue.TryPeek(out _, out var key))
                    {
                        long wait = key.Due - _clock.ElapsedMilliseconds;
                        if (wait <= 0) { work = _queue.Dequeue(); break; }
                        Monitor.Wait(_gate, (int)Math.Min(wait, int.MaxValue));
                    }
                    else Monitor.Wait(_gate);
                }
            }
            // Outside the lock: a handler may schedule more work (a failed load starting the next one).
            try { work(); }
            catch (Exception ex) { DebugLog.EngineError($"An ads notification handler failed: {ex}"); }
        }
    }

    /// <summary>Stops the thread; work not yet run is dropped.</summary>
    public void Dispose()
    {
        lock (_gate) { _stopping = true; _queue.Clear(); Monitor.PulseAll(_gate); }
        if (Thread.CurrentThread != _thread) _thread.Join(TimeSpan.FromSeconds(2));
    }
}
