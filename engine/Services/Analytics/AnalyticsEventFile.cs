using System.Collections.Concurrent;
using System.Text;
using Zentharoll.Engine.Core;

namespace Zentharoll.Engine.Services.Analytics;

/// <summary>
/// Appends the analytics service's records, one line each, to a file of its own. The main loop only
/// queues a line; a pool thread opens the file, appends what is waiting and closes it again, so a
/// slow disk never holds a frame. A failed write never reaches the caller: the lines of that batch
/// are dropped (memory stays bounded on a disk that stays full), the failure is said once on the
/// engine's log through the main loop, and the next line tries again.
/// </summary>
public sealed class AnalyticsEventFile
{
    static readonly UTF8Encoding Utf8NoMark = new(encoderShouldEmitUTF8Identifier: false);

    readonly ConcurrentQueue<string> _pending = new();
    readonly object _writeLock = new();
    readonly MainLoopQueue? _reportTo;
    int _draining;
    bool _failing; // guarded by _writeLock

    /// <param name="path">The file; its folder is created when missing.</param>
    /// <param name="reportTo">Where a write failure is reported (on the main loop); null says nothing.</param>
    public AnalyticsEventFile(string path, MainLoopQueue? reportTo)
    {
        FilePath = path;
        _reportTo = reportTo;
    }

    /// <summary>The file the records go to.</summary>
    public string FilePath { get; }

    /// <summary>Queues one line (without its line end) and wakes the writer. Safe from any thread.</summary>
    public void Append(string line)
    {
        _pending.Enqueue(line);
        if (Interlocked.CompareExchange(ref _draining, 1, 0) == 0)
            ThreadPool.UnsafeQueueUserWorkItem(static file => file.DrainOnPool(), this, preferLocal: false);
    }

    /// <summary>Writes everything queued so far before returning (shutdown, and tests that read the file).</summary>
    public void Flush() => Drain();

    void DrainOnPool()
    {
        while (true)
        {
            Drain();
            Volatile.Write(ref _draining, 0);
            // A line queued after the drain and before the flag dropped found the flag still up.
            if (_pending.IsEmpty || Interlocked.CompareExchange(ref _draining, 1, 0) != 0) return;
        }
    }

    void Drain()
    {
        lock (_writeLock)
        {
            if (_pending.IsEmpty) return;
            try
            {
                string? folder = Path.GetDirectoryName(FilePath);
                if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
                // A pipe in the file's place would hold this thread until something reads it.
                if (Storage.AppendTarget.Problem(FilePath) is { } problem) throw new IOException(problem);
                using (var stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.Read))
                using (var writer = new StreamWriter(stream, Utf8NoMark))
                {
                    while (_pending.TryDequeue(out var line))
                    {
                        writer.Write(line);
                        writer.Write('\n');
                    }
                }
                _failing = false;
            }
            catch (Exception ex)
            {
                _pending.Clear();
                if (_failing) return;
                _failing = true;
                string message = $"Analytics records could not be written to '{FilePath}' ({ex.GetType().Name}: {ex.Message}); they are skipped until a write succeeds.";
                _reportTo?.Post(() => DebugLog.EngineNotice(message));
            }
        }
    }
}
