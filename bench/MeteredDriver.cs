using Zentharoll.Engine.Core;
using Zentharoll.Engine.Hosting;
using Zentharoll.Engine.Input;

/// <summary>
/// Passes the autopilot through and counts what its <see cref="IInputDriver.Fill"/> allocates on this
/// thread, so a drive's bytes per frame can be split between the game and the player standing in for
/// a person (whose allocations a real player does not have).
/// </summary>
public sealed class MeteredDriver : IInputDriver
{
    readonly IInputDriver _inner;

    public MeteredDriver(IInputDriver inner) => _inner = inner;

    /// <summary>Managed bytes allocated inside <see cref="Fill"/> so far.</summary>
    public long AllocatedBytes { get; private set; }

    public bool Finished => _inner.Finished;

    public int ExitCode => _inner.ExitCode;

    public string? Summary => _inner.Summary;

    public void Fill(Runtime runtime, ref InputFrame frame)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        _inner.Fill(runtime, ref frame);
        AllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
