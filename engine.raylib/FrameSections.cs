using System.Diagnostics;
using Raylib_cs;

namespace Zentharoll.Engine.Raylib;

/// <summary>
/// Times the parts of the window's drawing, for the frame benchmark. At the end of every part the
/// GPU is made to finish what was sent (the batch flushed, then <c>glFinish</c>), so a software
/// renderer's work is charged to the part that caused it rather than to whichever part next waits
/// on it. Finishing the GPU at every part slows the frame down, so this runs only when a benchmark
/// sets <see cref="Active"/>; while it is null (always, in the game) each hook is one null check.
/// </summary>
public sealed class FrameSections
{
    /// <summary>The recorder the window reports to, or null (the default) for no timing at all.</summary>
    public static FrameSections? Active { get; set; }

    static readonly int PartCount = Enum.GetValues<FrameSection>().Length;

    readonly double[] _ms = new double[PartCount];
    readonly long[] _bytes = new long[PartCount];
    long _mark, _markBytes;
    bool _inFrame;

    /// <summary>Whether GL's finish call could be reached; without it the parts time only the CPU's side.</summary>
    public bool FinishesGpu { get; private set; } = true;

    /// <summary>Milliseconds a part took in the last frame drawn.</summary>
    public double Milliseconds(FrameSection part) => _ms[(int)part];

    /// <summary>Managed bytes this thread allocated in a part in the last frame drawn.</summary>
    public long AllocatedBytes(FrameSection part) => _bytes[(int)part];

    /// <summary>Milliseconds of all the parts of the last frame drawn: the whole of its drawing.</summary>
    public double DrawMilliseconds
    {
        get
        {
            double sum = 0;
            for (int i = 0; i < _ms.Length; i++) sum += _ms[i];
            return sum;
        }
    }

    /// <summary>The window starts drawing a frame: the last frame's figures are cleared.</summary>
    internal void BeginDraw()
    {
        Array.Clear(_ms);
        Array.Clear(_bytes);
        // Anything still queued belongs to no part of this frame's drawing.
        Finish();
        _mark = Stopwatch.GetTimestamp();
        _markBytes = GC.GetAllocatedBytesForCurrentThread();
        _inFrame = true;
    }

    /// <summary>Charges the time since the last lap (or the frame's start) to <paramref name="part"/>, the GPU finished first.</summary>
    internal void Lap(FrameSection part)
    {
        // A screenshot draws outside the frame; it is not timed.
        if (!_inFrame) return;
        Finish();
        long now = Stopwatch.GetTimestamp();
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        _ms[(int)part] += Stopwatch.GetElapsedTime(_mark, now).TotalMilliseconds;
        _bytes[(int)part] += bytes - _markBytes;
        _mark = now;
        _markBytes = bytes;
    }

    /// <summary>The window finished the frame: laps until the next one are not counted.</summary>
    internal void EndDraw(FrameSection part)
    {
        Lap(part);
        _inFrame = false;
    }

    void Finish()
    {
        Rlgl.DrawRenderBatchActive();
        if (!GlDirect.Finish()) FinishesGpu = false;
    }
}
